/*
 * Checks the building blocks of the synthesizer one at a time, running each sample by sample at
 * 44100 a second and measuring what comes out. ZeroCrossings stands in for frequency and Rms for
 * level, both compared with ranges. The envelope is read at chosen moments instead, and its start
 * and end must be exactly zero.
 */
using Tambaro.Game.Art.Audio.Synthesis;
using Xunit;

namespace Tambaro.Game.Tests.Sound;

public sealed class SynthPrimitiveTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Zero counts as positive, so −1, 0, 1 is one crossing and 1, 0, 1 is none.
    /// </summary>
    private static int ZeroCrossings(float[] x)
    {
        int n = 0;
        for (int i = 1; i < x.Length; i++)
            if ((x[i - 1] < 0) != (x[i] < 0)) n++;
        return n;
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += (double)v * v;
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>
    /// The levels are those of waves with a peak of 1: 1/√2 for the sine, 1 for the square and 1/√3
    /// for the saw and the triangle.
    /// </summary>
    [Theory]
    [InlineData("Sine", 0.7071)]
    [InlineData("Square", 1.0)]
    [InlineData("Saw", 0.5774)]
    [InlineData("Triangle", 0.5774)]
    public void OscillatorsRunAtTheirFrequencyWithTheirWavesLevel(string shape, double rms)
    {
        var osc = new Oscillator(Enum.Parse<Waveform>(shape), startPhase: 0.1);
        var x = new float[Rate];
        // At 441 Hz a period is 100 samples, so the buffer holds 441 whole periods and no partial
        // one skews the level; 882 crossings are expected.
        for (int i = 0; i < x.Length; i++) x[i] = osc.Next(441);
        Assert.InRange(ZeroCrossings(x), 880, 884); // two a period
        Assert.InRange(Rms(x), rms * 0.98, rms * 1.02);
        Assert.InRange(x.Max(Math.Abs), 0.95f, 1.1f);
    }

    [Fact]
    public void ResonatorRingsAtItsPitchAndFallsSixtyDecibelsOverItsDecay()
    {
        var r = new Resonator(1000, decaySeconds: 0.5, amplitude: 1);
        var x = new float[Rate];
        for (int i = 0; i < x.Length; i++) x[i] = r.Next();
        Assert.InRange(Math.Abs(x[0]), 0f, 1e-6f); // starts at zero: no click
        // Half a second at 1000 Hz is 500 periods, so about 1000 crossings.
        Assert.InRange(ZeroCrossings(x.AsSpan(0, Rate / 2).ToArray()), 995, 1005);
        // Each window covers 10 ms, or ten periods. The first is centred on 5 ms and the second on
        // 0.5 s, so the drop expected between them is 60 × 0.495 / 0.5 = 59.4 dB.
        double start = Rms(x.AsSpan(0, 441)), atDecay = Rms(x.AsSpan(Rate / 2 - 220, 441));
        Assert.InRange(20 * Math.Log10(atDecay / start), -61.5, -58.5);
    }

    [Theory]
    [InlineData("low", 1000, 100, 0.98, 1.02)]
    [InlineData("low", 1000, 8000, 0, 0.03)]
    [InlineData("high", 1000, 8000, 0.97, 1.03)]
    [InlineData("high", 1000, 100, 0, 0.02)]
    [InlineData("band", 1000, 1000, 0.98, 1.02)]
    [InlineData("band", 1000, 4000, 0, 0.15)]
    public void FiltersPassAndStopWhereTheySay(string kind, double cutoff, double probe, double minGain, double maxGain)
    {
        var f = kind switch
        {
            "low" => Biquad.LowPass(cutoff),
            "high" => Biquad.HighPass(cutoff),
            _ => Biquad.BandPass(cutoff, 2),
        };
        var input = new Oscillator(Waveform.Sine);
        var x = new float[Rate / 2];
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = f.Process(x[i] = input.Next(probe));
        // Only the second half of the run is measured, which leaves the filter a quarter of a
        // second to settle.
        double gain = Rms(y.AsSpan(Rate / 4)) / Rms(x.AsSpan(Rate / 4));
        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void HeldNoteRisesDecaysToItsSustainAndReleasesToExactlyZero()
    {
        var shape = new Adsr(Attack: 0.01, Decay: 0.1, Sustain: 0.4, Release: 0.2);
        var env = shape.Start(held: 0.5);
        // The 100 samples past the end show that the envelope stays at zero once it is done.
        var x = new float[Synth.Samples(shape.Length(0.5)) + 100];
        for (int i = 0; i < x.Length; i++) x[i] = env.Next();

        Assert.Equal(0f, x[0]);
        Assert.InRange(x.Max(), 0.99f, 1f);
        // Attack and decay end at 0.11 s and the release begins at 0.5 s, so 0.49 s lies on the
        // sustain level.
        Assert.InRange(x[Synth.Samples(0.49)], 0.39f, 0.41f);
        // Zipping the samples with themselves shifted by one pairs each with its successor.
        Assert.True(x.Skip(Synth.Samples(0.5)).Zip(x.Skip(Synth.Samples(0.5) + 1)).All(p => p.Second <= p.First), "the release only falls");
        // The hold of 0.5 s and the release of 0.2 s end at 0.7 s.
        Assert.All(x.Skip(Synth.Samples(0.7) + 1), v => Assert.Equal(0f, v));
    }
}
