/*
 * Checks what colliding bodies report and how surface friction acts on them. The first test drives
 * a runner over the ground into a wall and compares the contact events and normals logged on both
 * sides. The second holds a box on a slope, then changes its friction while the world is running
 * and watches it slide and stop. Both rely on the scene helpers' one step per frame, and the first
 * reads its results from EventLog components attached before the run.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Physics;
using Xunit;
using static Tambaro.Platform.Tests.Physics.PhysicsScene;

namespace Tambaro.Platform.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>Pushes its rigid body along +x every physics step, like a runner heading for a wall.</summary>
    private sealed class PushEast : Behaviour
    {
        protected internal override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            // X is set again each step, so the wall cannot stop the push for good, while Y is kept
            // so that gravity and the ground still act on the body.
            rb.Velocity = new Vector3(3f, rb.Velocity.Y, 0f);
        }
    }

    [Fact]
    public void ContactNormalsPointFromTheOtherColliderAndAreVerticalOnTheGroundHorizontalOnAWall()
    {
        var host = Host();
        Ground();
        var wall = Wall(2f);
        var wallLog = wall.SceneObject.AddComponent<EventLog>();
        var runner = Runner(new Vector3(0f, 0.02f, 0f));
        var log = runner.SceneObject.AddComponent<EventLog>();
        runner.SceneObject.AddComponent<PushEast>();

        // At speed 3 the runner covers the 1.5 units to the wall in about 0.5 s, and then stays
        // pressed against it for the rest of the run.
        host.RunSeconds(1.5f);

        // Exactly one enter, although contact lasts many steps: lasting contact must be reported
        // as stay, not as another enter.
        Assert.Equal(1, log.Count("collision enter Ground"));
        Assert.Equal(1, log.Count("collision enter Wall"));
        var ground = log.Normals.Where(n => n.tag == "Ground").Select(n => n.normal).ToList();
        var onWall = log.Normals.Where(n => n.tag == "CollisionDecor").Select(n => n.normal).ToList();
        Assert.NotEmpty(ground);
        Assert.NotEmpty(onWall);
        Assert.All(ground, n => Assert.True(Vector3.Dot(n, Vector3.UnitY) > 0.99f, $"ground normal {n}"));
        Assert.All(onWall, n => Assert.True(Vector3.Dot(n, -Vector3.UnitX) > 0.99f, $"wall normal {n}"));
        // The wall hears of the same contacts, seen from its side.
        Assert.Equal(1, wallLog.Count("collision enter Runner"));
        Assert.All(wallLog.Normals, n => Assert.True(Vector3.Dot(n.normal, Vector3.UnitX) > 0.99f, $"normal seen by the wall {n.normal}"));
        // The wall stands at x = 2 and the capsule's radius is 0.5, so its centre stops at 1.5.
        AssertNear(2f - 0.5f, runner.Transform.Position.X, 0.05f, "runner stopped by the wall");
    }

    [Fact]
    public void AFrictionChangeTakesEffectAtOnce()
    {
        var host = Host();
        var tilt = MathX.Euler(0f, 0f, 35f);
        var slope = new SceneObject("Slope");
        slope.Transform.Rotation = tilt;
        var slopeCollider = slope.AddComponent<BoxCollider>();
        slopeCollider.Size = new Vector3(30f, 1f, 4f);
        slopeCollider.SharedMaterial = new PhysicsMaterial { StaticFriction = 1f, DynamicFriction = 1f };
        // Half the slab (0.5) plus half the box (0.5) leaves a gap of 0.01 along the slope's
        // normal, so the box starts without overlap.
        var box = Box(Vector3.Transform(new Vector3(0f, 1.01f, 0f), tilt));
        box.Transform.Rotation = tilt;
        var grip = box.GetComponent<BoxCollider>()!.Material;
        grip.StaticFriction = grip.DynamicFriction = 1f;
        // A positive turn about z raises the +x end, so downhill is the turned -x axis.
        var downhill = Vector3.Transform(-Vector3.UnitX, tilt);

        host.RunSeconds(1f);
        // Measured after a second, once the box has closed the small gap and settled.
        var rest = box.Transform.Position;
        host.RunSeconds(1f);
        Assert.True(Vector3.Distance(rest, box.Transform.Position) < 0.01f, "a gripping box crept down the slope");

        // The slope keeps friction 1 throughout, so what follows comes from the box's own
        // material, changed while the two are in contact.
        grip.StaticFriction = grip.DynamicFriction = 0f;
        host.RunFrames(5);
        Assert.True(Vector3.Dot(box.Velocity, downhill) > 0.03f, $"still held after the grip went: {box.Velocity}");
        host.RunSeconds(1f);
        Assert.True(Vector3.Dot(box.Transform.Position - rest, downhill) > 0.4f, "the box barely slid");

        grip.StaticFriction = grip.DynamicFriction = 1f;
        host.RunSeconds(1.5f);
        Assert.True(box.Velocity.Length() < 0.05f, $"the box kept sliding at {box.Velocity}");
    }
}
