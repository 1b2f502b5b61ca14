using System.Numerics;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Physics;

/// <summary>
/// A runner's root motion: its animations stand for a run whose pace the animation controller's "Speed"
/// sets, so each physics step the rigid body's horizontal velocity becomes <see cref="SpeedCurve"/>(Speed)
/// along the body's forward axis, while gravity and collisions keep the vertical part. While "H" leans one
/// way the run drifts slightly that way (<see cref="SideDrift"/>), as a runner leaning into a turn does.
/// "V" needs no share of its own: the controls already fold it into "Speed". Nothing happens while the
/// body is kinematic (a held or remote runner).
/// Feet grip rather than skid, but the capsule's contact with the ground brakes it by friction inside each
/// step; what the surfaces took from the last step's run (up to <see cref="MaxDragCompensation"/>) is added
/// to the next one, so on open ground the run keeps its pace exactly.
/// </summary>
public sealed class RootMotionLocomotion : Behaviour
{
    private static readonly int SpeedId = AnimationController.StringToHash("Speed");
    private static readonly int HorizontalId = AnimationController.StringToHash("H");

    private AnimationController? _animation;
    private Rigidbody? _body;
    private float _lastPace;
    private Vector3 _lastDirection;
    private float _makeUp;

    /// <summary>Units per second at "Speed" 1, a lively run.</summary>
    public float RunUnitsPerSecond = 7.5f;

    /// <summary>
    /// Share of the full run reached at a "Speed" of 0.4 (a light push: the arrow buttons' pace, or a
    /// half-tilted stick). The animations break into a run early, so the curve rises steeply to it and
    /// then gently to the full run at 1. 0.4 makes the curve a straight line.
    /// </summary>
    public float LightPushShare = 0.4f;

    /// <summary>Units per second at "Speed" 2, a boosted sprint.</summary>
    public float SprintUnitsPerSecond = 11f;

    /// <summary>Sideways share of the pace at full "H": 0.1 turns a full lean into a drift of about 6°.</summary>
    public float SideDrift = 0.1f;

    /// <summary>Most ground drag made up for, in units per second; against a wall the push grows no further.</summary>
    public float MaxDragCompensation = 0.5f;

    /// <summary>
    /// Pace for a "Speed" value: 0 at rest, <see cref="LightPushShare"/> of the run at 0.4, the run at 1,
    /// on to the sprint at 2 and beyond; straight lines between those points.
    /// </summary>
    public float SpeedCurve(float speed)
    {
        if (speed <= 0f) return 0f;
        float light = LightPushShare * RunUnitsPerSecond;
        if (speed <= 0.4f) return speed / 0.4f * light;
        if (speed <= 1f) return light + (speed - 0.4f) / 0.6f * (RunUnitsPerSecond - light);
        return RunUnitsPerSecond + (speed - 1f) * (SprintUnitsPerSecond - RunUnitsPerSecond);
    }

    protected internal override void OnPhysicsStep()
    {
        _animation ??= GetComponent<AnimationController>();
        _body ??= GetComponent<Rigidbody>();
        if (_animation is null || _body is null || _body.IsKinematic)
        {
            _lastPace = 0f;
            return;
        }

        float pace = SpeedCurve(_animation.GetFloat(SpeedId));
        var forward = MathX.NormalizeSafe(MathX.Horizontal(Transform.Forward));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var direction = MathX.NormalizeSafe(forward + right * (_animation.GetFloat(HorizontalId) * SideDrift));
        var velocity = _body.Velocity;

        float lost = _lastPace - Vector3.Dot(MathX.Horizontal(velocity), _lastDirection);
        _makeUp = _lastPace > 0f ? Math.Clamp(_makeUp + lost, 0f, MaxDragCompensation) : 0f;
        float command = pace > 0f ? pace + _makeUp : pace;
        _lastPace = pace;
        _lastDirection = direction;

        _body.Velocity = new Vector3(direction.X * command, velocity.Y, direction.Z * command);
    }
}
