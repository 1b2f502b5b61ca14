using System.Numerics;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Visibility;

namespace Tambaro.Game.Art;

/// <summary>
/// Poses a character model by code, every frame, from its animation controller: breathing at rest;
/// a run whose cadence follows "Speed", the right hand on the tyre; a forward flip when
/// "JumpFigure" fires. Each footfall of the run raises "PlaySoundPas" on the controller and plays a
/// footstep as the animation controller's event.
/// "Speed" holds the squared ground speed (3 units per second arrive as 9), so the cadence works
/// from its square root. It is one of the controller's pose drivers, so it runs when the controller
/// does. The run's clock, its cadence and its footfalls go on everywhere, but the joints are only
/// turned while the model's <see cref="ViewVolume"/> is in view (every frame for a model without
/// one), and at once when it comes into view, so what is drawn is always posed. Nothing here
/// allocates once the model is live.
/// </summary>
public sealed class CharacterAnimator : Behaviour, IPoseDriver
{
    public const string SpeedParameter = "Speed";
    public const string JumpParameter = "JumpFigure";
    public const string FootfallEvent = "PlaySoundPas";

    /// <summary>Below this ground speed (units per second) the character stands.</summary>
    public const float RestSpeed = 0.2f;

    public const float JumpDuration = 0.8f;

    /// <summary>The speed the run is tuned for: feet plant without sliding here.</summary>
    public const float ReferenceRunSpeed = 7.5f;

    private const float MaxCyclesPerSecond = 4.5f;
    private const float BlendSeconds = 0.25f;

    private static readonly int SpeedId = AnimationController.StringToHash(SpeedParameter);
    private static readonly int JumpId = AnimationController.StringToHash(JumpParameter);

    private CharacterRig? _rig;
    private AnimationController? _controller;
    private ViewVolume? _volume;
    private bool _drawn = true;

    // Made per live model: a copy must never step its template's cycle.
    private CyclePhase? _cycle;

    private float _runWeight;
    private float _poseSpeed;
    private float _jumpTime = -1f;
    private float _clock;

    /// <summary>Where the run cycle is, 0 to 1: the left foot lands at 0, the right at 0.5.</summary>
    public float Phase => _cycle?.Phase ?? 0f;

    public bool IsJumping => _jumpTime >= 0f;

    /// <summary>Run cycles per second at a ground speed, for a leg of the given length and stride.</summary>
    public static float CyclesPerSecond(float groundSpeed, float legLength, float strideScale = 1f)
    {
        if (groundSpeed <= RestSpeed) return 0f;
        // At mid-stance the planted foot must sweep back as fast as the body goes forward: a leg
        // swinging ±A radians at c cycles a second moves its foot at about 2π·c·L·A. The bent stance
        // knee and the bob shorten that lever, hence a little more cadence than the plain ratio.
        float amplitude = SwingAmplitude(groundSpeed, strideScale);
        return MathF.Min(MaxCyclesPerSecond, 1.15f * groundSpeed / (MathF.Tau * legLength * amplitude));
    }

    private static float SwingAmplitude(float groundSpeed, float strideScale) =>
        (0.3f + 0.3f * MathX.Clamp01(groundSpeed / ReferenceRunSpeed)) * strideScale;

    protected override void OnCreate() =>
        _cycle = new CyclePhase().AddEvent(0f, FootfallEvent).AddEvent(0.5f, FootfallEvent);

    protected override void OnEnable()
    {
        _rig = GetComponent<CharacterRig>();
        _controller = GetComponent<AnimationController>();
        _volume = GetComponent<ViewVolume>();
        // Nobody sees the frames: the joints are never turned (the run's clock and footfalls still go on), so
        // the model's room need not be tested for view either.
        _drawn = Engine.Current.Graphics.Drawn;
        if (!_drawn && _volume != null) _volume.Enabled = false;
        if (_controller != null) _controller.AddDriver(this);
    }

    protected override void OnBecameVisible()
    {
        if (_drawn && _cycle is not null && _rig != null && _rig.IsComplete) Pose(_rig);
    }

    protected override void OnDisable()
    {
        if (_controller != null) _controller.RemoveDriver(this);
    }

    void IPoseDriver.Evaluate(AnimationController controller, float deltaTime)
    {
        if (deltaTime <= 0f || _cycle is null || _rig == null || !_rig.IsComplete) return; // paused: hold the pose
        Advance(deltaTime, _rig, controller, _cycle);
        if (_drawn && (_volume == null || !_volume.IsActiveAndEnabled || _volume.IsVisible)) Pose(_rig);
    }

