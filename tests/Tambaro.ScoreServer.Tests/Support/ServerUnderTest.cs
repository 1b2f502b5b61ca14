/*
 * Starts a score server for one test and clears up after it. The first StartAsync turns a backend
 * name into a fresh database, and the second starts the host on it with a captured log and the
 * fixed check key. Tests then go in through Http and the upload helpers, or past HTTP through
 * Store, and disposing the instance stops the server and deletes its folder.
 */
using Microsoft.Extensions.Logging;
using Tambaro.ScoreServer.Hosting;
using Tambaro.ScoreServer.Protocol;
using Tambaro.ScoreServer.Storage;
using Xunit;

namespace Tambaro.ScoreServer.Tests.Support;

/// <summary>The real score server on a free loopback port, with a fresh table on the chosen database.</summary>
public sealed class ServerUnderTest : IAsyncDisposable
{
    /// <summary>
    /// Has a letter outside ASCII, so the check value depends on how the key is encoded. Server and
    /// UploadPath must share this key, or uploads are refused.
    /// </summary>
    public const string Key = "test-check-key-é";

    /// <summary>
    /// Null when there is no folder to delete, as with PostgreSQL.
    /// </summary>
    private readonly string? _folder;

    private ServerUnderTest(RunningScoreServer server, CapturedLog log, string? folder, DatabaseLocation database)
    {
        Server = server;
        Log = log;
        _folder = folder;
        Database = database;
        Http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public RunningScoreServer Server { get; }
    public CapturedLog Log { get; }
    public HttpClient Http { get; }
    public DatabaseLocation Database { get; }
    public Uri BaseAddress => Server.BaseAddress;
    /// <summary>
    /// Without the final slash, so that a path beginning with one can be added.
    /// </summary>
    public string Base => Server.BaseAddress.ToString().TrimEnd('/');

    /// <summary>
    /// The running server's own store, for reading or writing rows without the checks the upload
    /// makes.
    /// </summary>
    public IScoreStore Store => (IScoreStore)Server.App.Services.GetService(typeof(IScoreStore))!;

    public static Task<ServerUnderTest> StartAsync(string backend, RateLimit? rateLimit = null, string urls = "http://127.0.0.1:0")
    {
        string? folder = null;
        DatabaseLocation db;
        // Any name other than Postgres gets SQLite in a new temporary folder; SqliteEachCommit
        // differs only in the commit mode passed on below.
        if (backend == Backends.Postgres)
            db = new DatabaseLocation(DatabaseKind.Postgres, TestPostgres.NewDatabase());
        else
        {
            folder = Directory.CreateTempSubdirectory("tambaro-scores-").FullName;
            db = new DatabaseLocation(DatabaseKind.Sqlite, Path.Combine(folder, "scores.db"));
        }
        return StartAsync(db, folder, rateLimit, urls, backend == Backends.SqliteEachCommit ? SqliteCommits.Each : SqliteCommits.Grouped);
    }

    /// <summary>
    /// Takes a database that the caller has chosen, so a server can be started on an existing
    /// table. The instance owns the folder passed in and deletes it on disposal; pass null to keep
    /// it.
    /// </summary>
    public static async Task<ServerUnderTest> StartAsync(DatabaseLocation db, string? folder, RateLimit? rateLimit,
        string urls = "http://127.0.0.1:0", SqliteCommits commits = SqliteCommits.Grouped)
    {
        var log = new CapturedLog();
        var server = await ScoreServerHost.StartAsync(new ScoreServerOptions
        {
            Urls = urls,
            Database = db,
            CheckKey = Key,
            RateLimit = rateLimit,
            SqliteCommits = commits,
            ConfigureLogging = l => l.AddProvider(log),
        });
        return new ServerUnderTest(server, log, folder, db);
    }

    /// <summary>The upload address the game would send for this name, score and level.</summary>
    public string UploadPath(string name, int score, int level = 1, string? check = null) =>
        "/HighScores/AddScore.php?GameName=Tambaro&Ver=0&Level=" + level + "&MyScore=" + score +
        "&MyScoreEncrypted=" + (check ?? CheckValue.ComputeText(Key, name, score)) +
        "&HowToCompare=0&UserName=" + name + "&OS=5&Country=RE";

    /// <summary>
    /// Returns the status as a number and doesn't throw on a refusal, so tests can compare it with
    /// 200 or an error code.
    /// </summary>
    public async Task<int> UploadAsync(string name, int score, int level = 1, string? check = null)
    {
        using var response = await Http.GetAsync(UploadPath(name, score, level, check));
        return (int)response.StatusCode;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The server has to stop before the folder goes, because it holds the database files open.
        // A folder that still can't be deleted is left behind rather than failing the test.
        await Server.DisposeAsync();
        if (_folder is not null)
        {
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// The names theories pass to ServerUnderTest.StartAsync, which compares them to choose the
/// database; they also show up as the case labels in the test results.
/// </summary>
public static class Backends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>SQLite with a commit per write, the way the grouped commits are measured against.</summary>
    public const string SqliteEachCommit = "sqlite-each";

    public static readonly string[] Names = [Sqlite, Postgres];

    public static TheoryData<string> Both => new(Names);

    public static TheoryData<string> AllWriters => new(Sqlite, SqliteEachCommit, Postgres);
}
