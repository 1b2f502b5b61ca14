/*
 * Checks that the two waypoint routes for computer runners lead round wooden barriers. No runner
 * has to move: once the race is ready, each waypoint is compared with each barrier in the
 * barrier's own space, where X runs across the road piece and Z along it.
 */
using Tambaro.Game.Pickups;
using Tambaro.Game.Ranking;
using Tambaro.Game.Scenes;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Game.State;
using Tambaro.Game.Tests.Race;
using Tambaro.Platform.Core;
using Xunit;

namespace Tambaro.Game.Tests.Pickups;

public sealed class RouteAroundBarriersTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ComputerRunnersRoutesPassWoodenBarriersThroughTheGapNotThePlanks(int race)
    {
        var fixture = new RaceFixture(new RaceChoices { Race = race, AiCount = 0, Seed = 1 });
        fixture.RunUntilReady();
        var barriers = Objects.FindAll<BarriereBois>();
        Assert.NotEmpty(barriers);
        var game = fixture.Game;
        // Counts the waypoints really tested, so the test cannot pass because none lay near a
        // barrier.
        int near = 0;
        foreach (var route in new[] { game.CurrentWaypointsAI_TrajetA!, game.CurrentWaypointsAI_TrajetB! })
            foreach (var w in route.GetComponentsInChildren<Waypoint>())
                foreach (var b in barriers)
                {
                    var local = b.Transform.InverseTransformPoint(w.Transform.Position);
                    // The points beside the planks: a runner's lane round them is kept narrow and clear of their end.
                    float half = b.Transform.Parent!.SceneObject.GetComponent<CircuitPlacement>()!.Width * 0.5f;
                    // With a width of 6, half is 3: points up to 8 across, 6 along and 3 in height
                    // are tested, and they must lie at least 4.2 from the middle.
                    if (MathF.Abs(local.Z) > 6f || MathF.Abs(local.X) > half + 5f || MathF.Abs(local.Y) > 3f) continue;
                    near++;
                    Assert.True(MathF.Abs(local.X) >= half + 1.2f, $"{w.Name} of {route.Name} is {local.X:0.00} across a barrier {half * 2f} wide");
                    Assert.True(w.isSmallRange);
                }
        Assert.True(near > 0);
    }
}
