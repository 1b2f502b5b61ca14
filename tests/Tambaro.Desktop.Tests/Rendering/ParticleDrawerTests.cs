/*
 * Fills a ParticleDrawer from a headless engine's particle system and checks the vertices it would
 * draw, without a window. Bursts put particles into the system, Fill turns them into flakes for a
 * given camera view, and Ranges then says which stretch of Vertices belongs to which style.
 */
using System.Numerics;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Effects;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Xunit;

namespace Tambaro.Desktop.Tests.Rendering;

[Collection(EngineScenes.Name)]
public class ParticleDrawerTests
{
    [Fact]
    public void EveryLiveParticleOfAStyleGoesIntoOneRangeAsAFlakeFacingTheCamera()
    {
        var host = new HeadlessHost(seed: 5);
        var particles = host.Engine.Subsystem<ParticleSystem>();
        var sparkle = new ParticleStyle("a") { BurstCount = 7, StartColor = new Color(1f, 0f, 0f, 1f), EndColor = new Color(1f, 0f, 0f, 1f) };
        var dust = new ParticleStyle("b") { BurstCount = 4 };
        var idle = new ParticleStyle("c");
        // Prepared but never burst, this style has no live particles and must get no range.
        particles.Prepare(idle);
        particles.Burst(sparkle, Vector3.Zero);
        particles.Burst(sparkle, Vector3.One);
        particles.Burst(dust, Vector3.Zero);
        var drawer = new ParticleDrawer();
        var view = new CameraView(new Vector3(0, 0, -5), Quaternion.Identity, 60f, 16f / 9f, 0.1f, 100f);

        Assert.True(drawer.Fill(host.Engine, view));

        // Ranges are (start, count) in vertices, six per flake: two bursts of 7 give 84 from 0,
        // then 4 dust flakes give 24 from 84.
        Assert.Equal(new[] { (0, 14 * 6), (14 * 6, 4 * 6) }, drawer.Ranges.ToArray());
        var first = drawer.Vertices[..6].ToArray();
        Assert.All(first, v => Assert.Equal(-Vector3.UnitZ, v.Normal));
        Assert.All(first, v => Assert.Equal(0f, v.Position.Z - first[0].Position.Z, 4)); // flat in the view plane
        Assert.All(first, v => Assert.Equal((byte)255, v.R));
        Assert.False(first[0].Lit);

        particles.Clear();
        Assert.False(drawer.Fill(host.Engine, view));
    }
}
