using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Visibility;

/// <summary>Something the visibility pass can test against the view: a mesh renderer's bounds, or a <see cref="ViewVolume"/>.</summary>
internal interface IViewTarget
{
    ViewState View { get; }
    SceneObject SceneObject { get; }
    bool IsDestroyed { get; }

    /// <summary>The world box to test now; false when there is nothing to see (a renderer without a mesh).</summary>
    bool TryGetViewBounds(out Bounds worldBounds);
}

/// <summary>
/// What the visibility pass keeps about one target: the system holding it while switched on, its place in
/// switching-on order, the pass count when switched on, whether it is tested each pass, what it was last told.
/// </summary>
internal sealed class ViewState
{
    public VisibilitySystem? System;
    public int Order;
    public int RegisteredAtPass;
    public bool Watched;
    private bool _seen;

    /// <summary>The group of neighbours in the tested list this target is tested with, if any.</summary>
    public ViewGroup? Group;

    public bool Seen
    {
        get => _seen;
        set
        {
            if (_seen == value) return;
            _seen = value;
            if (Group is { } group) group.Changed = true;
        }
    }
}
