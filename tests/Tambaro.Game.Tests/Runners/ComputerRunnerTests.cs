/*
 * Checks the speeds, route and finish of the computer runners. The speed and route tests read a
 * recorded race shared through a class fixture, so they must only read it; the spread race shows
 * the range of drawn speeds, and the exact race, without spread, lets single speeds be compared to
 * three decimals. Most checks look at pairs of consecutive samples, where a change of waypoint or
 * of braking shows. The finish test runs a race of its own because it moves the finish line.
 */
using System.Numerics;
using Tambaro.Game.Ranking;
using Tambaro.Game.Runners;
using Tambaro.Game.Tests.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.Navigation;
using Xunit;

namespace Tambaro.Game.Tests.Runners;

public sealed class ComputerRunnerSpeedTests(SpreadRaceTrace trace) : IClassFixture<SpreadRaceTrace>
{
    [Fact]
    public void EachWaypointGivesANewSpeedWithinTheSpreadAroundTheBaseOrFivePercentAboveIt()
    {
        // Samples taken while braking are dropped, since the 2 units a brake zone takes off would
        // push them below the range.
        var given = trace.WaypointSwitches().Where(p => !p.After.Braking).Select(p => (fast: trace.Fast[p.After.Runner], speed: p.After.AgentSpeed)).ToList();
        var normal = given.Where(g => !g.fast).Select(g => g.speed).ToList();
        var fast = given.Where(g => g.fast).Select(g => g.speed).ToList();
        Assert.True(normal.Count > 20 && fast.Count > 20, $"too few waypoints taken: {normal.Count} and {fast.Count}");

        // MaxSpeed 6 and spread 0.5: 5.5 to 6.5, and 5.8 to 6.8 for a fast runner.
        Assert.All(normal, s => Assert.InRange(s, 5.5f, 6.5f));
        // The five percent is of the base speed, 6 × 0.05 = 0.3, so it shifts both ends of the
        // normal range by the same amount.
        Assert.All(fast, s => Assert.InRange(s, 5.8f, 6.8f));
        // The whole spread is drawn, and the fast runners' five percent shows above it.
        Assert.True(normal.Max() - normal.Min() > 0.7f, $"normal speeds {normal.Min()}..{normal.Max()}");
        // A normal runner cannot exceed 6.5, so one speed above it shows that the bonus is added
        // on top of the draw.
        Assert.True(fast.Max() > 6.5f, $"fast speeds {fast.Min()}..{fast.Max()}");
    }
}

public sealed class ComputerRunnerRouteTests(ExactRaceTrace trace) : IClassFixture<ExactRaceTrace>
{
    /// <summary>
    /// 6 × 1.05 = 6.3, which becomes 4.3 inside a brake zone.
    /// </summary>
    private const float Fast = ComputerRaceTrace.MaxSpeed * 1.05f;

    [Fact]
    public void ABrakeZoneTakesTwoOffUntilItsExitAndTheNextWaypointPutsTheFastRunnersFivePercentBack()
    {
        foreach (var runner in trace.PerRunner())
        {
            int r = runner[0].Runner;
            bool fast = trace.Fast[r];
            var pairs = runner.Zip(runner.Skip(1)).ToList();
            // Pair i holds samples i and i + 1, so this finds the first frame that brakes after
            // one that did not.
            int entry = pairs.FindIndex(p => p.Second.Braking && !p.First.Braking);
            Assert.True(entry >= 0, $"runner {r} never braked");
            int exit = pairs.FindIndex(entry, p => !p.Second.Braking && p.First.Braking);
            Assert.True(exit > entry, $"runner {r} never left the brake zone");

            // Entering and leaving leave the five percent out; waypoints inside the zone keep the −2.
            Assert.Equal(ComputerRaceTrace.MaxSpeed - 2f, pairs[entry].Second.AgentSpeed, 3);
            // Take and Skip leave the pairs strictly between entry and exit. Those two frames have
            // speeds of their own, 4 and 6 even for a fast runner, and are checked apart.
            foreach (var p in pairs.Take(exit).Skip(entry + 1).Where(p => p.Second.NextIndex != p.First.NextIndex))
                Assert.Equal((fast ? Fast : ComputerRaceTrace.MaxSpeed) - 2f, p.Second.AgentSpeed, 3);
            Assert.Equal(ComputerRaceTrace.MaxSpeed, pairs[exit].Second.AgentSpeed, 3);

            // The search begins at the exit pair itself, so the assertion below also demands that
            // the exit frame did not take a waypoint; otherwise the speed without the bonus would
            // be overwritten in that frame.
            int next = pairs.FindIndex(exit, p => p.Second.NextIndex != p.First.NextIndex);
            Assert.True(next > exit, $"runner {r} took no waypoint after the brake zone");
            Assert.Equal(fast ? Fast : ComputerRaceTrace.MaxSpeed, pairs[next].Second.AgentSpeed, 3);
        }
    }

