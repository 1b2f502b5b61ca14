/*
 * Checks what happens when the player's runner meets the two kinds of barrier. Both tests start a
 * RoadFixture, place the runner before a barrier with RunInto, hold the stick forward and then
 * compare score, message, log and the runner's signed distance past the barrier. The metal one
 * falls and lets the runner by at a cost in points, while the wooden one opens only to a sprint.
 */
using System.Numerics;
using Tambaro.Game.Art.Props;
using Tambaro.Game.Pickups;
using Tambaro.Game.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.Effects;
using Tambaro.Platform.Foundation;
using Xunit;

namespace Tambaro.Game.Tests.Pickups;

public sealed class BarrierTests
{
    [Fact]
    public void AMetalBarrierFallsOverCostsFivePointsDownToZeroAndLetsTheRunnerThrough()
    {
        var road = new RoadFixture();
        // Three points are fewer than the penalty, so 3 - 5 has to end at 0 and not at -2.
        ScoreManager.instance!.UpdateScore(3);
        var barrier = road.First<Barriere>(b => b.Sponsor != null);
        // Sponsor and position are read now because the barrier is gone by the time they are
        // checked.
        var sponsor = barrier.Sponsor!;
        var spot = barrier.Transform.Position;
        road.RunInto(barrier);
        road.HoldForward();
        // The variable is not reassigned: a destroyed component compares equal to null, and that
        // is what ends the wait.
        Assert.True(road.Race.Host.RunUntil(() => barrier == null, 120));

        Assert.Equal(0, ScoreManager.instance.Score);
        Assert.Same(UIEventManager.instance!.UI_Collision, UIEventManager.instance.Current);
        Assert.True(UIEventManager.instance.LastWasMalus);
        Assert.True(sponsor == null || !sponsor.ActiveInHierarchy);
        var fallen = Objects.FindAll<FallAnimation>().Single();
        Assert.Equal(spot, fallen.Transform.Position);
        road.Seconds(FallAnimation.Duration + 0.4f);
        Assert.InRange(fallen.Tilt, 80f, 90f);
        // A barrier never stops anyone.
        var forward = MathX.Horizontal(fallen.Transform.Forward);
        Assert.True(Vector3.Dot(road.Runner.Transform.Position - spot, forward) > 2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWoodenBarrierBurstsForASprintingRunnerAndIsAWallATenthOfASecondAfterTheSprint(bool sprinting)
    {
        var road = new RoadFixture();
        var wood = road.First<BarriereBois>();
        road.Effects.Boost();
        // Both cases begin with the same boost. Here it is run out, within 300 frames at most, and
        // a tenth of a second is added, so a late opening just after the sprint would show.
        if (!sprinting)
        {
            Assert.True(road.Race.Host.RunUntil(() => !road.Controls.isSprinting, 60 * 5));
            road.Seconds(0.1f);
        }
        Assert.Equal(sprinting, road.Controls.isSprinting);
        road.RunInto(wood, before: 2.6f);
        road.HoldForward();
        road.Seconds(1.2f);

        var forward = MathX.Horizontal(wood.Transform.Forward);
        float past = Vector3.Dot(road.Runner.Transform.Position - wood.Transform.Position, forward);
        Assert.Equal(sprinting, wood.IsOpen);
        Assert.Equal(!sprinting, wood.Collision!.ActiveSelf);
        if (sprinting)
        {
            Assert.True(past > 2f, $"the runner ran through ({past:0.00})");
            // The boost given directly leaves no entry in Events, so the barrier's entry stands
            // alone here and the list is empty in the other case.
            Assert.Equal([PickupLog.BarriereBois], road.Effects.Log.Events.Select(e => e.Kind));
            Assert.True(wood.GetComponentInChildren<BurstAnimation>()!.HasBurst);
            Assert.Equal(1, wood.Splinters!.Plays);
        }
        else
        {
            Assert.True(past < 0f, $"the runner stopped at the planks ({past:0.00})");
            Assert.Empty(road.Effects.Log.Events);
            Assert.Equal(0, ScoreManager.instance!.Score);
            Assert.Null(UIEventManager.instance!.Current);
        }
    }
}
