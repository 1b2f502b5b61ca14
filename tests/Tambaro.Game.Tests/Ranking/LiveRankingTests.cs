using Tambaro.Game.Ranking;
using Tambaro.Game.Tests.Race;
using Xunit;

namespace Tambaro.Game.Tests.Ranking;

public sealed class LiveRankingTests
{
    /// <summary>
    /// A started race of the player and three computer runners whose progress is no longer measured,
    /// so the test decides their rank scores; it stops before an odd frame, so the next frame does not sort.
    /// </summary>
    private static (RaceFixture race, Player_Stats player, Player_Stats[] others) FrozenRace()
    {
        var race = new RaceFixture(ai: 3);
        race.RunUntilStarted();
        race.Host.RunFrames(10);
        if (race.Host.Frames % 2 == 1) race.Host.Frame();
        var stats = RankingManager.instance!.AllPlayerStats.ToList();
        foreach (var s in stats) s.Player_SelfRanking.Enabled = false;
        var player = stats.Single(s => s.Player_SelfRanking.isLocalPlayer);
        return (race, player, stats.Where(s => s != player).ToArray());
    }

    private static void Scores(Player_Stats player, Player_Stats[] others, float mine, params float[] theirs)
    {
        player.Player_SelfRanking.RankScore = mine;
        for (int i = 0; i < others.Length; i++) others[i].Player_SelfRanking.RankScore = theirs[i];
    }

    private static string RankText(Player_Stats s) => s.Player_SelfRanking.RankingUI!.Value;

    [Fact]
    public void EverySecondFrameTheHighestRankScoreLeadsAndEachRunnerIsToldItsPlace()
    {
        var (race, player, others) = FrozenRace();
        var ranking = RankingManager.instance!;
        var before = ranking.AllPlayerStats.ToList();

        Scores(player, others, -40f, 190.5f, 250f, 190.5f);
        race.Host.Frame(); // an odd frame: no sort yet
        Assert.Equal(before, ranking.AllPlayerStats);

        race.Host.Frame();
        var order = ranking.AllPlayerStats;
        Assert.Same(others[1], order[0]);
        Assert.Same(player, order[3]);
        Assert.Equal([others[0], others[2]], new[] { order[1], order[2] }.OrderBy(s => Array.IndexOf(others, s)));
        Assert.Equal("4 / 4", race.Game.PlayerLocalRankUI!.Value);
        // The others' texts give their place, 1 for the leader; the two tied runners share places 2 and 3.
        Assert.Equal("1", RankText(others[1]));
        Assert.Equal(["2", "3"], new[] { RankText(others[0]), RankText(others[2]) }.Order());

        Scores(player, others, 300f, 190.5f, 250f, 190.5f);
        race.Host.RunFrames(2);
        Assert.Same(player, ranking.AllPlayerStats[0]);
        Assert.Equal("1 / 4", race.Game.PlayerLocalRankUI.Value);
        Assert.Equal("2", RankText(others[1]));
    }

    /// <summary>While nobody changes places the list is left as it is; the first overtaking still shows at the next sort.</summary>
    [Fact]
    public void AnOvertakingAfterALongStretchInTheSameOrderStillReordersTheRanking()
    {
        var (race, player, others) = FrozenRace();
        var ranking = RankingManager.instance!;
        Scores(player, others, 10f, 30f, 20f, 0f);
        race.Host.RunFrames(2);
        var settled = ranking.AllPlayerStats.ToList();
        race.Host.RunFrames(6);
        Assert.Equal(settled, ranking.AllPlayerStats);
        Assert.Equal([others[0], others[1], player, others[2]], settled);

        Scores(player, others, 25f, 30f, 20f, 0f); // the player passes the second runner
        race.Host.RunFrames(2);

        Assert.Equal([others[0], player, others[1], others[2]], ranking.AllPlayerStats);
        Assert.Equal("2 / 4", race.Game.PlayerLocalRankUI!.Value);
        Assert.Equal("3", RankText(others[1]));
    }

    [Fact]
    public void AfterTheRaceEndTheRankingAndItsTextsNoLongerChange()
    {
        var (race, player, others) = FrozenRace();
        var ranking = RankingManager.instance!;
        Scores(player, others, 10f, 30f, 20f, 0f);
        race.Host.RunFrames(2);
        Assert.Equal("3 / 4", race.Game.PlayerLocalRankUI!.Value);

        race.Game.DebugRaceEnd();
        var frozen = ranking.AllPlayerStats.ToList();
        Scores(player, others, 500f, 30f, 20f, 0f);
        race.Host.RunFrames(8);

        Assert.Equal(frozen, ranking.AllPlayerStats);
        Assert.Equal("3 / 4", race.Game.PlayerLocalRankUI.Value);
        Assert.Equal("1", RankText(others[0]));
    }
}