    [Fact]
    public void ARunnerTakesItsNextWaypointAsSoonAsItIsUnderThreeUnitsFromItsDestination()
    {
        var switches = trace.WaypointSwitches().ToList();
        Assert.True(switches.Count > 100, $"only {switches.Count} waypoints taken");
        // The frame before the switch it was still at 3 or more; one frame runs at most 0.11 units.
        Assert.All(switches, p => Assert.InRange(p.Before.Remaining, 3f, 3.25f));
        // By the end of the record the index equals the number of waypoints, one past the last, so
        // each runner has taken its whole route.
        Assert.All(trace.PerRunner(), r => Assert.Equal(trace.WaypointCount[r[0].Runner], r[^1].NextIndex));
    }

    [Fact]
    public void TheOrderOfCrossingTheLineNotTheLiveRankingMakesThePlayersFinalRank()
    {
        var crossed = trace.PerRunner().ToDictionary(r => r[0].Runner, r => r.First(s => s.Finished).Time);
        Assert.Equal(4, trace.FinishOrder.Length);
        // OrderBy is stable, so runners that cross in the same frame, and so share a time, keep
        // the order of the finish list and do not fail the test.
        Assert.Equal(trace.FinishOrder.OrderBy(r => crossed[r]), trace.FinishOrder);
        Assert.Equal("1 / 5", trace.LiveTextAtEnd);
        // The trace forces the player to the top of the live ranking before ending its race, but
        // four runners have already crossed, which leaves fifth place.
        Assert.Equal(5, trace.FinalRank);
    }
}

public sealed class ComputerRunnerFinishTests
{
    [Fact]
    public void HalfASecondAfterCrossingTheFinishLineARunnerStopsEvenWithWaypointsLeft()
    {
        var race = new RaceFixture(ai: 1);
        race.RunUntilStarted();
        race.Host.RunFrames(8 * 60);
        var runner = race.Game.AIPlayersGo_List[0];
        var move = runner.GetComponent<PlayerAI_Move>()!;
        var agent = runner.GetComponent<NavAgent>()!;

        // The finish line is moved across the runner's way, far from the end of its route.
        var line = Objects.FindAll<TriggerArrivee>().Single(t => t.SceneObject.ActiveInHierarchy).Transform;
        // The runner must be moving by now: normalising a zero velocity would give NaN and put the
        // line nowhere.
        var heading = Vector3.Normalize(agent.Velocity with { Y = 0f });
        line.Position = runner.Transform.Position + heading * 2f;
        line.Rotation = Tambaro.Platform.Foundation.MathX.LookRotation(heading, Tambaro.Platform.Foundation.MathX.Up);
        Assert.True(race.Host.RunUntil(() => RankingManager.instance!.FinalPlayersRank.Contains(runner), 120), "the runner never crossed the line");
        float crossed = race.Now;
        int waypoint = move.NextIndex;
        // At least four waypoints remain, so the stop checked below cannot come from reaching the
        // end of the route.
        Assert.True(waypoint < move.Waypoints.Count - 3);

        // The two readings at 0.45 and 0.55 seconds bracket the half second, each with more than a
        // frame of 1/60 second to spare.
        race.Host.RunUntil(() => race.Now >= crossed + 0.45f, 60);
        Assert.False(move.isStopped);
        Assert.True(agent.Speed > 0f && agent.Velocity.Length() > 1f);

        race.Host.RunUntil(() => race.Now >= crossed + 0.55f, 60);
        Assert.True(move.isStopped);
        Assert.Equal(0f, agent.Speed);
        int stoppedAt = move.NextIndex;
        race.Host.RunFrames(60); // the agent slows down at its own rate
        var stoodAt = runner.Transform.Position;
        race.Host.RunFrames(2 * 60);
        Assert.Equal(stoppedAt, move.NextIndex);
        Assert.True(Vector3.Distance(stoodAt, runner.Transform.Position) < 0.05f, "the runner went on");
    }
}
