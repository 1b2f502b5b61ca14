/*
 * Smooths a signal one sample at a time; LowPass and HighPass advance the same _y, so use one per
 * sample, in order.
 */
namespace Tambaro.Game.Art.Audio.Synthesis;

/// <summary>A gentle first-order low-pass; its complement gives the matching high-pass.</summary>
internal struct OnePole
{
    private double _a;
    private double _y;

    public OnePole(double hz) => _a = Coefficient(hz);

    public void SetCutoff(double hz) => _a = Coefficient(hz);

    public float LowPass(float x)
    {
        _y += _a * (x - _y);
        return (float)_y;
    }

    public float HighPass(float x) => x - LowPass(x);

    /// <summary>
    /// The clamp keeps the result between 0 and 1.
    /// </summary>
    private static double Coefficient(double hz) =>
        1.0 - Math.Exp(-Synth.TwoPi * Math.Clamp(hz, 1.0, Synth.SampleRate * 0.45) / Synth.SampleRate);
}
