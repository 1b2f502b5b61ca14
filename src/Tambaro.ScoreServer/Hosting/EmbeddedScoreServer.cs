using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Tambaro.ScoreServer.Storage;

namespace Tambaro.ScoreServer.Hosting;

/// <summary>
/// The score server inside the game's own process, for a machine whose settings name no server: on
/// the loopback address only, with its table in the player's data folder, so that sending a score
/// and opening the table in the browser work with no set-up.
/// </summary>
public static class EmbeddedScoreServer
{
    /// <summary>Tried first so the table's address stays the same from one game to the next.</summary>
    public const int PreferredPort = 5080;

    public const string DatabaseFileName = "scores.db";

    /// <summary>A fresh check key for a new machine: 32 random bytes, URL-safe base64 text.</summary>
    public static string NewCheckKey() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Starts on 127.0.0.1, on <paramref name="preferredPort"/> or, when another program holds it,
    /// on any free port (the returned base address tells which).
    /// </summary>
    public static async Task<RunningScoreServer> StartAsync(string dataFolder, string checkKey, int preferredPort = PreferredPort,
        Action<ILoggingBuilder>? logging = null, CancellationToken ct = default)
    {
        Directory.CreateDirectory(dataFolder);
        var database = new DatabaseLocation(DatabaseKind.Sqlite, Path.Combine(dataFolder, DatabaseFileName));
        ScoreServerOptions Options(int port) => new()
        {
            Urls = $"http://127.0.0.1:{port}",
            Database = database,
            CheckKey = checkKey,
            ConfigureLogging = logging ?? (_ => { }),
        };
        if (preferredPort > 0)
        {
            try
            {
                return await ScoreServerHost.StartAsync(Options(preferredPort), ct).ConfigureAwait(false);
            }
            catch (IOException)
            {
                // The port is taken (another game, another server): any free one will do.
            }
        }
        return await ScoreServerHost.StartAsync(Options(0), ct).ConfigureAwait(false);
    }
}
