using System.Numerics;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Random;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Timing;

// Core is the engine's object model (scene objects, components, behaviours, transforms) and the Engine,
// which owns one of each service: the clock, the scenes, the sequences, the input model, the save store,
// the settings. The folders around it use the object model, and Engine's partial files here name their
// services, so Core and Scenes, Timing, Rendering and Visibility use each other: that loop is the engine's
// hub, kept on purpose. The services that need no object model (InputModel, Save, Random, Files, Logging,
// Foundation) depend on nothing above them; their shorthands over the running engine (Input, Time, Rng,
// SaveData) live here.
namespace Tambaro.Platform.Core;

/// <summary>
/// One running game world: clock, scenes, behaviours, timed sequences and the subsystems.
/// Everything runs on one thread; <see cref="Current"/> is the world that static shorthands
/// (<see cref="Time"/>, <see cref="Rng"/>, <see cref="SceneManager"/>) reach.
/// </summary>
public sealed partial class Engine
{
    private static Engine? _current;
    private static readonly List<Action> StaticResets = new();

    // Room for the pickups a race takes in quick succession, so that taking one does not grow the list.
    private readonly List<(EngineObject target, double at)> _delayedDestroys = new(16);

    public Engine(int seed = 0)
    {
        Time = new GameTime();
        Random = new RandomSource(seed);
        Scheduler = new ComponentScheduler(this);
        Sequences = new SequenceScheduler(this);
        Scenes = new SceneDirector(this);
        foreach (var (order, factory) in SubsystemFactories.OrderBy(f => f.order))
            _subsystems.Add(factory(this));
        _hookNames = _subsystems.Select(s => new HookNames(s.GetType().Name)).ToArray();
    }

    /// <summary>The profile entries of one subsystem's hooks, made once so that profiling allocates nothing per frame.</summary>
    private sealed class HookNames(string subsystem)
    {
        public readonly string BeginFrame = subsystem + ".BeginFrame";
        public readonly string PhysicsStep = subsystem + ".PhysicsStep";
        public readonly string AfterPhysics = subsystem + ".AfterPhysics";
        public readonly string AfterSequences = subsystem + ".AfterSequences";
        public readonly string AfterLate = subsystem + ".AfterLate";
    }

    private readonly HookNames[] _hookNames;

    private static readonly List<(int order, Func<Engine, IEngineSubsystem> factory)> SubsystemFactories = new();
    private readonly List<IEngineSubsystem> _subsystems = new();

    /// <summary>
    /// Registers a subsystem made for every new world, run in ascending <paramref name="order"/>
    /// within each phase. Call it from a module initializer in the subsystem's own file.
    /// </summary>
    public static void RegisterSubsystem(int order, Func<Engine, IEngineSubsystem> factory) =>
        SubsystemFactories.Add((order, factory));

    /// <summary>Tells every subsystem that a listening behaviour of <paramref name="owner"/> came or went.</summary>
    internal void RaiseListenersChanged(SceneObject owner)
    {
        for (int i = 0; i < _subsystems.Count; i++) _subsystems[i].ListenersChanged(owner);
    }

