using System.Diagnostics.CodeAnalysis;
using System.Reflection;
namespace Tambaro.Platform.Core;

/// <summary>
/// Keeps the live behaviours of each phase in execution order and runs them. A behaviour is
/// listed in a phase only if its class overrides that phase's method, so idle components cost
/// nothing per frame; likewise only renderers whose object holds a visibility listener are tested for view. Nothing here allocates in a steady frame.
/// </summary>
internal sealed class ComponentScheduler
{
    [Flags]
    private enum Phases
    {
        None = 0,
        Update = 1,
        Late = 2,
        Physics = 4,
        Visibility = 8,
    }

    private static readonly Dictionary<Type, (Phases phases, int order)> TypeInfo = new();

    private readonly Engine _engine;
    private readonly PhaseList _update = new();
    private readonly PhaseList _late = new();
    private readonly PhaseList _physics = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    private int _creationCounter;

    public ComponentScheduler(Engine engine) => _engine = engine;

    public int NextCreationIndex() => ++_creationCounter;

    public int LiveUpdateCount => _update.Count;

    /// <summary>Brings a behaviour's registration in line with its enabled flag and its object's state.</summary>
    public void RefreshLive(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var owner = b.SceneObject;
        bool objectLive = owner.IsLive;
        if (objectLive && !b.Created)
        {
            b.Created = true;
            _engine.Guard(b, BehaviourCalls.CreateAndNotify);
            if (b.IsDestroyed || !owner.IsLive) return;
        }
        bool shouldRun = objectLive && b.Enabled;
        if (shouldRun == b.Live) return;
        var info = Info(b.GetType());
        if (shouldRun)
        {
            b.Live = true;
            if ((info.phases & Phases.Update) != 0) _update.Add(b, info.order);
            if ((info.phases & Phases.Late) != 0) _late.Add(b, info.order);
            if ((info.phases & Phases.Physics) != 0) _physics.Add(b, info.order);
            if ((info.phases & Phases.Visibility) != 0) _engine.RaiseListenersChanged(owner);
            _engine.Guard(b, BehaviourCalls.Enable);
            // A flag, not a search of the queue: a scene's thousands of components are enabled one after the other.
            if (!b.Started && b.Live && !b.InStartQueue)
            {
                b.InStartQueue = true;
                _startQueue.Add(b);
            }
        }
        else
        {
            b.Live = false;
            if ((info.phases & Phases.Update) != 0) _update.Remove(b);
            if ((info.phases & Phases.Late) != 0) _late.Remove(b);
            if ((info.phases & Phases.Physics) != 0) _physics.Remove(b);
            if ((info.phases & Phases.Visibility) != 0) _engine.RaiseListenersChanged(owner);
            _engine.Guard(b, BehaviourCalls.Disable);
            // Sequences belong to an active object: deactivating (not merely disabling) stops them.
            if (!owner.ActiveInHierarchy) _engine.Sequences.StopAll(b);
        }
    }

