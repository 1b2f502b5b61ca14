/*
 * Mixes, measures and rescales sample buffers for the loop mixing and mastering code, keeping no
 * state between calls. AddScaled, MaxAbs, Mean and ScaleOffset view the span as whole vectors,
 * then finish the leftover samples in a scalar loop, which does all the work when vectors are not
 * accelerated or the buffer is too short. AddScaledWrapped cuts its source into contiguous runs
 * and hands each one to AddScaled.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tambaro.Game.Art.Audio.Synthesis;

/// <summary>Bulk buffer arithmetic, a vector at a time: mixing notes into the loops is most of their cost.</summary>
internal static class VectorMath
{
    /// <summary><paramref name="into"/>[i] += <paramref name="from"/>[i] × <paramref name="gain"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> into, ReadOnlySpan<float> from, float gain)
    {
        // Source samples beyond the end of into are dropped; a shorter source leaves the rest of
        // into untouched.
        if (from.Length > into.Length) from = from[..into.Length];
        int i = 0;
        if (Vector.IsHardwareAccelerated && from.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            var dst = MemoryMarshal.Cast<float, Vector<float>>(into[..from.Length]);
            var src = MemoryMarshal.Cast<float, Vector<float>>(from);
            for (int v = 0; v < src.Length; v++) dst[v] += src[v] * g;
            // The cast leaves out a partial vector: with 8 lanes and 19 samples, two vectors cover
            // 16 and the scalar loop resumes at index 16.
            i = src.Length * Vector<float>.Count;
        }
        for (; i < from.Length; i++) into[i] += from[i] * gain;
    }

    /// <summary>Adds <paramref name="from"/> into a circular buffer starting at <paramref name="at"/>, wrapping as often as needed.</summary>
    public static void AddScaledWrapped(float[] into, ReadOnlySpan<float> from, int at, float gain)
    {
        int n = into.Length;
        // The second modulo brings negative positions into range: with n = 10, at = -3 gives -3,
        // then 7. The buffer must not be empty, as % n would throw.
        int pos = ((at % n) + n) % n;
        while (from.Length > 0)
        {
            int run = Math.Min(from.Length, n - pos);
            AddScaled(into.AsSpan(pos, run), from[..run], gain);
            from = from[run..];
            // Later runs start at index 0: 25 samples placed at 7 in a buffer of 10 are added as
            // runs of 3, 10, 10 and 2.
            pos = 0;
        }
    }

    /// <summary>The largest magnitude in the buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float MaxAbs(ReadOnlySpan<float> x)
    {
        int i = 0;
        float peak = 0;
        if (Vector.IsHardwareAccelerated && x.Length >= Vector<float>.Count)
        {
            var max = Vector<float>.Zero;
            var src = MemoryMarshal.Cast<float, Vector<float>>(x);
            for (int v = 0; v < src.Length; v++) max = Vector.Max(max, Vector.Abs(src[v]));
            // Each lane holds only the peak of its own samples, so the lanes are folded into one
            // value before the tail is checked.
            for (int k = 0; k < Vector<float>.Count; k++) peak = MathF.Max(peak, max[k]);
            i = src.Length * Vector<float>.Count;
        }
        for (; i < x.Length; i++) peak = MathF.Max(peak, MathF.Abs(x[i]));
        return peak;
    }

    /// <summary>The mean, summed in double so a long buffer loses nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Mean(ReadOnlySpan<float> x)
    {
        double sum = 0;
        const int block = 4096; // float partial sums over short runs stay exact enough
        for (int start = 0; start < x.Length; start += block)
        {
            var run = x.Slice(start, Math.Min(block, x.Length - start));
            float partial = 0;
            int i = 0;
            if (Vector.IsHardwareAccelerated && run.Length >= Vector<float>.Count)
            {
                var acc = Vector<float>.Zero;
                var src = MemoryMarshal.Cast<float, Vector<float>>(run);
                for (int v = 0; v < src.Length; v++) acc += src[v];
                partial = Vector.Sum(acc);
                i = src.Length * Vector<float>.Count;
            }
            for (; i < run.Length; i++) partial += run[i];
            sum += partial;
        }
        // An empty buffer gives 0, where the division would give NaN.
        return x.Length == 0 ? 0 : (float)(sum / x.Length);
    }

    /// <summary>x[i] = x[i] × gain + offset.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ScaleOffset(Span<float> x, float gain, float offset)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && x.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            var o = new Vector<float>(offset);
            var dst = MemoryMarshal.Cast<float, Vector<float>>(x);
            // The offset is added after the gain, so gain 1 with the negated mean removes DC.
            for (int v = 0; v < dst.Length; v++) dst[v] = dst[v] * g + o;
            i = dst.Length * Vector<float>.Count;
        }
        for (; i < x.Length; i++) x[i] = x[i] * gain + offset;
    }
}
