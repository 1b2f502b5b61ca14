/*
 * Synthesises short one-shot clips in code, from oscillators, filtered noise and struck modes.
 * Each public method allocates a buffer of fixed length, lays its sounds into it and hands it to
 * Mastering.FinishOneShot as the last step. The helpers add to what the buffer already holds, so
 * layers may overlap; a loop that assigns samples instead has to run before anything is added. The
 * noise seeds are constants, so the random scatter does not vary from call to call, and no state
 * is kept between calls.
 */
using Tambaro.Game.Art.Audio.Synthesis;

namespace Tambaro.Game.Art.Audio.Effects;

/// <summary>What the runner picks up along the street, and the necklace reward.</summary>
internal static class PickupSounds
{
    // Bell partials: the minor-third "hum" and the spread upper tones that make a bell read as a bell.
    private static readonly Mode[] Bell =
    [
        new(1.00, 1.00, 1.50), new(2.00, 0.55, 1.10), new(2.76, 0.45, 0.80), new(4.07, 0.28, 0.55),
        new(5.40, 0.20, 0.40), new(8.93, 0.10, 0.22),
    ];

    private static readonly Mode[] Sparkle = [new(1.0, 1.0, 0.06), new(2.76, 0.4, 0.03)];

    /// <summary>A splash, then a few glugs: bubbles whose pitch rises as they reach the surface.</summary>
    public static float[] PickupBouteilleEau()
    {
        var x = new float[Synth.Samples(0.62)];
        var splash = new NoiseSource(701);
        var band = Biquad.BandPass(3000, 0.9);
        var env = new PercussiveEnvelope(0.004, 0.28);
        // The splash stops at 0.3 s, inside the 0.62 s buffer, so this loop needs no clamp; the
        // rest is left to the bubbles.
        int splashLength = Synth.Samples(0.3);
        for (int i = 0; i < splashLength; i++)
        {
            double t = i / (double)Synth.SampleRate;
            // The centre falls from 3600 Hz towards 1400 Hz, passing about 2210 Hz at 60 ms.
            // Retuning once per 32 samples avoids recomputing the filter for each one, and i = 0
            // already replaces the 3000 Hz set above.
            if (i % 32 == 0) band.SetBandPass(1400 + 2200 * Math.Exp(-t / 0.06), 0.9);
            x[i] += 0.7f * band.Process(splash.Next()) * env.Next();
        }
        var rnd = new NoiseSource(702);
        foreach (var (at, hz) in new[] { (0.04, 430.0), (0.13, 360.0), (0.21, 500.0), (0.3, 390.0), (0.4, 450.0) })
            AddBubble(x, Synth.Samples(at), hz, 0.055 + rnd.Unit() * 0.03, 0.9f);
        // Eight quieter, higher and shorter bubbles are scattered over the first 0.3 s, under the
        // five main glugs.
        for (int k = 0; k < 8; k++)
            AddBubble(x, Synth.Samples(rnd.Range(0.01f, 0.3f)), rnd.Range(900f, 1800f), 0.02, rnd.Range(0.15f, 0.35f));
        return Mastering.FinishOneShot(x);
    }

