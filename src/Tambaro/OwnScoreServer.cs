using System.Diagnostics;
using Tambaro.Game.Highscores;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Save;
using Microsoft.Extensions.Logging;
using Tambaro.ScoreServer.Hosting;
using ServerLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Tambaro;

/// <summary>
/// The score server the game runs in its own process when the settings name none: loopback only, its
/// table in the player's data folder, the check key made on the first start and kept in the settings,
/// whose file is then readable by the player alone. So a score can be sent and its table opened in
/// the browser on a machine nobody set up.
/// </summary>
internal sealed class OwnScoreServer : IAsyncDisposable
{
    private readonly RunningScoreServer _server;
    private readonly QueuedLogLines _log;

    private OwnScoreServer(RunningScoreServer server, QueuedLogLines log)
    {
        _server = server;
        _log = log;
    }

    public string BaseAddress => _server.BaseAddress.GetLeftPart(UriPartial.Authority);

    /// <summary>
    /// Starts the server unless the settings name one, and points the race scene's scores at it. Null
    /// when a server is named or this one could not start (sends then end in the failure message).
    /// </summary>
    public static OwnScoreServer? StartIfNoneNamed(UserSettings settings, string dataDir, int preferredPort = EmbeddedScoreServer.PreferredPort) =>
        BeginIfNoneNamed(settings, dataDir, preferredPort)?.Take();

    /// <summary>
    /// The same start on a worker thread (most of it is the web host getting ready), so the window can open
    /// meanwhile: <see cref="Starting.Take"/>, on the main thread, waits for it if it must and points the scores
    /// at it. The settings are read and the check key made here, on the calling thread. Null when a server is named.
    /// </summary>
    public static Starting? BeginIfNoneNamed(UserSettings settings, string dataDir, int preferredPort = EmbeddedScoreServer.PreferredPort)
    {
        var scores = ScoreServerSettings.Load(settings, EmbeddedScoreServer.NewCheckKey);
        KeepPrivate(settings.FilePath);
        if (!scores.UsesEmbeddedServer) return null;
        var clock = Stopwatch.StartNew();
        var log = new QueuedLogLines();
        var server = Task.Run(() => EmbeddedScoreServer.StartAsync(dataDir, scores.CheckKey, preferredPort, logging => logging.AddProvider(log)));
        return new Starting(server, log, clock);
    }

    /// <summary>A server on its way up (see <see cref="BeginIfNoneNamed"/>).</summary>
    internal sealed class Starting(Task<RunningScoreServer> server, QueuedLogLines log, Stopwatch clock)
    {
        /// <summary>Whether the server has come up (or failed): <see cref="Take"/> would not wait.</summary>
        public bool IsDone => server.IsCompleted;

        /// <summary>The running server, its address published for the scenes; null if it could not start. Main thread.</summary>
        public OwnScoreServer? Take()
        {
            try
            {
                var own = new OwnScoreServer(server.GetAwaiter().GetResult(), log);
                ScoreServerAddress.Embedded = own.BaseAddress;
                own.DrainLog();
                Log.Info($"The game's own score server listens on {own.BaseAddress} ({clock.ElapsedMilliseconds} ms to start).");
                return own;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Error($"The game's own score server could not start ({e.Message}); scores cannot be sent.");
                return null;
            }
        }
    }

    /// <summary>The settings hold the check key: only the player may read them.</summary>
    private static void KeepPrivate(string? path)
    {
        if (path is null || OperatingSystem.IsWindows() || !File.Exists(path)) return;
        try
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not make {path} private ({e.Message}).");
        }
    }

    /// <summary>Moves the server's log lines into the game's log, on the main thread (the log is not shared between threads).</summary>
    public void DrainLog() => _log.Drain(static (level, line) =>
    {
        if (level >= ServerLogLevel.Error) Log.Error(line);
        else if (level >= ServerLogLevel.Warning) Log.Warning(line);
        // Its everyday lines (a score filed, shutting down) belong in the log file, not the player's terminal.
        else Log.ToLogOnly(Tambaro.Platform.Logging.LogLevel.Info, line);
    });

    public async ValueTask DisposeAsync()
    {
        if (ScoreServerAddress.Embedded == BaseAddress) ScoreServerAddress.Embedded = null;
        await _server.DisposeAsync().ConfigureAwait(false);
        DrainLog();
    }
}