    /// <summary>Refreshes every behaviour of an object and its descendants, creation before enabling, per object.</summary>
    public void RefreshSubtree(SceneObject root)
    {
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) RefreshLive(b);
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) RefreshSubtree(t.GetChild(i).SceneObject);
    }

    public void Unregister(Behaviour b)
    {
        if (!b.Live) return;
        b.Live = false;
        _update.Remove(b);
        _late.Remove(b);
        _physics.Remove(b);
        if (ListensForVisibility(b.GetType())) _engine.RaiseListenersChanged(b.SceneObject);
    }

    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++) _startBatch[i].InStartQueue = false;
            _startBatch.Sort(CompareStart);
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                if (!b.Live || b.Started || b.IsDestroyed) continue;
                b.Started = true;
                _engine.Guard(b, BehaviourCalls.Start);
            }
        }
        _startBatch.Clear();
    }

    public void RunUpdate() => Run(_update, Phase.Update, "update");
    public void RunLate() => Run(_late, Phase.Late, "late");
    public void RunPhysics() => Run(_physics, Phase.Physics, "physics");

    private enum Phase
    {
        Update,
        Late,
        Physics,
    }

    /// <summary>
    /// Calls each live behaviour of a phase in order. One guard covers the whole run rather than each call: a
    /// behaviour that throws is reported and the run goes on with the next, as if each call had its own.
    /// </summary>
    private void Run(PhaseList list, Phase phase, string name)
    {
        list.BeginIteration();
        var items = list.Items;
        int n = items.Count;
        var profile = _engine.Profile;
        // A profile times each stretch of behaviours of one class (they run side by side, in order), not each call.
        Behaviour? timed = null;
        long mark = 0;
        int i = 0;
        while (i < n)
        {
            Behaviour? current = null;
            try
            {
                for (; i < n; i++)
                {
                    var b = items[i];
                    if (b is null || !b.Started || !b.Live) continue;
                    if (profile is not null && (timed is null || timed.GetType() != b.GetType()))
                    {
                        long now = FrameProfile.Mark();
                        if (timed is not null) profile.AddBehaviour(timed, name, mark, now);
                        timed = b;
                        mark = now;
                    }
                    current = b;
                    switch (phase)
                    {
                        case Phase.Update: b.OnUpdate(); break;
                        case Phase.Late: b.OnLateUpdate(); break;
                        default: b.OnPhysicsStep(); break;
                    }
                }
            }
            catch (Exception e)
            {
                i++;
                _engine.ReportException(current, e);
            }
        }
        if (profile is not null && timed is not null) profile.AddBehaviour(timed, name, mark, FrameProfile.Mark());
        list.EndIteration();
    }

    private static int CompareStart(Behaviour a, Behaviour b)
    {
        int oa = Info(a.GetType()).order, ob = Info(b.GetType()).order;
        return oa != ob ? oa.CompareTo(ob) : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    internal static int OrderOf([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t) => Info(t).order;

    /// <summary>True for a behaviour class told when its object's renderer comes into or goes out of view.</summary>
    internal static bool ListensForVisibility([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t) => (Info(t).phases & Phases.Visibility) != 0;

    private static (Phases phases, int order) Info([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        if (TypeInfo.TryGetValue(t, out var info)) return info;
        var phases = Phases.None;
        if (Overrides(t, nameof(Behaviour.OnUpdate))) phases |= Phases.Update;
        if (Overrides(t, nameof(Behaviour.OnLateUpdate))) phases |= Phases.Late;
        if (Overrides(t, nameof(Behaviour.OnPhysicsStep))) phases |= Phases.Physics;
        if (Overrides(t, nameof(Behaviour.OnBecameVisible)) || Overrides(t, nameof(Behaviour.OnBecameInvisible))) phases |= Phases.Visibility;
        int order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        info = (phases, order);
        TypeInfo[t] = info;
        return info;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>A phase's behaviours sorted by (order, creation). Changes during a run are applied after it.</summary>
    private sealed class PhaseList
    {
        private readonly List<Behaviour?> _items = new();
        private readonly List<(Behaviour b, int order)> _pendingAdds = new();
        private readonly List<int> _orders = new();
        private bool _iterating;
        private bool _holes;

        public List<Behaviour?> Items => _items;
        public int Count => _items.Count;

        public void Add(Behaviour b, int order)
        {
            if (_iterating) { _pendingAdds.Add((b, order)); return; }
            Insert(b, order);
        }

        public void Remove(Behaviour b)
        {
            for (int i = 0; i < _pendingAdds.Count; i++)
                if (ReferenceEquals(_pendingAdds[i].b, b)) { _pendingAdds.RemoveAt(i); return; }
            int idx = _items.IndexOf(b);
            if (idx < 0) return;
            if (_iterating) { _items[idx] = null; _holes = true; }
            else { _items.RemoveAt(idx); _orders.RemoveAt(idx); }
        }

        public void BeginIteration() => _iterating = true;

        public void EndIteration()
        {
            _iterating = false;
            if (_holes)
            {
                for (int i = _items.Count - 1; i >= 0; i--)
                    if (_items[i] is null) { _items.RemoveAt(i); _orders.RemoveAt(i); }
                _holes = false;
            }
            for (int i = 0; i < _pendingAdds.Count; i++) Insert(_pendingAdds[i].b, _pendingAdds[i].order);
            _pendingAdds.Clear();
        }

        private void Insert(Behaviour b, int order)
        {
            // After every entry of a lower or equal order, so creation order breaks ties.
            int lo = 0, hi = _orders.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (_orders[mid] <= order) lo = mid + 1; else hi = mid;
            }
            _items.Insert(lo, b);
            _orders.Insert(lo, order);
        }
    }
}
