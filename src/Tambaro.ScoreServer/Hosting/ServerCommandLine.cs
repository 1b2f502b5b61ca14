/*
 * Turns the process's arguments into ScoreServerOptions. Parse starts from defaults and walks the
 * arguments left to right, so a repeated option keeps its last value; ReadKeyFile and ParseRate
 * convert two of them. Bad input surfaces as an exception whose message is meant for the operator.
 * Whether the rate is in range is not checked here but in ScoreServerOptions.Validate.
 */
using System.Globalization;
using Tambaro.ScoreServer.Storage;

namespace Tambaro.ScoreServer.Hosting;

/// <summary>The server's own command line. The key comes from a file or the environment, never from the command line itself (other users can read that).</summary>
public static class ServerCommandLine
{
    public const string KeyEnvironmentVariable = "TAMBARO_SCORE_CHECK_KEY";

    public const string Usage =
        "usage: Tambaro.ScoreServer [--urls http://127.0.0.1:5080] [--database sqlite:scores.db | postgres:CONNECTION-STRING]\n" +
        "                           (--check-key-file key.txt | $" + KeyEnvironmentVariable + ") [--rate PER-SECOND[/BURST] | --rate off]\n" +
        "                           [--sqlite-commits grouped|each]";

    /// <summary>
    /// The environment lookup is a parameter, so a caller can supply its own variables; it returns
    /// null for one that is not set.
    /// </summary>
    public static ScoreServerOptions Parse(string[] args, Func<string, string?> environment)
    {
        string urls = "http://127.0.0.1:5080";
        string database = "sqlite:scores.db";
        string? keyFile = null;
        RateLimit? rate = RateLimit.Default;
        var commits = SqliteCommits.Grouped;
        for (int i = 0; i < args.Length; i++)
        {
            // Advances the loop's own i, so the loop then skips the value. When nothing follows, i
            // has not moved and the message still names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--urls": urls = Value(); break;
                case "--database": database = Value(); break;
                case "--check-key-file": keyFile = Value(); break;
                case "--rate": rate = ParseRate(Value()); break;
                case "--sqlite-commits":
                    commits = Value() switch
                    {
                        "grouped" => SqliteCommits.Grouped,
                        "each" => SqliteCommits.Each,
                        _ => throw new FormatException("--sqlite-commits reads grouped or each."),
                    };
                    break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        // A key file wins over the environment variable, which is then not read. Both sources are
        // trimmed, so the same text gives the same key.
        string key = keyFile is not null ? ReadKeyFile(keyFile) : environment(KeyEnvironmentVariable)?.Trim() ?? "";
        if (key.Length == 0)
            throw new ArgumentException($"no check key: give --check-key-file or set {KeyEnvironmentVariable}.");
        return new ScoreServerOptions { Urls = urls, Database = DatabaseLocation.Parse(database), CheckKey = key, RateLimit = rate, SqliteCommits = commits };
    }

    /// <summary>The key is the file's text; the line break an editor adds at the end is not part of it.</summary>
    public static string ReadKeyFile(string path)
    {
        // Trim strips white space at both ends, not just the final line break, so a key cannot
        // begin or end with a space.
        string key = File.ReadAllText(path).Trim();
        if (key.Length == 0) throw new ArgumentException($"the key file {path} is empty.");
        return key;
    }

    /// <summary>
    /// Null means no limit. "5/30" gives 5 per second with a burst of 30; "8" alone is read twice
    /// and gives 8 and 8. NumberStyles.None refuses signs and spaces, but "0" passes here and is
    /// refused by Validate.
    /// </summary>
    private static RateLimit? ParseRate(string text)
    {
        if (text == "off") return null;
        string[] parts = text.Split('/');
        if (parts.Length > 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int perSecond)
            || !int.TryParse(parts.Length == 2 ? parts[1] : parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int burst))
            throw new FormatException("--rate reads PER-SECOND, PER-SECOND/BURST or off.");
        return new RateLimit(perSecond, burst);
    }
}
