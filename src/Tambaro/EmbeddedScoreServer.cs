using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Tambaro.Game.Highscores;
using Tambaro.Platform.Save;
using Tambaro.ScoreServer.Hosting;
using Tambaro.ScoreServer.Storage;
using GameLog = Tambaro.Platform.Logging.Log;

namespace Tambaro;

/// <summary>
/// The score server run inside the game's own process when the settings name none: on the loopback
/// address only, its table in an SQLite file of the player's data folder, its check key made on the
/// first start and kept in a key file only the player can read, which the settings then name. So a
/// score can be sent and its table opened in the browser on a machine nobody set up.
/// </summary>
internal sealed class EmbeddedScoreServer : IAsyncDisposable
{
    /// <summary>The port the server's own documentation uses, so the table's address stays the same between launches.</summary>
    public const int PreferredPort = 5080;

    public const string DatabaseFileName = "scores.db";
    public const string KeyFileName = "score-check.key";

    private readonly RunningScoreServer _server;
    private readonly ConcurrentQueue<string> _logLines;

    private EmbeddedScoreServer(RunningScoreServer server, ConcurrentQueue<string> logLines, string database)
    {
        _server = server;
        _logLines = logLines;
        Database = database;
    }

    public string BaseAddress => _server.BaseAddress.GetLeftPart(UriPartial.Authority);

    public string Database { get; }

    /// <summary>
    /// Starts the server unless the settings name one, and points the game's scores at it. Null when a
    /// server is named or this one could not start (then sends fail with the failure message).
    /// </summary>
    public static EmbeddedScoreServer? StartIfNoneNamed(UserSettings settings, string dataDir, int preferredPort = PreferredPort)
    {
        if (ScoreSettings.NamesServer(settings)) return null;
        var clock = Stopwatch.StartNew();
        try
        {
            string? key = EnsureCheckKey(settings, dataDir);
            if (key is null) return null;
            string database = Path.Combine(dataDir, DatabaseFileName);
            var lines = new ConcurrentQueue<string>();
            var server = StartOn(preferredPort, database, key, lines);
            var embedded = new EmbeddedScoreServer(server, lines, database);
            ScoreSettings.EmbeddedServerAddress = embedded.BaseAddress;
            GameLog.Info($"Score server in the game at {embedded.BaseAddress} (SQLite {database}), started in {clock.ElapsedMilliseconds} ms.");
            return embedded;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            GameLog.Error($"The game's own score server could not start ({e.Message}); scores cannot be sent.");
            return null;
        }
    }

    private static RunningScoreServer StartOn(int preferredPort, string database, string key, ConcurrentQueue<string> lines)
    {
        try
        {
            return Start(preferredPort, database, key, lines);
        }
        catch (IOException) when (preferredPort != 0)
        {
            // Another program holds the usual port: any free one does, the game knows where it is.
            return Start(0, database, key, lines);
        }
    }

    private static RunningScoreServer Start(int port, string database, string key, ConcurrentQueue<string> lines)
    {
        var options = new ScoreServerOptions
        {
            Urls = $"http://127.0.0.1:{port}",
            Database = new DatabaseLocation(DatabaseKind.Sqlite, database),
            CheckKey = key,
            ConfigureLogging = logging => logging.AddProvider(new QueuedLogProvider(lines)),
        };
        return ScoreServerHost.StartAsync(options).GetAwaiter().GetResult();
    }

    /// <summary>
    /// The check key the game and its server share: the one the settings give, else a new one made now,
    /// written to a key file readable by the player alone and named in the settings. Never logged.
    /// </summary>
    internal static string? EnsureCheckKey(UserSettings settings, string dataDir)
    {
        var key = ScoreSettings.FindCheckKey(settings, out var problem);
        if (key is not null) return key;
        string named = settings.Get(ScoreSettings.CheckKeyFileName, "").Trim();
        if (named.Length > 0 && File.Exists(named))
        {
            // The player's own file is never overwritten.
            GameLog.Error(problem + " The game's own score server does not start.");
            return null;
        }
        string path = named.Length > 0 ? named : Path.Combine(dataDir, KeyFileName);
        key = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
        WritePrivately(path, key + "\n");
        settings.Set(ScoreSettings.CheckKeyFileName, path);
        GameLog.Info($"A score check key was made for the game's own score server, kept in {path}.");
        return key;
    }

    private static void WritePrivately(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        using var writer = new StreamWriter(stream);
        writer.Write(text);
    }

    /// <summary>Moves the server's log lines into the game's log, on the main thread (the log is not shared between threads).</summary>
    public void DrainLog()
    {
        while (_logLines.TryDequeue(out var line)) GameLog.Info(line);
    }

    public async ValueTask DisposeAsync()
    {
        if (ScoreSettings.EmbeddedServerAddress == BaseAddress) ScoreSettings.EmbeddedServerAddress = null;
        await _server.DisposeAsync().ConfigureAwait(false);
        DrainLog();
    }

    /// <summary>Collects the server's log lines from its worker threads.</summary>
    private sealed class QueuedLogProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new QueuedLogger(lines);

        public void Dispose()
        {
        }
    }

    private sealed class QueuedLogger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Information;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            lines.Enqueue("score server: " + formatter(state, exception) + (exception is null ? "" : " (" + exception.Message + ")"));
        }
    }
}