    public T? GetSubsystem<T>() where T : class, IEngineSubsystem
    {
        foreach (var s in _subsystems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>The subsystem of type T; throws if it is not registered.</summary>
    public T Subsystem<T>() where T : class, IEngineSubsystem =>
        GetSubsystem<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in this engine.");

    /// <summary>The running world. Hosts and tests set it; a default one exists for convenience.</summary>
    public static Engine Current
    {
        get => _current ??= new Engine();
        set => _current = value;
    }

    /// <summary>Registers a reset of static game state, run by <see cref="Reset"/> (between tests).</summary>
    public static void RegisterStaticReset(Action reset)
    {
        if (!StaticResets.Contains(reset)) StaticResets.Add(reset);
    }

    /// <summary>Starts a fresh world and clears every registered piece of static game state.</summary>
    public static Engine Reset(int seed = 0)
    {
        _current = new Engine(seed);
        foreach (var r in StaticResets) r();
        return _current;
    }

    public GameTime Time { get; }
    public RandomSource Random { get; }
    public SceneDirector Scenes { get; }
    internal ComponentScheduler Scheduler { get; }
    internal SequenceScheduler Sequences { get; }

    /// <summary>When true (tests), an exception in a callback is rethrown after it is logged.</summary>
    public bool RethrowExceptions { get; set; }

    public int ExceptionCount { get; private set; }

    /// <summary>Number of behaviours with a live per-frame callback.</summary>
    public int LiveUpdateCount => Scheduler.LiveUpdateCount;

    public int RunningSequenceCount => Sequences.RunningCount;

    /// <summary>Runs one whole frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        for (int i = 0; i < _subsystems.Count; i++)
        {
            long mark = Profile is null ? 0 : FrameProfile.Mark();
            _subsystems[i].BeginFrame();
            Profile?.Add(_hookNames[i].BeginFrame, mark);
        }
        RunStarts();

        // Fixed physics steps, driven by scaled time.
        Time.PhysicsAccumulator += Time.FrameDelta;
        int steps = 0;
        double step = Time.FixedDeltaTime;
        while (Time.PhysicsAccumulator >= step - 1e-7 && steps < Time.MaxPhysicsStepsPerFrame)
        {
            Time.InPhysicsStep = true;
            Scheduler.RunPhysics();
            for (int i = 0; i < _subsystems.Count; i++)
            {
                long mark = Profile is null ? 0 : FrameProfile.Mark();
                _subsystems[i].PhysicsStep(Time.FixedDeltaTime);
                Profile?.Add(_hookNames[i].PhysicsStep, mark);
            }
            Time.InPhysicsStep = false;
            Time.PhysicsAccumulator -= step;
            steps++;
        }
        if (steps == Time.MaxPhysicsStepsPerFrame && Time.PhysicsAccumulator > step)
            Time.PhysicsAccumulator = 0; // drop what we cannot catch up on
        for (int i = 0; i < _subsystems.Count; i++)
        {
            long mark = Profile is null ? 0 : FrameProfile.Mark();
            _subsystems[i].AfterPhysics(steps);
            Profile?.Add(_hookNames[i].AfterPhysics, mark);
        }

        RunStarts();
        Scheduler.RunUpdate();
        long sequences = Profile is null ? 0 : FrameProfile.Mark();
        Sequences.ResumeAll();
        Profile?.Add("sequences", sequences);
        for (int i = 0; i < _subsystems.Count; i++)
        {
            long mark = Profile is null ? 0 : FrameProfile.Mark();
            _subsystems[i].AfterSequences();
            Profile?.Add(_hookNames[i].AfterSequences, mark);
        }
        Scheduler.RunLate();
        for (int i = 0; i < _subsystems.Count; i++)
        {
            long mark = Profile is null ? 0 : FrameProfile.Mark();
            _subsystems[i].AfterLate();
            Profile?.Add(_hookNames[i].AfterLate, mark);
        }
        long end = Profile is null ? 0 : FrameProfile.Mark();
        RunDelayedDestroys();
        Scenes.EndOfFrame();
        if (Profile is { } profile)
        {
            profile.Add("destroys and scene loads", end);
            profile.Frames++;
        }
    }

    private void RunStarts()
    {
        long mark = Profile is null ? 0 : FrameProfile.Mark();
        Scheduler.RunStarts();
        Profile?.Add("starts", mark);
    }

    /// <summary>When set, each frame adds where its time went (benchmarks, tuning); null costs nothing.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Fraction of a physics step left in the accumulator, for interpolating poses when drawing.</summary>
    public float PhysicsInterpolation => (float)(Time.PhysicsAccumulator / Time.FixedDeltaTime);


    // ---- objects ------------------------------------------------------------------------

    public void Destroy(EngineObject target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delaySeconds <= 0f) DestroyImmediate(target);
        else _delayedDestroys.Add((target, Time.TimeAsDouble + delaySeconds));
    }

