using Tambaro.Platform.Core;

namespace Tambaro.Platform.UI;

/// <summary>
/// A group whose opacity and interactivity apply to everything below it (itself included).
/// Nested groups multiply their opacity; any group that is not interactable makes the controls
/// below inert; a group that does not block touches lets them through to whatever lies behind.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
