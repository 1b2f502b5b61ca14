using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tambaro.Platform.Core;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>
/// Finds, after each world step, which colliders touch (from Jitter2's contacts) and which overlap a trigger
/// (by testing every shape that moves with a rigid body against what its bounding box meets), then raises
/// enter once, stay each step and exit once per pair, in the pairs' rank order so that runs repeat. Each
/// event goes to the enabled behaviours of both colliders' objects, and of their rigid bodies' objects where
/// those differ. A pair whose collider was disabled or destroyed is no longer found, and so exits at the
/// next pass.
/// </summary>
internal sealed class PhysicsEvents(Engine engine)
{
    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    // Pairs open and close all race long (runners meet pickups, kerbs, one another): a stock made with the world
    // keeps a racing step from allocating each time more pairs are open at once than ever before.
    private const int PairStock = 160;

    private readonly Dictionary<long, ContactPair> _pairs = new(PairStock);
    // The same pairs by key, kept in order as pairs come and go rather than sorted anew at every step.
    private readonly List<ContactPair> _ordered = new(PairStock);
    private readonly Stack<ContactPair> _spare = Stock(PairStock);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private long _pass;

    public int PairCount => _pairs.Count;

    /// <summary>The static triggers kept near each moving solid shape.</summary>
    public TriggerNeighbourhoods Neighbourhoods { get; } = new();

    private static Stack<ContactPair> Stock(int count)
    {
        var stock = new Stack<ContactPair>(count);
        for (int i = 0; i < count; i++) stock.Push(new ContactPair());
        return stock;
    }

    public void Collect(World world, DynamicTree staticTriggers, List<PhysicsBody> movers, Dictionary<ulong, Collider> owners)
    {
        CollectContacts(world, owners);
        CollectTriggerOverlaps(world.DynamicTree, staticTriggers, movers);
    }

    // Jitter2 keeps its contacts in the order it found their pairs, from a table hashed with the process's random
    // seed: a body touching several triangles of one mesh listed its points in another order at each launch, and
    // the game reads the first one. They are taken in the order of their keys (the two shapes' ids) instead.
    private int[] _byKey = new int[64];

    private void CollectContacts(World world, Dictionary<ulong, Collider> owners)
    {
        var contacts = world.RawData.Contacts;
        int count = 0;
        for (int i = 0; i < contacts.Length; i++)
        {
            if (!Touches(ref contacts[i])) continue;
            if (count == _byKey.Length) Array.Resize(ref _byKey, count * 2);
            _byKey[count++] = i;
        }
        SortByKey(contacts, _byKey.AsSpan(0, count));
        for (int k = 0; k < count; k++)
        {
            ref var data = ref contacts[_byKey[k]];
            if (!owners.TryGetValue(data.Key.Key1, out var a) || !owners.TryGetValue(data.Key.Key2, out var b)) continue;
            // Jitter2's normal points from its first body towards its second; name the colliders after them.
            if (!Unsafe.AreSame(ref data.Body1.Data, ref a.Registration!.Body.Jitter.Data)) (a, b) = (b, a);
            var pair = Touch(a, b, trigger: false);
            var (forA, forB) = ReferenceEquals(pair.First, a) ? (pair.ForFirst, pair.ForSecond) : (pair.ForSecond, pair.ForFirst);
            ref var body1 = ref data.Body1.Data;
            ref var body2 = ref data.Body2.Data;
            // A contact's offsets date from before the step: the body that moved less gives the truer point.
            bool firstStiller = ((Vector3)body1.Velocity).LengthSquared() <= ((Vector3)body2.Velocity).LengthSquared();
            for (int slot = 0; slot < 4; slot++)
            {
                ref var contact = ref Slot(ref data, slot);
                if (!Touches(ref data, slot, ref contact)) continue;
                var point = firstStiller ? (Vector3)body1.Position + contact.RelativePosition1 : (Vector3)body2.Position + contact.RelativePosition2;
                Vector3 normal = contact.Normal;
                forA.Contacts.Add(new ContactPoint(point, -normal, a, b));
                forB.Contacts.Add(new ContactPoint(point, normal, b, a));
            }
        }
    }

    // A step holds a handful of contacts, nearly always already in order: an insertion sort, and no allocation.
    private static void SortByKey(Span<ContactData> contacts, Span<int> order)
    {
        for (int i = 1; i < order.Length; i++)
        {
            int moving = order[i];
            var key = contacts[moving].Key;
            int j = i - 1;
            while (j >= 0 && Before(key, contacts[order[j]].Key))
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = moving;
        }
    }

    private static bool Before(ArbiterKey a, ArbiterKey b) => a.Key1 < b.Key1 || (a.Key1 == b.Key1 && a.Key2 < b.Key2);

    /// <summary>
    /// How far apart two surfaces may stay and still count as touching. Continuous collision holds a body a
    /// hair short of what it runs into, and a sliding contact is dropped and found again each step, so a
    /// contact counts while Jitter2 solved it in the last step (or holds it now) and the gap is this small.
    /// </summary>
    public const float TouchMargin = 0.02f;

