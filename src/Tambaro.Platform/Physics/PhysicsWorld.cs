using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Physics.Internal;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Physics;

/// <summary>
/// The rigid-body world of one engine, on Jitter2 stepped single-threaded so that the same build and seed
/// give the same poses. Each fixed step (after the behaviours' physics callbacks): static colliders moved by
/// code follow their transforms, rigid bodies take their requested moves and forces, contacts get their
/// materials, Jitter2 steps, dynamic bodies write their poses back, then trigger and collision events go out.
/// The Jitter2 world is made on first use, so an engine without physics carries none.
/// </summary>
public sealed class PhysicsWorld : IEngineSubsystem
{
#pragma warning disable CA2255 // the engine's subsystems sign themselves up as their assembly loads
    [ModuleInitializer]
    internal static void RegisterWithEngine()
    {
        Engine.RegisterSubsystem(FrameOrder.Physics, e => new PhysicsWorld(e));
        Engine.RegisterStaticReset(Simulation.RestoreDefaults);
    }
#pragma warning restore CA2255

    private readonly List<PhysicsBody> _movers = new();
    private readonly List<PhysicsBody> _statics = new();
    // Beside _statics, index for index: each static body's transform and the version it last matched, packed
    // together so that the check of every static at every step reads one array and each transform once.
    private readonly List<StaticWatch> _staticWatch = new();

    private struct StaticWatch(Transform transform, int version)
    {
        public readonly Transform Transform = transform;
        public int Version = version;
    }
    private readonly List<Collider> _meshes = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<Collider> _rebuild = new();
    private readonly List<Collider> _scratch = new();
    private readonly PhysicsEvents _events;
    private readonly PhysicsQueries _queries = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private World? _world;
    private DynamicTree? _triggers;
    private int _nextPairId;

    internal PhysicsWorld(Engine engine)
    {
        _events = new PhysicsEvents(engine);
        _onBeginCollide = arbiter => ContactMaterials.Apply(ref arbiter.Handle.Data, _shapeOwners, out _, out _);
    }

    /// <summary>The physics of the running world.</summary>
    public static PhysicsWorld Current => Engine.Current.Subsystem<PhysicsWorld>();

    public long StepCount { get; private set; }

    /// <summary>Rigid bodies taking part in the simulation.</summary>
    public int RigidbodyCount => _movers.Count;

    /// <summary>Static colliders taking part in the simulation.</summary>
    public int StaticColliderCount => _statics.Count;

    /// <summary>Collider pairs now touching or overlapping.</summary>
    public int ContactPairCount => _events.PairCount;

    internal World Jitter => _world ??= CreateJitterWorld();

    /// <summary>Static triggers only: it never pairs its entries, it only answers where a moving shape is.</summary>
    private DynamicTree Triggers => _triggers ??= new DynamicTree(static (_, _) => false);

    /// <summary>
    /// The Jitter2 settings this game runs with (shared with the benchmarks' bare world). Jitter2 finds its
    /// contact pairs in a table hashed with the process's random hash seed, so in its regular mode the order
    /// contacts are solved in, and with it the last bits of every pose, changed from one launch to the next:
    /// the same seed gave another race. The deterministic mode solves them in creation order instead.
    /// </summary>
    internal static World CreateJitterWorld()
    {
        var world = new World
        {
            BroadPhaseFilter = TriggerPairFilter.Instance,
            SolveMode = SolveMode.Deterministic,
            NarrowPhaseFilter = new MeshContactFilter(new TriangleEdgeCollisionFilter()),
        };
        world.DynamicTree.Filter = ContactPairFilter.MayTouch;
        PairTableSize.StartSmall(world.DynamicTree);
        JitterRoom.Reserve(world);
        return world;
    }

    /// <summary>Lists a body's shapes again in Jitter2's tree of pairs, after a change of motion type changed which pairs may touch.</summary>
    internal void PairAgain(PhysicsBody body)
    {
        if (_world is null) return;
        foreach (var collider in body.Colliders)
            if (collider.Registration is { } reg)
                foreach (var shape in reg.Shapes) _world.DynamicTree.Update(shape);
    }

