/*
 * Drives a computer runner by handing its navigation agent one destination at a time. Init picks a
 * route, loads its waypoints and measures the runner's lateral offset; StartMoving then sends it
 * to the first waypoint, and OnUpdate sends it on whenever it comes close enough. Init has to run
 * before StartMoving, because with an empty waypoint list no destination is set. Braking and
 * stopping change the agent's speed and leave a value behind that later waypoint changes respect.
 */
using System.Collections;
using System.Numerics;
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Platform.Core;
using Tambaro.Platform.Navigation;
using Tambaro.Platform.Random;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Runners;

/// <summary>
/// Steers a computer runner from waypoint to waypoint along one of the circuit's two routes, keeping
/// its own lateral offset and a randomly varied speed, slowing in brake zones, stopping after the finish.
/// </summary>
public sealed class PlayerAI_Move : Behaviour
{
    public const float FastFactor = 1.05f;
    public const float BrakeSpeedLoss = 2f;
    private static readonly WaitSeconds HalfSecond = new(0.5f);

    private SceneObject? CurrentWaypointsAI_TrajetObj;
    public List<Transform> Waypoints = new();
    private NavAgent? agent;
    private int NextWaypointIndex;
    public Transform? NextWaypointObj;
    public bool isFastAI;
    private Vector3 NextDestination;
    public bool isStopped;
    private float MinRadius = 3f;
    private Vector3 LocalDiff;
    public float MaxSpeed = 6f;
    public float SpeedRandomAmount = 0.5f;
    private bool HasStartedMoving;
    private float BrakeAmount;

    public Vector3 LateralOffset => LocalDiff;
    public Vector3 Destination => NextDestination;
    public int NextIndex => NextWaypointIndex;
    public bool IsBraking => BrakeAmount > 0f;
    public SceneObject? Route => CurrentWaypointsAI_TrajetObj;

    protected override void OnCreate() => agent = GetComponent<NavAgent>();

    public void Init()
    {
        var game = GameManager.instance;
        CurrentWaypointsAI_TrajetObj = Rng.Range(0, 2) == 1 ? game?.CurrentWaypointsAI_TrajetB : game?.CurrentWaypointsAI_TrajetA;
        if (CurrentWaypointsAI_TrajetObj != null)
        {
            Waypoints.Clear();
            var route = CurrentWaypointsAI_TrajetObj.Transform;
            for (int i = 0; i < route.ChildCount; i++) Waypoints.Add(route.GetChild(i));
            // The route's first point only orients the route; runners never aim at it.
            if (Waypoints.Count > 0) Waypoints.RemoveAt(0);
            if (Waypoints.Count > 0)
            {
                NextWaypointObj = Waypoints[0];
                LocalDiff = GetLocalDiff(NextWaypointObj);
            }
        }
        // Index 1 is the route's third child, as the first was removed above. With fewer than two
        // waypoints the rotation stays as it is.
        if (Waypoints.Count > 1) Transform.LookAt(Waypoints[1].Position);
    }

    /// <summary>The runner's offset across the route, measured on the first waypoint's gate line.</summary>
    private Vector3 GetLocalDiff(Transform waypoint)
    {
        var p = Transform.Position;
        // Slides the runner along the waypoint's forward direction onto its gate line. With a gate
        // at (10, 0, 20) facing +Z and a runner at (12, 0, 5), the crossing has X 12 and Z 20, so
        // the offset is (2, 0, 0).
        var crossing = GateLine.Intersect(p, waypoint.Forward, waypoint.Position, waypoint.Right);
        return new Vector3(crossing.X - waypoint.Position.X, p.Y - waypoint.Position.Y, crossing.Z - waypoint.Position.Z);
    }

    public void StartMoving()
    {
        HasStartedMoving = true;
        MoveToNextWaypoint();
    }

    private void MoveToNextWaypoint()
    {
        if (NextWaypointIndex >= Waypoints.Count) return;
        NextWaypointObj = Waypoints[NextWaypointIndex];
        var marker = NextWaypointObj.SceneObject.GetComponent<Waypoint>();
        // The offset is divided by this, so a larger spread pulls the runner nearer the waypoint's
        // centre. An offset of 2 becomes about 0.57 to 0.8 at a small-range waypoint and about 1.3
        // to 3.3 elsewhere.
        float spread = marker != null && marker.isSmallRange ? Rng.Range(2.5f, 3.5f) : Rng.Range(0.6f, 1.5f);
        NextDestination = NextWaypointObj.Position + NextWaypointObj.Right * (LocalDiff.X / spread);
        float jitter = Rng.Range(-SpeedRandomAmount, SpeedRandomAmount);
        if (agent != null)
        {
            // BrakeAmount is subtracted here too, so a waypoint reached inside a brake zone does
            // not cancel the braking. With the defaults an ordinary runner gets 5.5 to 6.5, or 3.5
            // to 4.5 while braking.
            agent.Speed = (isFastAI ? MaxSpeed * FastFactor : MaxSpeed) + jitter - BrakeAmount;
            agent.SetDestination(NextDestination);
        }
        NextWaypointIndex += 1;
    }

    protected override void OnUpdate()
    {
        // While a path is pending no waypoint counts as reached, so the index cannot run ahead of
        // the agent.
        if (!HasStartedMoving || agent == null || agent.PathPending) return;
        if (agent.RemainingDistance < MinRadius && NextWaypointIndex < Waypoints.Count && !isStopped) MoveToNextWaypoint();
    }

    public void StartBraking()
    {
        BrakeAmount = BrakeSpeedLoss;
        if (agent != null) agent.Speed = MaxSpeed + Rng.Range(-SpeedRandomAmount, SpeedRandomAmount) - BrakeSpeedLoss;
    }

    public void StopBraking()
    {
        BrakeAmount = 0f;
        if (agent != null) agent.Speed = MaxSpeed + Rng.Range(-SpeedRandomAmount, SpeedRandomAmount);
    }

    public void StopMoving() => StartSequence(DelayedStopMoving());

    private IEnumerator DelayedStopMoving()
    {
        yield return HalfSecond;
        if (agent != null) agent.Speed = 0f;
        // Keeps OnUpdate from choosing another waypoint, which would give the agent a new speed
        // and set it running again.
        isStopped = true;
    }
}
