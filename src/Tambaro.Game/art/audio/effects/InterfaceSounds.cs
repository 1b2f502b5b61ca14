using Tambaro.Game.Art.Audio.Synthesis;

namespace Tambaro.Game.Art.Audio.Effects;

/// <summary>The menu clicks: short, soft and pitched so they sit above the music without biting.</summary>
internal static class InterfaceSounds
{
    /// <summary>A rounded "toc": a sine that drops quickly in pitch, with a breath of noise on the attack.</summary>
    public static float[] BoutonInterface()
    {
        var x = new float[Synth.Samples(0.09)];
        var tone = new Oscillator(Waveform.Sine);
        var toneEnv = new PercussiveEnvelope(0.0015, 0.07);
        var noise = new NoiseSource(101);
        var band = Biquad.BandPass(2600, 1.1);
        var noiseEnv = new PercussiveEnvelope(0.0005, 0.014);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Synth.SampleRate;
            double hz = 720 + 520 * Math.Exp(-t / 0.007);
            x[i] = tone.Next(hz) * toneEnv.Next() + 0.3f * band.Process(noise.Next()) * noiseEnv.Next();
        }
        return Mastering.FinishOneShot(x, peakDb: -5);
    }

    /// <summary>A brighter two-step "tic-tic", rising a fifth: the feel of stepping through a choice.</summary>
    public static float[] BoutonFlecheChoix()
    {
        var x = new float[Synth.Samples(0.11)];
        Blip(x, 0, 1480, 0.8f, 201);
        Blip(x, Synth.Samples(0.032), 2220, 0.65f, 202);
        return Mastering.FinishOneShot(x, peakDb: -5);
    }

    private static void Blip(float[] into, int at, double hz, float level, int seed)
    {
        var tone = new Oscillator(Waveform.Triangle);
        var env = new PercussiveEnvelope(0.001, 0.045);
        var noise = new NoiseSource(seed);
        var band = Biquad.BandPass(4200, 1.4);
        var noiseEnv = new PercussiveEnvelope(0.0004, 0.008);
        var soft = Biquad.LowPass(5000);
        for (int i = at; i < into.Length; i++)
        {
            float v = tone.Next(hz) * env.Next() + 0.45f * band.Process(noise.Next()) * noiseEnv.Next();
            into[i] += level * soft.Process(v);
        }
    }
}
