/*
 * Checks how RootMotionLocomotion turns the animation floats Speed and H into movement of the
 * runner's body. The curve is first checked alone, then through whole scenes in which the host
 * runs long enough for the runner to move at a steady pace before anything is measured.
 */
using System.Numerics;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Physics;
using Xunit;
using static Tambaro.Platform.Tests.Physics.PhysicsScene;

namespace Tambaro.Platform.Tests.Physics;

public sealed class RootMotionTests
{
    /// <summary>
    /// The curve is straight between its points: 0.4 x 7.5 = 3 below a run, and 7.5 + 0.5 x 3.5 =
    /// 9.25 halfway to a sprint. Past 2 it keeps the same slope, so 2.5 gives 12.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 3f)] // the button scheme's walk
    [InlineData(1f, 7.5f)]
    [InlineData(1.5f, 9.25f)]
    [InlineData(2f, 11f)]
    [InlineData(2.5f, 12.75f)]
    public void SpeedCurveRunsThroughRestRunAndSprint(float speed, float unitsPerSecond) =>
        Assert.Equal(unitsPerSecond, new RootMotionLocomotion().SpeedCurve(speed), 4);

    [Theory]
    [InlineData(1f, false, 7.5f)]
    [InlineData(2f, false, 11f)]
    [InlineData(1f, true, 0f)] // a held runner stays put
    public void RootMotionMovesTheRunnerAlongItsForwardAxis(float speed, bool kinematic, float expected)
    {
        var host = Host();
        Ground(30);
        // Starting back at -10 leaves room ahead: the fastest case covers about 13 units in the
        // 1.2 seconds after Speed is set.
        var runner = Runner(new Vector3(-10f, 0f, 0f));
        runner.Transform.Rotation = MathX.Euler(0f, 90f, 0f); // facing +x
        var animation = runner.SceneObject.AddComponent<AnimationController>();
        runner.SceneObject.AddComponent<RootMotionLocomotion>();
        runner.IsKinematic = kinematic;
        host.RunSeconds(0.5f);
        animation.SetFloat("Speed", speed);
        // The start is read only after this pause, so getting up to speed does not count in the
        // measured second.
        host.RunSeconds(0.2f);
        var start = runner.Transform.Position;

        host.RunSeconds(1f);

        var travel = runner.Transform.Position - start;
        AssertNear(expected, travel.X, 0.05f, "distance along forward in one second");
        AssertNear(0f, travel.Z, 0.01f, "sideways drift");
        AssertNear(0f, runner.Transform.Position.Y, 0.05f, "feet on the ground");
    }

    [Fact]
    public void LeaningDriftsTheRunTowardsTheLeanAtTheSamePace()
    {
        var host = Host();
        Ground(30);
        var runner = Runner(Vector3.Zero);
        var animation = runner.SceneObject.AddComponent<AnimationController>();
        runner.SceneObject.AddComponent<RootMotionLocomotion>();
        animation.SetFloat("Speed", 1f);
        animation.SetFloat("H", 1f);

        host.RunSeconds(1f);

        var v = MathX.Horizontal(runner.Velocity);
        AssertNear(7.5f, v.Length(), 0.01f, "pace");
        // The ratio is the tangent of the drift angle, so the run may turn by roughly 3 to 8.5
        // degrees, while the pace above stays that of a straight run.
        Assert.InRange(v.X / v.Z, 0.05f, 0.15f); // drifting right of a +z run
    }
}
