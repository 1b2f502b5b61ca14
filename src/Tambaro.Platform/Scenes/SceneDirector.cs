using Tambaro.Platform.Core;
using Tambaro.Platform.Timing;

namespace Tambaro.Platform.Scenes;

/// <summary>
/// Opens, activates and closes scenes. Loads requested during a frame take effect at the end of
/// that frame, so a component never sees the world change under it in the middle of its update.
/// </summary>
public sealed class SceneDirector
{
    private readonly Engine _engine;
    private readonly List<Scene> _open = new();
    private readonly List<SceneLoadOperation> _pending = new();
    private readonly List<SceneLoadOperation> _pendingScratch = new();
    private readonly List<Scene> _toUnload = new();
    private Scene? _active;
    private Scene? _building;

    internal SceneDirector(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene("KeptAcrossScenes") { IsPersistentHolder = true, IsActivated = true };
    }

    public SceneRegistry Registry { get; } = new();

    /// <summary>
    /// Frame ends a background load waits before its scene is built: 0 here, where building is quick;
    /// a test or a slow-device check raises it to see what waits on a load that takes its time.
    /// </summary>
    public int BackgroundBuildDelayFrames { get; set; }

    /// <summary>Holds the objects kept across scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised when a scene has been activated, with its load mode.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene? ActiveScene => _active;

    public IReadOnlyList<Scene> OpenScenes => _open;

    public int SceneCount => _open.Count;

    /// <summary>Where objects created with <c>new SceneObject()</c> go: the scene being built, else the active one.</summary>
    internal Scene CreationTarget => _building ?? _active ?? EnsureFallbackScene();

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _open)
            if (s.Name == name && !s.IsUnloaded) return s;
        return null;
    }

    public bool IsLoaded(string name) => GetSceneByName(name) is { IsLoaded: true };

    /// <summary>Loads a scene; it is built and activated at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode) { AllowSceneActivation = true, Immediate = true };
        _pending.Add(op);
        return op;
    }

    /// <summary>Loads a scene in the background: built on the next frame end, activated when allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        _pending.Add(op);
        return op;
    }

    /// <summary>Loads and activates a scene at once. For hosts and tests, outside a frame.</summary>
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        Build(op);
        Activate(op);
        return op.Scene!;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) return false;
        _active = scene;
        return true;
    }

    /// <summary>Closes a scene at the end of this frame; its objects are destroyed.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!_toUnload.Contains(scene)) _toUnload.Add(scene);
    }

    public void UnloadScene(string name)
    {
        var s = GetSceneByName(name);
        if (s is not null) UnloadScene(s);
    }

    public void KeepAcrossScenes(SceneObject target)
    {
        var root = target.Transform.Root.SceneObject;
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>End-of-frame work: pending loads progress, unloads happen.</summary>
    internal void EndOfFrame()
    {
        if (_toUnload.Count > 0)
        {
            // Cleared first: an unload asked for while closing these is kept for the next frame end.
            var closing = _toUnload.ToArray();
            _toUnload.Clear();
            foreach (var s in closing) CloseScene(s);
        }
        if (_pending.Count == 0) return;
        // A load held back waits here every frame (a loading screen): walk a reused copy, so
        // loads requested by the scenes activated below wait for the next frame end.
        _pendingScratch.Clear();
        _pendingScratch.AddRange(_pending);
        foreach (var op in _pendingScratch)
        {
            if (!op.Built)
            {
                if (!op.Immediate && op.FramesWaited++ < BackgroundBuildDelayFrames) continue;
                Build(op);
                // A plain load activates at this same frame end; a background one waits at least a frame.
                if (!op.Immediate) continue;
            }
            if (!op.AllowSceneActivation) continue;
            Activate(op);
            _pending.Remove(op);
        }
    }

    private void Build(SceneLoadOperation op)
    {
        var build = Registry.Get(op.SceneName);
        var scene = new Scene(op.SceneName);
        op.Scene = scene;
        var previous = _building;
        _building = scene;
        try
        {
            build(scene);
        }
        finally
        {
            _building = previous;
        }
        op.Built = true;
        op.Progress = 0.9f;
    }

    private void Activate(SceneLoadOperation op)
    {
        var scene = op.Scene!;
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in _open.ToArray()) CloseScene(s);
        }
        _open.Add(scene);
        scene.IsActivated = true;
        if (op.Mode == LoadSceneMode.Single || _active is null || _active.IsUnloaded) _active = scene;
        // Every component of the scene is created (and enabled) before any of them starts:
        // starts only happen in the next frame's start phase.
        foreach (var root in scene.RootObjects.ToArray()) _engine.Scheduler.RefreshSubtree(root);
        if (LoadTimeline.Current is not null) LoadTimeline.Mark("scene activation " + scene.Name);
        op.Progress = 1f;
        op.IsDone = true;
        SceneLoaded?.Invoke(scene, op.Mode);
        op.RaiseCompleted();
        LoadTimeline.Mark("scene loaded handlers");
    }

    private void CloseScene(Scene scene)
    {
        if (scene.IsUnloaded || scene.IsPersistentHolder) return;
        foreach (var root in scene.RootObjects.ToArray()) _engine.DestroyImmediate(root);
        scene.IsUnloaded = true;
        _open.Remove(scene);
        if (_active == scene) _active = _open.Count > 0 ? _open[^1] : null;
        SceneUnloaded?.Invoke(scene);
    }

    private Scene EnsureFallbackScene()
    {
        // Objects created before any scene is loaded (in tests, or by a host) go to an untitled scene.
        var s = new Scene("Untitled") { IsActivated = true };
        _open.Add(s);
        _active = s;
        return s;
    }

    /// <summary>Visits the root objects of every running scene, kept-across-scenes first, without allocating; the visitor returns false to stop.</summary>
    public void ForEachLiveRoot<TState>(ref TState state, RootVisitor<TState> visit)
    {
        var roots = Persistent.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (!visit(roots[i], ref state)) return;
        for (int s = 0; s < _open.Count; s++)
        {
            if (!_open[s].IsLoaded) continue;
            roots = _open[s].RootObjects;
            for (int i = 0; i < roots.Count; i++)
                if (!visit(roots[i], ref state)) return;
        }
    }

    public delegate bool RootVisitor<TState>(SceneObject root, ref TState state);
}
