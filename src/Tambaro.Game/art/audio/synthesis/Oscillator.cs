/*
 * Reads the waveform at a phase counted in cycles, then advances it by hz / SampleRate, so a new
 * frequency changes the pitch without a jump in phase.
 */
namespace Tambaro.Game.Art.Audio.Synthesis;

/// <summary>A free-running oscillator whose frequency may change every sample (sweeps, vibrato).</summary>
internal struct Oscillator
{
    private readonly Waveform _shape;
    private double _phase;

    public Oscillator(Waveform shape, double startPhase = 0)
    {
        _shape = shape;
        _phase = startPhase - Math.Floor(startPhase);
    }

    public float Next(double hz)
    {
        double step = hz / Synth.SampleRate;
        float v = Waveforms.Shape(_shape, _phase, step);
        _phase += step;
        // Subtracting the floor keeps the fraction: 1.25 becomes 0.25.
        if (_phase >= 1.0) _phase -= Math.Floor(_phase);
        return v;
    }
}
