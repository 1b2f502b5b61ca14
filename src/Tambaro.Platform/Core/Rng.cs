/*
 * Forwards to the random source of whichever engine is current at the call, so Seed also affects
 * code that draws from that engine's Random directly.
 */
using Tambaro.Platform.Random;

namespace Tambaro.Platform.Core;

/// <summary>Shorthand for the running engine's random source.</summary>
public static class Rng
{
    public static int Range(int minInclusive, int maxExclusive) => Engine.Current.Random.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Engine.Current.Random.Range(minInclusive, maxInclusive);
    public static float Value => Engine.Current.Random.Value;
    public static void Seed(int seed) => Engine.Current.Random.Reseed(seed);
}
