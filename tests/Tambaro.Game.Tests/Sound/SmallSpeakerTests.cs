/*
 * Measures how the energy of library sounds is spread, over frequency in one test and over time in
 * the other. Spectrum.Of pads the samples to a power of two, transforms them in place with Fft and
 * keeps the power of the lower half of the bins. Share then sums the bins of a band and divides by
 * the total, so loudness drops out of the result.
 */
using System.Numerics;
using Tambaro.Game.Art.Audio;
using Xunit;

namespace Tambaro.Game.Tests.Sound;

/// <summary>
/// A phone or laptop speaker plays next to nothing below about 250 Hz: a sound whose energy is
/// all down there is silent on it. These shares come from the clip's own spectrum.
/// </summary>
public sealed class SmallSpeakerTests
{
    /// <summary>
    /// The 250 Hz to 1 kHz band lies inside the band above 250 Hz, so a row's second share can't be
    /// met without at least that much in the first.
    /// </summary>
    [Theory]
    [InlineData("Impact_Concrete", 0.6, 0.5)]       // a 105→45 Hz sine alone had 0.4 % above 250 Hz
    [InlineData("Collision_PlaqueEgout", 0.45, 0.3)] // was 7 %
    [InlineData("Pas1", 0.6, 0.25)]                 // the heel's knock gives the step its body between 250 Hz and 1 kHz
    [InlineData("Pas2", 0.6, 0.25)]
    public void EnoughOfTheSoundLiesWhereSmallSpeakersPlay(string name, double aboveShare, double lowMidShare)
    {
        var spectrum = Spectrum.Of(SoundLibrary.Get()[name].Samples, 44100);
        Assert.True(spectrum.Share(250, 22050) >= aboveShare, $"{name}: {spectrum.Share(250, 22050):P1} above 250 Hz");
        Assert.True(spectrum.Share(250, 1000) >= lowMidShare, $"{name}: {spectrum.Share(250, 1000):P1} between 250 Hz and 1 kHz");
    }

    [Fact]
    public void TheManholeCoverClonksWithoutAMetallicRing()
    {
        var x = SoundLibrary.Get()["Collision_PlaqueEgout"].Samples;
        // Counts samples, which equals time only for a clip with one channel: 22050 samples are
        // half a second.
        int tail = (int)(0.5 * 44100); // the third knock lands at 0.275 s
        double all = x.Sum(v => (double)v * v);
        double after = x.Skip(tail).Sum(v => (double)v * v);
        Assert.True(after / all < 0.005, $"{after / all:P2} of the energy rings on after half a second");
    }

    private sealed class Spectrum
    {
        /// <summary>
        /// Real input gives a spectrum whose upper half mirrors the lower, so only bins 0 to n/2 −
        /// 1 are kept.
        /// </summary>
        private readonly double[] _power;
        private readonly double _binHz;

        private Spectrum(double[] power, double binHz) => (_power, _binHz) = (power, binHz);

        public static Spectrum Of(float[] samples, int rate)
        {
            // Fft needs a power of two: 30000 samples give n = 32768 and bins about 1.35 Hz apart.
            // The added zeros carry no energy.
            int n = 1;
            while (n < samples.Length) n <<= 1;
            var a = new Complex[n];
            for (int i = 0; i < samples.Length; i++) a[i] = samples[i];
            Fft(a);
            var power = new double[n / 2];
            for (int k = 0; k < n / 2; k++) power[k] = a[k].Magnitude * a[k].Magnitude;
            return new Spectrum(power, (double)rate / n);
        }

        public double Share(double fromHz, double toHz)
        {
            double total = 0, band = 0;
            // Bin 0 is the constant offset, which is no sound, so it stays out of the total.
            for (int k = 1; k < _power.Length; k++)
            {
                total += _power[k];
                double hz = k * _binHz;
                // The upper bound is exclusive, so neighbouring bands never count a bin twice.
                if (hz >= fromHz && hz < toHz) band += _power[k];
            }
            return band / total;
        }

        /// <summary>
        /// Forward radix-2 transform in place, without scaling; Share only takes ratios, so the
        /// missing factor cancels.
        /// </summary>
        private static void Fft(Complex[] a)
        {
            int n = a.Length;
            // Puts the input in bit-reversed order. j counts up with its carry running from the
            // top bit down: for n = 8, i = 1, 2, 3 give j = 4, 2, 6. Swapping only when i < j
            // keeps a pair from being swapped back.
            for (int i = 1, j = 0; i < n; i++)
            {
                int bit = n >> 1;
                for (; (j & bit) != 0; bit >>= 1) j ^= bit;
                j ^= bit;
                if (i < j) (a[i], a[j]) = (a[j], a[i]);
            }
            // Merges pairs of finished transforms of length len / 2 into one of length len, which
            // is why the shorter lengths must come first.
            for (int len = 2; len <= n; len <<= 1)
            {
                var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
                for (int i = 0; i < n; i += len)
                {
                    var wk = Complex.One;
                    for (int k = 0; k < len / 2; k++)
                    {
                        // Both inputs are read before either slot is overwritten.
                        var u = a[i + k];
                        var v = a[i + k + len / 2] * wk;
                        a[i + k] = u + v;
                        a[i + k + len / 2] = u - v;
                        wk *= w;
                    }
                }
            }
        }
    }
}
