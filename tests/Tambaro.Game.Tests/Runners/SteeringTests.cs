using System.Numerics;
using Tambaro.Game.Runners;
using Tambaro.Game.Tests.Race;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.InputModel;
using Xunit;

namespace Tambaro.Game.Tests.Runners;

/// <summary>The player's steering and running speed, on the real runner at the headless 60 frames a second.</summary>
public sealed class SteeringTests
{
    private sealed record Steered(RaceFixture Race, SceneObject Runner, Player_Controls Controls, AnimationController Animator)
    {
        public float Yaw => MathX.ToEuler(Runner.Transform.Rotation).Y;
    }

    /// <summary>
    /// A started race whose steering is relative to a still camera of our own, turned to <paramref name="cameraYaw"/>
    /// and pitched down as a chase camera is (steering must ignore the pitch).
    /// </summary>
    private static Steered Start(bool joystick, float cameraYaw)
    {
        var race = new RaceFixture(ai: 0, joystick: joystick);
        race.RunUntilStarted();
        var runner = Player_Manager.LocalPlayerInstance!;
        var controls = runner.GetComponent<Player_Controls>()!;
        var camera = new SceneObject("StillCamera").Transform;
        camera.Position = runner.Transform.Position + new Vector3(0f, 3f, 0f);
        camera.Rotation = MathX.Euler(25f, cameraYaw, 0f);
        controls.playerCamera = camera;
        return new Steered(race, runner, controls, runner.GetComponent<AnimationController>()!);
    }

    private static void Press(float h, float v, string buttons)
    {
        Input.SetAxis("Horizontal", h);
        Input.SetAxis("Vertical", v);
        Input.HoldControl("BoutonHaut", buttons.Contains('U'));
        Input.HoldControl("BoutonGauche", buttons.Contains('L'));
        Input.HoldControl("BoutonDroite", buttons.Contains('R'));
    }

    // The camera faces 60°: its right is 150°, its left 330°.
    [Theory]
    [InlineData(true, 0f, 1f, "", 60f)]
    [InlineData(true, 1f, 0f, "", 150f)]
    [InlineData(true, -1f, 0f, "", 330f)]
    [InlineData(true, 0.7f, 0.7f, "", 105f)]
    [InlineData(false, 0f, 0f, "U", 60f)]
    [InlineData(false, 0f, 0f, "UL", 15f)]
    [InlineData(false, 0f, 0f, "R", 150f)]
    public void TheRunnerTurnsToFaceTheInputAsSeenFromTheCamera(bool joystick, float h, float v, string buttons, float heading)
    {
        var s = Start(joystick, cameraYaw: 60f);
        Press(h, v, buttons);
        s.Race.Host.RunFrames(300);
        Assert.InRange(MathX.DeltaAngle(s.Yaw, heading), -4f, 4f);
        Assert.True(Vector3.Dot(s.Runner.Transform.Up, Vector3.UnitY) > 0.999f, $"the runner leans: up is {s.Runner.Transform.Up}");
    }

    // Each frame the runner turns by a fixed share of what is left: 0.02 with the joystick, 0.045 with the
    // buttons. Half a second from a quarter turn away leaves 0.98^30 and 0.955^30 of it; the bounds allow
    // for the frames in which no physics step applies the turn.
    [Theory]
    [InlineData(true, 0.52f, 0.64f)]
    [InlineData(false, 0.23f, 0.36f)]
    public void TheJoystickTurnsMoreSmoothlyThanTheButtons(bool joystick, float leftAtLeast, float leftAtMost)
    {
        var s = Start(joystick, cameraYaw: 0f);
        float target = s.Yaw + 90f;
        s.Controls.playerCamera!.Rotation = MathX.Euler(25f, target, 0f);
        float start = MathX.DeltaAngle(s.Yaw, target);
        Press(0f, 1f, "U");

        s.Race.Host.RunFrames(30);

        Assert.InRange(MathX.DeltaAngle(s.Yaw, target) / start, leftAtLeast, leftAtMost);
    }

    // The amount of running, in shares of the runner's run speed: the stick's length, at most 1; the
    // buttons give 0.4 and the side buttons only turn. No input keeps the heading as it was.
    [Theory]
    [InlineData(true, 1f, 1f, "", 1f)]
    [InlineData(true, 0.6f, 0f, "", 0.6f)]
    [InlineData(true, 0f, 0.5f, "", 0.5f)]
    [InlineData(true, 0f, -1f, "", 0f)]
    [InlineData(false, 0f, 0f, "U", 0.4f)]
    [InlineData(false, 0f, 0f, "UR", 0.4f)]
    [InlineData(false, 0f, 0f, "L", 0f)]
    [InlineData(false, 0f, 0f, "LR", 0f)]
    public void TheRunnerRunsAtTheShareOfRunSpeedItsInputAsksFor(bool joystick, float h, float v, string buttons, float share)
    {
        var s = Start(joystick, cameraYaw: 30f);
        float heading = s.Yaw;
        Press(h, v, buttons);
        s.Race.Host.RunFrames(60);

        Assert.Equal(share * s.Controls.runSpeed, s.Animator.GetFloat("Speed"), 2);
        bool turns = h != 0f || v > 0f || buttons is "U" or "UR" or "L";
        if (!turns) Assert.Equal(heading, s.Yaw, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABoostRunsAtSprintSpeedWhateverTheInputAndEndsBackOnIt(bool joystick)
    {
        var s = Start(joystick, cameraYaw: 0f);
        Press(0f, 0f, "");
        s.Controls.isSprinting = true;
        s.Race.Host.RunFrames(60);
        Assert.Equal(s.Controls.sprintSpeed, s.Animator.GetFloat("Speed"), 2);

        Press(0f, 1f, "U");
        s.Controls.isSprinting = false;
        s.Race.Host.RunFrames(60);
        Assert.Equal((joystick ? 1f : 0.4f) * s.Controls.runSpeed, s.Animator.GetFloat("Speed"), 2);
    }
}
