/*
 * Lets the autopilot run the started race scene and checks that it deals with road obstacles by
 * itself. Each test gets a race without computer runners from Start, sets runner and camera before
 * one obstacle with PutBefore, lets game time pass, and reads from Past how far beyond it the
 * runner came. Start has to come first, because PutBefore needs the GameManager instance and its
 * in-game camera.
 */
using System.Numerics;
using Tambaro.Game.Pickups;
using Tambaro.Game.State;
using Tambaro.Game.Tests.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Xunit;

namespace Tambaro.Game.Tests.Pickups;

public sealed class AutopilotRoadTests
{
    private static (RaceFixture Race, SceneObject Runner) Start(int race)
    {
        var fixture = new RaceFixture(new RaceChoices { Race = race, AiCount = 0, Autopilot = true, Joystick = true, Seed = 1 });
        fixture.RunUntilStarted();
        return (fixture, Tambaro.Game.Runners.Player_Manager.LocalPlayerInstance!);
    }

    private static void PutBefore(SceneObject runner, Component item, float distance)
    {
        // The heading is flattened first, so a tilted item neither pitches the runner nor shortens
        // the distance. The camera is moved in the same step, so the run starts with the view
        // already behind the runner.
        var forward = MathX.NormalizeSafe(MathX.Horizontal(item.Transform.Forward));
        runner.Transform.SetPositionAndRotation(item.Transform.Position - forward * distance, MathX.LookRotation(forward, MathX.Up));
        var cam = Tambaro.Game.Race.GameManager.instance!.VirtualCameraInGame!.Transform;
        cam.Position = runner.Transform.Position - forward * 4.6f + new Vector3(0f, 2.1f, 0f);
        cam.LookAt(runner.Transform.Position);
    }

    /// <summary>
    /// Signed distance along the item's horizontal forward: PutBefore with 14 gives -14, so a
    /// result above 3 means the runner covered more than 17 units.
    /// </summary>
    private static float Past(SceneObject runner, Component item) =>
        Vector3.Dot(runner.Transform.Position - item.Transform.Position, MathX.NormalizeSafe(MathX.Horizontal(item.Transform.Forward)));

    [Fact]
    public void TheAutopilotRunsRoundACoverAndAMetalBarrier()
    {
        var (race, runner) = Start(1);
        var cover = Objects.FindAll<Pickup>().Where(p => p.pickupType == PickupType.PlaqueEgout).OrderBy(p => p.Transform.Position.Z).First();
        PutBefore(runner, cover, 14f);
        race.Host.RunSeconds(3.5f);
        Assert.False(cover.Taken);
        Assert.True(Past(runner, cover) > 3f);

        var barrier = Objects.FindAll<Barriere>().OrderBy(b => b.Transform.Position.Z).First();
        PutBefore(runner, barrier, 14f);
        race.Host.RunSeconds(3.5f);
        Assert.False(barrier == null, "the barrier still stands");
        Assert.True(Past(runner, barrier) > 3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAutopilotPassesAWoodenBarrierByTheGapOrBurstsItOnASprint(bool sprinting)
    {
        var (race, runner) = Start(2);
        var wood = Objects.FindAll<BarriereBois>().Single(b => b.SceneObject.ActiveInHierarchy);
        PutBefore(runner, wood, 14f);
        // The sprint starts only after the runner is placed, so the approach itself is made
        // sprinting.
        if (sprinting) runner.GetComponent<Players_Pickups>()!.Boost();
        race.Host.RunSeconds(3f);
        Assert.Equal(sprinting, wood.IsOpen);
        Assert.True(Past(runner, wood) > 3f, $"the runner got past ({Past(runner, wood):0.0})");
    }
}
