using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>
/// One Jitter2 body with the colliders it carries: a rigid body's (dynamic or kinematic), or a lone static
/// collider's. Before a world step it takes what code asked for (moves, forces); after it, it hands
/// the simulated pose back to the transform.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>A kinematic body asked to cover more than this in one step jumps there instead of sweeping (a respawn).</summary>
    public const float KinematicJumpDistance = 4f;

    /// <summary>Beyond this turn in one step a kinematic body is turned at once rather than swept round.</summary>
    private const float KinematicJumpAngle = MathF.PI / 2f;

    private readonly (float linear, float angular) _dynamicDamping;
    private bool _massDirty = true;
    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _restoreAngular;
    private Vector3 _savedAngular;
    private bool _writeKinematicTarget;
    private Vector3 _kinematicTarget;
    private Quaternion _kinematicTargetRotation = Quaternion.Identity;

    public PhysicsBody(PhysicsWorld world, RigidBody jitter, Rigidbody? rigidbody, Collider? staticCollider)
    {
        World = world;
        Jitter = jitter;
        Rigidbody = rigidbody;
        StaticCollider = staticCollider;
        Transform = rigidbody?.Transform ?? staticCollider!.Transform;
        _dynamicDamping = jitter.Damping;
        _position = _previousPosition = jitter.Position;
        _rotation = _previousRotation = jitter.Orientation;
    }

    public PhysicsWorld World { get; }
    public RigidBody Jitter { get; }

    /// <summary>The rigid body this stands for; null for a static collider's body.</summary>
    public Rigidbody? Rigidbody { get; }

    public Collider? StaticCollider { get; }

    /// <summary>The transform this body follows or drives, kept at hand for the per-step checks.</summary>
    public Transform Transform { get; }
    public List<Collider> Colliders { get; } = new();

    /// <summary>The transform's version when this body last matched it.</summary>
    public int TransformVersion { get; set; }

    /// <summary>Place in the world's list of static bodies, for removal in constant time.</summary>
    public int StaticIndex { get; set; } = -1;

    public Vector3 Velocity
    {
        get => Jitter.Velocity;
        set => Jitter.Velocity = value;
    }

    public Vector3 AngularVelocity
    {
        get => Jitter.AngularVelocity;
        set => Jitter.AngularVelocity = value;
    }

    public bool IsActive => Jitter.IsActive;
    public Vector3 Position => _position;
    public Quaternion Rotation => _rotation;

    public void WakeUp() => Jitter.SetActivationState(true);

    public void Sleep()
    {
        _restoreAngular = false;
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        if (Jitter.Island is { } island) World.Jitter.ForceSleepIsland(island);
    }

    public void MarkMassChanged() => _massDirty = true;

    public (Vector3 position, Quaternion rotation) Interpolate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return (VectorOps.Lerp(_previousPosition, _position, t), Quaternion.Slerp(_previousRotation, _rotation, t));
    }

    /// <summary>Brings Jitter2's motion type, gravity and damping in line with the rigid body's settings.</summary>
    public void ApplyMotion()
    {
        if (Rigidbody is not { } rb) return;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != wanted)
        {
            Jitter.MotionType = wanted;
            if (wanted == MotionType.Kinematic)
            {
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
            }
            else
            {
                Jitter.SetActivationState(true);
            }
            World.PairAgain(this);
        }
        // Damping would make a kinematic body fall short of where its transform went.
        Jitter.Damping = rb.IsKinematic ? (0f, 0f) : _dynamicDamping;
        Jitter.AffectedByGravity = rb.UseGravity;
    }

    /// <summary>
    /// Spreads the mass over the solid shapes. A body whose rotation is frozen gets no inverse inertia:
    /// contacts and forces then cannot turn it, while the angular velocity set by a rotation move still
    /// turns it during the step.
    /// </summary>
    private void ApplyMass()
    {
        _massDirty = false;
        if (Rigidbody is not { } rb) return;
        float mass = rb.Mass;
        if (rb.FreezeRotation)
        {
            Jitter.SetMassInertia(JSymmetricMatrix.Zero, 1f / mass, setAsInverse: true);
            return;
        }
        var inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || c.Registration is not { } reg) continue;
            foreach (var shape in reg.Shapes)
            {
                shape.CalculateMassInertia(out var i, out _, out var m);
                inertia += i;
                total += m;
            }
        }
        if (total > 1e-9f) Jitter.SetMassInertia(inertia * (mass / total), mass, setAsInverse: false);
        else Jitter.SetMassInertia(JSymmetricMatrix.Identity * mass, mass, setAsInverse: false);
    }

    /// <summary>Applies what happened since the last step: transform moves, requested moves and forces.</summary>
    public void BeforeStep(float dt, List<Collider> rebuild)
    {
        var rb = Rigidbody!;
        var t = rb.Transform;
        if (_massDirty) ApplyMass();
        bool movedByCode = t.Version != TransformVersion;
        CheckPlacements(rb, movedByCode, rebuild);
        _previousPosition = _position;
        _previousRotation = _rotation;

        if (rb.IsKinematic)
        {
            FollowTarget(rb.HasTargetPosition ? rb.TargetPosition : t.Position,
                rb.HasTargetRotation ? rb.TargetRotation : t.Rotation, dt);
            _writeKinematicTarget = rb.HasTargetPosition || rb.HasTargetRotation;
        }
        else
        {
            if (movedByCode) Place(t.Position, t.Rotation);
            if (rb.HasTargetPosition) Place(rb.TargetPosition, Jitter.Orientation);
            if (rb.HasTargetRotation)
            {
                _savedAngular = Jitter.AngularVelocity;
                _restoreAngular = true;
                Jitter.AngularVelocity = TurnRate(Jitter.Orientation, rb.TargetRotation, dt);
            }
            if (rb.PendingAcceleration != Vector3.Zero)
            {
                Jitter.Velocity = (Vector3)Jitter.Velocity + rb.PendingAcceleration * dt;
                rb.PendingAcceleration = Vector3.Zero;
            }
        }
        rb.HasTargetPosition = false;
        rb.HasTargetRotation = false;
    }

    /// <summary>Hands the step's result back: a dynamic body's pose to its transform, a requested kinematic move too.</summary>
    public void AfterStep()
    {
        var rb = Rigidbody!;
        var t = rb.Transform;
        Vector3 position = Jitter.Position;
        Quaternion rotation = Jitter.Orientation;
        if (rb.IsKinematic)
        {
            if (_writeKinematicTarget) t.SetPositionAndRotation(_kinematicTarget, _kinematicTargetRotation);
        }
        else
        {
            if (_restoreAngular)
            {
                Jitter.AngularVelocity = _savedAngular;
                _restoreAngular = false;
            }
            if (position != _position || rotation != _rotation) t.SetPositionAndRotation(position, rotation);
        }
        _position = position;
        _rotation = rotation;
        // Reading the pose leaves the whole parent chain clean, so the next move by code shows in the version.
        _ = t.Position;
        TransformVersion = t.Version;
        foreach (var c in Colliders)
        {
            if (ReferenceEquals(c.Transform, t) || c.Registration is not { } reg) continue;
            _ = c.Transform.Position;
            reg.TransformVersion = c.Transform.Version;
        }
    }

    /// <summary>Asks for a rebuild of any collider whose size or place on the body changed since it was built.</summary>
    private void CheckPlacements(Rigidbody rb, bool bodyMoved, List<Collider> rebuild)
    {
        var t = rb.Transform;
        foreach (var c in Colliders)
        {
            if (c.Registration is not { } reg) continue;
            bool child = !ReferenceEquals(c.Transform, t);
            if (!bodyMoved && !(child && c.Transform.Version != reg.TransformVersion)) continue;
            if (!reg.SamePlacement(World.PlacementFor(c, rb))) rebuild.Add(c);
        }
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        Jitter.Position = position;
        Jitter.Orientation = rotation;
        _previousPosition = _position = position;
        _previousRotation = _rotation = rotation;
    }

    /// <summary>Sets the kinematic velocities that carry the body onto its target by the end of the step.</summary>
    private void FollowTarget(Vector3 target, Quaternion targetRotation, float dt)
    {
        _kinematicTarget = target;
        _kinematicTargetRotation = targetRotation;
        Vector3 from = Jitter.Position;
        if (Vector3.DistanceSquared(from, target) > KinematicJumpDistance * KinematicJumpDistance)
        {
            Jitter.Position = target;
            Jitter.Velocity = JVector.Zero;
            _previousPosition = _position = target;
        }
        else
        {
            Jitter.Velocity = (target - from) / dt;
        }

        var turn = TurnRate(Jitter.Orientation, targetRotation, dt);
        if (turn.Length() * dt > KinematicJumpAngle)
        {
            Jitter.Orientation = targetRotation;
            Jitter.AngularVelocity = JVector.Zero;
            _previousRotation = _rotation = targetRotation;
        }
        else
        {
            Jitter.AngularVelocity = turn;
        }
    }

    /// <summary>The world-frame angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(VectorOps.Concatenate(Quaternion.Conjugate(from), to));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis * (angle / (sinHalf * dt));
    }
}
