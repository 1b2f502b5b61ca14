using Tambaro.Platform.Core;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>Two colliders that touch (or overlap, for a trigger pair), followed from enter to exit.</summary>
internal sealed class ContactPair
{
    public long Key;
    public Collider First = null!;
    public Collider Second = null!;
    public bool IsTrigger;
    public bool Entered;

    /// <summary>The last event pass that found the two colliders touching.</summary>
    public long Pass = -1;

    // Who hears about the pair: each collider's object and, when different, its rigid body's object.
    public SceneObject? FirstObject;
    public SceneObject? FirstBodyObject;
    public SceneObject? SecondObject;
    public SceneObject? SecondBodyObject;

    // The physics behaviours of each of those, kept with the pair from one step to the next.
    public readonly PhysicsListeners FirstHears = new();
    public readonly PhysicsListeners FirstBodyHears = new();
    public readonly PhysicsListeners SecondHears = new();
    public readonly PhysicsListeners SecondBodyHears = new();

    /// <summary>What the first collider's behaviours receive; its contact normals point towards the first.</summary>
    public readonly Collision ForFirst = new();
    public readonly Collision ForSecond = new();

    /// <summary>Orders colliders by rank so that a pair's key is the same whichever side found it.</summary>
    public static long KeyOf(Collider a, Collider b, bool trigger)
    {
        var (low, high) = a.PairId < b.PairId ? (a, b) : (b, a);
        return ((long)low.PairId << 33) | ((long)high.PairId << 1) | (trigger ? 1L : 0L);
    }

    public void Init(long key, Collider a, Collider b, bool trigger)
    {
        Key = key;
        (First, Second) = a.PairId < b.PairId ? (a, b) : (b, a);
        IsTrigger = trigger;
        Entered = false;
        Pass = -1;
        ForFirst.Collider = Second;
        ForSecond.Collider = First;
    }

    /// <summary>Starts a pass in which the pair was found: records who hears about it and forgets old contacts.</summary>
    public void Touch(long pass)
    {
        Pass = pass;
        FirstObject = First.SceneObject;
        SecondObject = Second.SceneObject;
        var firstBody = First.AttachedRigidbody;
        var secondBody = Second.AttachedRigidbody;
        FirstBodyObject = firstBody is not null && !ReferenceEquals(firstBody.SceneObject, FirstObject) ? firstBody.SceneObject : null;
        SecondBodyObject = secondBody is not null && !ReferenceEquals(secondBody.SceneObject, SecondObject) ? secondBody.SceneObject : null;
        ForFirst.Rigidbody = secondBody;
        ForSecond.Rigidbody = firstBody;
        ForFirst.Contacts.Clear();
        ForSecond.Contacts.Clear();
    }

    public void Release()
    {
        First = null!;
        Second = null!;
        FirstObject = FirstBodyObject = SecondObject = SecondBodyObject = null;
        FirstHears.Forget();
        FirstBodyHears.Forget();
        SecondHears.Forget();
        SecondBodyHears.Forget();
        ForFirst.Collider = null!;
        ForSecond.Collider = null!;
        ForFirst.Rigidbody = ForSecond.Rigidbody = null;
        ForFirst.Contacts.Clear();
        ForSecond.Contacts.Clear();
    }
}
