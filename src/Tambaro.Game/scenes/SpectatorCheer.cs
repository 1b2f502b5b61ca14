using System.Numerics;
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
/// place in the cheer the moment it comes into view.
/// </summary>
public sealed class SpectatorCheer : Behaviour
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

    private Vector3 _rest;
    private float _time;
    private ViewVolume? _volume;

    /// <summary>Seconds since the cheer (re)started.</summary>
    public float CheeringFor => _time;

    protected override void OnCreate() => _rest = Transform.LocalPosition;

    protected override void OnEnable()
    {
        _time = 0f;
        _volume = GetComponent<ViewVolume>();
    }

    protected override void OnDisable()
    {
        Transform.LocalPosition = _rest;
        if (ArmLeft != null) ArmLeft.LocalRotation = Quaternion.Identity;
        if (ArmRight != null) ArmRight.LocalRotation = Quaternion.Identity;
    }

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        if (_volume == null || !_volume.IsActiveAndEnabled || _volume.IsVisible) Pose();
    }

    protected override void OnBecameVisible() => Pose();

    private void Pose()
    {
        float beat = _time * Tempo * MathF.Tau + Phase;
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
        if (ArmLeft != null) ArmLeft.LocalRotation = Arm(leftRaise, leftSpread, -1f);
        if (ArmRight != null) ArmRight.LocalRotation = Arm(rightRaise, rightSpread, 1f);
    }

    /// <summary>The arm thrown forward and up by <paramref name="raise"/>, then leaned out to its side.</summary>
    private static Quaternion Arm(float raise, float spread, float side) =>
        MathX.AngleAxis(-side * spread, MathX.Forward) * MathX.AngleAxis(-raise, MathX.Right);
}
