using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Physics.Internal;

namespace Tambaro.Platform.Physics;

/// <summary>
/// Base of every collider shape. A collider on an object with a <see cref="Rigidbody"/> (or below one) moves
/// with that body; any other collider is static, though code may still move it (a moving trigger keeps raising
/// its events). A trigger raises enter/stay/exit instead of colliding. The transform's scale applies to sizes.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;
    private bool _ownsMaterial;

    /// <summary>The world's bookkeeping while this collider takes part in the simulation.</summary>
    internal ColliderRegistration? Registration;

    /// <summary>This collider's rank in its world: event pairs are raised in this order, run after run.</summary>
    internal int PairId;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (Change.Set(ref _isTrigger, value)) GeometryChanged();
        }
    }

    /// <summary>The material as assigned, possibly shared with other colliders (and with copies of a template).</summary>
    public PhysicsMaterial? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This collider's own material: the first read copies the shared one (or makes a default one), so changing
    /// it never touches another collider. Assigning null goes back to the default surface.
    /// </summary>
    [AllowNull]
    public PhysicsMaterial Material
    {
        get
        {
            if (_material is null) _material = new PhysicsMaterial();
            else if (!_ownsMaterial) _material = _material.Copy();
            _ownsMaterial = true;
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = value is not null;
        }
    }

    internal PhysicsMaterial EffectiveMaterial => _material ?? PhysicsMaterial.Default;

    /// <summary>The world-space box around the collider, from its geometry and transform (valid before it is enabled).</summary>
    public Bounds Bounds => ComputeWorldBounds(Transform.LocalToWorld, Transform.LossyScale);

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Registration is { } r ? r.Body.Rigidbody : FindRigidbody();

    /// <summary>Whether this kind of collider may move with a rigid body (triangle meshes stay static).</summary>
    internal virtual bool CanJoinRigidbody => true;

    /// <summary>Changes that a transform version does not reveal, such as a mesh edited in place.</summary>
    internal virtual int GeometryVersion => 0;

    /// <summary>The enabled rigid body on this object or the nearest ancestor.</summary>
    internal Rigidbody? FindRigidbody()
    {
        if (!CanJoinRigidbody) return null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is { IsActiveAndEnabled: true }) return rb;
        }
        return null;
    }

    /// <summary>Builds the Jitter2 shapes of this collider in the frame of the body that will carry them.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, in ShapePlacement placement);

    internal abstract Bounds ComputeWorldBounds(in Matrix4x4 localToWorld, Vector3 lossyScale);

    /// <summary>Rebuilds the shapes at once when a size, centre, mesh or the trigger flag changes.</summary>
    protected void GeometryChanged() => Registration?.World.Rebuild(this);

    protected internal override void OnEnable() => Engine.Current.Subsystem<PhysicsWorld>().Add(this);

    protected internal override void OnDisable() => Registration?.World.Remove(this);

    internal override void ResetAfterClone()
    {
        Registration = null;
        PairId = 0;
        // A copy starts out sharing its template's material, like a renderer's.
        _ownsMaterial = false;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>Where a collider sits inside the body that carries it, and the world scale of its object.</summary>
internal readonly record struct ShapePlacement(Vector3 Offset, Quaternion Rotation, Vector3 Scale)
{
    public static ShapePlacement Static(Vector3 scale) => new(Vector3.Zero, Quaternion.Identity, scale);

    public Vector3 Place(Vector3 local) => Offset + VectorOps.Rotate(local * Scale, Rotation);
}

/// <summary>One point of contact of a collision; the normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider);

/// <summary>
/// What a collision callback receives: the other collider and the contact points. The world reuses it from
/// step to step: copy what must outlive the callback.
/// </summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.SceneObject.Tag;
    // Room for the four points a contact manifold holds from each side, so a new contact does not grow the list.
    public List<ContactPoint> Contacts { get; } = new(8);
    public ContactPoint GetContact(int index) => Contacts[index];
    public int ContactCount => Contacts.Count;
}
