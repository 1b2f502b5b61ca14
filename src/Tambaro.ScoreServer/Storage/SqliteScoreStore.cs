using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Tambaro.ScoreServer.Storage;

/// <summary>
/// The table in one SQLite file. Write-ahead logging lets the pages read while an upload writes, and
/// a commit that was answered survives the process being killed.
/// </summary>
public sealed class SqliteScoreStore : DbScoreStore, IAsyncDisposable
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
        CREATE TABLE IF NOT EXISTS form_keys (id INTEGER PRIMARY KEY AUTOINCREMENT, xml TEXT NOT NULL);
        """;

    // A flush to disk costs far more than an upsert: with many players sending at once, one commit
    // for all the writes that are waiting keeps the table durable at a fraction of the flushes.
    private const int MaxWritesPerCommit = 256;

    private readonly string _connectionString;
    private readonly SqliteCommits _commits;
    private readonly Channel<PendingWrite> _pending = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SemaphoreSlim _oneWriter = new(1, 1);
    private Task? _writerLoop;

    private sealed record PendingWrite(StoreWrite Write, TaskCompletionSource<bool> Done);

    public SqliteScoreStore(string path, SqliteCommits commits = SqliteCommits.Grouped)
    {
        _commits = commits;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Writers of another process queue behind ours; the driver retries a busy database for this long.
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

    protected override async Task<bool> WriteAsync(StoreWrite write, CancellationToken ct)
    {
        if (_commits == SqliteCommits.Each)
        {
            // One writer at a time in this process: the others wait in turn instead of sleeping on a busy file.
            await _oneWriter.WaitAsync(ct).ConfigureAwait(false);
            try
            {
                return await base.WriteAsync(write, ct).ConfigureAwait(false);
            }
            finally
            {
                _oneWriter.Release();
            }
        }
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        ObjectDisposedException.ThrowIf(!_pending.Writer.TryWrite(new PendingWrite(write, done)), this);
        lock (_pending) _writerLoop ??= Task.Run(CommitLoopAsync, CancellationToken.None);
        // An answer is only given once the commit holding this write is on the disk.
        return await done.Task.ConfigureAwait(false);
    }

    private async Task CommitLoopAsync()
    {
        var batch = new List<PendingWrite>(MaxWritesPerCommit);
        while (await _pending.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxWritesPerCommit && _pending.Reader.TryRead(out var next)) batch.Add(next);
            if (batch.Count == 0) continue;
            try
            {
                await CommitAsync(batch).ConfigureAwait(false);
            }
            catch (Exception)
            {
                // A failed shared commit must not fail its neighbours: each write gets its own try.
                foreach (var w in batch) await CommitAsync([w]).ConfigureAwait(false);
            }
        }
    }

    private async Task CommitAsync(IReadOnlyList<PendingWrite> batch)
    {
        var results = new bool[batch.Count];
        try
        {
            await using var connection = await OpenAsync(CancellationToken.None).ConfigureAwait(false);
            await using var tx = await connection.BeginTransactionAsync().ConfigureAwait(false);
            for (int i = 0; i < batch.Count; i++) results[i] = await batch[i].Write(connection, tx, CancellationToken.None).ConfigureAwait(false);
            await tx.CommitAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (batch.Count == 1)
        {
            // Whatever went wrong, the sender hears of it: a write is never left waiting.
            batch[0].Done.TrySetException(e);
            return;
        }
        for (int i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(results[i]);
    }

    public async ValueTask DisposeAsync()
    {
        _pending.Writer.TryComplete();
        Task? loop;
        lock (_pending) loop = _writerLoop;
        if (loop is not null) await loop.ConfigureAwait(false);
        // Let go of the file: the driver's pool would keep its connections open for the life of the
        // process. Only this file's pool: clearing every pool closes other stores' connections under
        // their feet (the driver then disposes handles that were just lent out).
        using var key = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(key);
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
