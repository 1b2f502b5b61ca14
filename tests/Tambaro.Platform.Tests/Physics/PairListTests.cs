using System.Numerics;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Physics.Internal;
using Xunit;
using static Tambaro.Platform.Tests.Physics.PhysicsScene;

namespace Tambaro.Platform.Tests.Physics;

public sealed class PairListTests
{
    /// <summary>
    /// Jitter2 looks at every listed pair, and every slot of the table holding them, at every step: a road of
    /// triangles with gates, kinematic runners on it and one dynamic runner must list only the dynamic
    /// runner's pairs with the solid triangles under it, in a table that stayed small.
    /// </summary>
    [Fact]
    public void OnlyPairsThatCanMakeAContactAreListed()
    {
        var host = Host();
        Ground(8);
        for (int g = 0; g < 4; g++) Trigger(new Vector3(g * 3f - 4f, 1f, 0f), new Vector3(0.5f, 2f, 12f), $"gate{g}");
        var pack = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var runner = Runner(new Vector3(i - 3f, 0f, 2f), $"ai{i}");
            runner.IsKinematic = true;
            pack.Add(runner);
        }
        var player = Runner(new Vector3(0f, 0f, -2f), "player");
        host.BeforeFrame = _ =>
        {
            foreach (var r in pack) r.Transform.Position += new Vector3(0.05f, 0f, 0f);
            player.Velocity = new Vector3(2.5f, player.Velocity.Y, 0f);
        };
        host.RunFrames(150);

        var tree = PhysicsWorld.Current.Jitter.DynamicTree;
        // The dynamic runner's box, grown ahead of it, meets a few dozen triangles; gates and the pack would add hundreds.
        Assert.InRange(tree.HashSetInfo.Count, 1, 40);
        Assert.Equal(PairTableSize.StartSlots, PairTableSize.SlotCount(tree));
        AssertNear(0f, player.Transform.Position.Y, 0.05f, "player feet height");
        Assert.True(player.Transform.Position.X > 3f, $"player at {player.Transform.Position}");
    }
}
