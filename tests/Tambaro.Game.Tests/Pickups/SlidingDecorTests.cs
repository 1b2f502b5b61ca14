/*
 * Checks scenery that slides along its own forward and, once past a line on Z, either returns to
 * its respawn position or is destroyed. Each test builds a bare object in a headless host, without
 * the race scene.
 */
using System.Numerics;
using Tambaro.Game.Pickups;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Xunit;

namespace Tambaro.Game.Tests.Pickups;

public sealed class SlidingDecorTests
{
    [Theory]
    [InlineData(false, 0f, false)]      // exactly on the line: stays
    [InlineData(false, -0.01f, true)]   // just past it: comes round again
    [InlineData(true, -0.01f, true)]    // or goes for good
    public void ScenerySlidesPastItsLineThenLoopsOrGoes(bool stop, float past, bool crossed)
    {
        var host = new HeadlessHost();
        var cloud = new SceneObject("Nuage");
        var slide = cloud.AddComponent<SlidingDecor>();
        // At zero speed the single frame cannot move the object, so the starting offset alone
        // decides whether the line counts as crossed.
        slide.Speed = 0f;
        slide.PositionToDespawnZ = -50f;
        slide.StopAtPosition = stop;
        cloud.Transform.Position = new Vector3(3f, 80f, -50f + past);
        host.RunFrames(1);

        if (!crossed) Assert.Equal(-50f, cloud.Transform.Position.Z);
        else if (stop) Assert.True(cloud == null);
        else Assert.Equal(slide.RespawnPosition, cloud.Transform.Position);
    }

    [Fact]
    public void ItMovesAlongItsOwnForwardAtItsSpeed()
    {
        var host = new HeadlessHost();
        var boat = new SceneObject("Bateau");
        // Half a turn about Y points forward along negative Z, so one second at speed 2 takes Z
        // from 10 to 8.
        boat.Transform.Rotation = Tambaro.Platform.Foundation.MathX.Euler(0f, 180f, 0f);
        boat.AddComponent<SlidingDecor>().Speed = 2f;
        boat.Transform.Position = new Vector3(0f, 0f, 10f);
        host.RunSeconds(1f);
        Assert.Equal(8f, boat.Transform.Position.Z, 1);
    }
}