    private void Advance(float dt, CharacterRig rig, AnimationController controller, CyclePhase cycle)
    {
        _clock += dt;
        float squared = controller.GetFloat(SpeedId);
        float speed = squared > 0f ? MathF.Sqrt(squared) : 0f;
        bool running = speed > RestSpeed;
        _runWeight = MathX.MoveTowards(_runWeight, running ? 1f : 0f, dt / BlendSeconds);
        _poseSpeed = MathX.MoveTowards(_poseSpeed, speed, dt * 20f);

        // A trigger that fires mid-flip is spent too: one volume, one figure.
        if (controller.ConsumeTrigger(JumpId) && _jumpTime < 0f) _jumpTime = 0f;
        if (_jumpTime >= 0f)
        {
            _jumpTime += dt;
            if (_jumpTime >= JumpDuration) _jumpTime = -1f;
            return;
        }

        if (!running) return;
        // Each footfall is raised as the controller's animation event; whoever plays the footsteps listens there.
        cycle.Advance(CyclesPerSecond(speed, rig.Measures.HipHeight, rig.StrideScale), dt, controller);
    }

    private void Pose(CharacterRig rig)
    {
        var m = rig.Measures;
        float w = Smooth(_runWeight);
        float s = MathX.Clamp01(_poseSpeed / ReferenceRunSpeed);
        float angle = MathF.Tau * Phase + MathF.PI / 4f;
        float amplitude = SwingAmplitude(MathF.Max(_poseSpeed, 1f), rig.StrideScale);
        float breath = MathF.Sin(_clock * MathF.Tau * 0.3f);

        // Run pose, faded in by the run weight; the idle is what is left at weight 0.
        float thighL = amplitude * MathF.Cos(angle) * w;
        float thighR = -thighL;
        float kneeL = (0.15f + (0.5f + 1.1f * s) * MathF.Max(0f, -MathF.Sin(angle))) * w;
        float kneeR = (0.15f + (0.5f + 1.1f * s) * MathF.Max(0f, MathF.Sin(angle))) * w;
        float bob = m.Height * (0.012f + 0.022f * s) * (0.5f + 0.5f * MathF.Cos(2f * angle)) * w;
        float crouch = m.Height * 0.025f * w;
        float twist = 0.1f * MathF.Sin(angle) * w;
        float lean = rig.RunLean * MathX.Deg2Rad * (0.6f + 0.4f * s) * w + 0.012f * breath * (1f - w);
        float hipPitch = 0.08f * w;
        float hipBack = -m.Height * 0.03f * w;
        float lift = 0f;
        float flip = 0f;
        float tuck = 0f;

        if (_jumpTime >= 0f)
        {
            float u = _jumpTime / JumpDuration;
            lift = 4f * m.Height * 0.28f * u * (1f - u);
            flip = MathF.Tau * Smooth(MathX.Clamp01((u - 0.12f) / 0.72f));
            tuck = MathF.Sin(MathF.PI * u);
            thighL = MathX.LerpUnclamped(thighL, 1.5f, tuck);
            thighR = MathX.LerpUnclamped(thighR, 1.5f, tuck);
            kneeL = MathX.LerpUnclamped(kneeL, 2.1f, tuck);
            kneeR = MathX.LerpUnclamped(kneeR, 2.1f, tuck);
            lean = MathX.LerpUnclamped(lean, 0.35f, tuck);
            bob *= 1f - tuck;
            twist *= 1f - tuck;
        }

        // The flip turns about the middle of the body, not about the hip joints.
        float pivot = m.Height * 0.18f;
        var flipShift = new Vector3(0, pivot * (1f - MathF.Cos(flip)), -pivot * MathF.Sin(flip));
        var hips = rig.Hips!;
        hips.LocalPosition = new Vector3(0, m.HipHeight - crouch + bob + lift + 0.004f * m.Height * breath * (1f - w), hipBack) + flipShift;
        hips.LocalRotation = VectorOps.Concatenate(AboutY(twist), AboutX(hipPitch + flip));
        rig.Torso!.LocalRotation = VectorOps.Concatenate(AboutY(-1.6f * twist), AboutX(lean));
        rig.Head!.LocalRotation = AboutX(-0.6f * lean + 0.03f * breath * (1f - w));
        // A limb hanging down swings its foot forwards by turning negatively about x; a knee bends positively.
        rig.ThighL!.LocalRotation = AboutX(-thighL);
        rig.ThighR!.LocalRotation = AboutX(-thighR);
        rig.ShinL!.LocalRotation = AboutX(kneeL);
        rig.ShinR!.LocalRotation = AboutX(kneeR);
        // Feet stay nearly level with the ground, toes dropping while the leg swings through.
        rig.FootL!.LocalRotation = AboutX((thighL - kneeL - hipPitch) * 0.85f + 0.45f * MathF.Max(0f, -MathF.Sin(angle)) * w * (1f - tuck));
        rig.FootR!.LocalRotation = AboutX((thighR - kneeR - hipPitch) * 0.85f + 0.45f * MathF.Max(0f, MathF.Sin(angle)) * w * (1f - tuck));

        if (_jumpTime < 0f) KeepSolesAboveGround(rig, hips);

        // Standing, the tyre comes back beside the right leg under the resting hand, so a runner at
        // rest (waiting for the start, or done) still holds it rather than leaving it lying ahead.
        if (rig.Tyre != null)
            rig.Tyre.LocalPosition = new Vector3(m.TyreSide, m.TyreRadius, MathX.LerpUnclamped(RestTyreAhead(m), m.TyreAhead, w));

        PoseArm(rig, rig.UpperArmL!, rig.ForearmL!, -1f, w, tuck, angle);
        PoseArm(rig, rig.UpperArmR!, rig.ForearmR!, 1f, w, tuck, angle + MathF.PI);
    }

