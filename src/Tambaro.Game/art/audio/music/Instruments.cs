using System.Runtime.CompilerServices;
using Tambaro.Game.Art.Audio.Effects;
using Tambaro.Game.Art.Audio.Synthesis;

namespace Tambaro.Game.Art.Audio.Music;

/// <summary>
/// The band, one note at a time. Each call returns the whole note, tail included, ready to be
/// placed in a loop; the tune decides where and how loud.
/// </summary>
internal static class Instruments
{
    // A tuned wooden bar: the fourth-ish and tenth-ish partials give the hollow marimba tone.
    private static readonly Mode[] MarimbaBar = [new(1.0, 1.0, 1.0), new(3.93, 0.30, 0.3), new(9.2, 0.08, 0.12)];

    // A hammered steel pan note: harmonic partials, the octave strong and slightly beating.
    private static readonly Mode[] PanNote =
    [
        new(1.0, 1.0, 1.6), new(2.0, 0.45, 1.1), new(2.0035, 0.3, 1.0), new(3.0, 0.2, 0.7),
        new(4.0, 0.1, 0.5), new(5.02, 0.05, 0.3),
    ];

    private static readonly Mode[] WoodBlock = [new(1.0, 1.0, 0.07), new(2.71, 0.35, 0.04)];

    public static float[] Marimba(double hz, float velocity, int seed)
    {
        double decay = Math.Clamp(1.3 * Math.Sqrt(220 / hz), 0.35, 1.3);
        var x = new float[Synth.Samples(decay * Modes.RingFraction)];
        Span<Mode> modes = stackalloc Mode[MarimbaBar.Length];
        for (int i = 0; i < modes.Length; i++)
        {
            var m = MarimbaBar[i];
            double bright = i == 0 ? 1 : 0.5 + velocity;
            modes[i] = m with { Level = m.Level * bright, Decay = m.Decay * decay };
        }
        Modes.Strike(x, 0, hz, modes, velocity);
        CollisionSounds.AddNoiseBurst(x, 0, 0.004, Biquad.LowPass(2500), 0.25f * velocity, seed);
        SoftenAttack(x, 0.0015);
        return x;
    }

    /// <summary>A steel pan note held for <paramref name="held"/> seconds, then damped by the hand.</summary>
    public static float[] SteelPan(double hz, float velocity, double held)
    {
        double length = Math.Min(held + 0.3, 1.6 * Modes.RingFraction);
        var x = new float[Synth.Samples(length)];
        Modes.Strike(x, 0, hz, PanNote, velocity);
        SoftenAttack(x, 0.006);
        DampAfter(x, held, 0.3);
        return x;
    }

    /// <summary>A round plucked bass: a saw whose brightness closes quickly, under a pure sine.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bass(double hz, float velocity, double held)
    {
        var shape = new Adsr(0.006, 0.4, 0.55, 0.07);
        var env = shape.Start(held);
        var x = new float[Synth.Samples(shape.Length(held))];
        var saw = new Oscillator(Waveform.Saw);
        var sine = new Oscillator(Waveform.Sine);
        var tone = Biquad.LowPass(1800, 0.9);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Synth.SampleRate;
            if ((i & 31) == 0) tone.SetLowPass(380 + 1500 * Math.Exp(-t / 0.06), 0.9);
            float v = sine.Next(hz) + 0.5f * tone.Process(saw.Next(hz));
            x[i] = velocity * env.Next() * v;
        }
        return x;
    }

    /// <summary>A muted, strummed guitar chord: plucked strings (Karplus–Strong) cut short by the palm.</summary>
    public static float[] GuitarChop(int[] midiNotes, float velocity, int seed)
    {
        var x = new float[Synth.Samples(0.2)];
        var noise = new NoiseSource(seed);
        for (int s = 0; s < midiNotes.Length; s++)
            Pluck(x, Synth.Samples(0.006 * s), Synth.NoteHz(midiNotes[s]), ref noise, velocity * (s == 0 ? 0.8f : 1f));
        DampAfter(x, 0.07, 0.11);
        // Nylon-ish and muted: no deep boom, no pick hiss.
        var body = Biquad.HighPass(160);
        var top = Biquad.LowPass(3200, 0.8);
        for (int i = 0; i < x.Length; i++) x[i] = top.Process(body.Process(x[i]));
        return x;
    }

    /// <summary>One shake of a seed shaker: hiss with a grainy, slightly late rise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Shaker(float velocity, int seed)
    {
        var x = new float[Synth.Samples(0.09)];
        var noise = new NoiseSource(seed);
        var high = Biquad.HighPass(5200);
        var band = Biquad.BandPass(8500, 0.7);
        var env = new PercussiveEnvelope(0.007, 0.065);
        for (int i = 0; i < x.Length; i++)
        {
            float n = noise.Next() * (noise.Unit() < 0.3f ? 1.6f : 0.7f);
            x[i] = velocity * env.Next() * band.Process(high.Process(n)) * 1.6f;
        }
        return x;
    }

    /// <summary>The big low drum: a skin whose pitch sags after the blow.</summary>
    public static float[] LowDrum(float velocity, int seed)
    {
        var x = new float[Synth.Samples(0.45)];
        CollisionSounds.AddThump(x, 0, 150, 52, 0.42, velocity);
        CollisionSounds.AddNoiseBurst(x, 0, 0.012, Biquad.LowPass(2800), 0.2f * velocity, seed);
        return x;
    }

    /// <summary>A hand slap on a frame drum: mostly skin noise with a short pitched knock.</summary>
    public static float[] Slap(float velocity, int seed)
    {
        var x = new float[Synth.Samples(0.14)];
        CollisionSounds.AddNoiseBurst(x, 0, 0.06, Biquad.BandPass(1150, 1.1), 0.9f * velocity, seed);
        CollisionSounds.AddThump(x, 0, 260, 190, 0.09, 0.45f * velocity);
        return x;
    }

    /// <summary>A clave-like knock on a wood block.</summary>
    public static float[] Wood(float velocity)
    {
        var x = new float[Synth.Samples(0.08)];
        Modes.Strike(x, 0, 1850, WoodBlock, velocity);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pluck(float[] into, int at, double hz, ref NoiseSource noise, float level)
    {
        int period = Math.Max(2, (int)Math.Round(Synth.SampleRate / hz));
        var line = new float[period];
        var soft = Biquad.LowPass(2400);
        for (int i = 0; i < period; i++) line[i] = soft.Process(noise.Next());
        int pos = 0;
        float previous = 0;
        for (int i = at; i < into.Length; i++)
        {
            float current = line[pos];
            float next = 0.498f * (current + previous);
            previous = current;
            line[pos] = next;
            if (++pos == period) pos = 0;
            into[i] += level * current;
        }
    }

    /// <summary>A tiny fade-in over the first samples: a struck mode starts with a slope, not a step.</summary>
    private static void SoftenAttack(float[] x, double seconds)
    {
        int n = Math.Min(x.Length, Synth.Samples(seconds));
        for (int i = 0; i < n; i++) x[i] *= i / (float)n;
    }

    /// <summary>From <paramref name="held"/> seconds on, brings the note to silence over <paramref name="fall"/> seconds.</summary>
    private static void DampAfter(float[] x, double held, double fall)
    {
        int from = Synth.Samples(held);
        int span = Math.Max(1, Synth.Samples(fall));
        for (int i = Math.Max(0, from); i < x.Length; i++)
        {
            double r = Math.Min(1, (i - from) / (double)span);
            x[i] *= (float)((1 - r) * (1 - r));
        }
    }
}
