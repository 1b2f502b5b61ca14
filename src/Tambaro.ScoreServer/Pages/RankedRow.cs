using Tambaro.ScoreServer.Storage;

namespace Tambaro.ScoreServer.Pages;

public sealed record RankedRow(int Rank, ScoreRow Row);

public static class CompetitionRanking
{
    /// <summary>
    /// Ranks rows already sorted best first: equal scores share a rank and the next score skips the
    /// places they took (1, 2, 2, 4).
    /// </summary>
    public static IReadOnlyList<RankedRow> Rank(IReadOnlyList<ScoreRow> sorted)
    {
        var ranked = new List<RankedRow>(sorted.Count);
        for (int i = 0; i < sorted.Count; i++)
        {
            int rank = i > 0 && sorted[i].Score == sorted[i - 1].Score ? ranked[i - 1].Rank : i + 1;
            ranked.Add(new RankedRow(rank, sorted[i]));
        }
        return ranked;
    }
}
