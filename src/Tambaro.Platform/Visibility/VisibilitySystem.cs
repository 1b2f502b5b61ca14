using System.Runtime.CompilerServices;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Rendering;

namespace Tambaro.Platform.Visibility;

/// <summary>
/// Once a frame, after the camera rig has placed the main camera, tests what the objects that listen (an
/// enabled behaviour there overrides OnBecameVisible or OnBecameInvisible) show against what that camera
/// sees, and tells those behaviours when it comes into or goes out of view: the object's
/// <see cref="ViewVolume"/> if it has one, else each of its enabled mesh renderers. The same pass runs
/// headless and in the window, so off-screen objects idle alike in tests and in play. A renderer switched
/// off while seen goes out of view; with no main camera nothing is seen. Scenery nobody listens to is not
/// tested each frame: asked whether it is visible, it answers from the last pass's view on demand.
/// </summary>
public sealed class VisibilitySystem : IEngineSubsystem
{
    // Made up front: a lambda's cached delegate would otherwise be allocated mid-race, the first time someone leaves the view.
    private static readonly Action<Behaviour> BecameVisible = static b => b.OnBecameVisible();
    private static readonly Action<Behaviour> BecameInvisible = static b => b.OnBecameInvisible();

    private readonly Engine _engine;
    private readonly List<IViewTarget?> _watched = new(); // in the order the targets were switched on
    private readonly List<IViewTarget> _switchedOff = new();
    private readonly List<IViewTarget> _watchAfterPass = new();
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
    internal static void Register() => Engine.RegisterSubsystem(FrameOrder.Visibility, e => new VisibilitySystem(e));

    /// <summary>Renderers and volumes tested at each pass.</summary>
    public int WatchedCount => _watched.Count;

    internal void Add(IViewTarget target)
    {
        var view = target.View;
        if (view.System == this) return;
        view.System = this;
        view.Order = ++_nextOrder;
        // Switched off and on again before the pass: it never left the view.
        if (!_switchedOff.Remove(target))
        {
            view.Seen = false;
            view.RegisteredAtPass = _passes;
        }
        if (ShouldWatch(target)) Watch(target, seenNow: view.Seen);
        if (target is ViewVolume) Refresh(target.SceneObject); // the object's renderers no longer speak for it
    }

    internal void Remove(IViewTarget target)
    {
        var view = target.View;
        if (view.System != this) return;
        // What it was last seen as, so that a target switched off in view is told it left.
        view.Seen = IsVisible(target);
        if (view.Watched) Unwatch(target);
        view.System = null;
        if (view.Seen) _switchedOff.Add(target);
        if (target is ViewVolume) Refresh(target.SceneObject);
    }

    /// <summary>A behaviour that listens for visibility went live or stopped on <paramref name="owner"/>.</summary>
    void IEngineSubsystem.ListenersChanged(SceneObject owner) => Refresh(owner);

    /// <summary>Whether the target was in view at the last pass (for one nobody listens to, as far as that pass's view shows it now).</summary>
    internal bool IsVisible(IViewTarget target)
    {
        var view = target.View;
        if (view.System != this || view.Watched) return view.Seen;
        return view.RegisteredAtPass < _passes && Sees(target);
    }

    void IEngineSubsystem.AfterLate()
    {
        var camera = _engine.MainCamera;
        _seeing = camera != null && camera.IsActiveAndEnabled;
        _frustum = _seeing ? camera!.Frustum(_engine.ViewAspect) : default;

        _passing = true;
        try
        {
            // Targets switched on by a callback join the list at its end and are seen this pass too.
            for (int i = 0; i < _watched.Count; i++)
            {
                var target = _watched[i];
                if (target is null) continue;
                // The two kinds of target are told apart first: called through the interface from one place, their
                // members went through a dispatch stub at every call, three calls a target a frame.
                bool visible;
                ViewState view;
                if (target is ViewVolume volume)
                {
                    if (volume.IsDestroyed) continue;
                    visible = _seeing && volume.TryGetViewBounds(out var box) && _frustum.Intersects(box);
                    view = volume.View;
                }
                else if (target is MeshRenderer renderer)
                {
                    if (renderer.IsDestroyed) continue;
                    visible = _seeing && renderer.TryGetViewBounds(out var box) && _frustum.Intersects(box);
                    view = renderer.View;
                }
                else
                {
                    if (target.IsDestroyed) continue;
                    visible = Sees(target);
                    view = target.View;
                }
                if (visible != view.Seen) Tell(target, visible);
            }
        }
        finally
        {
            _passing = false;
            if (_holes)
            {
                _watched.RemoveAll(static t => t is null);
                _holes = false;
            }
        }
        _passes++;

        for (int i = 0; i < _watchAfterPass.Count; i++)
        {
            var target = _watchAfterPass[i];
            if (target.View.System == this && !target.View.Watched && ShouldWatch(target)) Watch(target, seenNow: IsVisible(target));
        }
        _watchAfterPass.Clear();

        for (int i = 0; i < _switchedOff.Count; i++)
        {
            var target = _switchedOff[i];
            if (!target.IsDestroyed && target.View.Seen) Tell(target, false);
        }
        _switchedOff.Clear();
    }

    private bool Sees(IViewTarget target) => _seeing && target.TryGetViewBounds(out var bounds) && _frustum.Intersects(bounds);

    /// <summary>Brings whether each of an object's targets is tested in line with its listeners and its volume.</summary>
    private void Refresh(SceneObject owner)
    {
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IViewTarget target || target.View.System != this) continue;
            bool watch = ShouldWatch(target);
            if (watch == target.View.Watched) continue;
            if (!watch) Unwatch(target);
            else if (!_passing) Watch(target, seenNow: IsVisible(target));
            else if (!_watchAfterPass.Contains(target)) _watchAfterPass.Add(target);
        }
    }

    private bool ShouldWatch(IViewTarget target)
    {
        var components = target.SceneObject.Components;
        bool listening = false, volume = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour { Live: true } b && ComponentScheduler.ListensForVisibility(b.GetType())) listening = true;
            if (c is ViewVolume v && v.View.System == this) volume = true;
        }
        return listening && (target is ViewVolume || !volume);
    }

    /// <summary>Puts a target among those tested, at its place in switching-on order.</summary>
    private void Watch(IViewTarget target, bool seenNow)
    {
        var view = target.View;
        view.Seen = seenNow;
        view.Watched = true;
        if (_passing)
        {
            // Only a target switched on by a callback starts being tested mid-pass: it is the newest.
            _watched.Add(target);
            return;
        }
        int lo = 0, hi = _watched.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (_watched[mid]!.View.Order < view.Order) lo = mid + 1; else hi = mid;
        }
        _watched.Insert(lo, target);
    }

    private void Unwatch(IViewTarget target)
    {
        target.View.Watched = false;
        int i = _watched.IndexOf(target);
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

    private void Tell(IViewTarget target, bool visible)
    {
        target.View.Seen = visible;
        var components = target.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            _engine.Guard(b, visible ? BecameVisible : BecameInvisible);
        }
    }
}
