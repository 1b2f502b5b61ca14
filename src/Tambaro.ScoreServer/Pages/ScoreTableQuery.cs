using System.Globalization;
using Microsoft.AspNetCore.Http;
using Tambaro.ScoreServer.Protocol;

namespace Tambaro.ScoreServer.Pages;

/// <summary>
/// The score-table page's query: which table, which columns, and the size of the box the page is
/// laid out for. A flag shows its column unless it reads "0"; "ShowName" alone (no value) shows the names.
/// </summary>
public sealed record ScoreTableQuery(
    string GameName, string Version, int Level,
    bool ShowRank, bool ShowName, bool ShowOs, bool ShowCountry, int Width, int Height)
{
    public const int DefaultWidth = 523;
    public const int DefaultHeight = 843;
    private const int SmallestSide = 200;
    private const int LargestSide = 4096;

    public static ScoreTableQuery? Read(IQueryCollection q, string defaultGame)
    {
        string game = First(q, "GameName") ?? defaultGame;
        string ver = First(q, "Ver") ?? "0";
        if (!ScoreSubmissionReader.IsCode(game) || !ScoreSubmissionReader.IsCode(ver)) return null;
        if (!ScoreSubmissionReader.TryCanonicalInt(First(q, "Level") ?? "", out int level)
            || level < ScoringRules.LowestLevel || level > ScoringRules.HighestLevel)
            return null;
        return new ScoreTableQuery(game, ver, level,
            Flag(q, "ShowRank", true), Flag(q, "ShowName", true), Flag(q, "ShowOS", false), Flag(q, "ShowCountry", false),
            Side(q, "ResX", DefaultWidth), Side(q, "ResY", DefaultHeight));
    }

    private static string? First(IQueryCollection q, string key) =>
        q.TryGetValue(key, out var v) && v.Count > 0 ? v[0] : null;

    private static bool Flag(IQueryCollection q, string key, bool absent)
    {
        string? v = First(q, key);
        return v is null ? absent : v != "0";
    }

    // An odd size falls back to the default rather than refusing the page: the table is still worth showing.
    private static int Side(IQueryCollection q, string key, int fallback) =>
        int.TryParse(First(q, key), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= SmallestSide && v <= LargestSide
            ? v
            : fallback;
}
