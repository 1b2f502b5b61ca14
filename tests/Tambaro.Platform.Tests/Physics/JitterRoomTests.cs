using System.Numerics;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Physics.Internal;
using Xunit;
using static Tambaro.Platform.Tests.Physics.PhysicsScene;

namespace Tambaro.Platform.Tests.Physics;

public sealed class JitterRoomTests
{
    /// <summary>
    /// A runner pushed along a road of triangles, through a pack of kinematic runners and into a wall meets new
    /// triangles, bodies and islands all the way: once the first stretch is behind it, stepping makes no garbage.
    /// Should a Jitter2 release rename what the room is made through, the reserved room says so first.
    /// </summary>
    [Fact]
    public void ARunnerMeetingNewTrianglesRunnersAndAWallStepsWithoutGarbage()
    {
        // A first run meets every piece of code once; the later ones, each in a new world, are measured. The
        // thread's count of allocated bytes now and then jumps by a few kilobytes in the middle of code that
        // allocates nothing (the camera's or the interface's frame as well as the step), with no collection run,
        // one world in some tens when other tests run beside this one. What a world's step itself allocates,
        // it allocates in every new world, so the least of three is what the step costs.
        Run(out _, out _);
        long allocated = long.MaxValue;
        Tambaro.Platform.Hosting.HeadlessHost host = null!;
        MeshCollider ground = null!;
        Rigidbody player = null!;
        for (int world = 0; world < 3 && allocated > 0; world++)
        {
            host = Run(out ground, out player, measure: false);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(300);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(JitterRoom.ContactRoomOf(ground.Registration!.Body.Jitter) >= JitterRoom.Surface, "the road got no room: Jitter2's internals changed");
        Assert.True(JitterRoom.ContactRoomOf(player.Body!.Jitter) >= JitterRoom.Moving);
        Assert.True(player.Transform.Position.X > 7f, $"the runner never reached the wall: {player.Transform.Position}");
        Assert.True(player.Transform.Position.X < 9f, $"the runner went through the wall: {player.Transform.Position}");
        Assert.Equal(0, allocated);
    }

    /// <summary>A road, a wall at its end, a pack of kinematic runners either side of the way and a runner pushed through them.</summary>
    private static Tambaro.Platform.Hosting.HeadlessHost Run(out MeshCollider ground, out Rigidbody player, bool measure = true)
    {
        var host = Host();
        ground = Ground(12);
        Wall(9f);
        for (int i = 0; i < 4; i++)
        {
            var other = Runner(new Vector3(2f * i - 3f, 0f, i % 2 == 0 ? 1.05f : -1.05f), $"ai{i}");
            other.IsKinematic = true;
        }
        var runner = Runner(new Vector3(-10f, 0f, 0f), "player");
        host.BeforeFrame = _ => runner.Velocity = new Vector3(3f, runner.Velocity.Y, 0.4f * MathF.Sin(runner.Transform.Position.X));
        player = runner;
        host.RunFrames(measure ? 360 : 60);
        return host;
    }
}
