namespace Tambaro.Game.Art.Audio.Synthesis;

/// <summary>
/// The shape of a held note: attack, decay, sustain, release. The attack rises in a straight
/// line, the decay falls exponentially towards the sustain level, and the release falls on a
/// curve that reaches zero exactly, so a note never ends on a step.
/// </summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>How long a note held for <paramref name="held"/> seconds keeps sounding.</summary>
    public double Length(double held) => held + Release;

    /// <summary>The level of one note, sample by sample.</summary>
    public AdsrVoice Start(double held) => new(this, held);
}

/// <summary>A percussive level: a short linear rise then a steady exponential fall, one multiply a sample.</summary>
internal struct PercussiveEnvelope
{
    private readonly int _attackSamples;
    private readonly double _fall;
    private int _n;
    private double _level;

    /// <param name="attack">Rise time in seconds (a millisecond or two stops clicks).</param>
    /// <param name="decay">Time to fall by 60 dB after the peak.</param>
    public PercussiveEnvelope(double attack, double decay)
    {
        _attackSamples = Math.Max(1, Synth.Samples(attack));
        _fall = Synth.DecayFactor(decay);
        _n = 0;
        _level = 1;
    }

    public float Next()
    {
        if (_n < _attackSamples) return (float)(++_n / (double)_attackSamples);
        _level *= _fall;
        return (float)_level;
    }
}

/// <summary>One note's run through an <see cref="Adsr"/>, a multiply or two a sample.</summary>
internal struct AdsrVoice
{
    private readonly int _attack;
    private readonly int _held;
    private readonly double _decayFactor;
    private readonly double _sustain;
    private readonly double _releaseStep;
    private int _n;
    private double _excess; // level above sustain during the decay
    private double _level; // last level while the gate was held
    private double _r;

    public AdsrVoice(Adsr shape, double held)
    {
        _attack = Math.Max(1, (int)Math.Round(shape.Attack * Synth.SampleRate));
        _held = (int)Math.Round(held * Synth.SampleRate);
        _decayFactor = Math.Exp(-4.6 / (Math.Max(shape.Decay, 1e-4) * Synth.SampleRate));
        _sustain = shape.Sustain;
        _releaseStep = 1.0 / Math.Max(1, shape.Release * Synth.SampleRate);
        _n = 0;
        _excess = 1 - shape.Sustain;
        _level = 0;
        _r = 0;
    }

    public float Next()
    {
        int n = _n++;
        if (n < _held)
        {
            if (n < _attack) _level = n / (double)_attack;
            else
            {
                _level = _sustain + _excess;
                _excess *= _decayFactor;
            }
            return (float)_level;
        }
        if (_r >= 1) return 0;
        double fall = 1 - _r;
        _r += _releaseStep;
        return (float)(_level * fall * fall);
    }
}
