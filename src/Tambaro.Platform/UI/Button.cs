using Tambaro.Platform.Core;
using Tambaro.Platform.InputModel;

namespace Tambaro.Platform.UI;

/// <summary>What a button looks like now; the window draws its image accordingly.</summary>
public enum ButtonState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}

/// <summary>
/// A button: clicked when a touch (or the mouse) that pressed it is released over it. The
/// Enter key clicks the screen's default button; a keyboard or pad control of
/// <see cref="ControlName"/> (Escape for "BoutonPause") clicks the button carrying that name.
/// </summary>
public sealed class Button : Behaviour
{
    public bool Interactable = true;

    /// <summary>The button Enter clicks (the top-most shown one, if several).</summary>
    public bool IsDefault;

    /// <summary>The screen's back button: Escape (or the pad's B) presses the top-most reachable one.</summary>
    public bool IsCancel;

    /// <summary>Takes the keyboard and pad focus; false for buttons reached by a shortcut only (the race's pause button).</summary>
    public bool Navigable = true;

    /// <summary>A named control (see <see cref="InputState.HoldControl"/>) that clicks this button when pressed.</summary>
    public string? ControlName;

    /// <summary>Handler set in the scene, as the button's on-click binding.</summary>
    public Action? OnClick;

    public event Action? Clicked;

    // Looks, applied by the window to the button's own image.
    public float HoverLighten = 0.12f;
    public float PressedDarken = 0.18f;
    public float PressedScale = 0.95f;
    public float DisabledAlpha = 0.45f;

    /// <summary>Set by the UI each frame.</summary>
    public ButtonState State { get; internal set; }

    /// <summary>Holds the keyboard and pad focus (the window draws a ring around it).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Until this unscaled time the button shows pressed: a key press has no finger to hold it down.</summary>
    internal double PressedLookUntil;

    /// <summary>Clicks the button as a touch would: nothing happens when it is not interactable.</summary>
    public void Click()
    {
        if (!Interactable || IsDestroyed) return;
        try
        {
            Clicked?.Invoke();
            OnClick?.Invoke();
        }
        catch (Exception e)
        {
            Engine.Current.ReportException(this, e);
        }
    }
}
