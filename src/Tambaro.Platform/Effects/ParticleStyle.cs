using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Effects;

/// <summary>
/// How one kind of particle looks and moves: a burst of small flat flakes thrown out from a point,
/// pulled by gravity, slowed by the air, shrinking and fading out over their life. Every live
/// particle of a style is drawn together, so a style is also one draw of the window.
/// </summary>
public sealed class ParticleStyle
{
    public ParticleStyle(string name) => Name = name;

    public string Name { get; }

    /// <summary>Particles one burst throws.</summary>
    public int BurstCount = 16;

    /// <summary>The most particles of this style alive at once: a burst beyond it is cut short.</summary>
    public int MaxLive = 256;

    public float MinLife = 0.5f, MaxLife = 1f;
    public float MinSpeed = 1f, MaxSpeed = 3f;
    public float MinSize = 0.05f, MaxSize = 0.12f;

    /// <summary>Share of the throw that goes straight up, 0 (all sideways) to 1 (a fountain).</summary>
    public float Upward = 0.5f;

    /// <summary>Starting spread round the burst's point, in units.</summary>
    public float Spread = 0.1f;

    /// <summary>Acceleration, units per second squared (negative y falls).</summary>
    public Vector3 Gravity = new(0f, -9.8f, 0f);

    /// <summary>Share of the velocity the air takes away per second.</summary>
    public float Drag = 0.5f;

    /// <summary>Spin of each flake, degrees per second at most (either way).</summary>
    public float MaxSpin = 360f;

    /// <summary>Colour at birth and at death; the size goes from 1× to <see cref="EndSize"/>×.</summary>
    public Color StartColor = Color.White, EndColor = new(1f, 1f, 1f, 0f);

    public float EndSize = 0.3f;

    /// <summary>Particles stop at this world height instead of falling through the ground (NaN: no floor).</summary>
    public float FloorOffset = float.NaN;
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public float Angle;
    public float Spin;
    public float Floor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Life > 0f ? MathF.Min(1f, Age / Life) : 1f;
}
