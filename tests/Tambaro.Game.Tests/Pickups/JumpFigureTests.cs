using System.Numerics;
using Tambaro.Game.Pickups;
using Xunit;

namespace Tambaro.Game.Tests.Pickups;

public sealed class JumpFigureTests
{
    [Theory]
    [InlineData(0.8f, 0)]
    [InlineData(0.82f, 1)]
    public void AJumpVolumeFiresOnlyAboveAHeightOfPointEight(float height, int figures)
    {
        var road = new RoadFixture();
        // A volume on flat ground at the foot of the world, so that the height is the runner's own.
        var slot = new Tambaro.Platform.Core.SceneObject("Essai");
        slot.Transform.Position = new Vector3(400f, 0f, 0f);
        var jump = Tambaro.Game.Scenes.RoadItems.JumpVolume(slot, 4f, 4f);
        road.Frames(1);
        // Held, so that the runner enters the volume at exactly this height.
        Tambaro.Game.Runners.Player_Manager.instance!.StopPlayerMovement();
        var p = jump.Transform.Position;
        road.PutRunnerAt(new Vector3(p.X, height, p.Z), jump.Transform.Rotation);
        road.Frames(3);
        Assert.Equal(figures, jump.Fired);
    }
}