    /// <summary>A whoosh: noise through a band that sweeps up and back, over a rising jet tone.</summary>
    public static float[] PickupTurboEau()
    {
        var x = new float[Synth.Samples(1.0)];
        var noise = new NoiseSource(801);
        var band = Biquad.BandPass(400, 1.6);
        var fizz = Biquad.HighPass(6500);
        var jet = new Oscillator(Waveform.Saw);
        var jetTone = Biquad.LowPass(1400, 1.2);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Synth.SampleRate;
            if (i % 32 == 0)
            {
                // The sweep climbs from 0 to 1 in 0.55 s, then drops in a straight line to 0.55 at
                // one second, so the band goes from 350 Hz to 3750 Hz and back to 2220 Hz.
                double sweep = t < 0.55 ? Math.Pow(t / 0.55, 1.5) : 1 - 0.45 * (t - 0.55) / 0.45;
                band.SetBandPass(350 + 3400 * sweep, 1.6);
            }
            // Half a sine, with an extra decay after 0.5 s. The cap at 1 holds the sine at its
            // zero from 0.95 s on; without it the level would turn negative and the sound would
            // come back.
            float level = (float)(Math.Sin(Math.PI * Math.Min(1, t / 0.95)) * Math.Exp(-Math.Max(0, t - 0.5) * 3));
            float n = noise.Next();
            float whoosh = band.Process(n) * 2.2f + fizz.Process(n) * 0.12f;
            // The jet climbs two octaves, from 170 Hz to 680 Hz at 0.6 s, then holds.
            float tone = jetTone.Process(jet.Next(170 * Math.Pow(4, Math.Min(t / 0.6, 1)))) * 0.22f;
            x[i] = level * (whoosh + tone);
        }
        return Mastering.FinishOneShot(x);
    }

    /// <summary>A small bright blip gliding up, with a few sparkles after it.</summary>
    public static float[] PickupJasmin()
    {
        var x = new float[Synth.Samples(0.36)];
        var sine = new Oscillator(Waveform.Sine);
        var tri = new Oscillator(Waveform.Triangle);
        var env = new PercussiveEnvelope(0.003, 0.18);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Synth.SampleRate;
            // The glide starts at 1320 Hz and settles on 1760 Hz, a fourth higher, within a few
            // hundredths of a second.
            double hz = 1760 - 440 * Math.Exp(-t / 0.012);
            x[i] = (sine.Next(hz) + 0.25f * tri.Next(hz * 2)) * env.Next();
        }
        var rnd = new NoiseSource(901);
        // The jitter (15 ms) is smaller than the spacing (45 ms), so the sparkles stay in order.
        for (int k = 0; k < 5; k++)
            Modes.Strike(x, Synth.Samples(0.03 + 0.045 * k + rnd.Unit() * 0.015), rnd.Range(3200f, 5800f), Sparkle, 0.22f);
        return Mastering.FinishOneShot(x, peakDb: -3);
    }

    /// <summary>Two soft notes a fifth apart: a plain, friendly "got it".</summary>
    public static float[] PickupSavate()
    {
        var x = new float[Synth.Samples(0.26)];
        AddSoftNote(x, 0, 660, 0.07);
        // Enters while the first note still rings, and its longer decay lets it close the sound.
        AddSoftNote(x, Synth.Samples(0.055), 990, 0.16);
        return Mastering.FinishOneShot(x, peakDb: -3);
    }

    /// <summary>A rising arpeggio of bells, the last one held, with a sparkle on top.</summary>
    public static float[] CollierJasminActivation()
    {
        var x = new float[Synth.Samples(1.9)];
        int[] notes = [84, 88, 91, 96, 100];
        for (int k = 0; k < notes.Length; k++)
        {
            bool last = k == notes.Length - 1;
            // The bells start 75 ms apart, so the last one lands at 0.3 s and has 1.6 s of buffer
            // left to ring.
            Modes.Strike(x, Synth.Samples(0.075 * k), Synth.NoteHz(notes[k]), Bell, last ? 1f : 0.7f, shimmer: 0.0025);
        }
        var rnd = new NoiseSource(1001);
        for (int k = 0; k < 7; k++)
            Modes.Strike(x, Synth.Samples(0.3 + 0.06 * k + rnd.Unit() * 0.02), rnd.Range(5000f, 8000f), Sparkle, 0.12f);
        return Mastering.FinishOneShot(x, drive: 1.2f);
    }

    private static void AddBubble(float[] into, int at, double hz, double life, float level)
    {
        // The pitch climbs in a straight line to 1.9 times its start over the bubble's life: 430
        // Hz ends near 817 Hz. A bubble that would pass the end of the buffer is cut there.
        var osc = new Oscillator(Waveform.Sine);
        var env = new PercussiveEnvelope(0.002, life);
        int length = Math.Min(into.Length - at, Synth.Samples(life));
        for (int i = 0; i < length; i++)
        {
            double t = i / (double)Synth.SampleRate;
            into[at + i] += level * osc.Next(hz * (1 + 0.9 * t / life)) * env.Next();
        }
    }

    private static void AddSoftNote(float[] into, int at, double hz, double decay)
    {
        var osc = new Oscillator(Waveform.Triangle);
        var env = new PercussiveEnvelope(0.004, decay);
        var soft = Biquad.LowPass(2600);
        // Runs to the end of the buffer and relies on the envelope, not a length, to silence the
        // note.
        for (int i = at; i < into.Length; i++) into[i] += soft.Process(osc.Next(hz)) * env.Next();
    }
}
