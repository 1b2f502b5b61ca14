/*
 * Checks which on-screen message is current, how it moves and how long it stays. Two tests raise
 * messages directly on the UIEventManager and look at the scale and the penalty flag. The third
 * makes the runner go against the race and counts how often WrongWayWatch reports it, using
 * TurnAround to set runner and camera the other way.
 */
using System.Numerics;
using Tambaro.Game.Pickups;
using Tambaro.Game.State;
using Xunit;

namespace Tambaro.Game.Tests.Pickups;

public sealed class MessageTests
{
    [Fact]
    public void ASecondPenaltyASecondLaterShakesAndIsPutAwayByTheFirstOnesTimer()
    {
        var road = new RoadFixture();
        var ui = UIEventManager.instance!;
        ui.ShowUIEvent(UIEvent.UI_Collision);
        road.Seconds(1f);
        // Raised while the first message is still up: it must replace that one at once, not queue
        // behind it.
        ui.ShowUIEvent(UIEvent.UI_RouePerdue);
        float shownAt = road.Now;
        Assert.False(ui.UI_Collision!.ActiveSelf);
        Assert.Same(ui.UI_RouePerdue, ui.Current);
        Assert.True(ui.LastWasMalus);
        road.Frames(6);
        // Six frames into the shake the scale has left its rest value of one.
        Assert.NotEqual(Vector3.One, ui.UI_RouePerdue!.Transform.LocalScale);

        // The second message is still up 1.95 seconds after it appeared and gone by 2.05, about
        // three seconds after the first.
        road.Until(shownAt + 1.95f);
        Assert.True(ui.UI_RouePerdue.ActiveSelf);
        road.Until(shownAt + 2.05f);
        Assert.False(ui.UI_RouePerdue.ActiveSelf);
        Assert.Null(ui.Current);
    }

    [Fact]
    public void FruitRightAfterABarrierBouncesRatherThanShakes()
    {
        var road = new RoadFixture();
        var ui = UIEventManager.instance!;
        ui.ShowUIEvent(UIEvent.UI_Collision);
        road.Frames(5);
        // The penalty flag must follow the newest message, or the fruit would inherit the
        // barrier's shake.
        ui.ShowUIEvent(UIEvent.UI_Fruits);
        Assert.False(ui.LastWasMalus);
        road.Frames(1);
        var s = ui.UI_Fruits!.Transform.LocalScale;
        // A punch swells all axes alike; a shake would pull them apart.
        Assert.True(s.X > 1f && s.X == s.Y, $"scale {s}");
    }

    [Fact]
    public void RunningAgainstTheRaceForMoreThanASecondSaysSoOncePerStretch()
    {
        var road = new RoadFixture();
        var watch = Tambaro.Platform.Core.Objects.FindAll<WrongWayWatch>().Single();
        var ui = UIEventManager.instance!;
        var gate = road.Runner.GetComponent<Tambaro.Game.Ranking.Player_SelfRanking>()!.NextCheckpointObject!.Transform;
        // The next checkpoint's forward gives the direction of the race, so its opposite is the
        // wrong way.
        var back = Tambaro.Platform.Foundation.MathX.LookRotation(-gate.Forward, Vector3.UnitY);
        // A hundred units down the straight, with room to run back towards the start.
        road.PutRunnerAt(gate.Position + gate.Forward * 100f, gate.Rotation);
        TurnAround(road, back);
        road.HoldForward();
        road.Seconds(0.9f);
        // Nothing is raised at 0.9 seconds, one report has come by 1.4, and it is still one at 3.4
        // although the runner keeps going.
        Assert.Equal(0, watch.Raised);
        road.Seconds(0.5f);
        Assert.Equal(1, watch.Raised);
        Assert.Same(ui.UI_MauvaisSens, ui.Current);
        road.Seconds(2f);
        Assert.Equal(1, watch.Raised);

        // Letting go of the stick for a second ends the stretch, so the next wrong-way run counts
        // afresh and brings the total to two.
        road.HoldForward(false);
        road.Seconds(1f);
        TurnAround(road, back);
        road.HoldForward();
        road.Seconds(1.6f);
        Assert.Equal(2, watch.Raised);
    }

    /// <summary>Faces the runner and the chase camera behind it the other way, as a player turning round would.</summary>
    private static void TurnAround(RoadFixture road, Quaternion facing)
    {
        // PutRunnerAt also clears the velocity, so no earlier motion carries over. The camera goes
        // 4.6 units behind the new heading, looking a little above the runner's position.
        var pos = road.Runner.Transform.Position;
        road.PutRunnerAt(pos, facing);
        var cam = Tambaro.Game.Race.GameManager.instance!.VirtualCameraInGame!.Transform;
        var fwd = Vector3.Transform(Vector3.UnitZ, facing);
        cam.Position = pos - fwd * 4.6f + new Vector3(0, 3.3f, 0);
        cam.LookAt(pos + new Vector3(0, 1.2f, 0));
    }
}