    public void PhysicsStep(float dt)
    {
        if (_world is null || dt <= 0f) return;
        _world.Gravity = Simulation.Gravity;
        SyncStaticColliders();
        for (int i = 0; i < _movers.Count; i++) _movers[i].BeforeStep(dt, _rebuild);
        RebuildQueued();
        ContactMaterials.Refresh(_world.RawData.Contacts, _shapeOwners);
        _world.Step(dt, multiThread: false);
        for (int i = 0; i < _movers.Count; i++) _movers[i].AfterStep();
        StepCount++;
        _events.Collect(_world, Triggers, _movers, _shapeOwners);
        _events.Dispatch();
    }

    /// <summary>Moves static bodies after their transforms, and rebuilds those whose scale or mesh changed.</summary>
    private void SyncStaticColliders()
    {
        for (int i = 0; i < _meshes.Count; i++)
        {
            var mesh = _meshes[i];
            if (mesh.GeometryVersion != mesh.Registration!.GeometryVersion) _rebuild.Add(mesh);
        }
        var watch = CollectionsMarshal.AsSpan(_staticWatch);
        for (int i = 0; i < watch.Length; i++)
        {
            ref var watched = ref watch[i];
            var t = watched.Transform;
            if (t.Version == watched.Version) continue;
            var body = _statics[i];
            var collider = body.StaticCollider!;
            var reg = collider.Registration!;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            if (Vector3.DistanceSquared(t.LossyScale, reg.Placement.Scale) > 1e-10f)
            {
                _rebuild.Add(collider);
                continue;
            }
            body.Jitter.Position = position;
            body.Jitter.Orientation = rotation;
            body.TransformVersion = t.Version;
            watched.Version = t.Version;
            if (reg.TriggerProxies is { } proxies)
            {
                foreach (var proxy in proxies) Triggers.Update(proxy);
                _events.Neighbourhoods.TreeChanged();
            }
        }
        RebuildQueued();
    }

    private void RebuildQueued()
    {
        for (int i = 0; i < _rebuild.Count; i++) Rebuild(_rebuild[i]);
        _rebuild.Clear();
    }

    // ---- membership ------------------------------------------------------------------------------

    internal void Add(Collider collider)
    {
        if (collider.Registration is not null) return;
        if (collider.PairId == 0) collider.PairId = ++_nextPairId;
        var rb = collider.FindRigidbody();
        // A rigid body whose own enabling has not reached the world yet is taken in first.
        if (rb is not null && rb.Body is null) Add(rb);
        if (rb?.Body is { } carrier) Attach(collider, carrier, PlacementFor(collider, rb));
        else Attach(collider, CreateStaticBody(collider), ShapePlacement.Static(collider.Transform.LossyScale));
    }

    internal void Remove(Collider collider)
    {
        if (collider.Registration is not { } reg) return;
        collider.Registration = null;
        foreach (var shape in reg.Shapes) _shapeOwners.Remove(shape.ShapeId);
        if (reg.TriggerProxies is { } proxies)
        {
            foreach (var proxy in proxies) Triggers.RemoveProxy(proxy);
            _events.Neighbourhoods.TreeChanged();
        }
        if (collider is MeshCollider) _meshes.Remove(collider);
        var body = reg.Body;
        if (body.Rigidbody is null)
        {
            RemoveStaticBody(body);
            return;
        }
        foreach (var shape in reg.Shapes)
        {
            body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _events.Neighbourhoods.Forget(shape);
        }
        body.Colliders.Remove(collider);
        body.MarkMassChanged();
    }

    /// <summary>Builds a collider's shapes again (new size, centre, mesh, trigger flag or scale), keeping its rank.</summary>
    internal void Rebuild(Collider collider)
    {
        if (collider.Registration is null) return;
        Remove(collider);
        Add(collider);
    }

