using System.Numerics;
using Tambaro.Platform;
using Xunit;
using static Tambaro.Platform.Tests.Physics.PhysicsScene;

namespace Tambaro.Platform.Tests.Physics;

public sealed class BodyMotionTests
{
    [Theory]
    [InlineData(true, false)] // the front face told by winding alone
    [InlineData(false, true)] // wound the other way, but the normals say which side is up
    public void CapsuleDroppedOnAStaticMeshComesToRestOnIt(bool clockwise, bool withNormals)
    {
        var host = Host();
        var ground = new SceneObject("Ground").AddComponent<MeshCollider>();
        ground.Mesh = Grid(6, clockwise, withNormals);
        var runner = Runner(new Vector3(0.3f, 3f, -0.2f));

        host.RunSeconds(3f);

        AssertNear(0f, runner.Transform.Position.Y, 0.05f, "feet height");
        Assert.True(runner.Velocity.Length() < 0.05f, $"still moving at {runner.Velocity}");
        Assert.True(Vector3.Dot(runner.Transform.Up, Vector3.UnitY) > 0.999f, "the runner tipped over");
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndPushesADynamicOne()
    {
        var host = Host();
        Ground();
        var pusher = Box(new Vector3(-2f, 0.5f, 0f), "Pusher");
        pusher.IsKinematic = true;
        var crate = Box(new Vector3(0f, 0.5f, 0f), "Crate");
        host.RunSeconds(0.5f);
        host.BeforeFrame = _ => pusher.Transform.Position += new Vector3(2f * Step, 0f, 0f);

        host.RunSeconds(2f);

        AssertNear(0.5f, pusher.Transform.Position.Y, 1e-4f, "kinematic height");
        AssertNear(2f, pusher.Transform.Position.X, 0.05f, "kinematic travel");
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"crate at {crate.Transform.Position}, pusher at {pusher.Transform.Position}");
        AssertNear(0.5f, crate.Transform.Position.Y, 0.05f, "crate height");
    }

    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 2f)] // the same change whatever the mass
    [InlineData(ForceMode.Impulse, 4f, 8f, 2f)]
    [InlineData(ForceMode.Force, 2f, 100f, 1f)] // 100 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 7f, 50f, 1f)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        var host = Host();
        var body = Box(Vector3.Zero);
        body.UseGravity = false;
        body.Mass = mass;
        host.RunFrames(1);

        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        host.RunFrames(1);

        AssertNear(expectedSpeed, body.Velocity.X, 0.01f, "speed after one step");
        host.RunFrames(1);
        AssertNear(expectedSpeed, body.Velocity.X, 0.01f, "speed a step later");
    }

    [Fact]
    public void MoveRotationTurnsAFrozenBodyDuringTheNextStep()
    {
        var host = Host();
        var body = Box(Vector3.Zero);
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        host.RunFrames(1);

        body.MoveRotation(MathX.Euler(0f, 120f, 0f));
        AssertNear(90f, body.Transform.EulerAngles.Y, 0.01f, "yaw before the step");
        host.RunFrames(1);

        AssertNear(120f, body.Transform.EulerAngles.Y, 0.05f, "yaw after the step");
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }
}
