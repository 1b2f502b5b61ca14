using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Physics.Internal;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next physics step (mass matters).</summary>
    Force,

    /// <summary>An acceleration, spread over the next physics step (mass does not matter).</summary>
    Acceleration,

    /// <summary>An instantaneous push in newton-seconds (mass matters).</summary>
    Impulse,

    /// <summary>An instantaneous change of velocity (mass does not matter).</summary>
    VelocityChange,
}

/// <summary>
/// Puts an object under physics. A dynamic body falls, collides and writes its pose back to the transform
/// after each step. A kinematic body ignores gravity and forces and follows its transform (moved by code, by
/// a navigation agent or by <see cref="MovePosition"/>), pushing dynamic bodies out of its way. Colliders on
/// this object and below it move with the body.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>The Jitter2 body while this rigid body is enabled.</summary>
    internal PhysicsBody? Body;

    // Requests that take effect at the next physics step.
    internal Vector3 PendingAcceleration;
    internal bool HasTargetPosition;
    internal Vector3 TargetPosition;
    internal bool HasTargetRotation;
    internal Quaternion TargetRotation = Quaternion.Identity;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (Change.Set(ref _isKinematic, value)) Body?.ApplyMotion();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.ApplyMotion();
        }
    }

    /// <summary>Forces and contacts cannot turn the body (runners must not tip over); <see cref="MoveRotation"/> still does.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (Change.Set(ref _freezeRotation, value)) Body?.MarkMassChanged();
        }
    }

    /// <summary>Mass in kilograms; the colliders' shapes spread it into the body's inertia.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) return;
            _mass = MathF.Max(value, 1e-4f);
            Body?.MarkMassChanged();
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : _velocity;
        set
        {
            if (Body is { } b) b.Velocity = value;
            else _velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : _angularVelocity;
        set
        {
            if (Body is { } b) b.AngularVelocity = value;
            else _angularVelocity = value;
        }
    }

    /// <summary>The body's position as of the last physics step (the transform's, while it has no body).</summary>
    public Vector3 Position => Body is { } b ? b.Position : Transform.Position;

    public Quaternion Rotation => Body is { } b ? b.Rotation : Transform.Rotation;

    /// <summary>
    /// The rotation the body will have after the next physics step as far as code has asked: the one
    /// given to <see cref="MoveRotation"/> since the last step, else <see cref="Rotation"/>. A turn
    /// asked for each frame builds on the last one even in frames that run no physics step.
    /// </summary>
    public Quaternion NextRotation => HasTargetRotation ? TargetRotation : Rotation;

    /// <summary>
    /// Moves the body at the next physics step: a kinematic body travels there during the step, pushing what
    /// it meets; a dynamic body is placed there, keeping its velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        TargetPosition = position;
        HasTargetPosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step (a turn, not a teleport).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        TargetRotation = Quaternion.Normalize(rotation);
        HasTargetRotation = true;
    }

    /// <summary>Pushes a dynamic body; a kinematic one ignores it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>
    /// Stops the body at once and lets it rest, even in mid-air, until something touches it, moves it, pushes
    /// it or wakes it. Bodies resting against it rest with it.
    /// </summary>
    public void Sleep() => Body?.Sleep();

    public void WakeUp() => Body?.WakeUp();

    public bool IsSleeping => Body is { IsActive: false };

    /// <summary>
    /// The pose to draw this frame: between the last two physics steps, by the engine's interpolation
    /// fraction, for a dynamic body; the transform's pose otherwise.
    /// </summary>
    public (Vector3 position, Quaternion rotation) InterpolatedPose =>
        Body is { } b && !_isKinematic
            ? b.Interpolate(Engine.Current.PhysicsInterpolation)
            : (Transform.Position, Transform.Rotation);

    internal (Vector3 velocity, Vector3 angular) KeptVelocities => (_velocity, _angularVelocity);

    /// <summary>Keeps the velocities while the body leaves the world, for when it comes back.</summary>
    internal void KeepVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    protected internal override void OnEnable() => Engine.Current.Subsystem<PhysicsWorld>().Add(this);

    protected internal override void OnDisable() => Body?.World.Remove(this);

    internal override void ResetAfterClone()
    {
        Body = null;
        PendingAcceleration = Vector3.Zero;
        HasTargetPosition = false;
        HasTargetRotation = false;
    }
}
