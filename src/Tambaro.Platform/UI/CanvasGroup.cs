using Tambaro.Platform.Core;

namespace Tambaro.Platform.UI;

/// <summary>
/// A group whose opacity and interactivity apply to everything below it (itself included).
/// Nested groups multiply their opacity; any group that is not interactable makes the controls
/// below inert; a group that does not block touches lets them through to whatever lies behind.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;

    // Each change asks for a new layout, which carries the groups' opacity and interactivity down to every element.
    public float Alpha
    {
        get => _alpha;
        set
        {
            if (_alpha.Equals(value)) return;
            _alpha = value;
            LayoutWatch.Changed();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            LayoutWatch.Changed();
        }
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            _blocksRaycasts = value;
            LayoutWatch.Changed();
        }
    }
}
