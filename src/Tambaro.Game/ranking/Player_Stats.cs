/*
 * Pairs a runner with its latest ranking figures: RankingManager creates the record with zeros,
 * then copies the figures in from Player_SelfRanking before it orders the list, so values written
 * here by hand last only until the next update.
 */
using Tambaro.Platform.Core;

namespace Tambaro.Game.Ranking;

/// <summary>The ranking's record of one runner.</summary>
[Serializable]
public sealed class Player_Stats
{
    public string Name;
    public SceneObject RunnerObject;
    public int CurrentCheckPointIndex;
    public float DistanceToNextCheckpoint;
    public Player_SelfRanking Player_SelfRanking;
    public float RankScore;

    public Player_Stats(string name, SceneObject runnerObject, Player_SelfRanking selfRanking, int checkPointIndex, float distance, float rankScore)
    {
        Name = name;
        RunnerObject = runnerObject;
        Player_SelfRanking = selfRanking;
        CurrentCheckPointIndex = checkPointIndex;
        DistanceToNextCheckpoint = distance;
        RankScore = rankScore;
    }
}
