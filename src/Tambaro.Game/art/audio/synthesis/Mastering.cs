using System.Runtime.CompilerServices;

namespace Tambaro.Game.Art.Audio.Synthesis;

/// <summary>
/// The last stage of every sound: no DC, no step at the edges, transients rounded by a soft
/// limiter, then the level set so the loudest sample sits a little under full scale.
/// </summary>
internal static class Mastering
{
    /// <summary>Peak level every sound ends at: under −1 dBFS with room for 16-bit rounding.</summary>
    public const double DefaultPeakDb = -1.5;

    /// <summary>Where the limiter starts bending, as a fraction of the peak before limiting.</summary>
    private const float Knee = 0.75f;

    /// <summary>Finishes a one-shot sound in place: DC removal, edge fades, limiting, level.</summary>
    public static float[] FinishOneShot(float[] x, double peakDb = DefaultPeakDb, float drive = 1f)
    {
        var hp = new OnePole(18);
        for (int i = 0; i < x.Length; i++) x[i] = hp.HighPass(x[i]);
        FadeEdges(x, fadeIn: 0.0008, fadeOut: 0.012);
        Level(x, peakDb, drive);
        return x;
    }

    /// <summary>
    /// Finishes a loop in place. Everything done here is sample by sample or over the whole
    /// buffer, so the join between the last and the first sample stays as smooth as it was.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FinishLoop(float[] left, float[] right, double peakDb = DefaultPeakDb, float drive = 1f)
    {
        VectorMath.ScaleOffset(left, 1f, -VectorMath.Mean(left));
        VectorMath.ScaleOffset(right, 1f, -VectorMath.Mean(right));
        float peak = Math.Max(Peak(left), Peak(right));
        if (peak <= 0) return;
        float pre = drive / peak;
        float post = Synth.DbToGain(peakDb) / Limit(drive);
        foreach (var ch in new[] { left, right })
        {
            // Most samples sit under the knee, where the limiter is a plain gain.
            for (int i = 0; i < ch.Length; i++)
                if (Math.Abs(ch[i] * pre) > Knee) ch[i] = Limit(ch[i] * pre) / pre;
            VectorMath.ScaleOffset(ch, pre * post, 0f);
        }
    }

    public static float Peak(float[] x) => VectorMath.MaxAbs(x);

    /// <summary>Scales to peak 1 × drive, bends what passes the knee, then sets the final peak.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Level(float[] x, double peakDb, float drive)
    {
        float peak = Peak(x);
        if (peak <= 0) return;
        float pre = drive / peak;
        for (int i = 0; i < x.Length; i++) x[i] = Limit(x[i] * pre);
        float after = Peak(x);
        float post = Synth.DbToGain(peakDb) / after;
        for (int i = 0; i < x.Length; i++) x[i] *= post;
    }

    /// <summary>Identity below the knee, then a tanh shoulder that never reaches 1.</summary>
    private static float Limit(float v)
    {
        float a = Math.Abs(v);
        if (a <= Knee) return v;
        float over = (a - Knee) / (1 - Knee);
        float bent = Knee + (1 - Knee) * MathF.Tanh(over);
        return v < 0 ? -bent : bent;
    }

    private static void FadeEdges(float[] x, double fadeIn, double fadeOut)
    {
        int a = Math.Min(x.Length, Synth.Samples(fadeIn));
        for (int i = 0; i < a; i++) x[i] *= i / (float)a;
        int b = Math.Min(x.Length, Synth.Samples(fadeOut));
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= i / (float)b;
    }
}
