using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tambaro.ScoreServer.Storage;

/// <summary>
/// The table in one SQLite file. Write-ahead logging lets the pages read while an upload writes, and
/// a commit that was answered survives the process being killed.
/// </summary>
public sealed class SqliteScoreStore : DbScoreStore
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS scores (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            game TEXT NOT NULL, ver TEXT NOT NULL, level INTEGER NOT NULL, name TEXT NOT NULL,
            score INTEGER NOT NULL, os TEXT NOT NULL, country TEXT NOT NULL, achieved_at INTEGER NOT NULL,
            UNIQUE (game, ver, level, name));
        CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (game, ver, level, score DESC, achieved_at, id);
        CREATE TABLE IF NOT EXISTS registrations (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            region TEXT NOT NULL, pseudo TEXT NOT NULL, email TEXT NOT NULL, registered_at INTEGER NOT NULL,
            UNIQUE (region, pseudo));
        """;

    private readonly string _connectionString;

    public SqliteScoreStore(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Writers queue behind each other; the driver retries a busy database for this long.
            DefaultTimeout = 30,
        }.ToString();
    }

    public override async Task InitializeAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        string mode = await JournalModeAsync(connection, "PRAGMA journal_mode = WAL", ct).ConfigureAwait(false);
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"SQLite refused write-ahead logging (journal mode stays {mode}).");
        await ExecuteAsync(connection, Schema, ct).ConfigureAwait(false);
    }

    /// <summary>The journal mode the file is in now.</summary>
    public async Task<string> JournalModeAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        return await JournalModeAsync(connection, "PRAGMA journal_mode", ct).ConfigureAwait(false);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct).ConfigureAwait(false);
        // Full sync at each commit: an answered upload is on the disk, not only in the cache.
        await ExecuteAsync(connection, "PRAGMA synchronous = FULL", ct).ConfigureAwait(false);
        return connection;
    }

    private static async Task<string> JournalModeAsync(DbConnection connection, string sql, CancellationToken ct)
    {
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }
}