    /// <summary>
    /// Running, the right hand pushes the tyre off the right hip while the left arm pumps; standing,
    /// both hang; flipping, both hug the knees.
    /// </summary>
    private void PoseArm(CharacterRig rig, Transform upper, Transform fore, float side, float run, float tuck, float angle)
    {
        var m = rig.Measures;
        var torso = rig.Torso!;
        float reach = m.UpperArmLength + m.ForearmLength;
        var shoulder = upper.LocalPosition;

        // Standing: hanging by the thigh, a little forward and out; the right hand on the tyre's crown.
        var hang = shoulder + new Vector3(side * reach * 0.08f, -reach * 0.96f, reach * 0.08f);
        if (side > 0f)
        {
            var crown = new Vector3(m.TyreSide - m.TyreRadius * 0.1f, 2f * m.TyreRadius, RestTyreAhead(m));
            hang = torso.InverseTransformPoint(Transform.TransformPoint(crown));
        }

        Vector3 running;
        if (side > 0f)
        {
            // On the back of the tyre's crown, stroking forward once a stride.
            float r = m.TyreRadius;
            float stroke = MathF.Sin(angle);
            var onTyre = new Vector3(
                m.TyreSide - r * 0.1f,
                r + r * 0.92f + r * 0.18f * MathF.Max(0f, MathF.Cos(angle)),
                m.TyreAhead - r * 0.35f + r * 0.3f * stroke);
            running = torso.InverseTransformPoint(Transform.TransformPoint(onTyre));
        }
        else
        {
            // The free arm swings against the legs, elbow bent, hand passing the hip.
            float swing = MathF.Sin(angle);
            running = shoulder + new Vector3(side * reach * 0.12f, -reach * 0.62f, reach * (0.12f + 0.38f * swing));
        }

        // Flipping: hands forward by the shins.
        var hug = shoulder + new Vector3(-side * reach * 0.1f, -reach * 0.45f, reach * 0.6f);

        var target = VectorOps.Lerp(hang, running, run);
        if (tuck > 0f) target = VectorOps.Lerp(target, hug, tuck);
        var pole = new Vector3(side * 0.35f, -0.25f, -1f);
        TwoBoneIk.Solve(shoulder, target, pole, m.UpperArmLength, m.ForearmLength, out var upperRotation, out var foreRotation);
        upper.LocalRotation = upperRotation;
        fore.LocalRotation = foreRotation;
    }

    /// <summary>Lifts the body when the planted foot would sink into the ground (bob and crouch reach lower than the leg).</summary>
    private void KeepSolesAboveGround(CharacterRig rig, Transform hips)
    {
        var m = rig.Measures;
        var sole = new Vector3(0, -m.FootHeight, 0);
        var toModel = Transform.WorldToLocal;
        float left = VectorOps.TransformPoint(rig.FootL!.TransformPoint(sole), toModel).Y;
        float right = VectorOps.TransformPoint(rig.FootR!.TransformPoint(sole), toModel).Y;
        float sink = -MathF.Min(left, right);
        if (sink > 0f) hips.LocalPosition += new Vector3(0, sink, 0);
    }

    /// <summary>Where the tyre stands while the runner stands: just ahead of the right foot, under the hand.</summary>
    private static float RestTyreAhead(BodyMeasures m) => m.TyreRadius * 0.5f;

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static Quaternion AboutX(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);

    private static Quaternion AboutY(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);
}
