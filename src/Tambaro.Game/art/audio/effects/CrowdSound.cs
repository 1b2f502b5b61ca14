using System.Runtime.CompilerServices;
using Tambaro.Game.Art.Audio.Synthesis;

namespace Tambaro.Game.Art.Audio.Effects;

/// <summary>
/// The crowd at the start and finish line: dozens of voices (a buzz and breath shaped by vowel
/// bands), a bed of murmur, hand claps and a few whistles, swelling and dying out over three seconds.
/// </summary>
internal static class CrowdSound
{
    private const double Length = 3.2;
    private const int Voices = 44;
    private const int Claps = 170;

    // First three vowel resonances (Hz) of "a", "o", "é", "ou" and "è".
    private static readonly double[][] Vowels =
    [
        [800, 1200, 2500], [520, 900, 2400], [420, 2000, 2700], [330, 800, 2300], [600, 1700, 2500],
    ];

    public static float[] PublicDebutFinCourse()
    {
        var x = new float[Synth.Samples(Length)];
        var rnd = new NoiseSource(1301);
        // Voices sharing a vowel and a register go through the same vowel bands: summed first,
        // filtered once.
        var choirs = new float[Vowels.Length * 2][];
        for (int v = 0; v < Voices; v++)
        {
            bool high = rnd.Unit() < 0.45f;
            int vowel = rnd.Range(0, Vowels.Length);
            ref var choir = ref choirs[vowel * 2 + (high ? 1 : 0)];
            choir ??= new float[x.Length];
            AddVoice(choir, high, ref rnd, 1310 + v);
        }
        for (int c = 0; c < choirs.Length; c++)
            if (choirs[c] is { } choir) AddThroughVowel(x, choir, Vowels[c / 2], c % 2 == 1);
        AddMurmur(x, 1390);
        for (int c = 0; c < Claps; c++) AddClap(x, ref rnd, 1400 + c);
        AddWhistle(x, 0.45, [1900, 2900, 2500], 0.3f);
        AddWhistle(x, 1.2, [2300, 3100, 3000], 0.22f);
        AddWhistle(x, 1.75, [1700, 2600, 2000], 0.18f);
        ApplySwell(x);
        return Mastering.FinishOneShot(x, drive: 1.3f);
    }

    /// <summary>One cheering voice before its vowel: a rise in pitch on "ouais !", a wobble, a fall as the breath ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddVoice(float[] into, bool high, ref NoiseSource rnd, int seed)
    {
        double baseHz = high ? rnd.Range(200f, 320f) : rnd.Range(105f, 170f);
        double start = rnd.Range(0f, 0.6f);
        double life = rnd.Range(0.7f, 2.4f);
        double rise = rnd.Range(2f, 6f);
        double vibratoHz = rnd.Range(4.5f, 7f);
        float breath = rnd.Range(0.25f, 0.6f);
        float level = rnd.Range(0.35f, 1f);
        var env = new Adsr(rnd.Range(0.04f, 0.14f), 0.5, 0.6, 0.35).Start(held: life - 0.35);
        var buzz = new Oscillator(Waveform.Saw, rnd.Unit());
        var noise = new NoiseSource(seed);
        int at = Synth.Samples(start);
        int length = Math.Min(into.Length - at, Synth.Samples(life));
        double hz = baseHz;
        for (int i = 0; i < length; i++)
        {
            if ((i & 31) == 0)
            {
                double t = i / (double)Synth.SampleRate;
                double u = t / life;
                double semis = rise * Math.Sin(Math.PI * Math.Min(1, u * 1.6)) - 2 * u
                             + 0.35 * Math.Sin(Synth.TwoPi * vibratoHz * t);
                hz = baseHz * Math.Pow(2, semis / 12);
            }
            float source = buzz.Next(hz) * (1 - breath) + noise.Next() * breath * 1.5f;
            into[at + i] += level * env.Next() * source;
        }
    }

    /// <summary>The vowel's three resonances, raised a little for the higher voices.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddThroughVowel(float[] into, float[] choir, double[] vowel, bool high)
    {
        double shift = high ? 1.12 : 1.0;
        var f1 = Biquad.BandPass(vowel[0] * shift, 6);
        var f2 = Biquad.BandPass(vowel[1] * shift, 8);
        var f3 = Biquad.BandPass(vowel[2] * shift, 10);
        for (int i = 0; i < into.Length; i++)
        {
            float s = choir[i];
            into[i] += f1.Process(s) + 0.7f * f2.Process(s) + 0.35f * f3.Process(s);
        }
    }

    /// <summary>The wash under the voices: noise through broad vowel bands, slowly breathing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddMurmur(float[] into, int seed)
    {
        var noise = new NoiseSource(seed);
        var low = Biquad.BandPass(500, 1.5);
        var mid = Biquad.BandPass(1150, 1.8);
        var high = Biquad.BandPass(2600, 2.2);
        for (int i = 0; i < into.Length; i++)
        {
            double t = i / (double)Synth.SampleRate;
            float n = noise.Next();
            float wobble = (float)(0.8 + 0.2 * Math.Sin(Synth.TwoPi * 2.3 * t) * Math.Sin(Synth.TwoPi * 0.7 * t));
            into[i] += 0.25f * wobble * (low.Process(n) + 0.8f * mid.Process(n) + 0.4f * high.Process(n));
        }
    }

    /// <summary>A hand clap: a tight burst in the 1–2 kHz band; most claps come in the first two seconds.</summary>
    private static void AddClap(float[] into, ref NoiseSource rnd, int seed)
    {
        double at = 0.15 + 2.4 * Math.Pow(rnd.Unit(), 1.4);
        var band = Biquad.BandPass(rnd.Range(1000f, 2200f), 1.6);
        CollisionSounds.AddNoiseBurst(into, Synth.Samples(at), rnd.Range(0.012f, 0.025f), band, rnd.Range(0.2f, 0.6f), seed);
    }

    /// <summary>A two-finger whistle gliding through <paramref name="path"/> (start, peak, end).</summary>
    private static void AddWhistle(float[] into, double startSeconds, double[] path, float level)
    {
        const double life = 0.55;
        var osc = new Oscillator(Waveform.Sine);
        var env = new Adsr(0.03, 0.2, 0.8, 0.15).Start(held: life - 0.15);
        var breath = new NoiseSource((int)(startSeconds * 1000));
        var breathBand = Biquad.BandPass(path[1], 8);
        int at = Synth.Samples(startSeconds);
        int length = Math.Min(into.Length - at, Synth.Samples(life));
        for (int i = 0; i < length; i++)
        {
            double t = i / (double)Synth.SampleRate;
            double u = t / life;
            double hz = u < 0.35 ? path[0] + (path[1] - path[0]) * (u / 0.35) : path[1] + (path[2] - path[1]) * ((u - 0.35) / 0.65);
            hz *= 1 + 0.006 * Math.Sin(Synth.TwoPi * 6 * t);
            float v = osc.Next(hz) + 0.3f * breathBand.Process(breath.Next());
            into[at + i] += level * env.Next() * v;
        }
    }

    /// <summary>Rise in a quarter second, hold, then die away so the clip ends in near silence.</summary>
    private static void ApplySwell(float[] x)
    {
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Synth.SampleRate;
            double rise = Math.Min(1, t / 0.25);
            double fall = t < 1.8 ? 1 : Math.Pow(Math.Max(0, 1 - (t - 1.8) / (Length - 1.8)), 1.6);
            x[i] *= (float)(rise * fall);
        }
    }
}
