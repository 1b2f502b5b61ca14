/*
 * Checks what the player gets to see from the race camera: the tyre beside the runner's body, the
 * marker on its own runner, and the orbit after the finish. Each test builds a race, runs it to
 * its start and reads positions from the live scene. The tyre and orbit tests use the autopilot to
 * keep the player running, and work out by geometry whether a body or a head would be in the way.
 */
using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Game.Tests.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;
using Xunit;

namespace Tambaro.Game.Tests.Runners;

public sealed class ChaseViewTests
{
    [Theory]
    [InlineData(Persos.Homme)]
    [InlineData(Persos.Garcon)]
    [InlineData(Persos.Colosse)]
    public void FromTheChaseCameraTheTyreShowsPastTheRunnersBody(Persos perso)
    {
        var race = new RaceFixture(ai: 0, autopilot: true, perso: perso);
        race.RunUntilStarted();
        race.Host.RunFrames(120); // running straight, the camera settled behind
        var manager = Player_Manager.instance!;
        var runner = manager.Transform;
        var rig = manager.CurrentModel!.GetComponent<CharacterRig>()!;
        var eye = race.Game.VirtualCameraInGame!.Transform.Position;
        var forward = Vector3.Normalize(new Vector3(runner.Forward.X, 0f, runner.Forward.Z));
        // Up crossed with forward gives the right-hand side: with forward along +z it is +x.
        var right = Vector3.Cross(MathX.Up, forward);
        // The tyre's outer half, at its axle's height.
        var tyre = rig.Tyre!.Position + right * (TyreBuilder.Width(rig.TyreKind) * 0.25f);

        // Where the line of sight to it crosses the runner's own upright plane, across the runner.
        float t = Vector3.Dot(runner.Position - eye, forward) / Vector3.Dot(tyre - eye, forward);
        // Here t is the share of the way from eye to tyre at which the sight line meets the
        // runner's plane. With the eye 4 behind the runner on its middle line and a tyre point 1
        // ahead and 0.5 to the right, t is 4 / 5 = 0.8 and the line passes 0.4 to the right.
        float aside = Vector3.Dot(eye + (tyre - eye) * t - runner.Position, right);
        float body = rig.Measures.ShoulderJointHalfWidth + 0.06f; // the shoulder joint and the arm's thickness
        Assert.True(aside > body, $"the line to the tyre passes {aside:F2} right of the runner's middle, inside its {body:F2} body");
    }

    [Fact]
    public void OnlyThePlayersOwnRunnerWearsTheMarker()
    {
        var race = new RaceFixture(ai: 2);
        race.RunUntilStarted();
        var markers = Objects.FindAll<PlayerMarker>();
        var marker = Assert.Single(markers);
        // The marker must hang directly under the local player's object, as only its immediate
        // parent is compared.
        Assert.Same(Player_Manager.LocalPlayerInstance, marker.Transform.Parent!.SceneObject);
        Assert.True(marker.SceneObject.ActiveInHierarchy);
        Assert.NotNull(marker.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void TheFinishOrbitRisesOverTheRunnersStillFinishing()
    {
        var race = new RaceFixture(ai: 7, autopilot: true);
        race.RunUntilStarted();
        race.Host.RunFrames(60);
        race.Game.DebugRaceEnd(); // the player is done near the start: the whole pack runs past under the camera
        var camera = race.Game.VirtualCameraInGame!.Transform;
        var target = Player_Manager.LocalPlayerInstance!.GetComponent<CamManager>()!.Target!.Transform;
        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            race.Host.RunFrames(1);
            // Of the 12 seconds at 60 frames each, the first 4 are left out, so the closest
            // distance is taken over the last 8, when the camera should already be high.
            if (frame < 60 * 4) continue; // rising
            foreach (var ai in race.Game.AIPlayersGo_List)
                closest = MathF.Min(closest, Vector3.Distance(camera.Position, ai.Transform.Position + MathX.Up * RunnerFactory.CapsuleHeight));
        }
        Assert.True(camera.Position.Y - target.Position.Y > CamManager.OrbitHeight - 0.3f, "the orbit did not rise");
        Assert.True(closest > 1.5f, $"the camera came within {closest:F2} of a runner's head");
    }
}
