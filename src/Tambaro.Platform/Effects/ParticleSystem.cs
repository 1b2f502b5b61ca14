using System.Numerics;
using System.Runtime.CompilerServices;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Effects;

/// <summary>
/// Keeps every live particle of the world, by style, and moves them once a frame after the timed
/// sequences, on scaled time (a paused game freezes them). Bursts draw from the engine's seeded
/// random source, so a race with particles is as repeatable as one without. Nothing allocates
/// once a style has been met: each keeps a fixed array of its live particles.
/// </summary>
public sealed class ParticleSystem : IEngineSubsystem
{
    private readonly Engine _engine;
    private readonly List<ParticleBatch> _batches = new();

    private ParticleSystem(Engine engine) => _engine = engine;

#pragma warning disable CA2255 // the engine's subsystems register themselves when the engine's assembly loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Engine.RegisterSubsystem(FrameOrder.Particles, e => new ParticleSystem(e));

    /// <summary>One batch per style met so far, in the order they were met.</summary>
    public IReadOnlyList<ParticleBatch> Batches => _batches;

    public int LiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _batches.Count; i++) n += _batches[i].Count;
            return n;
        }
    }

    /// <summary>Makes room for a style up front, so its first burst allocates nothing.</summary>
    public ParticleBatch Prepare(ParticleStyle style)
    {
        for (int i = 0; i < _batches.Count; i++)
            if (_batches[i].Style == style) return _batches[i];
        var batch = new ParticleBatch(style);
        _batches.Add(batch);
        return batch;
    }

    /// <summary>Throws one burst of <paramref name="style"/> from <paramref name="origin"/>, its sideways throw along <paramref name="towards"/> if given.</summary>
    public void Burst(ParticleStyle style, Vector3 origin, Vector3 towards = default)
    {
        var batch = Prepare(style);
        var rng = _engine.Random;
        bool aimed = towards.LengthSquared() > 1e-6f;
        var aim = aimed ? Vector3.Normalize(towards) : Vector3.Zero;
        for (int k = 0; k < style.BurstCount; k++)
        {
            float a = rng.Range(0f, MathF.Tau);
            var side = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var dir = Vector3.Normalize(side * (1f - style.Upward) + MathX.Up * (style.Upward + 0.05f) + aim * 0.8f);
            var p = new Particle
            {
                Position = origin + side * rng.Range(0f, style.Spread),
                Velocity = dir * rng.Range(style.MinSpeed, style.MaxSpeed),
                Life = rng.Range(style.MinLife, style.MaxLife),
                Size = rng.Range(style.MinSize, style.MaxSize),
                Angle = rng.Range(0f, 360f),
                Spin = rng.Range(-style.MaxSpin, style.MaxSpin),
                Floor = float.IsNaN(style.FloorOffset) ? float.NaN : origin.Y + style.FloorOffset,
            };
            if (!batch.TryAdd(p)) break;
        }
    }

    public void Clear()
    {
        for (int i = 0; i < _batches.Count; i++) _batches[i].Clear();
    }

    void IEngineSubsystem.AfterSequences()
    {
        float dt = _engine.Time.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < _batches.Count; i++)
            if (_batches[i].Count > 0) _batches[i].Step(dt);
    }
}
