namespace Tambaro.Game.Art.Audio.Synthesis;

internal enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}

/// <summary>
/// One period of each basic wave, phase in cycles (0..1). Square and saw get a polynomial
/// correction at their jumps so high notes do not fold back into harsh aliases.
/// </summary>
internal static class Waveforms
{
    private const int TableSize = 4096;

    // One period plus a guard point, read with linear interpolation: within 1e-6 of the true
    // sine and several times cheaper than computing it, which matters in the music loops.
    private static readonly float[] SineTable = BuildSineTable();

    public static float Sine(double phase)
    {
        double x = phase * TableSize;
        double whole = Math.Floor(x);
        int i = (int)((long)whole & (TableSize - 1));
        float frac = (float)(x - whole);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    public static float Triangle(double phase) => (float)(1.0 - 4.0 * Math.Abs(phase - 0.5));

    public static float Saw(double phase, double step) => (float)(2.0 * phase - 1.0 - PolyBlep(phase, step));

    public static float Square(double phase, double step, double duty = 0.5)
    {
        double v = phase < duty ? 1.0 : -1.0;
        v += PolyBlep(phase, step);
        double shifted = phase + 1.0 - duty;
        if (shifted >= 1.0) shifted -= 1.0;
        v -= PolyBlep(shifted, step);
        return (float)v;
    }

    public static float Shape(Waveform shape, double phase, double step) => shape switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Square => Square(phase, step),
        Waveform.Saw => Saw(phase, step),
        _ => Triangle(phase),
    };

    private static float[] BuildSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = (float)Math.Sin(Synth.TwoPi * i / TableSize);
        return table;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}
