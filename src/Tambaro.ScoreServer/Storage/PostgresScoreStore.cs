/*
 * Creates the tables in PostgreSQL and lends connections from one data source to the operations
 * inherited from DbScoreStore. WriteAsync is not overridden, so each write takes its own
 * connection and commits alone. The store owns the data source and must be disposed once its calls
 * are done.
 */
using System.Data.Common;
using Npgsql;

namespace Tambaro.ScoreServer.Storage;

/// <summary>The table in PostgreSQL, for an operator who runs several server instances on one database.</summary>
public sealed class PostgresScoreStore : DbScoreStore, IAsyncDisposable
{
    // Several instances may start together: the lock makes them create the tables one after another.
    private const string Schema = """
        SELECT pg_advisory_xact_lock(7263512);
        CREATE TABLE IF NOT EXISTS scores (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            game TEXT NOT NULL, ver TEXT NOT NULL, level INTEGER NOT NULL, name TEXT NOT NULL,
            score INTEGER NOT NULL, os TEXT NOT NULL, country TEXT NOT NULL, achieved_at BIGINT NOT NULL,
            UNIQUE (game, ver, level, name));
        CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (game, ver, level, score DESC, achieved_at, id);
        CREATE TABLE IF NOT EXISTS registrations (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            region TEXT NOT NULL, pseudo TEXT NOT NULL, email TEXT NOT NULL, registered_at BIGINT NOT NULL,
            UNIQUE (region, pseudo));
        CREATE TABLE IF NOT EXISTS form_keys (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, xml TEXT NOT NULL);
        """;

    /// <summary>
    /// Holds the connection pool: disposing a connection returns it here instead of closing it.
    /// </summary>
    private readonly NpgsqlDataSource _dataSource;

    public PostgresScoreStore(string connectionString) => _dataSource = NpgsqlDataSource.Create(connectionString);

    /// <summary>
    /// Can run at every start, since each statement creates only what does not exist yet.
    /// </summary>
    public override async Task InitializeAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        // The advisory lock lasts until this transaction ends, so the next instance goes on only
        // after these tables are committed. A failure before the commit rolls everything back.
        await using var tx = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        await using (var cmd = connection.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = Schema;
            await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// The await is needed for the type: a ValueTask of NpgsqlConnection does not convert to one of
    /// DbConnection.
    /// </summary>
    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await _dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);

    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
