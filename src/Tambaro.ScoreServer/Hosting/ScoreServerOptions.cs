using Microsoft.Extensions.Logging;
using Tambaro.ScoreServer.Storage;

namespace Tambaro.ScoreServer.Hosting;

/// <summary>How many requests one client address may make: a burst, refilled at a steady rate.</summary>
public sealed record RateLimit(int PermitsPerSecond, int Burst)
{
    /// <summary>Enough for a player sending and opening pages; a script flooding the table is held back.</summary>
    public static readonly RateLimit Default = new(5, 30);
}

/// <summary>Everything the score server needs to start, from the command line or from a host embedding it.</summary>
public sealed class ScoreServerOptions
{
    /// <summary>Addresses to listen on, e.g. "http://127.0.0.1:5080"; port 0 takes a free port.</summary>
    public required string Urls { get; init; }

    public required DatabaseLocation Database { get; init; }

    /// <summary>The key the check values are computed with. Kept out of every log line.</summary>
    public required string CheckKey { get; init; }

    /// <summary>The only game name the table files uploads for.</summary>
    public string GameName { get; init; } = "Tambaro";

    /// <summary>Null lifts the limit (the load benchmark sends from one address).</summary>
    public RateLimit? RateLimit { get; init; } = Hosting.RateLimit.Default;

    /// <summary>How an SQLite table commits: grouped unless measuring the difference.</summary>
    public SqliteCommits SqliteCommits { get; init; } = SqliteCommits.Grouped;

    /// <summary>How many rows a table page shows.</summary>
    public int PageRows { get; init; } = 100;

    /// <summary>Replaces the console log, e.g. to route the lines into a host's own log.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    internal void Validate()
    {
        if (string.IsNullOrWhiteSpace(CheckKey)) throw new ArgumentException("The check key is empty.");
        if (string.IsNullOrWhiteSpace(Urls)) throw new ArgumentException("No address to listen on.");
        if (RateLimit is { } r && (r.PermitsPerSecond < 1 || r.Burst < 1))
            throw new ArgumentException("The rate limit needs at least one request per second and a burst of one.");
    }
}
