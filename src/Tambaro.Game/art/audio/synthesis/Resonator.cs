namespace Tambaro.Game.Art.Audio.Synthesis;

/// <summary>
/// A decaying sine at a fixed frequency, computed by a two-term recurrence: the cheap way to
/// sound the many partials of bells, bars and struck metal.
/// </summary>
internal struct Resonator
{
    private readonly double _coeff;
    private readonly double _r2;
    private double _y1;
    private double _y2;

    /// <param name="hz">Frequency of the partial.</param>
    /// <param name="decaySeconds">Time to fall by 60 dB.</param>
    /// <param name="amplitude">Starting level.</param>
    /// <param name="phase">Starting phase in cycles; 0 starts at zero level, so no click.</param>
    public Resonator(double hz, double decaySeconds, double amplitude, double phase = 0)
    {
        double w = Synth.TwoPi * Math.Min(hz, Synth.SampleRate * 0.49) / Synth.SampleRate;
        double r = Synth.DecayFactor(Math.Max(decaySeconds, 1e-3));
        _coeff = 2.0 * r * Math.Cos(w);
        _r2 = r * r;
        double p = phase * Synth.TwoPi;
        // Seed the recurrence with the two samples before the first one.
        _y1 = amplitude * Math.Sin(p - w) / r;
        _y2 = amplitude * Math.Sin(p - 2 * w) / (r * r);
    }

    public float Next()
    {
        double y = _coeff * _y1 - _r2 * _y2;
        _y2 = _y1;
        _y1 = y;
        return (float)y;
    }
}
