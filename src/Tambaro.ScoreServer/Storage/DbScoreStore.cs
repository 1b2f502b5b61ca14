/*
 * Runs the statements of ScoreSql through ADO.NET's abstract types, so a subclass only has to open
 * connections and create the tables. Writes are packed as a StoreWrite and handed to WriteAsync,
 * which decides on which connection and transaction they run; reads skip it and open a connection
 * of their own. The class holds no state between calls. InitializeAsync has to finish first,
 * because the statements expect its tables.
 */
using System.Data.Common;
using Tambaro.ScoreServer.Protocol;

namespace Tambaro.ScoreServer.Storage;

/// <summary>One write, run on the connection (and transaction) the store gives it.</summary>
public delegate Task<bool> StoreWrite(DbConnection connection, DbTransaction? transaction, CancellationToken ct);

/// <summary>The operations shared by both databases; each subclass opens connections and creates its tables.</summary>
public abstract class DbScoreStore : IScoreStore
{
    public abstract Task InitializeAsync(CancellationToken ct = default);

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Runs one write on a connection of its own; a store may instead gather writes into shared commits.</summary>
    protected virtual async Task<bool> WriteAsync(StoreWrite write, CancellationToken ct)
    {
        // With no transaction passed, the single statement commits by itself before the connection
        // is disposed.
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        return await write(connection, null, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// The lambda may run twice: the SQLite store repeats a write alone when its shared commit
    /// fails. It therefore captures only its arguments and builds a new command on each run.
    /// </summary>
    public Task<bool> SubmitAsync(ScoreSubmission submission, DateTimeOffset at, CancellationToken ct = default) =>
        WriteAsync(async (connection, tx, token) =>
        {
            await using var cmd = Command(connection, tx, ScoreSql.Upsert);
            Add(cmd, "game", submission.GameName);
            Add(cmd, "ver", submission.Version);
            Add(cmd, "level", submission.Level);
            Add(cmd, "name", submission.Name);
            Add(cmd, "score", submission.Score);
            Add(cmd, "os", submission.Os);
            Add(cmd, "country", submission.Country);
            Add(cmd, "at", ScoreSql.ToMicros(at));
            // The row count is the answer: with a best of 500, sending 500 updates no row and
            // gives false, while 501 or a first score touches one row and gives true.
            return await cmd.ExecuteNonQueryAsync(token).ConfigureAwait(false) > 0;
        }, ct);

    /// <summary>
    /// A pseudo already taken in the region hits DO NOTHING, so no row counts, the answer is false
    /// and the first registration keeps its email and date.
    /// </summary>
    public Task<bool> RegisterAsync(Registration registration, DateTimeOffset at, CancellationToken ct = default) =>
        WriteAsync(async (connection, tx, token) =>
        {
            await using var cmd = Command(connection, tx, ScoreSql.Register);
            Add(cmd, "region", registration.Region);
            Add(cmd, "pseudo", registration.Pseudo);
            Add(cmd, "email", registration.Email);
            Add(cmd, "at", ScoreSql.ToMicros(at));
            return await cmd.ExecuteNonQueryAsync(token).ConfigureAwait(false) > 0;
        }, ct);

    /// <summary>
    /// The count goes straight into LIMIT, so zero gives an empty list, as does a level without
    /// scores.
    /// </summary>
    public async Task<IReadOnlyList<ScoreRow>> TopAsync(string gameName, string version, int level, int count, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = Command(connection, null, ScoreSql.Top);
        Add(cmd, "game", gameName);
        Add(cmd, "ver", version);
        Add(cmd, "level", level);
        Add(cmd, "count", count);
        var rows = new List<ScoreRow>();
        await using var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        // Columns are read by position, in the order ScoreSql.Top selects them: name, score,
        // achieved_at, os, country. Change both together.
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            rows.Add(new ScoreRow(reader.GetString(0), reader.GetInt32(1), ScoreSql.FromMicros(reader.GetInt64(2)),
                reader.GetString(3), reader.GetString(4)));
        return rows;
    }

    public async Task<int> RegistrationCountAsync(string region, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = Command(connection, null, ScoreSql.RegistrationCount);
        Add(cmd, "region", region);
        // COUNT(*) arrives as a boxed long, which a direct cast to int would reject; Convert
        // narrows it and throws if it does not fit.
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The keys that sign the registration forms' tokens, shared by every instance on this database.</summary>
    public async Task<IReadOnlyList<string>> FormKeysAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = Command(connection, null, ScoreSql.FormKeys);
        var keys = new List<string>();
        // Rows come in id order, so the key added first stands first.
        await using var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false)) keys.Add(reader.GetString(0));
        return keys;
    }

    /// <summary>
    /// The insert has no conflict clause, so adding the same xml twice stores two rows.
    /// </summary>
    public Task<bool> AddFormKeyAsync(string xml, CancellationToken ct = default) =>
        WriteAsync(async (connection, tx, token) =>
        {
            await using var cmd = Command(connection, tx, ScoreSql.AddFormKey);
            Add(cmd, "xml", xml);
            return await cmd.ExecuteNonQueryAsync(token).ConfigureAwait(false) > 0;
        }, ct);

    protected static async Task ExecuteAsync(DbConnection connection, string sql, CancellationToken ct)
    {
        await using var cmd = Command(connection, null, sql);
        await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql)
    {
        var cmd = connection.CreateCommand();
        // The SQLite driver refuses a command without the transaction its connection has pending,
        // so every write must pass on the one it was given.
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd;
    }

    /// <summary>
    /// Names come without the "@" and must match the placeholders in ScoreSql. The database type
    /// follows from the value's runtime type.
    /// </summary>
    private static void Add(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = "@" + name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }
}
