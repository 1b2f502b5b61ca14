using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Tambaro.ScoreServer.Protocol;

/// <summary>One upload, checked field by field; built only from a query that passed every check.</summary>
public sealed record ScoreSubmission(
    string GameName, string Version, int Level, int Score, string Name, string Os, string Country);

/// <summary>Why an upload was refused: the status to answer and a short reason for the sender and the log.</summary>
public sealed record Refusal(int StatusCode, string Reason);

/// <summary>
/// Reads the nine keys of an upload. Every key must be there exactly once; a value is refused
/// rather than repaired, so what the table stores is what the game computed its check value over.
/// </summary>
public static class ScoreSubmissionReader
{
    public static readonly string[] Keys =
        ["GameName", "Ver", "Level", "MyScore", "MyScoreEncrypted", "HowToCompare", "UserName", "OS", "Country"];

    private const int MaxCodeLength = 16;

    public static (ScoreSubmission? Submission, Refusal? Refusal) Read(IQueryCollection query, string gameName, string checkKey)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string key in Keys)
        {
            if (!query.TryGetValue(key, out var v) || v.Count == 0) return Refuse(400, $"missing {key}");
            if (v.Count > 1) return Refuse(400, $"repeated {key}");
            values[key] = v[0] ?? "";
        }

        if (values["GameName"] != gameName) return Refuse(400, "unknown GameName");
        string ver = values["Ver"];
        if (!IsCode(ver)) return Refuse(400, "bad Ver");
        if (!IsCode(values["HowToCompare"])) return Refuse(400, "bad HowToCompare");
        if (!IsCode(values["OS"], allowEmpty: true)) return Refuse(400, "bad OS");
        if (!IsCode(values["Country"], allowEmpty: true)) return Refuse(400, "bad Country");

        if (!TryCanonicalInt(values["Level"], out int level) || level < ScoringRules.LowestLevel || level > ScoringRules.HighestLevel)
            return Refuse(400, "bad Level");
        if (!TryCanonicalInt(values["MyScore"], out int score) || score > ScoringRules.HighestScore)
            return Refuse(400, "bad MyScore");
        string name = values["UserName"];
        if (!PlayerName.IsValid(name)) return Refuse(400, "bad UserName");
        if (!CheckValue.Matches(checkKey, name, score, values["MyScoreEncrypted"]))
            return Refuse(403, "wrong MyScoreEncrypted");

        return (new ScoreSubmission(gameName, ver, level, score, name, values["OS"], values["Country"]), null);
    }

    private static (ScoreSubmission?, Refusal?) Refuse(int status, string reason) => (null, new Refusal(status, reason));

    /// <summary>Opaque codes the game passes through: short runs of ASCII letters, digits and underscores.</summary>
    internal static bool IsCode(string value, bool allowEmpty = false)
    {
        if (value.Length == 0) return allowEmpty;
        if (value.Length > MaxCodeLength) return false;
        foreach (char c in value)
            if (!PlayerName.IsAllowedCharacter(c)) return false;
        return true;
    }

    /// <summary>
    /// Decimal digits only, no sign, no leading zero (except "0" itself): the one spelling the game
    /// writes, and the one the check value is computed over.
    /// </summary>
    internal static bool TryCanonicalInt(string text, out int value)
    {
        value = 0;
        if (text.Length == 0 || text.Length > 9) return false;
        if (text.Length > 1 && text[0] == '0') return false;
        foreach (char c in text)
            if (c is < '0' or > '9') return false;
        value = int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        return true;
    }
}
