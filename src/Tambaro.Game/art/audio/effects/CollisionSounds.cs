using System.Runtime.CompilerServices;
using Tambaro.Game.Art.Audio.Synthesis;

namespace Tambaro.Game.Art.Audio.Effects;

/// <summary>Hits against the street furniture: a metal barrier, a wooden barrier, a manhole cover, a wall.</summary>
internal static class CollisionSounds
{
    // Partials of a thin steel barrier rail: inharmonic, the upper ones dying first.
    private static readonly Mode[] SteelRail =
    [
        new(1.00, 1.00, 0.95), new(2.32, 0.75, 0.75), new(3.86, 0.60, 0.55), new(5.11, 0.45, 0.42),
        new(7.44, 0.35, 0.30), new(9.80, 0.25, 0.22), new(13.1, 0.18, 0.15),
    ];

    // A thick cast-iron lid seated in its frame: close-spaced partials damped by the frame, so it
    // clonks rather than rings. Its base sits where a phone or laptop speaker still plays.
    private static readonly Mode[] IronLid =
    [
        new(1.00, 1.00, 0.22), new(1.59, 0.85, 0.18), new(2.14, 0.70, 0.15), new(2.95, 0.55, 0.11),
        new(4.20, 0.38, 0.08), new(6.10, 0.22, 0.05), new(8.70, 0.12, 0.03),
    ];

    // A blow on concrete: no ring, only the short knock of the body that hit it.
    private static readonly Mode[] ConcreteKnock =
    [
        new(1.00, 1.00, 0.07), new(1.72, 0.80, 0.05), new(2.63, 0.55, 0.035), new(3.91, 0.35, 0.025), new(5.4, 0.2, 0.018),
    ];

    // A plank: its body rings only for a few hundredths of a second.
    private static readonly Mode[] Plank =
    [
        new(1.00, 1.00, 0.14), new(2.21, 0.70, 0.09), new(3.87, 0.50, 0.06), new(6.40, 0.30, 0.04),
    ];

    private static readonly Mode[] Chip = [new(1.00, 1.00, 0.05), new(2.6, 0.5, 0.03)];

    /// <summary>A clang: the rail rings out after a bright impact, then a softer second knock as it settles.</summary>
    public static float[] CollisionBarriere()
    {
        var x = new float[Synth.Samples(1.3)];
        Modes.Strike(x, 0, 312, SteelRail, 1f, shimmer: 0.004);
        Modes.Strike(x, Synth.Samples(0.085), 318, SteelRail, 0.3f, shimmer: 0.004);
        AddNoiseBurst(x, 0, 0.03, Biquad.HighPass(1200), 0.9f, 301);
        AddThump(x, 0, 140, 90, 0.12, 0.6f);
        return Mastering.FinishOneShot(x, drive: 1.2f);
    }

    /// <summary>A crack, the short knock of the plank, then splinters and a few chips landing.</summary>
    public static float[] CollisionBarriereBois()
    {
        var x = new float[Synth.Samples(0.75)];
        var rnd = new NoiseSource(401);
        AddNoiseBurst(x, 0, 0.022, Biquad.BandPass(2200, 0.8), 2.2f, 402);
        Modes.Strike(x, 0, 190, Plank, 0.5f);
        Modes.Strike(x, Synth.Samples(0.012), 236, Plank, 0.3f);
        double t = 0.015;
        for (int k = 0; t < 0.5; k++)
        {
            float fade = (float)Math.Exp(-t / 0.16);
            var band = Biquad.BandPass(rnd.Range(1800f, 6000f), 1.5);
            AddNoiseBurst(x, Synth.Samples(t), rnd.Range(0.002f, 0.007f), band, rnd.Range(0.3f, 1f) * fade, 410 + k);
            t += 0.004 + rnd.Unit() * 0.02 * (1 + t * 8);
        }
        foreach (double at in new[] { 0.16, 0.27, 0.37 })
            Modes.Strike(x, Synth.Samples(at), rnd.Range(650f, 1150f), Chip, rnd.Range(0.12f, 0.25f));
        return Mastering.FinishOneShot(x, drive: 1.3f);
    }

    /// <summary>
    /// A heavy "clonk-clonk": the lid struck, lifted and dropped back. The weight is in a low thud,
    /// but the clonk itself and the clack of iron on its frame carry it on small speakers too.
    /// </summary>
    public static float[] CollisionPlaqueEgout()
    {
        var x = new float[Synth.Samples(1.0)];
        Hit(x, 0, 1f, 236);
        Hit(x, Synth.Samples(0.17), 0.6f, 244);
        Hit(x, Synth.Samples(0.275), 0.25f, 249);
        return Mastering.FinishOneShot(x, drive: 1.4f);

        static void Hit(float[] x, int at, float level, double baseHz)
        {
            Modes.Strike(x, at, baseHz, IronLid, 1.3f * level);
            AddThump(x, at, 95, 48, 0.2, 0.4f * level);
            AddNoiseBurst(x, at, 0.07, Biquad.BandPass(1250, 0.9), 4.5f * level, 500 + at);
            AddNoiseBurst(x, at, 0.03, Biquad.BandPass(2600, 1.1), 2.6f * level, 700 + at);
        }
    }

    /// <summary>
    /// A dull thud against a wall: the low blow for big speakers, the knock of the body and a
    /// gritty crack in the middle of the range for small ones, and no ring at all.
    /// </summary>
    public static float[] ImpactConcrete()
    {
        var x = new float[Synth.Samples(0.4)];
        AddThump(x, 0, 105, 45, 0.2, 0.3f);
        Modes.Strike(x, 0, 290, ConcreteKnock, 2.2f);
        AddNoiseBurst(x, 0, 0.05, Biquad.BandPass(700, 0.9), 2.5f, 601);
        AddNoiseBurst(x, 0, 0.06, Biquad.BandPass(1700, 0.8), 5f, 602);
        AddNoiseBurst(x, Synth.Samples(0.006), 0.015, Biquad.BandPass(3600, 1.4), 0.8f, 603);
        return Mastering.FinishOneShot(x, drive: 1.5f);
    }

    /// <summary>A sine whose pitch falls from <paramref name="fromHz"/> to <paramref name="toHz"/>: the body of a blow.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void AddThump(float[] into, int at, double fromHz, double toHz, double decay, float level)
    {
        var osc = new Oscillator(Waveform.Sine);
        var env = new PercussiveEnvelope(0.002, decay);
        int length = Math.Min(into.Length - at, Synth.Samples(decay));
        double glide = fromHz - toHz;
        double settle = Math.Exp(-1.0 / (0.03 * Synth.SampleRate));
        for (int i = 0; i < length; i++)
        {
            into[at + i] += level * osc.Next(toHz + glide) * env.Next();
            glide *= settle;
        }
    }

    /// <summary>A filtered noise burst falling by 60 dB over <paramref name="decay"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void AddNoiseBurst(float[] into, int at, double decay, Biquad filter, float level, int seed)
    {
        var noise = new NoiseSource(seed);
        var env = new PercussiveEnvelope(0.0005, decay);
        int length = Math.Min(into.Length - at, Synth.Samples(decay * 1.2));
        for (int i = 0; i < length; i++) into[at + i] += level * filter.Process(noise.Next()) * env.Next();
    }
}
