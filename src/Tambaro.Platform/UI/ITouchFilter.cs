using Tambaro.Platform.Rendering;

namespace Tambaro.Platform.UI;

/// <summary>
/// Lets an element refuse a touch at a point (for example while it is hidden). The UI asks every
/// filter on the touched element and on its parents up to the canvas; one refusal lets the touch
/// fall through to what lies below. The point is in window pixels, y down.
/// </summary>
public interface ITouchFilter
{
    bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint, Camera? eventCamera);
}
