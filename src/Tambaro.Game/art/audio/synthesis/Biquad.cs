namespace Tambaro.Game.Art.Audio.Synthesis;

/// <summary>
/// Second-order filter (the usual cookbook shapes). Coefficients can be reset while running,
/// which is how sweeps are made; the state is kept in doubles so low cut-offs stay stable.
/// </summary>
internal struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double hz, double q = 0.7071)
    {
        var f = new Biquad();
        f.SetLowPass(hz, q);
        return f;
    }

    public static Biquad HighPass(double hz, double q = 0.7071)
    {
        var f = new Biquad();
        f.SetHighPass(hz, q);
        return f;
    }

    /// <summary>Band-pass with unit gain at the centre; higher <paramref name="q"/> is narrower.</summary>
    public static Biquad BandPass(double hz, double q)
    {
        var f = new Biquad();
        f.SetBandPass(hz, q);
        return f;
    }

    public void SetLowPass(double hz, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(hz, q);
        double b = (1 - cos) / 2;
        Set(b, 1 - cos, b, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double hz, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(hz, q);
        double b = (1 + cos) / 2;
        Set(b, -(1 + cos), b, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetBandPass(double hz, double q)
    {
        var (cos, alpha) = Prewarp(hz, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return (float)y;
    }

    private static (double cos, double alpha) Prewarp(double hz, double q)
    {
        double w = Synth.TwoPi * Math.Clamp(hz, 10.0, Synth.SampleRate * 0.45) / Synth.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(q, 0.05)));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
