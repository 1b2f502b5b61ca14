using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Visibility;

/// <summary>
/// A box, in its object's own frame, that the visibility pass tests for that object instead of the bounds of
/// the object's renderers: the behaviours there hear OnBecameVisible / OnBecameInvisible when the box comes
/// into or leaves the main camera's view. For a model drawn by many parts that wants one answer, or a figure
/// whose moving parts reach beyond its renderer's bounds (arms thrown up over a head). Drawing ignores it.
/// </summary>
public sealed class ViewVolume : Behaviour, IViewTarget
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private int _boundsVersion = -1;
    private Bounds _worldBounds;

    /// <summary>Centre of the box in the object's frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _boundsVersion = -1;
        }
    }

    /// <summary>Whole size of the box in the object's frame.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            _boundsVersion = -1;
        }
    }

    /// <summary>Whether the live camera saw the box at the last visibility pass.</summary>
    public bool IsVisible => View.System?.IsVisible(this) ?? View.Seen;

    internal ViewState View { get; private set; } = new();

    ViewState IViewTarget.View => View;

    bool IViewTarget.TryGetViewBounds(out Bounds worldBounds) => TryGetViewBounds(out worldBounds);

    internal bool TryGetViewBounds(out Bounds worldBounds)
    {
        // Most volumes stand still (a crowd along the road): their box is worked out again only after a move.
        var t = Transform;
        if (t.Version != _boundsVersion)
        {
            _worldBounds = new Bounds(_center, _size * 0.5f).Transformed(t.LocalToWorld);
            _boundsVersion = t.Version;
        }
        worldBounds = _worldBounds;
        return true;
    }

    protected internal override void OnEnable() => Engine.Current.GetSubsystem<VisibilitySystem>()?.Add(this);

    protected internal override void OnDisable() => Engine.Current.GetSubsystem<VisibilitySystem>()?.Remove(this);

    internal override void ResetAfterClone()
    {
        View = new ViewState();
        _boundsVersion = -1;
    }
}