    public void DestroyImmediate(EngineObject target)
    {
        if (target is null || target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject so:
                DestroyObject(so);
                break;
            case Transform:
                throw new InvalidOperationException("Destroy the scene object, not its transform.");
            case Component c:
                DestroyComponent(c);
                c.SceneObject.RemoveComponent(c);
                break;
        }
    }

    private void DestroyObject(SceneObject root)
    {
        // Disable every live behaviour first, then destroy; children go with their parent.
        DisableSubtree(root);
        DestroySubtree(root);
        var parent = root.Transform.Parent;
        if (parent is not null) parent.DetachChildForDestroy(root.Transform);
        else root.Scene?.RemoveRoot(root);
    }

    // Indexed loops: destroying runs mid-race (a pickup taken), and a foreach over a read-only list boxes its enumerator.
    private void DisableSubtree(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Live: true } b)
            {
                Scheduler.Unregister(b);
                Guard(b, BehaviourCalls.Disable);
            }
        for (int i = 0; i < o.Transform.ChildCount; i++) DisableSubtree(o.Transform.GetChild(i).SceneObject);
    }

    private void DestroySubtree(SceneObject o)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++) DestroySubtree(o.Transform.GetChild(i).SceneObject);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++) DestroyComponent(components[i]);
        o.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.Live)
            {
                Scheduler.Unregister(b);
                Guard(b, BehaviourCalls.Disable);
            }
            Sequences.StopAll(b);
            if (b.Created) Guard(b, BehaviourCalls.Destroyed);
        }
        c.EngineDestroy();
        c.IsDestroyed = true;
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (Time.TimeAsDouble + 1e-5 < at) continue;
            _delayedDestroys.RemoveAt(i);
            DestroyImmediate(target);
        }
    }

    public T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(this, template, parent, position, rotation);

    public T Instantiate<T>(T template, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(this, template, parent, null, null);

    // ---- finding ------------------------------------------------------------------------

    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        Scenes.ForEachLiveRoot(ref found, (SceneObject root, ref SceneObject? result) =>
        {
            result = FindTagged(root, tag);
            return result is null;
        });
        return found;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Scenes.ForEachLiveRoot(ref list, (SceneObject root, ref List<SceneObject> l) =>
        {
            CollectTagged(root, tag, l);
            return true;
        });
        return list;
    }

    public SceneObject? Find(string name)
    {
        SceneObject? found = null;
        Scenes.ForEachLiveRoot(ref found, (SceneObject root, ref SceneObject? result) =>
        {
            result = FindNamed(root, name);
            return result is null;
        });
        return found;
    }

    /// <summary>Every live behaviour of type T in the running scenes (active objects only).</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        Scenes.ForEachLiveRoot(ref list, (SceneObject root, ref List<T> l) =>
        {
            root.CollectInChildren(l, includeInactive: false);
            return true;
        });
        return list;
    }

    private static SceneObject? FindTagged(SceneObject o, string tag)
    {
        if (!o.ActiveSelf) return null;
        if (o.Tag == tag) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var f = FindTagged(o.Transform.GetChild(i).SceneObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveSelf) return;
        if (o.Tag == tag) into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) CollectTagged(o.Transform.GetChild(i).SceneObject, tag, into);
    }

    private static SceneObject? FindNamed(SceneObject o, string name)
    {
        if (!o.ActiveSelf) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var f = FindNamed(o.Transform.GetChild(i).SceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    // ---- errors -------------------------------------------------------------------------

    internal void Guard<T>(T b, Action<T> call) where T : Behaviour
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            ReportException(b, e);
        }
    }

    internal void ReportException(Behaviour? where, Exception e)
    {
        ExceptionCount++;
        string who = where is null || where.IsDestroyed ? "?" : $"{where.SceneObject.Name}/{where.GetType().Name}";
        Log.Error($"{who}: {e}");
        if (RethrowExceptions) throw new EngineCallbackException(who, e);
    }
}

/// <summary>An exception thrown by a component callback, rethrown by a test host.</summary>
public sealed class EngineCallbackException(string where, Exception inner)
    : Exception($"Exception in {where}: {inner.Message}", inner);
