/*
 * Checks how rigid bodies move when they are driven by gravity, forces, direct transform changes
 * or a switch of motion type. Each test makes its host first, then adds bodies through the shared
 * scene helpers, runs a number of frames and reads positions, rotations and velocities back from
 * the bodies. A frame is one 0.02 s physics step, so the expected numbers follow from the frame
 * count. Tests that need steady motion move their bodies in the host's BeforeFrame callback, which
 * acts ahead of the steps being measured.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Physics;
using Xunit;
using static Tambaro.Platform.Tests.Physics.PhysicsScene;

namespace Tambaro.Platform.Tests.Physics;

public sealed class BodyMotionTests
{
    /// <summary>
    /// The grid has corners at whole units, so x = 3, z = 0 is exactly a corner, while 0.3, -0.2
    /// lies inside a cell. The first two cases reverse the triangle order and swap which source of
    /// the upward side is available.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.3f, -0.2f, 3f)] // the front face told by winding alone
    [InlineData(false, true, 0.3f, -0.2f, 3f)] // wound the other way, but the normals say which side is up
    [InlineData(false, true, 3f, 0f, 4f)] // a hard landing right on a corner shared by six triangles
    public void CapsuleDroppedOnAStaticMeshComesToRestOnIt(bool clockwise, bool withNormals, float x, float z, float height)
    {
        var host = Host();
        var ground = new SceneObject("Ground").AddComponent<MeshCollider>();
        ground.Mesh = Grid(6, clockwise, withNormals);
        var runner = Runner(new Vector3(x, height, z));

        host.RunSeconds(3f);

        // The runner's origin is at its feet, so resting on the mesh means Y near 0. A fall
        // through the mesh would leave Y far below, and the speed check rules out a body that is
        // merely passing this height.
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
        // Half a second without pushing lets the crate settle, so its later movement comes from
        // the pusher.
        host.RunSeconds(0.5f);
        // Each frame adds 2 × 0.02 = 0.04 units, so the 2 s run carries the pusher 4 units, from x
        // = -2 to x = 2.
        host.BeforeFrame = _ => pusher.Transform.Position += new Vector3(2f * Step, 0f, 0f);

        host.RunSeconds(2f);

        AssertNear(0.5f, pusher.Transform.Position.Y, 1e-4f, "kinematic height");
        AssertNear(2f, pusher.Transform.Position.X, 0.05f, "kinematic travel");
        // Both boxes are 1 unit wide, so touching faces put their centres 1 unit apart. The limit
        // of 0.9 leaves room for slight overlap but fails if the pusher passes into the crate.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"crate at {crate.Transform.Position}, pusher at {pusher.Transform.Position}");
        AssertNear(0.5f, crate.Transform.Position.Y, 0.05f, "crate height");
    }

    [Fact]
    public void AKinematicBodyLetGoWhereItStandsRestsOnTheGroundAndOnTheBodyUnderIt()
    {
        var host = Host();
        Ground();
        var crate = Box(new Vector3(3f, 0.5f, 0f), "Crate");
        var runner = KinematicFromTheStart(Vector3.Zero, "Runner", o => o.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f));
        // The crate's top is at y = 1, so a lid centred at 1.5 starts exactly in contact with it,
        // just as the runner's feet start exactly on the ground.
        var lid = KinematicFromTheStart(new Vector3(3f, 1.5f, 0f), "Lid", o => o.AddComponent<BoxCollider>());
        // Creeping keeps them awake, and inside the margins the world keeps around moving bodies.
        host.BeforeFrame = _ =>
        {
            runner.Transform.Position += new Vector3(0.001f, 0f, 0f);
            lid.Transform.Position += new Vector3(0.001f, 0f, 0f);
        };
        host.RunSeconds(0.5f);
        host.BeforeFrame = null;

        // Nothing else changed, so only the change of motion type can tell the world these may now touch.
        runner.IsKinematic = false;
        lid.IsKinematic = false;
        // The minima start at the resting heights and are updated after every frame, so a brief
        // sink is caught even if the body has been pushed back up by the end.
        float lowestFeet = 0f, lowestLid = 1.5f;
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            lowestFeet = MathF.Min(lowestFeet, runner.Transform.Position.Y);
            lowestLid = MathF.Min(lowestLid, lid.Transform.Position.Y);
        }

        AssertNear(0f, lowestFeet, 0.02f, "lowest feet height");
        AssertNear(1.5f, lowestLid, 0.03f, "lowest lid height");
        AssertNear(0.5f, crate.Transform.Position.Y, 0.02f, "crate height");
    }

    /// <summary>A body that never was dynamic before it is let go: kinematic before its collider joins the world.</summary>
    private static Rigidbody KinematicFromTheStart(Vector3 at, string name, Action<SceneObject> addCollider)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        // This must come before the collider is added. Set afterwards, the body could join the
        // world as dynamic first, and the test would no longer cover a first change to dynamic.
        rb.IsKinematic = true;
        rb.FreezeRotation = true;
        addCollider(o);
        return rb;
    }

    /// <summary>
    /// Impulse divides by mass, so 8 on 4 kg gives 2. Acceleration ignores mass and is scaled by
    /// the step, so 50 × 0.02 gives 1.
    /// </summary>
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
        // Without gravity or contacts, the push is all that can change the velocity.
        body.UseGravity = false;
        body.Mass = mass;
        host.RunFrames(1);

        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        host.RunFrames(1);

        AssertNear(expectedSpeed, body.Velocity.X, 0.01f, "speed after one step");
        // A second step without a new push must leave the speed alone; a force that stayed queued
        // would double it.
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
        // MoveRotation only records the target, so the transform must still show the old yaw until
        // a step has run.
        AssertNear(90f, body.Transform.EulerAngles.Y, 0.01f, "yaw before the step");
        host.RunFrames(1);

        AssertNear(120f, body.Transform.EulerAngles.Y, 0.05f, "yaw after the step");
        // The 30 degree turn must not leave spin behind, which would carry the body past 120
        // degrees in later steps. The position must not shift either.
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void ASleepingBodyHangsStillUntilWokenThenFalls()
    {
        var host = Host();
        var crate = Box(new Vector3(0f, 5f, 0f));
        // The sideways speed, plus five frames of falling, gives Sleep some motion to cancel; a
        // crate already at rest would not show that.
        crate.Velocity = new Vector3(3f, 0f, 0f);
        host.RunFrames(5);

        crate.Sleep();
        Assert.True(crate.IsSleeping);
        Assert.Equal(Vector3.Zero, crate.Velocity);
        var held = crate.Transform.Position;
        host.RunSeconds(1f);
        // The comparison is exact, because a sleeping body must not drift at all, even with
        // nothing beneath it.
        Assert.Equal(held, crate.Transform.Position);

        crate.WakeUp();
        host.RunSeconds(0.5f);
        Assert.False(crate.IsSleeping);
        Assert.True(crate.Transform.Position.Y < held.Y - 0.5f, "the woken crate did not fall");
    }

    /// <summary>The loose tyre of a stun: placed by its transform, shown, then thrown with a velocity change.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALooseTyreIsPlacedByItsTransformAndThrownFromThere(bool hiddenUntilThrown)
    {
        var host = Host();
        Ground(30);
        var tyre = new SceneObject("Tyre");
        tyre.Transform.Position = new Vector3(0f, 0.4f, -10f);
        var rb = tyre.AddComponent<Rigidbody>();
        rb.Mass = 12f;
        tyre.AddComponent<SphereCollider>().Radius = 0.4f;
        if (hiddenUntilThrown) tyre.SetActive(false);
        // Long enough for the visible tyre to settle on the ground, or for the hidden one to stay
        // inactive for many steps, so both cases start the throw from a state other than freshly
        // made.
        host.RunSeconds(1.5f);

        // The tyre jumps 10 units along z just before the throw. The step must start from the new
        // place and must not count the jump as speed, which over one 0.02 s step would be 500
        // units per second.
        tyre.Transform.Position = new Vector3(0f, 1.1f, 0f);
        tyre.SetActive(true);
        rb.AddForce(new Vector3(0f, 0.5f, 8f), ForceMode.VelocityChange);
        host.RunFrames(1);

        // One step at speed 8 covers 8 × 0.02 = 0.16 units from the new z of 0.
        AssertNear(8f * Step, tyre.Transform.Position.Z, 0.01f, "distance thrown in one step");
        AssertNear(8f, rb.Velocity.Z, 0.05f, "forward speed");
        AssertNear(1.1f, tyre.Transform.Position.Y, 0.02f, "height after one step");
    }

    [Fact]
    public void CopiesOfATemplateSimulateApartAndOwnTheirMaterials()
    {
        var host = Host();
        Ground();
        var template = SceneObject.CreateTemplate("RunnerTemplate");
        var rb = template.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        var capsule = template.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        capsule.SharedMaterial = new PhysicsMaterial { DynamicFriction = 0.6f };

        var a = Component.Instantiate(template, new Vector3(-3f, 2f, 0f), Quaternion.Identity);
        var b = Component.Instantiate(template, new Vector3(3f, 4f, 0f), Quaternion.Identity);
        // Changing the first copy's Material must affect that copy alone; the last two assertions
        // check that the other copy and the template's shared material still hold 0.6.
        a.GetComponent<CapsuleCollider>()!.Material.DynamicFriction = 0f;
        host.RunSeconds(2f);

        // Two rather than three: the template has a Rigidbody too, but must not take part in the
        // simulation.
        Assert.Equal(2, PhysicsWorld.Current.RigidbodyCount);
        AssertNear(-3f, a.Transform.Position.X, 0.01f, "first copy x");
        AssertNear(3f, b.Transform.Position.X, 0.01f, "second copy x");
        AssertNear(0f, a.Transform.Position.Y, 0.05f, "first copy landed");
        AssertNear(0f, b.Transform.Position.Y, 0.05f, "second copy landed");
        Assert.Equal(0.6f, b.GetComponent<CapsuleCollider>()!.Material.DynamicFriction);
        Assert.Equal(0.6f, capsule.SharedMaterial.DynamicFriction);
    }
}
