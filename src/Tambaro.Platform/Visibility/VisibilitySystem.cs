using System.Runtime.CompilerServices;

namespace Tambaro.Platform;

/// <summary>
/// Once a frame, after the camera rig has placed the main camera, tests the bounds of the enabled mesh
/// renderers whose object listens (an enabled behaviour there overrides OnBecameVisible or
/// OnBecameInvisible) against what that camera sees, and tells those behaviours when the renderer comes
/// into or goes out of view. The same pass runs headless and in the window, so off-screen objects idle
/// alike in tests and in play. A renderer switched off while seen goes out of view; with no main camera
/// nothing is seen. Scenery nobody listens to is not tested each frame: asked whether it is visible, it
/// answers from this frame's view on demand.
/// </summary>
public sealed class VisibilitySystem : IEngineSubsystem
{
    // Made up front: a lambda's cached delegate would otherwise be allocated mid-race, the first time someone leaves the view.
    private static readonly Action<Behaviour> BecameVisible = static b => b.OnBecameVisible();
    private static readonly Action<Behaviour> BecameInvisible = static b => b.OnBecameInvisible();

    private readonly Engine _engine;
    private readonly List<MeshRenderer?> _watched = new(); // in the order the renderers were switched on
    private readonly List<MeshRenderer> _switchedOff = new();
    private readonly List<MeshRenderer> _watchAfterPass = new();
    private ViewFrustum _frustum;
    private bool _seeing;
    private int _passes;
    private int _nextOrder;
    private bool _passing;
    private bool _holes;

    private VisibilitySystem(Engine engine) => _engine = engine;

#pragma warning disable CA2255 // the engine's subsystems register themselves when the engine's assembly loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Engine.RegisterSubsystem(1100, e => new VisibilitySystem(e));

    /// <summary>Renderers tested at each pass: those whose object has a live listener.</summary>
    public int WatchedCount => _watched.Count;

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.Visibility == this) return;
        renderer.Visibility = this;
        renderer.VisibilityOrder = ++_nextOrder;
        // Switched off and on again before the pass: it never left the view.
        if (!_switchedOff.Remove(renderer))
        {
            renderer.Seen = false;
            renderer.RegisteredAtPass = _passes;
        }
        if (HasLiveListener(renderer.SceneObject)) Watch(renderer, seenNow: renderer.Seen);
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (renderer.Visibility != this) return;
        // What it was last seen as, so that a renderer switched off in view is told it left.
        renderer.Seen = IsVisible(renderer);
        if (renderer.Watched) Unwatch(renderer);
        renderer.Visibility = null;
        if (renderer.Seen) _switchedOff.Add(renderer);
    }

    /// <summary>A behaviour that listens for visibility went live or stopped on <paramref name="owner"/>.</summary>
    internal void ListenersChanged(SceneObject owner)
    {
        var components = owner.Components;
        bool listening = HasLiveListener(owner);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer r || r.Visibility != this || r.Watched == listening) continue;
            if (!listening)
            {
                Unwatch(r);
            }
            else if (_passing)
            {
                if (!_watchAfterPass.Contains(r)) _watchAfterPass.Add(r);
            }
            else
            {
                Watch(r, seenNow: IsVisible(r));
            }
        }
    }

    /// <summary>Whether the renderer was in view at the last pass (for one nobody listens to, as far as that pass's view shows it now).</summary>
    internal bool IsVisible(MeshRenderer r)
    {
        if (r.Visibility != this || r.Watched) return r.Seen;
        return r.RegisteredAtPass < _passes && Sees(r);
    }

    void IEngineSubsystem.AfterLate()
    {
        var camera = _engine.MainCamera;
        _seeing = camera != null && camera.IsActiveAndEnabled;
        _frustum = _seeing ? ViewFrustum.FromCamera(camera!, _engine.ViewAspect) : default;

        _passing = true;
        try
        {
            // Renderers switched on by a callback join the list at its end and are seen this pass too.
            for (int i = 0; i < _watched.Count; i++)
            {
                var r = _watched[i];
                if (r is null || r.IsDestroyed) continue;
                bool visible = Sees(r);
                if (visible != r.Seen) Tell(r, visible);
            }
        }
        finally
        {
            _passing = false;
            if (_holes)
            {
                _watched.RemoveAll(static r => r is null);
                _holes = false;
            }
        }
        _passes++;

        for (int i = 0; i < _watchAfterPass.Count; i++)
        {
            var r = _watchAfterPass[i];
            if (r.Visibility == this && !r.Watched && HasLiveListener(r.SceneObject)) Watch(r, seenNow: IsVisible(r));
        }
        _watchAfterPass.Clear();

        for (int i = 0; i < _switchedOff.Count; i++)
        {
            var r = _switchedOff[i];
            if (!r.IsDestroyed && r.Seen) Tell(r, false);
        }
        _switchedOff.Clear();
    }

    private bool Sees(MeshRenderer r) => _seeing && r.Mesh is { } mesh && _frustum.Intersects(WorldBounds(r, mesh));

    private static bool HasLiveListener(SceneObject owner)
    {
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Live: true } b && ComponentScheduler.ListensForVisibility(b.GetType())) return true;
        return false;
    }

    /// <summary>Puts a renderer among those tested, at its place in switching-on order.</summary>
    private void Watch(MeshRenderer r, bool seenNow)
    {
        r.Seen = seenNow;
        r.Watched = true;
        int lo = 0, hi = _watched.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (_watched[mid]!.VisibilityOrder < r.VisibilityOrder) lo = mid + 1; else hi = mid;
        }
        _watched.Insert(lo, r);
    }

    private void Unwatch(MeshRenderer r)
    {
        r.Watched = false;
        int i = _watched.IndexOf(r);
        if (i < 0) return;
        if (_passing)
        {
            _watched[i] = null;
            _holes = true;
        }
        else
        {
            _watched.RemoveAt(i);
        }
    }

    private static Bounds WorldBounds(MeshRenderer r, Mesh mesh)
    {
        // A mesh filled in without being marked changed has no bounds yet.
        if (mesh.Bounds.Extents == default && mesh.Bounds.Center == default && mesh.Vertices.Length > 1) mesh.RecalculateBounds();
        return r.WorldBounds;
    }

    private void Tell(MeshRenderer renderer, bool visible)
    {
        renderer.Seen = visible;
        var components = renderer.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            _engine.Guard(b, visible ? BecameVisible : BecameInvisible);
        }
    }
}
