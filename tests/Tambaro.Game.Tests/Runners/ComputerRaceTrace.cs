using Tambaro.Game.Ranking;
using Tambaro.Game.Runners;
using Tambaro.Game.Tests.Race;
using Tambaro.Platform.Navigation;

namespace Tambaro.Game.Tests.Runners;

/// <summary>
/// One race of four computer runners (two fast, two normal) recorded frame by frame, on the real
/// circuit, with the base speed 6 and the given speed spread; the player stands at the start.
/// The tests read the record, so the race runs once for all of them.
/// </summary>
public abstract class ComputerRaceTrace
{
    public const float MaxSpeed = 6f;

    public sealed record Sample(float Time, int Runner, float AgentSpeed, bool Braking, int NextIndex, float Remaining, bool Stopped, bool Finished);

    protected ComputerRaceTrace(float spread, float seconds, bool toTheEnd)
    {
        Spread = spread;
        var race = new RaceFixture(ai: 4, seed: 11);
        race.RunUntilReady();
        var runners = race.Game.AIPlayersGo_List;
        var moves = runners.Select(r => r.GetComponent<PlayerAI_Move>()!).ToArray();
        var agents = runners.Select(r => r.GetComponent<NavAgent>()!).ToArray();
        foreach (var m in moves)
        {
            m.MaxSpeed = MaxSpeed;
            m.SpeedRandomAmount = spread;
        }
        Fast = moves.Select(m => m.isFastAI).ToArray();
        WaypointCount = moves.Select(m => m.Waypoints.Count).ToArray();
        race.RunUntilStarted();

        var ranking = RankingManager.instance!;
        float end = race.Now + seconds;
        float? allIn = null;
        while (race.Now < end)
        {
            race.Host.Frame();
            for (int i = 0; i < runners.Count; i++)
                Samples.Add(new Sample(race.Now, i, agents[i].Speed, moves[i].IsBraking, moves[i].NextIndex, agents[i].RemainingDistance,
                    moves[i].isStopped, ranking.FinalPlayersRank.Contains(runners[i])));
            if (toTheEnd && allIn is null && runners.All(ranking.FinalPlayersRank.Contains)) allIn = race.Now;
            if (allIn is { } t && race.Now > t + 1f) break;
        }
        if (!toTheEnd) return;
        RaceFixture.Require(allIn is not null, "the computer runners did not all finish");
        FinishOrder = ranking.FinalPlayersRank.Select(o => runners.IndexOf(o)).ToArray();

        // The player leads the live ranking when its race ends, yet came last over the line.
        var own = ranking.AllPlayerStats.Single(s => s.Player_SelfRanking.isLocalPlayer).Player_SelfRanking;
        own.Enabled = false;
        own.RankScore = 1e6f;
        race.Host.RunFrames(2);
        LiveTextAtEnd = race.Game.PlayerLocalRankUI!.Value;
        race.Game.DebugRaceEnd();
        FinalRank = race.Game.FinalRank;
    }

    public float Spread { get; }
    public bool[] Fast { get; }
    public int[] WaypointCount { get; }
    public List<Sample> Samples { get; } = new();
    public int[] FinishOrder { get; } = [];
    public string LiveTextAtEnd { get; } = "";
    public int FinalRank { get; }

    public IEnumerable<Sample[]> PerRunner() => Samples.GroupBy(s => s.Runner).Select(g => g.ToArray());

    /// <summary>Each frame in which a runner took its next waypoint, with the frame before it.</summary>
    public IEnumerable<(Sample Before, Sample After)> WaypointSwitches() =>
        PerRunner().SelectMany(r => r.Zip(r.Skip(1)).Where(p => p.Second.NextIndex != p.First.NextIndex));
}

/// <summary>The speed spread of the race controller's defaults.</summary>
public sealed class SpreadRaceTrace() : ComputerRaceTrace(spread: 0.5f, seconds: 45f, toTheEnd: false);

/// <summary>No spread: every speed the runners are given is exact.</summary>
public sealed class ExactRaceTrace() : ComputerRaceTrace(spread: 0f, seconds: 400f, toTheEnd: true);
