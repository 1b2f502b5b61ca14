/*
 * Holds the sound bank to its rules on names, format, level, loop seams, tonal balance and
 * repeatable building. Most tests read the clips of SoundLibrary.Get(); the last two also build
 * banks through SoundBank.Build or SoundBank.Deferred and compare the samples. AllSounds takes its
 * names from the bank itself, so a new sound gets the level checks without an edit, while the list
 * of expected names has to be extended by hand.
 */
using Tambaro.Game.Art.Audio;
using Xunit;

namespace Tambaro.Game.Tests.Sound;

public sealed class SoundBankTests
{
    /// <summary>
    /// About 0.891, the highest peak a clip may reach.
    /// </summary>
    private static readonly float MinusOneDb = MathF.Pow(10f, -1f / 20f);

    public static TheoryData<string> AllSounds()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundLibrary.Get().Names) data.Add(name);
        return data;
    }

    [Fact]
    public void BankHoldsEveryNamedSoundAt44100HzWithMonoEffectsAndStereoLoopsOfSixteenToThirtyTwoSeconds()
    {
        var bank = SoundLibrary.Get();
        string[] expected =
        [
            "Bouton_Interface", "Bouton_FlecheChoix", "CollierJasminActivation", "Collision_Barriere",
            "Collision_BarriereBois", "Collision_PlaqueEgout", "Pickup_BouteilleEau", "Pickup_TurboEau",
            "Pickup_Jasmin", "Pickup_Savate", "Impact_Concrete", "Pas1", "Pas2", "PublicDebutFinCourse",
            "MusicMenuArrivee", "MusicRace",
        ];
        // Both sides are sorted, so the bank's own order is free, but a missing, extra or repeated
        // name fails.
        Assert.Equal(expected.Order(), bank.Names.Order());
        foreach (var name in bank.Names)
        {
            var clip = bank[name];
            Assert.Equal(name, clip.Name);
            Assert.Equal(44100, clip.SampleRate);
            bool loop = SoundNames.Loops.Contains(name);
            Assert.Equal(loop ? 2 : 1, clip.Channels);
            if (loop) Assert.InRange(clip.Length, 16f, 32f);
            else Assert.InRange(clip.Length, 0.05f, 3.5f);
        }
        Assert.Throws<KeyNotFoundException>(() => bank["Pas3"]);
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void EverySoundIsAudibleUnclippedCentredAndFree(string name)
    {
        var clip = SoundLibrary.Get()[name];
        var x = clip.Samples;
        Assert.All(x, v => Assert.True(float.IsFinite(v)));
        // Takes the magnitude, so a negative swing counts as much as a positive one.
        float peak = x.Max(MathF.Abs);
        Assert.InRange(peak, 0.25f, MinusOneDb);

        double mean = x.Average(v => (double)v);
        double rms = Math.Sqrt(x.Average(v => (double)v * v));
        // The average is the clip's constant offset, which must stay near zero for the wave to be
        // centred.
        Assert.InRange(Math.Abs(mean), 0, 0.002);
        Assert.InRange(rms, 0.03, 1); // −30 dBFS or louder over the whole clip

        if (clip.Channels == 1)
        {
            // A one-shot starts and ends at rest: no click when it is started or cut.
            Assert.InRange(Math.Abs(x[0]), 0, 0.01);
            Assert.InRange(Math.Abs(x[^1]), 0, 0.01);
        }
    }

    [Theory]
    [InlineData("MusicMenuArrivee")]
    [InlineData("MusicRace")]
    public void LoopsJoinWithoutAStepOrAKinkAtTheSeam(string name)
    {
        var clip = SoundLibrary.Get()[name];
        int frames = clip.Samples.Length / 2;
        for (int ch = 0; ch < 2; ch++)
        {
            // Reads one channel of the interleaved samples with the frame number wrapped round the
            // loop. In C# the remainder of a negative number is negative, hence the added frames:
            // with 1000 frames, −1 becomes 999.
            float At(int i) => clip.Samples[2 * (((i % frames) + frames) % frames) + ch];

            // The seam is between frame −1 (the last) and frame 0. Compare its first and second
            // differences with the largest ones of the music just around it.
            float seamStep = Math.Abs(At(0) - At(-1));
            // The second difference a − 2b + c is zero on a straight line and grows with a bend.
            // Two triples span the seam, centred on frames −1 and 0, and the worse one counts.
            float seamBend = Math.Max(Math.Abs(At(0) - 2 * At(-1) + At(-2)), Math.Abs(At(1) - 2 * At(0) + At(-1)));
            float step = 0, bend = 0;
            for (int i = -600; i < 600; i++)
            {
                // Differences at −1 and 0 reach across the seam, so including them would compare
                // the seam with itself; −2 and 1 are left out as a margin.
                if (i is >= -2 and <= 1) continue;
                step = Math.Max(step, Math.Abs(At(i + 1) - At(i)));
                bend = Math.Max(bend, Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1)));
            }
            // Besides the 20 % slack, the small constant keeps the limit above zero where the
            // music around the seam is almost silent.
            Assert.True(seamStep <= step * 1.2f + 1e-4f, $"{name} ch{ch}: step {seamStep} at the seam, {step} around it");
            Assert.True(seamBend <= bend * 1.2f + 1e-4f, $"{name} ch{ch}: bend {seamBend} at the seam, {bend} around it");
        }
    }

    [Theory]
    // The heavy hits keep their weight low, but not all of it: a small speaker must still play their knock.
    [InlineData("Impact_Concrete", 0.45, 0.85)]
    [InlineData("Collision_PlaqueEgout", 0.45, 0.85)]
    [InlineData("Collision_Barriere", 0.2, 0.75)]
    [InlineData("CollierJasminActivation", 0.0, 0.15)]
    [InlineData("Pickup_Jasmin", 0.0, 0.15)]
    [InlineData("Pas2", 0.0, 0.5)]
    public void HeavyHitsSitLowAndChimesSitHigh(string name, double minLowShare, double maxLowShare)
    {
        // Share of the energy below about 500 Hz (one pole is enough for a coarse split): a thud
        // lives there, a bell hardly at all.
        var x = SoundLibrary.Get()[name].Samples;
        // a is the coefficient of a one-pole low-pass at 500 Hz, about 0.069 at this sample rate;
        // y is the filter's running output.
        double low = 0, all = 0, y = 0, a = 1 - Math.Exp(-2 * Math.PI * 500 / 44100.0);
        foreach (float v in x)
        {
            // Moves y a fraction a of the way to the new sample, so slow swings get through and
            // fast ones are mostly averaged out.
            y += a * (v - y);
            low += y * y;
            all += (double)v * v;
        }
        Assert.InRange(low / all, minLowShare, maxLowShare);
    }

    [Fact]
    public void BuildingAgainGivesTheSameSamplesAndNoTwoSoundsAreAlike()
    {
        var cached = SoundLibrary.Get();
        // Built anew, so the comparison shows that synthesis repeats itself exactly and not just
        // that the library returns its stored clips.
        var fresh = SoundBank.Build();
        foreach (var name in cached.Names) Assert.Equal(cached[name].Samples, fresh[name].Samples);

        // The first 4000 samples, about 91 ms of a mono clip, rounded to three decimals. Sounds
        // that differ only by tiny amounts, or only later on, count as alike.
        var fingerprints = cached.Names.Select(n => string.Join(",", cached[n].Samples.Take(4000).Select(v => MathF.Round(v, 3)))).ToList();
        Assert.Equal(fingerprints.Count, fingerprints.Distinct().Count());
    }

    [Fact]
    public void ADeferredBankMakesASoundOnlyWhenItIsAskedForAndMakesItAsTheWholeBankDoes()
    {
        var bank = SoundBank.Deferred();
        // Looking a clip up and reading IsMade must not make it, or this check would itself spoil
        // the ones below; reading Samples is what does.
        Assert.All(bank.Names, n => Assert.False(bank[n].IsMade, $"{n} was made before anyone asked"));

        var steps = bank["Pas1"].Samples;

        Assert.True(bank["Pas1"].IsMade);
        Assert.All(bank.Names.Where(n => n != "Pas1"), n => Assert.False(bank[n].IsMade, $"{n} was made with Pas1"));
        // The order of making must not matter: Pas1 made alone has to equal Pas1 made along with
        // the whole bank.
        Assert.Equal(SoundBank.Build()["Pas1"].Samples, steps);
    }
}
