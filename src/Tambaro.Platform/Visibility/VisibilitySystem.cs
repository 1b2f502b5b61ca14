using System.Runtime.CompilerServices;

namespace Tambaro.Platform;

/// <summary>
/// Once a frame, after the camera rig has placed the main camera, tests every enabled mesh
/// renderer's bounds against what that camera sees, and tells the behaviours on the renderer's
/// object when it comes into or goes out of view (OnBecameVisible / OnBecameInvisible). The same
/// pass runs headless and in the window, so off-screen objects idle alike in tests and in play.
/// A renderer switched off while seen goes out of view; with no main camera nothing is seen.
/// </summary>
public sealed class VisibilitySystem : IEngineSubsystem
{
    // Made up front: a lambda's cached delegate would otherwise be allocated mid-race, the first time someone leaves the view.
    private static readonly Action<Behaviour> BecameVisible = static b => b.OnBecameVisible();
    private static readonly Action<Behaviour> BecameInvisible = static b => b.OnBecameInvisible();

    private readonly Engine _engine;
    private readonly List<MeshRenderer?> _renderers = new();
    private readonly List<MeshRenderer> _switchedOff = new();
    private bool _passing;
    private bool _holes;

    private VisibilitySystem(Engine engine) => _engine = engine;

#pragma warning disable CA2255 // the engine's subsystems register themselves when the engine's assembly loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Engine.RegisterSubsystem(1100, e => new VisibilitySystem(e));

    internal void Add(MeshRenderer renderer)
    {
        _switchedOff.Remove(renderer);
        if (!_renderers.Contains(renderer)) _renderers.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        int i = _renderers.IndexOf(renderer);
        if (i < 0) return;
        if (_passing)
        {
            _renderers[i] = null;
            _holes = true;
        }
        else
        {
            _renderers.RemoveAt(i);
        }
        if (renderer.IsVisible) _switchedOff.Add(renderer);
    }

    void IEngineSubsystem.AfterLate()
    {
        var camera = _engine.MainCamera;
        bool seeing = camera != null && camera.IsActiveAndEnabled;
        var frustum = seeing ? ViewFrustum.FromCamera(camera!, _engine.ViewAspect) : default;

        _passing = true;
        try
        {
            // Renderers switched on by a callback join the list at its end and are seen this pass too.
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (r is null || r.IsDestroyed) continue;
                bool visible = seeing && r.Mesh is { } mesh && frustum.Intersects(WorldBounds(r, mesh));
                if (visible != r.IsVisible) Tell(r, visible);
            }
        }
        finally
        {
            _passing = false;
            if (_holes)
            {
                _renderers.RemoveAll(static r => r is null);
                _holes = false;
            }
        }

        for (int i = 0; i < _switchedOff.Count; i++)
        {
            var r = _switchedOff[i];
            if (!r.IsDestroyed && r.IsVisible) Tell(r, false);
        }
        _switchedOff.Clear();
    }

    private static Bounds WorldBounds(MeshRenderer r, Mesh mesh)
    {
        // A mesh filled in without being marked changed has no bounds yet.
        if (mesh.Bounds.Extents == default && mesh.Bounds.Center == default && mesh.Vertices.Length > 1) mesh.RecalculateBounds();
        return r.WorldBounds;
    }

    private void Tell(MeshRenderer renderer, bool visible)
    {
        renderer.IsVisible = visible;
        var components = renderer.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            _engine.Guard(b, visible ? BecameVisible : BecameInvisible);
        }
    }
}
