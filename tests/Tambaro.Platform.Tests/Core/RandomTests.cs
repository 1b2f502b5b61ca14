/*
 * Verifies the bounds and the repeatability of random draws. Fixed seeds make each run draw the
 * same numbers, so a result cannot vary from one run to the next. The last test also ties the
 * static Rng to RandomSource, through the seed given to the host.
 */
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Random;
using Xunit;

namespace Tambaro.Platform.Tests.Core;

public sealed class RandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(0, 12)]
    public void AnIntegerRangeReachesItsMinimumAndStopsShortOfItsMaximum(int min, int max)
    {
        var random = new RandomSource(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(random.Range(min, max));
        // Comparing the sorted set with the full run of integers catches a missing value and a
        // stray one together: for -2 and 2 it must hold exactly -2, -1, 0 and 1.
        Assert.Equal(Enumerable.Range(min, max - min), seen.OrderBy(x => x));
        Assert.Equal(4, random.Range(4, 4));
    }

    [Fact]
    public void AFloatRangeCanGiveBothOfItsBounds()
    {
        // Footstep pitches are drawn in 0.9..1.1: both ends must be possible, nothing beyond them.
        var random = new RandomSource(1);
        float lowest = float.MaxValue, highest = float.MinValue;
        // Stops as soon as both bounds have been drawn; the cap only keeps a generator that misses
        // one from looping forever.
        for (long i = 0; i < 400_000_000 && (lowest > 0.9f || highest < 1.1f); i++)
        {
            float v = random.Range(0.9f, 1.1f);
            if (v < lowest) lowest = v;
            if (v > highest) highest = v;
        }
        Assert.Equal(0.9f, lowest);
        Assert.Equal(1.1f, highest);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndTheHostSeedsTheWorld()
    {
        static List<float> Draw(RandomSource r) => Enumerable.Range(0, 50).Select(_ => r.Range(0f, 1f) + r.Range(0, 1000)).ToList();

        Assert.Equal(Draw(new RandomSource(42)), Draw(new RandomSource(42)));
        Assert.NotEqual(Draw(new RandomSource(42)), Draw(new RandomSource(43)));

        _ = new HeadlessHost(seed: 42);
        // Must draw in the same order as Draw, a float and then an integer, since each call
        // advances the generator.
        var fromWorld = Enumerable.Range(0, 50).Select(_ => Rng.Range(0f, 1f) + Rng.Range(0, 1000)).ToList();
        Assert.Equal(Draw(new RandomSource(42)), fromWorld);
    }
}
