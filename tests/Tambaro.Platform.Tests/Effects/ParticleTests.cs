/*
 * Tests particle bursts for repeatability, lifetime, cap and pausing. Bursts come either from a
 * ParticleEmitter or straight from the ParticleSystem, and Prepare gives access to the live
 * particles of a style. Style keeps lives between half a second and one second, and the tests
 * choose their running times around those two limits.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Effects;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Timing;
using Xunit;

namespace Tambaro.Platform.Tests.Effects;

public sealed class ParticleTests
{
    private static ParticleStyle Style(int burst = 10, int max = 25) => new("Essai")
    {
        BurstCount = burst, MaxLive = max, MinLife = 0.5f, MaxLife = 1f, FloorOffset = 0f,
    };

    private static List<Vector3> Positions(int seed)
    {
        var host = new HeadlessHost(seed);
        var style = Style();
        var emitter = new SceneObject("Source").AddComponent<ParticleEmitter>();
        emitter.Style = style;
        host.RunFrames(1);
        emitter.Play();
        // Twelve frames are a fifth of a second: the particles have moved, yet none has reached
        // its shortest life, so the whole burst is compared.
        host.RunFrames(12);
        return host.Engine.Subsystem<ParticleSystem>().Prepare(style).Live.ToArray().Select(p => p.Position).ToList();
    }

    [Fact]
    public void TheSameSeedThrowsTheSameBurstAndAnotherSeedAnother()
    {
        Assert.Equal(Positions(3), Positions(3));
        Assert.NotEqual(Positions(3), Positions(4));
    }

    [Fact]
    public void ABurstLivesItsLifeAboveItsFloorAndNeverExceedsItsCap()
    {
        var host = new HeadlessHost();
        var style = Style();
        var particles = host.Engine.Subsystem<ParticleSystem>();
        // Three bursts of 10 ask for 30 particles where the style allows 25, so only 5 of the last
        // one fit.
        for (int i = 0; i < 3; i++) particles.Burst(style, new Vector3(0, 2, 0));
        Assert.Equal(25, particles.LiveCount); // the third burst is cut short

        // Just short of the minimum life of 0.5 seconds, so none may be gone; the later 0.6 brings
        // the total to 1.05, past the maximum of 1.
        host.RunSeconds(0.45f);
        Assert.Equal(25, particles.LiveCount);
        // With a floor offset of zero, the floor lies at the height of the burst, here 2.
        Assert.All(particles.Prepare(style).Live.ToArray(), p => Assert.True(p.Position.Y >= 2f));
        host.RunSeconds(0.6f);
        Assert.Equal(0, particles.LiveCount);
    }

    [Fact]
    public void APausedGameFreezesTheParticles()
    {
        var host = new HeadlessHost();
        var style = Style();
        var particles = host.Engine.Subsystem<ParticleSystem>();
        particles.Burst(style, Vector3.Zero);
        host.RunFrames(2);
        // ToArray takes a copy, so later frames cannot change the state being compared against.
        var before = particles.Prepare(style).Live.ToArray();
        Time.TimeScale = 0f;
        // Twice the longest life: particles that still aged during the pause would all have
        // vanished by then.
        host.RunSeconds(2f);
        Assert.Equal(before, particles.Prepare(style).Live.ToArray());
        Time.TimeScale = 1f;
    }
}
