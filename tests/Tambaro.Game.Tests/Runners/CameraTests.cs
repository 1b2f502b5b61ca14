/*
 * Checks how the chase camera settles behind a runner and swings after it, and how the name label
 * turns to that camera. Each test starts a race without computer runners through HeldRunner, which
 * halts the player, so the heading changes only where a test writes the runner's rotation. The
 * tests then run enough frames for the camera or label to catch up, and compare directions by dot
 * product or by wrapped angle difference.
 */
using System.Numerics;
using Tambaro.Game.Runners;
using Tambaro.Game.Tests.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Xunit;

namespace Tambaro.Game.Tests.Runners;

public sealed class CameraTests
{
    private static (RaceFixture race, SceneObject runner, CamManager chase, Transform camera) HeldRunner()
    {
        var race = new RaceFixture(ai: 0);
        race.RunUntilStarted();
        Player_Manager.instance!.StopPlayerMovement(); // stands still, turned only by the test
        var runner = Player_Manager.LocalPlayerInstance!;
        return (race, runner, runner.GetComponent<CamManager>()!, race.Game.VirtualCameraInGame!.Transform);
    }

    /// <summary>
    /// Degrees about the vertical axis. They wrap, so two yaws are compared through
    /// MathX.DeltaAngle and not by plain subtraction.
    /// </summary>
    private static float Yaw(Transform t) => MathX.ToEuler(t.Rotation).Y;

    [Fact]
    public void BehindARunnerStandingStillTheChaseCameraSettlesAtItsDistanceAndHeightLookingAtIt()
    {
        var (race, runner, chase, camera) = HeldRunner();
        race.Host.RunFrames(300);

        var target = chase.Target!.Transform.Position;
        var behind = camera.Position - target;
        var flatBehind = behind with { Y = 0f };
        Assert.Equal(chase.distance, flatBehind.Length(), 2);
        Assert.Equal(chase.Height, behind.Y, 2);
        var back = Vector3.Normalize(-runner.Transform.Forward with { Y = 0f });
        Assert.True(Vector3.Dot(Vector3.Normalize(flatBehind), back) > 0.999f, $"the camera is not behind the runner: {flatBehind}");
        // The negated offset runs from the camera to the target; a dot product above 0.999 allows
        // about 2.6° between the two directions.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(-behind)) > 0.999f, "the camera does not look at the runner");
    }

    // From each heading, a turn of 170° one way is 190° the other: the camera must take the short way.
    // The two cases cross 0° and 180°, where angles in 0..360 and in −180..180 each wrap.
    [Theory]
    [InlineData(20f, -170f)]
    [InlineData(100f, 170f)]
    public void AfterAnAboutTurnTheCameraSwingsTheShorterWay(float from, float turn)
    {
        var (race, runner, _, camera) = HeldRunner();
        runner.Transform.Rotation = MathX.Euler(0f, from, 0f);
        race.Host.RunFrames(300);
        Assert.InRange(MathX.DeltaAngle(Yaw(camera), from), -1f, 1f);

        runner.Transform.Rotation = MathX.Euler(0f, from + turn, 0f);
        float swept = 0f, last = Yaw(camera);
        for (int i = 0; i < 300; i++)
        {
            race.Host.Frame();
            float step = MathX.DeltaAngle(last, Yaw(camera));
            last = Yaw(camera);
            // Each frame's step must have the sign of the turn, so a swing the long way round
            // fails as soon as it begins; 0.01° is left for rounding once the camera is almost
            // still.
            Assert.True(step * MathF.Sign(turn) >= -0.01f, $"the camera swung back by {step}° at frame {i}");
            // Summing the steps keeps the direction that the end yaw loses: from 20°, turns of
            // −170° and +190° end at the same heading, but only the first sums to −170.
            swept += step;
        }
        Assert.Equal(turn, swept, 0);
    }

    [Fact]
    public void ARunnersNameLabelFacesTheCameraWithinAFewFramesAndFollowsIt()
    {
        var (race, runner, _, camera) = HeldRunner();
        var label = Player_Manager.instance!.UILookAtCamera!;
        Assert.True(label.IsLooking);
        label.SceneObject.SetActive(true); // shown in online races; the solo race hides it
        race.Host.RunFrames(3);
        AssertFaces(label.Transform, camera);

        runner.Transform.Rotation = MathX.Euler(0f, MathX.ToEuler(runner.Transform.Rotation).Y + 90f, 0f);
        race.Host.RunFrames(120); // the camera swings round the runner, the label turns after it
        AssertFaces(label.Transform, camera);
    }

    private static void AssertFaces(Transform label, Transform camera)
    {
        Assert.Equal(1f, label.Rotation.Length(), 3); // a rotation, not a scaled one
        var toCamera = Vector3.Normalize(camera.Position - label.Position);
        // Looser than the camera's own check, about 11.5°, because the label turns after a moving
        // camera.
        Assert.True(Vector3.Dot(label.Forward, toCamera) > 0.98f, $"the label looks {label.Forward}, the camera is towards {toCamera}");
    }
}
