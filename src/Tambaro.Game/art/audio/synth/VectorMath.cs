using System.Numerics;
using System.Runtime.InteropServices;

namespace Tambaro.Game.Audio;

/// <summary>Bulk buffer arithmetic, a vector at a time: mixing notes into the loops is most of their cost.</summary>
internal static class VectorMath
{
    /// <summary><paramref name="into"/>[i] += <paramref name="from"/>[i] × <paramref name="gain"/>.</summary>
    public static void AddScaled(Span<float> into, ReadOnlySpan<float> from, float gain)
    {
        if (from.Length > into.Length) from = from[..into.Length];
        int i = 0;
        if (Vector.IsHardwareAccelerated && from.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            var dst = MemoryMarshal.Cast<float, Vector<float>>(into[..from.Length]);
            var src = MemoryMarshal.Cast<float, Vector<float>>(from);
            for (int v = 0; v < src.Length; v++) dst[v] += src[v] * g;
            i = src.Length * Vector<float>.Count;
        }
        for (; i < from.Length; i++) into[i] += from[i] * gain;
    }

    /// <summary>Adds <paramref name="from"/> into a circular buffer starting at <paramref name="at"/>, wrapping as often as needed.</summary>
    public static void AddScaledWrapped(float[] into, ReadOnlySpan<float> from, int at, float gain)
    {
        int n = into.Length;
        int pos = ((at % n) + n) % n;
        while (from.Length > 0)
        {
            int run = Math.Min(from.Length, n - pos);
            AddScaled(into.AsSpan(pos, run), from[..run], gain);
            from = from[run..];
            pos = 0;
        }
    }
}
