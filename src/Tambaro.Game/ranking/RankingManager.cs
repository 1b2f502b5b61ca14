using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Ranking;

/// <summary>
/// The live ranking: collects every runner when it starts, re-sorts them by rank score every second
/// frame and tells each its position. Starts after the race controller, so the computer runners exist.
/// </summary>
[ExecutionOrder(100)]
public sealed class RankingManager : Behaviour
{
    // A comparison delegate made once: sorting through an IComparer wraps it in a new delegate on every sort.
    private static readonly Comparison<Player_Stats> SortByRankScore = CompareRankScores;

    private int UpdateInterval = 2;
    public List<Player_Stats> AllPlayerStats = new();
    public int MaxPlayersInRace;
    private List<Player_Stats>? playerStatsSorted;
    public List<SceneObject> FinalPlayersRank = new();
    public static RankingManager? instance;
    private bool isReady;

    public bool IsUpdating => isReady;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        CollectRunners();
        isReady = true;
    }

    private void CollectRunners()
    {
        switch (GlobalesVariables.CurrentGameState)
        {
            case GameState.inSoloRace:
                foreach (var ai in Objects.FindAllWithTag(Tags.AI_Player)) Add(ai.Name, ai);
                var player = Objects.FindWithTag(Tags.Player);
                if (player != null) Add(player.Name, player);
                break;
            case GameState.inMultiplayerRace:
                // The online runners list arrives with the multiplayer lobby.
                break;
        }
    }

    private void Add(string name, SceneObject runner)
    {
        var ranking = runner.GetComponent<Player_SelfRanking>();
        if (ranking == null) return;
        AllPlayerStats.Add(new Player_Stats(name, runner, ranking, 0, 0, 0));
        MaxPlayersInRace += 1;
    }

    protected override void OnUpdate()
    {
        if (isReady && Time.FrameCount % UpdateInterval == 0) UpdateRanking();
    }

    public void StopUpdateRanking() => isReady = false;

    public void UpdateRanking()
    {
        foreach (var s in AllPlayerStats)
        {
            s.CurrentCheckPointIndex = s.Player_SelfRanking.CurrentCheckPointIndex;
            s.DistanceToNextCheckpoint = s.Player_SelfRanking.DistanceToNextCheckpoint;
            s.RankScore = s.Player_SelfRanking.RankScore;
        }
        // Most of a race nobody changes places: when every score is apart from the others and they already fall
        // along the list, any sort would leave it exactly as it is, so it is not sorted. Ties (or a score that is
        // not a number) go through the sort as always, whose order among equals is its own.
        if (!StrictlyFalling(AllPlayerStats))
        {
            AllPlayerStats.Sort(SortByRankScore);
            AllPlayerStats.Reverse();
        }
        playerStatsSorted = AllPlayerStats;
        for (int i = 0; i < playerStatsSorted.Count; i++) playerStatsSorted[i].Player_SelfRanking.RankUpdateUI(i);
    }

    private static bool StrictlyFalling(List<Player_Stats> stats)
    {
        for (int i = 1; i < stats.Count; i++)
            if (!(stats[i - 1].RankScore > stats[i].RankScore)) return false;
        return true;
    }

    /// <summary>Ascending by rank score; the list is reversed afterwards so the leader comes first.</summary>
    private static int CompareRankScores(Player_Stats a, Player_Stats b)
    {
        if (a.RankScore < b.RankScore) return -1;
        if (a.RankScore > b.RankScore) return 1;
        return 0;
    }
}
