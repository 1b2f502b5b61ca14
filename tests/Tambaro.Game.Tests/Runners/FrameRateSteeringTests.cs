using System.Numerics;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Cameras;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.Physics;
using Xunit;

namespace Tambaro.Game.Tests.Runners;

/// <summary>
/// Steering and the name labels turn by a share per frame tuned at 60 fps: the same second of play
/// must turn them as far at 20 and 144 fps (physics keeps its own fixed step, so at 144 fps most
/// frames run no physics step at all and at 20 fps one frame runs several).
/// </summary>
public sealed class FrameRateSteeringTests
{
    [Theory]
    [InlineData(true, 20)]
    [InlineData(true, 60)]
    [InlineData(true, 144)]
    [InlineData(false, 20)]
    [InlineData(false, 144)]
    public void ARunnerSteeredSidewaysTurnsAsFarInOneSecondAtAnyFrameRate(bool joystick, int fps)
    {
        float fraction = joystick ? Player_Controls.JoystickTurnSmoothing : Player_Controls.ButtonsTurnSmoothing;
        // At 60 fps each frame turns by the fraction of what is left of the quarter turn.
        float expected = 90f * (1f - MathF.Pow(1f - fraction, 60f));

        float heading = HeadingAfterOneSecondOfSteeringRight(joystick, fps);

        Assert.True(MathF.Abs(heading - expected) < 1.5f, $"turned {heading:0.0}° at {fps} fps, {expected:0.0}° at 60 fps");
    }

    [Theory]
    [InlineData(20)]
    [InlineData(144)]
    public void ANameLabelTurnsTowardsTheCameraAsFarInHalfASecondAtAnyFrameRate(int fps)
    {
        float at60 = LabelTurnAfterHalfASecond(60);
        Assert.Equal(at60, LabelTurnAfterHalfASecond(fps), 0);
    }

    private static float HeadingAfterOneSecondOfSteeringRight(bool joystick, int fps)
    {
        var host = new HeadlessHost(1, frameStep: 1f / fps);
        var camera = new SceneObject("Camera").Transform; // looks along +z: its right is +x
        var runner = new SceneObject("Runner") { Tag = Tags.Player };
        var body = runner.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        runner.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        var controls = runner.AddComponent<Player_Controls>();
        host.RunFrames(2);
        GlobalesVariables.isUsingJoystick = joystick;
        controls.UpdateTypeControls();
        controls.playerCamera = camera;
        controls.EnableControls();
        if (joystick) Input.SetAxis("Horizontal", 1f);
        else Input.HoldControl("BoutonDroite", true);
        try
        {
            host.RunFrames(fps);
            // Let the last turn asked for be taken by a physics step.
            controls.DisableControls();
            host.RunFrames(fps / 10 + 2);
        }
        finally
        {
            Input.SetAxis("Horizontal", 0f);
            Input.HoldControl("BoutonDroite", false);
        }
        var f = runner.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    private static float LabelTurnAfterHalfASecond(int fps)
    {
        var host = new HeadlessHost(1, frameStep: 1f / fps);
        var camera = new SceneObject("Camera").AddComponent<VirtualCamera>();
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        var label = new SceneObject("Label").AddComponent<LookAtCamera>();
        label.VirtualCamera = camera;
        label.StartLooking();
        host.RunFrames(1); // the first frame faces the camera outright
        camera.Transform.Position = new Vector3(10f, 0f, 0f);
        host.RunFrames(fps / 2);
        var f = label.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }
}