    private static bool Touches(ref ContactData data)
    {
        for (int slot = 0; slot < 4; slot++)
            if (Touches(ref data, slot, ref Slot(ref data, slot))) return true;
        return false;
    }

    private static bool Touches(ref ContactData data, int slot, ref ContactData.Contact contact)
    {
        uint live = (1u << slot) | (1u << (slot + 4));
        if ((data.UsageMask & live) == 0) return false;
        Vector3 p1 = (Vector3)data.Body1.Data.Position + contact.RelativePosition1;
        Vector3 p2 = (Vector3)data.Body2.Data.Position + contact.RelativePosition2;
        // Positive when the surfaces overlap: Jitter2's normal runs from body 2's point towards body 1's.
        return Vector3.Dot(p1 - p2, contact.Normal) > -TouchMargin;
    }

    internal static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>
    /// A moving trigger may meet anything, so it searches Jitter2's whole tree; a moving solid can only meet
    /// a static trigger there (moving triggers find it themselves), so it looks among the static triggers near it.
    /// </summary>
    private void CollectTriggerOverlaps(DynamicTree everything, DynamicTree staticTriggers, List<PhysicsBody> movers)
    {
        for (int m = 0; m < movers.Count; m++)
        {
            var mover = movers[m];
            foreach (var collider in mover.Colliders)
            {
                if (collider.Registration is not { } reg) continue;
                bool trigger = collider.IsTrigger;
                foreach (var shape in reg.Shapes)
                {
                    _candidates.Clear();
                    var box = shape.WorldBoundingBox;
                    if (trigger)
                    {
                        var sink = new ProxySink(_candidates);
                        everything.Query(ref sink, in box);
                    }
                    else
                    {
                        Neighbourhoods.Collect(shape, in box, staticTriggers, _candidates);
                    }
                    for (int i = 0; i < _candidates.Count; i++)
                    {
                        var other = _candidates[i] is TriggerProxy proxy ? proxy.Shape : _candidates[i] as RigidBodyShape;
                        if (other is not null) TestOverlap(collider, shape, mover, other);
                    }
                }
            }
        }
    }

    private void TestOverlap(Collider collider, RigidBodyShape shape, PhysicsBody mover, RigidBodyShape otherShape)
    {
        if (otherShape is not IColliderShape { Collider: var other } || ReferenceEquals(other, collider)) return;
        if (!collider.IsTrigger && !other.IsTrigger) return;
        // Colliders of one rigid body never trigger each other.
        if (other.Registration is not { } otherReg || ReferenceEquals(otherReg.Body, mover)) return;
        if (_pairs.TryGetValue(ContactPair.KeyOf(collider, other, trigger: true), out var known) && known.Pass == _pass) return;
        if (!Overlap(shape, otherShape)) return;
        Touch(collider, other, trigger: true);
    }

    /// <summary>
    /// How deep inside, or how far outside, a volume a primitive's core must be for the overlap to be told without
    /// Jitter2's search: far more than the rounding of either answer, so both always agree.
    /// </summary>
    public const float PlainOverlapMargin = 0.02f;

    internal static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        if (a is ConvexColliderShape primitive && b is ConvexColliderShape volume && PlainOverlap(primitive, volume) is { } known) return known;
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        JQuaternion oa = bodyA.Orientation, ob = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>
    /// Whether a primitive overlaps a volume when plain geometry tells: a runner deep inside a checkpoint's box, or
    /// clearly beside a pickup it merely came near. Jitter2's search then finds the same (a point of the runner's
    /// core well inside the box means the shapes overlap by that much; a core farther than the runner's radius
    /// beyond a face of the box means they are that far apart) and costs the most for a body deep inside, where it
    /// searches until its last step. Null when only the search can tell.
    /// </summary>
    internal static bool? PlainOverlap(ConvexColliderShape primitive, ConvexColliderShape volume)
    {
        primitive.WorldCore(out var tip, out var tail, out float radius, out float inner);
        var a = volume.ToOwnFrame(tip);
        var b = volume.ToOwnFrame(tail);
        if (volume.HoldsDeeply(a, PlainOverlapMargin) || volume.HoldsDeeply(b, PlainOverlapMargin)) return true;
        // A point of the core that the volume comes within the primitive's inner radius of, by the margin: the
        // volume reaches that deep into the primitive. The core's ends and its point nearest the volume's centre.
        float within = inner - PlainOverlapMargin;
        if (within > 0f && (volume.DistanceTo(a) <= within || volume.DistanceTo(b) <= within || volume.DistanceTo(NearestToOrigin(a, b)) <= within)) return true;
        if (volume.ClearOf(a, b, radius + PlainOverlapMargin)) return false;
        return null;
    }

    /// <summary>The point of the segment from <paramref name="a"/> to <paramref name="b"/> nearest the origin.</summary>
    private static Vector3 NearestToOrigin(Vector3 a, Vector3 b)
    {
        var along = b - a;
        float length2 = along.LengthSquared();
        return length2 > 1e-12f ? a + along * Math.Clamp(-Vector3.Dot(a, along) / length2, 0f, 1f) : a;
    }

