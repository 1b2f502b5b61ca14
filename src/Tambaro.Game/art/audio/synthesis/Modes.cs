using System.Runtime.CompilerServices;

namespace Tambaro.Game.Art.Audio.Synthesis;

/// <summary>One vibration mode of a struck object: frequency ratio to the base, level, 60 dB decay time.</summary>
internal readonly record struct Mode(double Ratio, double Level, double Decay);

/// <summary>Struck objects (bars, plates, bells) as a sum of decaying partials.</summary>
internal static class Modes
{
    /// <summary>Share of the 60 dB decay time a strike lasts.</summary>
    public const double RingFraction = 0.8;

    /// <summary>
    /// Adds a strike of the given modes into <paramref name="into"/> at sample <paramref name="at"/>.
    /// <paramref name="shimmer"/> adds a slightly detuned twin of every mode: the slow beating of real metal.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Strike(float[] into, int at, double baseHz, ReadOnlySpan<Mode> modes, float gain, double shimmer = 0)
    {
        // All partials advance together in one pass: their recurrences are independent, so the
        // processor overlaps them instead of waiting on one chain at a time.
        Span<Resonator> ringing = stackalloc Resonator[modes.Length * 2];
        int count = 0;
        double longest = 0;
        foreach (var m in modes)
        {
            double hz = baseHz * m.Ratio;
            if (hz >= Synth.SampleRate * 0.45) continue;
            ringing[count++] = new Resonator(hz, m.Decay, m.Level * gain);
            if (shimmer > 0) ringing[count++] = new Resonator(hz * (1 + shimmer), m.Decay * 0.8, m.Level * gain * 0.5);
            longest = Math.Max(longest, m.Decay);
        }
        ringing = ringing[..count];
        // Ring until 48 dB down, the last stretch faded out: far below anything that masks it.
        int ring = Synth.Samples(longest * RingFraction);
        int fadeFrom = at + ring * 5 / 6;
        int end = Math.Min(into.Length, at + ring);
        float fadeStep = 1f / Math.Max(1, at + ring - fadeFrom);
        for (int i = Math.Max(at, 0); i < end; i++)
        {
            float sum = 0;
            for (int k = 0; k < ringing.Length; k++) sum += ringing[k].Next();
            if (i >= fadeFrom) sum *= 1 - (i - fadeFrom) * fadeStep;
            into[i] += sum;
        }
    }
}
