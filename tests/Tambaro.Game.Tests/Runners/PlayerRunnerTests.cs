/*
 * Follows the player's runner through the phases of a race: frozen before it is armed, steerable
 * from the start, held and released during play, and circled by the camera after the end. Each
 * test drives its own race by whole frames and reads the state between them, so the frame counts
 * stand for time at 60 frames a second.
 */
using Tambaro.Platform.Core;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Game.Tests.Race;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.Physics;
using Xunit;

namespace Tambaro.Game.Tests.Runners;

public sealed class PlayerRunnerTests
{
    [Fact]
    public void TheRunnerIsFrozenUntilArmedThenFallsButCannotSteerUntilTheStart()
    {
        var race = new RaceFixture(ai: 0);
        var runner = Player_Manager.LocalPlayerInstance!;
        var body = runner.GetComponent<Rigidbody>()!;
        var controls = runner.GetComponent<Player_Controls>()!;
        Assert.Equal(Tags.Player, runner.Tag);

        race.Host.RunFrames(50); // under a second after the runner's first frame
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);

        // That makes 70 frames since the fixture was built, enough to pass the one second after
        // which the body is armed.
        race.Host.RunFrames(20);
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.NotNull(controls.playerCamera);
        Assert.False(controls.AreControlsEnabled);

        race.RunUntilStarted();
        Assert.True(controls.AreControlsEnabled);
    }

    [Fact]
    public void HoldingTheRunnerStopsItAtOnceAndReleasingLetsItRunAgain()
    {
        var race = new RaceFixture(ai: 0, joystick: true);
        race.RunUntilStarted();
        Input.SetAxis("Vertical", 1f);
        race.Host.RunFrames(90);
        var runner = Player_Manager.LocalPlayerInstance!;
        var animator = runner.GetComponent<AnimationController>()!;
        Assert.True(animator.GetFloat("Speed") > 0.9f);
        float z = runner.Transform.Position.Z;

        Player_Manager.instance!.StopPlayerMovement();
        // Read before another frame runs, so StopPlayerMovement itself must clear the animator's
        // speed and cannot leave it to the next update.
        Assert.Equal(0f, animator.GetFloat("Speed"));
        race.Host.RunFrames(30);
        Assert.Equal(z, runner.Transform.Position.Z, 1);

        Player_Manager.instance.ResumePlayerMovement();
        race.Host.RunFrames(60);
        // The run goes along +z, and the stick is still held forward from before the stop, so
        // releasing the runner is enough to move it on.
        Assert.True(runner.Transform.Position.Z > z + 3f);
    }

    [Fact]
    public void AfterTheFinishTheCameraCirclesTheRunnerTenDegreesASecond()
    {
        var race = new RaceFixture(ai: 0);
        race.RunUntilStarted();
        race.Host.RunFrames(30);
        race.Game.DebugRaceEnd();
        race.Host.RunFrames(2);
        var camera = race.Game.VirtualCameraInGame!.Transform;
        var target = Player_Manager.LocalPlayerInstance!.GetComponent<CamManager>()!.Target!.Transform.Position;
        // The camera's transform is read anew at each call, while the target is a position copied
        // once, so the change in bearing comes from the camera alone.
        float Bearing() => MathF.Atan2(camera.Position.X - target.X, camera.Position.Z - target.Z) * MathX.Rad2Deg;
        float before = Bearing();
        race.Host.RunFrames(180); // three seconds
        // DeltaAngle handles the jump at 180°, so going from 170° to −160° counts as 30; the
        // absolute value accepts either direction of circling.
        Assert.Equal(30f, MathF.Abs(MathX.DeltaAngle(before, Bearing())), 0);
    }
}