    internal void Add(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        var t = rb.Transform;
        var jitter = Jitter.CreateRigidBody();
        JitterRoom.Reserve(jitter, JitterRoom.Moving);
        jitter.Position = t.Position;
        jitter.Orientation = t.Rotation;
        var body = new PhysicsBody(this, jitter, rb, null) { TransformVersion = t.Version };
        rb.Body = body;
        body.ApplyMotion();
        if (!rb.IsKinematic)
        {
            var (velocity, angular) = rb.KeptVelocities;
            body.Velocity = velocity;
            body.AngularVelocity = angular;
        }
        jitter.BeginCollide += _onBeginCollide;
        _movers.Add(body);

        // Colliders already in the world as static (or on a body further up) now move with this one.
        _scratch.Clear();
        rb.SceneObject.CollectInChildren(_scratch, includeInactive: false);
        var found = _scratch.ToArray();
        foreach (var c in found)
        {
            if (c.Registration is { } reg && !ReferenceEquals(reg.Body, body) && c.FindRigidbody() == rb) Rebuild(c);
        }
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        rb.KeepVelocities(body.Velocity, body.AngularVelocity);
        var carried = body.Colliders.ToArray();
        foreach (var c in carried) Remove(c);
        body.Jitter.BeginCollide -= _onBeginCollide;
        Jitter.Remove(body.Jitter);
        _movers.Remove(body);
        rb.Body = null;
        // Colliders that stay enabled fall back to a rigid body further up, or become static.
        foreach (var c in carried)
            if (c.IsActiveAndEnabled) Add(c);
    }

    private PhysicsBody CreateStaticBody(Collider collider)
    {
        var t = collider.Transform;
        var jitter = Jitter.CreateRigidBody();
        jitter.MotionType = MotionType.Static;
        JitterRoom.Reserve(jitter, collider is MeshCollider ? JitterRoom.Surface : JitterRoom.Static);
        jitter.Position = t.Position;
        jitter.Orientation = t.Rotation;
        var body = new PhysicsBody(this, jitter, null, collider) { TransformVersion = t.Version, StaticIndex = _statics.Count };
        _statics.Add(body);
        _staticWatch.Add(new StaticWatch(t, t.Version));
        return body;
    }

    private void RemoveStaticBody(PhysicsBody body)
    {
        int index = body.StaticIndex;
        int last = _statics.Count - 1;
        if (index != last)
        {
            _statics[index] = _statics[last];
            _statics[index].StaticIndex = index;
            _staticWatch[index] = _staticWatch[last];
        }
        _statics.RemoveAt(last);
        _staticWatch.RemoveAt(last);
        body.StaticIndex = -1;
        Jitter.Remove(body.Jitter);
    }

    private void Attach(Collider collider, PhysicsBody body, ShapePlacement placement)
    {
        var reg = new ColliderRegistration(this, body, placement, collider.GeometryVersion) { TransformVersion = collider.Transform.Version };
        collider.CreateShapes(reg.Shapes, placement);
        bool isStatic = body.Rigidbody is null;
        foreach (var shape in reg.Shapes)
        {
            body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            // Jitter2 would otherwise refresh the bounds of every static triangle at every step; moving a
            // static body by code still refreshes its shapes.
            if (isStatic) Jitter.DynamicTree.DeactivateProxy(shape);
            _shapeOwners[shape.ShapeId] = collider;
        }
        if (isStatic && collider.IsTrigger)
        {
            reg.TriggerProxies = new List<TriggerProxy>(reg.Shapes.Count);
            foreach (var shape in reg.Shapes)
            {
                var proxy = new TriggerProxy(shape);
                Triggers.AddProxy(proxy, active: false);
                reg.TriggerProxies.Add(proxy);
            }
            _events.Neighbourhoods.TreeChanged();
        }
        if (collider is MeshCollider) _meshes.Add(collider);
        body.Colliders.Add(collider);
        body.MarkMassChanged();
        collider.Registration = reg;
    }

    /// <summary>Where a collider sits in its rigid body's frame (position and rotation, without the body's scale).</summary>
    internal ShapePlacement PlacementFor(Collider collider, Rigidbody rb)
    {
        var ct = collider.Transform;
        var bt = rb.Transform;
        if (ReferenceEquals(ct, bt)) return new ShapePlacement(Vector3.Zero, Quaternion.Identity, ct.LossyScale);
        var inverse = Quaternion.Conjugate(bt.Rotation);
        return new ShapePlacement(
            VectorOps.Rotate(ct.Position - bt.Position, inverse),
            Quaternion.Normalize(VectorOps.Concatenate(ct.Rotation, inverse)),
            ct.LossyScale);
    }

    // ---- queries ---------------------------------------------------------------------------------

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        return _world is not null && _queries.Raycast(_world, origin, direction, maxDistance, hitTriggers, out hit);
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        return _world is not null && _queries.SphereCast(_world, origin, radius, direction, maxDistance, hitTriggers, out hit);
    }
}
