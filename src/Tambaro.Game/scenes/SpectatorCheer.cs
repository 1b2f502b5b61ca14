using System.Numerics;
using Tambaro.Game.Pickups;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Timing;
using Tambaro.Platform.Visibility;

namespace Tambaro.Game.Scenes;

/// <summary>
/// A spectator jumping on the spot and cheering in one of a few ways: fists pumped up in a V,
/// one arm waving overhead, hands clapping over the head, or arms pumping in turn. Showing the
/// figure again starts the cheer over, which is how the race start sets the whole crowd off
/// together. The cheer's clock always runs, but the figure only moves while its
/// <see cref="ViewVolume"/> (the room its jump and raised arms take) is in view, and takes its
/// place in the cheer the moment it comes into view. The clock is the time the cheer started, and
/// the posing is done by an <see cref="InViewAnimator"/> switched off out of view: a crowd out of
/// sight has no per-frame callback at all. A figure far from the camera, a few pixels tall, is posed
/// every second or fourth frame only, the crowd taking turns so that each frame poses about as many;
/// its pose is read from the clock, so it keeps its place in the cheer whatever frames it skips.
/// </summary>
public sealed class SpectatorCheer : Behaviour, IAnimatedInView
{
    public enum CheerStyle
    {
        Pump,
        Wave,
        Clap,
        Alternate,
    }

    public const int StyleCount = 4;

    /// <summary>The arms, each pivoting at its shoulder; each hangs down at rest.</summary>
    public Transform? ArmLeft, ArmRight;

    public CheerStyle Style;

    /// <summary>Jumps per second.</summary>
    public float Tempo = 1.6f;

    /// <summary>Where in its jump the figure starts, in radians, so that a crowd does not move as one.</summary>
    public float Phase;

    public float JumpHeight = 0.14f;

    /// <summary>Beyond this many metres from the camera a figure is posed every second frame, beyond twice it every fourth.</summary>
    public const float NearPosing = 40f;

    private static int s_created;
    private static Engine? s_cameraEngine;
    private static long s_cameraFrame = -1;
    private static Vector3 s_camera;

    private int _turn;
    private Vector3 _rest;
    private double _startedAt;
    private ViewVolume? _volume;
    private InViewAnimator? _animator;

    /// <summary>Seconds since the cheer (re)started.</summary>
    public float CheeringFor => (float)(Engine.Current.Time.TimeAsDouble - _startedAt);

    protected override void OnCreate()
    {
        _rest = Transform.LocalPosition;
        _turn = s_created++ & 3;
        // Nobody sees the frames: the figure stands still, and its room is not even tested for view.
        if (!Engine.Current.Graphics.Drawn) Enabled = false;
    }

    protected override void OnEnable()
    {
        _startedAt = Engine.Current.Time.TimeAsDouble;
        _volume = GetComponent<ViewVolume>();
        _animator ??= InViewAnimator.On(SceneObject, this);
        _animator.Enabled = _volume == null || !_volume.IsActiveAndEnabled || _volume.IsVisible;
    }

    protected override void OnDisable()
    {
        if (_animator != null) _animator.Enabled = false;
        Transform.LocalPosition = _rest;
        if (ArmLeft != null) ArmLeft.LocalRotation = Quaternion.Identity;
        if (ArmRight != null) ArmRight.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The pose of this frame; called only while the figure is in view.</summary>
    public void Animate()
    {
        int every = PosingInterval(Vector3.DistanceSquared(CameraPosition(), Transform.Position));
        if (every == 1 || (Time.FrameCount + _turn) % every == 0) Pose();
    }

    /// <summary>Every how many frames a figure this far (squared metres) from the camera is posed.</summary>
    public static int PosingInterval(float distanceSquared) =>
        distanceSquared <= NearPosing * NearPosing ? 1 : distanceSquared <= 4f * NearPosing * NearPosing ? 2 : 4;

    // Asked by every figure in view: worked out once a frame.
    private static Vector3 CameraPosition()
    {
        var engine = Engine.Current;
        long frame = engine.Time.FrameCount;
        if (!ReferenceEquals(engine, s_cameraEngine) || frame != s_cameraFrame)
        {
            s_cameraEngine = engine;
            s_cameraFrame = frame;
            var camera = engine.MainCamera;
            s_camera = camera != null ? camera.Transform.Position : Vector3.Zero;
        }
        return s_camera;
    }

    protected override void OnBecameVisible()
    {
        if (_animator != null) _animator.Enabled = true;
        Pose();
    }

    protected override void OnBecameInvisible()
    {
        if (_animator != null) _animator.Enabled = false;
    }

    private void Pose()
    {
        float beat = CheeringFor * Tempo * MathF.Tau + Phase;
        Transform.LocalPosition = _rest + MathX.Up * (MathF.Abs(MathF.Sin(beat * 0.5f)) * JumpHeight);
        float s = MathF.Sin(beat), fast = MathF.Sin(beat * 2f);
        // Degrees: raise from hanging (0) through forward (90) to straight up (180); spread out to the side.
        // A raised arm never drops to straight out in front: that reads as a stiff pose, not a cheer.
        (float leftRaise, float leftSpread, float rightRaise, float rightSpread) = Style switch
        {
            CheerStyle.Wave => (22f + 10f * s, 14f, 165f, 20f + 26f * fast),
            CheerStyle.Clap => (165f, 8f + 14f * (0.5f + 0.5f * fast), 165f, 8f + 14f * (0.5f + 0.5f * fast)),
            CheerStyle.Alternate => (145f + 30f * s, 24f, 145f - 30f * s, 24f),
            _ => (135f + 40f * (0.5f + 0.5f * s), 30f, 135f + 40f * (0.5f + 0.5f * s), 30f),
        };
        if (ArmLeft != null) ArmLeft.LocalRotation = Arm(ref _leftTurns, leftRaise, leftSpread, -1f);
        if (ArmRight != null) ArmRight.LocalRotation = Arm(ref _rightTurns, rightRaise, rightSpread, 1f);
    }

    // In every cheer one of each arm's two angles holds still (a clap's raise, a pump's spread): its turn is kept
    // rather than worked out again for every figure in view at every pose.
    private struct ArmTurns
    {
        public Turn Spread, Raise;
    }

    private struct Turn
    {
        private int _degreesBits;
        private bool _known;
        private Quaternion _turn;

        /// <summary>The turn of <paramref name="degrees"/> about <paramref name="axis"/> (always the same axis for one turn).</summary>
        public Quaternion About(Vector3 axis, float degrees)
        {
            int bits = BitConverter.SingleToInt32Bits(degrees);
            if (!_known || bits != _degreesBits)
            {
                _turn = MathX.AngleAxis(degrees, axis);
                _degreesBits = bits;
                _known = true;
            }
            return _turn;
        }
    }

    private ArmTurns _leftTurns, _rightTurns;

    /// <summary>The arm thrown forward and up by <paramref name="raise"/>, then leaned out to its side.</summary>
    private static Quaternion Arm(ref ArmTurns turns, float raise, float spread, float side) =>
        VectorOps.Concatenate(turns.Raise.About(MathX.Right, -raise), turns.Spread.About(MathX.Forward, -side * spread));
}
