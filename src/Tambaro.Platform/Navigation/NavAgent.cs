using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Timing;

namespace Tambaro.Platform.Navigation;

/// <summary>
/// Walks its object over the walkable surface towards a destination: along the shortest way,
/// speeding up and slowing down at a bounded rate, turning to face where it goes, keeping clear
/// of the road's edges and of other agents, and taking the road's height as it goes.
/// A path is ready as soon as it is asked for, so <see cref="PathPending"/> is always false.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private const float ReplanInterval = 0.25f;
    private const float AvoidanceMargin = 0.4f;
    private const float AvoidanceStrength = 1.5f;
    private const float ArrivalTolerance = 1e-3f;

    /// <summary>Top speed along the path, units per second.</summary>
    public float Speed = 3.5f;

    /// <summary>Largest change of velocity, units per second per second.</summary>
    public float Acceleration = 8f;

    /// <summary>Fastest turn, degrees per second.</summary>
    public float AngularSpeed = 360f;

    /// <summary>Stops this far short of the destination.</summary>
    public float StoppingDistance;

    /// <summary>Half the agent's width: kept from the road's edges and from other agents.</summary>
    public float Radius = 0.5f;

    /// <summary>Height of the object's origin above the surface it stands on.</summary>
    public float BaseOffset;

    /// <summary>Turn the object to face the way it walks.</summary>
    public bool UpdateRotation = true;

    /// <summary>Slow down in time to stop at the destination rather than overshoot it.</summary>
    public bool AutoBraking = true;

    /// <summary>Holds the agent where it is (it slows to a stop); the path is kept.</summary>
    public bool IsStopped;

    private readonly List<Vector3> _corners = new();
    private readonly List<float> _lengthAfter = new(); // path length from each corner to the destination
    private int _next;
    private NavMesh? _pathMesh;
    private float _replanIn;
    private Vector3 _planarVelocity;
    private NavigationSystem? _system;
    private NavMesh? _clampMesh;
    private float _clampRadius;
    private Vector3 _clampIn, _clampOut;
    // The destination's place on the surface, found once for all the replanning towards it.
    private NavMesh? _goalMesh;
    private Vector3 _goalFor, _goal;
    private int _goalTriangle;

    /// <summary>Where the agent is going: the point of the surface nearest the target where its body fits.</summary>
    public Vector3 Destination { get; private set; }

    public bool PathPending => false;

    public bool HasPath => _corners.Count > 0;

    /// <summary>The turning points still ahead and passed, the destination last.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>The distance left along the path; 0 without a path.</summary>
    public float RemainingDistance =>
        HasPath ? Vector3.Distance(FeetPosition, _corners[_next]) + _lengthAfter[_next] : 0f;

    /// <summary>The velocity of the agent's own walk this frame (pushes from the crowd left out).</summary>
    public Vector3 Velocity { get; private set; }

    internal Vector3 FeetPosition
    {
        get => Transform.Position - new Vector3(0, BaseOffset, 0);
        set => Transform.Position = value + new Vector3(0, BaseOffset, 0);
    }

    /// <summary>Plans the way to <paramref name="target"/> at once; false when there is no surface or no way.</summary>
    public bool SetDestination(Vector3 target)
    {
        var mesh = System?.ActiveMesh;
        if (mesh is null)
        {
            Destination = target;
            ClearPath();
            return false;
        }
        Destination = mesh.ClampToSurface(target, Radius);
        return Replan(mesh, Clamp(mesh, FeetPosition));
    }

    /// <summary>Moves the agent to a point at once, without walking; a path in progress is planned again from there.</summary>
    public void Warp(Vector3 position)
    {
        var mesh = System?.ActiveMesh;
        var placed = mesh is null ? position : Clamp(mesh, position);
        FeetPosition = placed;
        _planarVelocity = Vector3.Zero;
        Velocity = Vector3.Zero;
        if (mesh is not null && HasPath) Replan(mesh, placed);
    }

    public void ResetPath() => ClearPath();

    private NavigationSystem? System => _system ??= Engine.Current.GetSubsystem<NavigationSystem>();

    /// <summary>Room for a long way's corners made up front, so that planning one mid-race does not grow the lists.</summary>
    private const int CornerRoom = 64;

    protected internal override void OnEnable()
    {
        _corners.EnsureCapacity(CornerRoom);
        _lengthAfter.EnsureCapacity(CornerRoom);
        System?.AddAgent(this);
    }

    protected internal override void OnDisable()
    {
        System?.RemoveAgent(this);
        _planarVelocity = Vector3.Zero;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        var mesh = System?.ActiveMesh;
        if (dt <= 0f || mesh is null) return;

        // Whatever moved the object since last frame, it walks from a point on the surface.
        var from = Clamp(mesh, FeetPosition);
        if (HasPath)
        {
            _replanIn -= dt;
            if (!ReferenceEquals(mesh, _pathMesh) || _replanIn <= 0f) Replan(mesh, from);
        }

        var wanted = WantedVelocity(from, dt, out bool onLastLeg);
        float topSpeed = MathF.Max(Speed, 1f);
        wanted += _system!.SeparationSteer(this, from, AvoidanceMargin) * (topSpeed * AvoidanceStrength);
        if (wanted.LengthSquared() > topSpeed * topSpeed) wanted = Vector3.Normalize(wanted) * topSpeed;

        _planarVelocity = MoveTowards(_planarVelocity, wanted, Acceleration * dt);
        var to = from + _planarVelocity * dt;
        if (onLastLeg && !IsStopped && StoppingDistance <= 0f)
        {
            // Never step past the destination: arrive on it and stand.
            var goal = _corners[^1];
            if (_planarVelocity.Length() * dt >= NavMesh.DistanceXZ(from, goal))
            {
                to = goal;
                _planarVelocity = Vector3.Zero;
            }
        }
        to = Clamp(mesh, to);

        var walked = (to - from) / dt;
        Velocity = walked;
        if (_planarVelocity != Vector3.Zero) _planarVelocity = new Vector3(walked.X, 0, walked.Z); // walls take their share
        FeetPosition = to;
        if (UpdateRotation) TurnTowards(walked, dt);
    }

    internal void SettleOn(NavMesh mesh) => FeetPosition = Clamp(mesh, FeetPosition);

    /// <summary>
    /// The surface point for the agent's body at <paramref name="p"/>. A point clamped is asked for again and
    /// again while nothing moves it (the crowd's push-apart passes settle every agent, the next frame starts from
    /// where the last one ended): the last answer is kept, for the very same point on the same surface.
    /// </summary>
    private Vector3 Clamp(NavMesh mesh, Vector3 p)
    {
        if (ReferenceEquals(mesh, _clampMesh) && SameBits(Radius, _clampRadius) && SameBits(p, _clampIn)) return _clampOut;
        var q = mesh.ClampToSurface(p, Radius);
        _clampMesh = mesh;
        _clampRadius = Radius;
        _clampIn = p;
        _clampOut = q;
        return q;
    }

    // Bit for bit: a negative zero is another point for the surface's answer, which keeps its sign.
    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    internal override void ResetAfterClone()
    {
        _corners.Clear();
        _lengthAfter.Clear();
        _next = 0;
        _pathMesh = null;
        _system = null;
        _clampMesh = null;
        _goalMesh = null;
        _planarVelocity = Vector3.Zero;
        Velocity = Vector3.Zero;
    }

    private Vector3 WantedVelocity(Vector3 from, float dt, out bool onLastLeg)
    {
        onLastLeg = false;
        if (!HasPath || IsStopped) return Vector3.Zero;
        float reach = MathF.Max(0.1f, Speed * dt * 1.5f);
        while (_next < _corners.Count - 1 && NavMesh.DistanceXZ(from, _corners[_next]) <= reach) _next++;
        onLastLeg = _next == _corners.Count - 1;

        float remaining = Vector3.Distance(from, _corners[_next]) + _lengthAfter[_next];
        if (remaining <= StoppingDistance + ArrivalTolerance) return Vector3.Zero;
        float speed = Speed;
        if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * (remaining - StoppingDistance)));
        var toward = _corners[_next] - from;
        toward.Y = 0;
        float length = toward.Length();
        return length > 1e-5f ? toward * (speed / length) : Vector3.Zero;
    }

    private bool Replan(NavMesh mesh, Vector3 from)
    {
        _pathMesh = mesh;
        _replanIn = ReplanInterval;
        _next = 0;
        if (!ReferenceEquals(mesh, _goalMesh) || !SameBits(Destination, _goalFor))
        {
            _goal = mesh.ClosestPoint(Destination, out _goalTriangle);
            _goalMesh = mesh;
            _goalFor = Destination;
        }
        if (!mesh.CalculatePath(from, _goal, _goalTriangle, Radius, _corners))
        {
            ClearPath();
            return false;
        }
        _lengthAfter.Clear();
        for (int i = 0; i < _corners.Count; i++) _lengthAfter.Add(0f);
        for (int i = _corners.Count - 2; i >= 0; i--)
            _lengthAfter[i] = _lengthAfter[i + 1] + Vector3.Distance(_corners[i], _corners[i + 1]);
        return true;
    }

    private void ClearPath()
    {
        _corners.Clear();
        _lengthAfter.Clear();
        _next = 0;
    }

    private void TurnTowards(Vector3 velocity, float dt)
    {
        if (velocity.X * velocity.X + velocity.Z * velocity.Z < 0.01f) return;
        float wanted = MathF.Atan2(velocity.X, velocity.Z) * MathX.Rad2Deg;
        var forward = Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        float turn = Math.Clamp(MathX.DeltaAngle(current, wanted), -AngularSpeed * dt, AngularSpeed * dt);
        Transform.Rotation = MathX.Euler(0f, current + turn, 0f);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        float length = delta.Length();
        return length <= maxDelta || length < 1e-6f ? target : current + delta * (maxDelta / length);
    }
}
