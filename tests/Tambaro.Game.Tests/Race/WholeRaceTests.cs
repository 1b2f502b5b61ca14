/*
 * Plays complete races through HeadlessRace and checks that each report agrees with itself and
 * with the scoring rules. Few figures are pinned: the bonuses are worked out again from the
 * reported rank and rounded time, and the pickup score by replaying the logged events through
 * PickupLog.ScoreOf. The other tests give ScoreOf short made-up lists, to check the rule on which
 * that replay rests.
 */
using Tambaro.Game.Devtools;
using Tambaro.Game.Pickups;
using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.Hosting;
using Xunit;

namespace Tambaro.Game.Tests.Race;

/// <summary>Whole races on the real scenes, run by the autopilot through the real controls.</summary>
public sealed class WholeRaceTests
{
    /// <summary>
    /// The two rows cover both circuits and both kinds of control, joystick and buttons.
    /// </summary>
    [Theory]
    [InlineData(1, true, 11)]
    [InlineData(2, false, 12)]
    public void AnAutopilotedRaceFinishesAndItsReportFollowsTheScoringRules(int race, bool joystick, int seed)
    {
        var host = new RaceChoices { Race = race, Joystick = joystick, AiCount = 7, Autopilot = true, Seed = seed }.BootHeadless();

        var report = HeadlessRace.Run(host, 60 * 60 * 4);

        Assert.True(report.Finished);
        Assert.Equal(8, report.Runners);
        Assert.Equal(race == 1 ? SceneNames.Course1 : SceneNames.Course2, report.Circuit);
        Assert.InRange(report.Timer, 60f, 110f);
        // IndexOf gives −1 for a missing name, so a player absent from the finishing order would
        // count as rank 0 and fail here.
        Assert.Equal(report.PlayerRank, report.FinishOrder.ToList().IndexOf("PlayerSolo") + 1);
        Assert.Equal(GameManager.RankBonusFor(report.PlayerRank), report.BonusRank);
        // The time bonus follows the rounded time, while the clock text below is made from the
        // unrounded one.
        Assert.Equal(GameManager.TimeBonusFor(report.RoundedTimer), report.BonusChrono);
        Assert.Equal(report.PickupScore * 10, report.BonusObjets);
        Assert.Equal(report.BonusRank + report.BonusChrono + report.BonusObjets, report.ScoreFinal);
        Assert.Equal(report.ScoreFinal.ToString("00000"), report.ScoreFinalText);
        Assert.Equal(ChronoManager.ClockText(ChronoManager.ToTimeSpan(report.Timer)), report.ClockText);
        Assert.Equal(report.ScoreFinal, report.DernierScore);
        // Holds because the freshly booted host has no higher best score saved; otherwise only the
        // last score would equal this one.
        Assert.Equal(report.ScoreFinal, report.MeilleurScore);
        Assert.Equal(0, host.Engine.ExceptionCount);

        // What the player met, in order, makes the pickup score; the autopilot takes flowers and bottles on the way.
        var kinds = report.PickupEvents.Select(e => e.Kind).ToList();
        Assert.Contains(PickupLog.Jasmin, kinds);
        Assert.Contains(PickupLog.Bouteille, kinds);
        // Sorting by time must change nothing: ScoreOf applies its bounds event by event, so its
        // result depends on the order.
        Assert.Equal(report.PickupEvents.Select(e => e.T).Order(), report.PickupEvents.Select(e => e.T));
        Assert.Equal(PickupLog.ScoreOf(kinds), report.PickupScore);
        Assert.Equal(kinds.Count(k => k == PickupLog.Jasmin), report.TotalJasmin);
        Assert.Equal(kinds.Count(k => k == PickupLog.Bouteille), report.Boosts);
        Assert.Equal(report.TotalJasmin >= JasminManager.DefaultMaxJasmin, report.Necklace);
        Assert.Equal(8, report.FinishTimes.Count);
        Assert.Equal(report.Timer, report.FinishTimes.Single(f => f.Name == "PlayerSolo").Time);
    }

    /// <summary>
    /// The bounds apply after each event and not to the total. In the last row the two barriers
    /// bring the first Jasmin's points down to 0 and no further, so the second Jasmin leaves 5.
    /// </summary>
    [Theory]
    [InlineData(0, "Barriere")]
    [InlineData(3, "Bouteille PlaqueEgout PlaqueEgout Fruits")] // 10, 0, 0 (not −10), 3
    [InlineData(10, "Savate Savate Fruits Fruits")]
    [InlineData(5, "Jasmin BarriereBois Barriere Jasmin")]
    public void ThePickupScoreIsTheEventsAppliedInOrderWithinItsBounds(int expected, string events) =>
        Assert.Equal(expected, PickupLog.ScoreOf(events.Split(' ')));

    /// <summary>
    /// A thousand bottles at 10 points would make 10000 but stop at 9999, and the barrier then
    /// takes 5 from there. Bounding only the total would give 9995 instead of 9994.
    /// </summary>
    [Fact]
    public void ThePickupScoreStopsAtItsTop() =>
        Assert.Equal(9999 - 5, PickupLog.ScoreOf(Enumerable.Repeat(PickupLog.Bouteille, 1000).Append(PickupLog.Barriere)));
}
