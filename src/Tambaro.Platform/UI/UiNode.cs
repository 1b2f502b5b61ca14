using System.Numerics;
using Tambaro.Platform.Core;

namespace Tambaro.Platform.UI;

/// <summary>
/// One shown interface element as laid out for a window size: where it is in pixels, how opaque
/// and how interactive its canvas groups leave it, and its UI components. Nodes come in draw order.
/// </summary>
public struct UiNode
{
    public SceneObject Object;
    public ScreenRect Rect;

    /// <summary>Window pixels per unit of this element's own space (canvas scale times every scale above).</summary>
    public Vector2 PixelScale;

    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;
    public int Depth;

    public Image? Image;
    public Text? Text;
    public Button? Button;
    public HoldButton? HoldButton;
    public InputField? InputField;
    public VirtualJoystick? Joystick;

    /// <summary>Takes touches: a raycast-target image or text, or a control.</summary>
    public readonly bool IsTouchTarget =>
        (Image is { Enabled: true, RaycastTarget: true }) || (Text is { Enabled: true, RaycastTarget: true }) ||
        Button is { Enabled: true } || HoldButton is { Enabled: true } || InputField is { Enabled: true } || Joystick is { Enabled: true };
}