    private ContactPair Touch(Collider a, Collider b, bool trigger)
    {
        long key = ContactPair.KeyOf(a, b, trigger);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _spare.Count > 0 ? _spare.Pop() : new ContactPair();
            pair.Init(key, a, b, trigger);
            _pairs.Add(key, pair);
            _ordered.Insert(PlaceFor(key), pair);
        }
        if (pair.Pass != _pass) pair.Touch(_pass);
        return pair;
    }

    /// <summary>Where a pair with this key goes in <see cref="_ordered"/>.</summary>
    private int PlaceFor(long key)
    {
        int low = 0, high = _ordered.Count;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (_ordered[middle].Key < key) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    /// <summary>Raises this pass's events and retires the pairs that were not found again.</summary>
    public void Dispatch()
    {
        long pass = _pass++;
        int kept = 0;
        for (int i = 0; i < _ordered.Count; i++)
        {
            var pair = _ordered[i];
            if (pair.Pass == pass)
            {
                _ordered[kept++] = pair;
                // Switched off by an earlier callback of this pass: it exits at the next one.
                if (pair.First.Registration is null || pair.Second.Registration is null) continue;
                var phase = pair.Entered ? Phase.Stay : Phase.Enter;
                pair.Entered = true;
                Raise(pair, phase);
            }
            else
            {
                _pairs.Remove(pair.Key);
                if (pair.Entered)
                {
                    pair.ForFirst.Contacts.Clear();
                    pair.ForSecond.Contacts.Clear();
                    Raise(pair, Phase.Exit);
                }
                pair.Release();
                _spare.Push(pair);
            }
        }
        _ordered.RemoveRange(kept, _ordered.Count - kept);
    }

    private void Raise(ContactPair pair, Phase phase)
    {
        if (pair.IsTrigger)
        {
            Send(pair.FirstObject, pair.FirstHears, phase, pair.Second, null);
            Send(pair.FirstBodyObject, pair.FirstBodyHears, phase, pair.Second, null);
            Send(pair.SecondObject, pair.SecondHears, phase, pair.First, null);
            Send(pair.SecondBodyObject, pair.SecondBodyHears, phase, pair.First, null);
        }
        else
        {
            Send(pair.FirstObject, pair.FirstHears, phase, pair.Second, pair.ForFirst);
            Send(pair.FirstBodyObject, pair.FirstBodyHears, phase, pair.Second, pair.ForFirst);
            Send(pair.SecondObject, pair.SecondHears, phase, pair.First, pair.ForSecond);
            Send(pair.SecondBodyObject, pair.SecondBodyHears, phase, pair.First, pair.ForSecond);
        }
    }

    /// <summary>To each enabled physics behaviour of <paramref name="target"/>, in the order of its components.</summary>
    private void Send(SceneObject? target, PhysicsListeners listeners, Phase phase, Collider other, Collision? collision)
    {
        if (target is null || target.IsDestroyed) return;
        listeners.Refresh(target);
        int structure = SceneObject.StructureVersion;
        for (int n = 0; n < listeners.Count; n++)
        {
            var b = listeners[n];
            if (!b.IsActiveAndEnabled) continue;
            Call(b, phase, other, collision);
            // A callback that gave or took a component, here or anywhere: the rest follow the object's list as it now is.
            if (SceneObject.StructureVersion != structure)
            {
                SendFrom(target, listeners.PlaceOf(n) + 1, phase, other, collision);
                return;
            }
        }
    }

    /// <summary>To each enabled physics behaviour of <paramref name="target"/>'s components from <paramref name="first"/> on.</summary>
    private void SendFrom(SceneObject target, int first, Phase phase, Collider other, Collision? collision)
    {
        var components = target.Components;
        for (int i = first; i < components.Count; i++)
        {
            if (components[i] is not PhysicsBehaviour { IsActiveAndEnabled: true } b) continue;
            Call(b, phase, other, collision);
        }
    }

    private void Call(PhysicsBehaviour b, Phase phase, Collider other, Collision? collision)
    {
        try
        {
            if (collision is null) SendTrigger(b, phase, other);
            else SendCollision(b, phase, collision);
        }
        catch (Exception e)
        {
            engine.ReportException(b, e);
        }
    }

    private static void SendTrigger(PhysicsBehaviour b, Phase phase, Collider other)
    {
        switch (phase)
        {
            case Phase.Enter: b.OnTriggerEnter(other); break;
            case Phase.Stay: b.OnTriggerStay(other); break;
            default: b.OnTriggerExit(other); break;
        }
    }

    private static void SendCollision(PhysicsBehaviour b, Phase phase, Collision collision)
    {
        switch (phase)
        {
            case Phase.Enter: b.OnCollisionEnter(collision); break;
            case Phase.Stay: b.OnCollisionStay(collision); break;
            default: b.OnCollisionExit(collision); break;
        }
    }

    /// <summary>Collects the tree's candidates into a reused list without boxing.</summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }
}
