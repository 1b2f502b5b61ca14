using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;

namespace Tambaro.Platform.UI;

/// <summary>
/// An image: a colour, an optional vector picture tinted by it, and a fill amount for bars and
/// rings. Without a picture it is a plain rectangle of its colour, with rounded corners if asked.
/// </summary>
public sealed class Image : Behaviour
{
    public Color Color = Color.White;
    public Picture? Picture;

    /// <summary>0..1, the shown part when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount = 1f;

    public FillMethod FillMethod = FillMethod.None;

    /// <summary>Fills from the other side (right, top, or counter-clockwise).</summary>
    public bool FillReverse;

    /// <summary>Draws the picture at its own aspect ratio, centred, instead of stretching it.</summary>
    public bool PreserveAspect;

    /// <summary>Corner radius in reference units, for plain rectangles.</summary>
    public float CornerRadius;

    /// <summary>Takes touches (the touch then goes to the control it belongs to, if any).</summary>
    public bool RaycastTarget = true;
}
