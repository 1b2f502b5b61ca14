/*
 * Holds the particle settings for three road effects as static values, each built once when the
 * class is initialised. The styles differ mainly in gravity, drag and how size and colour change
 * over a particle's life, so these values are best tuned together.
 */
using System.Numerics;
using Tambaro.Platform.Effects;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art.Props;

/// <summary>The little bursts of the road: a sparkle for a pickup taken, wood splinters, dust at a manhole cover.</summary>
public static class EffectStyles
{
    /// <summary>
    /// Light gravity with fairly strong drag, shrinking and fading to clear. MaxLive leaves room
    /// for nine full bursts of 22, which make 198.
    /// </summary>
    public static readonly ParticleStyle Sparkle = new("Etincelles")
    {
        BurstCount = 22, MaxLive = 200,
        MinLife = 0.45f, MaxLife = 0.9f, MinSpeed = 1.8f, MaxSpeed = 3.6f,
        MinSize = 0.05f, MaxSize = 0.1f, Upward = 0.7f, Spread = 0.15f,
        Gravity = new Vector3(0, -2.5f, 0), Drag = 1.6f, MaxSpin = 540f,
        StartColor = new Color(1f, 0.95f, 0.55f, 1f), EndColor = new Color(1f, 1f, 1f, 0f), EndSize = 0.2f,
    };

    /// <summary>
    /// Full gravity and little drag make these fly and drop like solid bits; they end still partly
    /// opaque, at alpha 0.6.
    /// </summary>
    public static readonly ParticleStyle Splinters = new("Echardes")
    {
        BurstCount = 30, MaxLive = 120,
        MinLife = 0.9f, MaxLife = 1.5f, MinSpeed = 3f, MaxSpeed = 6.5f,
        MinSize = 0.06f, MaxSize = 0.16f, Upward = 0.45f, Spread = 0.8f,
        Gravity = new Vector3(0, -9.8f, 0), Drag = 0.3f, MaxSpin = 720f,
        StartColor = Color.FromHex("#B07A45"), EndColor = Color.FromHex("#7A4E2A").WithAlpha(0.6f), EndSize = 0.9f,
        FloorOffset = -0.6f,
    };

    /// <summary>
    /// Gravity points up here, so the dust drifts upwards as it slows and fades out.
    /// </summary>
    public static readonly ParticleStyle Dust = new("Poussiere")
    {
        BurstCount = 18, MaxLive = 120,
        MinLife = 0.6f, MaxLife = 1.1f, MinSpeed = 0.8f, MaxSpeed = 2.4f,
        MinSize = 0.1f, MaxSize = 0.2f, Upward = 0.35f, Spread = 0.5f,
        Gravity = new Vector3(0, 0.4f, 0), Drag = 2.2f, MaxSpin = 90f,
        StartColor = new Color(0.78f, 0.72f, 0.62f, 0.75f), EndColor = new Color(0.85f, 0.8f, 0.72f, 0f), EndSize = 1.6f,
    };
}
