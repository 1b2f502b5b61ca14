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
        var host = Host();
        var ground = Ground(12);
        var wall = Wall(9f);
        for (int i = 0; i < 4; i++)
        {
            var other = Runner(new Vector3(2f * i - 3f, 0f, i % 2 == 0 ? 1.05f : -1.05f), $"ai{i}");
            other.IsKinematic = true;
        }
        var player = Runner(new Vector3(-10f, 0f, 0f), "player");
        host.BeforeFrame = _ => player.Velocity = new Vector3(3f, player.Velocity.Y, 0.4f * MathF.Sin(player.Transform.Position.X));
        host.RunFrames(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(JitterRoom.ContactRoomOf(ground.Registration!.Body.Jitter) >= JitterRoom.Surface, "the road got no room: Jitter2's internals changed");
        Assert.True(JitterRoom.ContactRoomOf(player.Body!.Jitter) >= JitterRoom.Moving);
        Assert.True(player.Transform.Position.X > 7f, $"the runner never reached the wall: {player.Transform.Position}");
        Assert.True(player.Transform.Position.X < 9f, $"the runner went through the wall: {player.Transform.Position}");
        Assert.Equal(0, allocated);
    }
}
