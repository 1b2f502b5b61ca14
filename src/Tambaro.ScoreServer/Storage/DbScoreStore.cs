using System.Data.Common;
using Tambaro.ScoreServer.Protocol;

namespace Tambaro.ScoreServer.Storage;

/// <summary>The operations shared by both databases; each subclass opens connections and creates its tables.</summary>
public abstract class DbScoreStore : IScoreStore
{
    public abstract Task InitializeAsync(CancellationToken ct = default);

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    public async Task<bool> SubmitAsync(ScoreSubmission s, DateTimeOffset at, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = ScoreSql.Upsert;
        Add(cmd, "game", s.GameName);
        Add(cmd, "ver", s.Version);
        Add(cmd, "level", s.Level);
        Add(cmd, "name", s.Name);
        Add(cmd, "score", s.Score);
        Add(cmd, "os", s.Os);
        Add(cmd, "country", s.Country);
        Add(cmd, "at", ScoreSql.ToMicros(at));
        return await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false) > 0;
    }

    public async Task<IReadOnlyList<ScoreRow>> TopAsync(string gameName, string version, int level, int count, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = ScoreSql.Top;
        Add(cmd, "game", gameName);
        Add(cmd, "ver", version);
        Add(cmd, "level", level);
        Add(cmd, "count", count);
        var rows = new List<ScoreRow>();
        await using var reader = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            rows.Add(new ScoreRow(reader.GetString(0), reader.GetInt32(1), ScoreSql.FromMicros(reader.GetInt64(2)),
                reader.GetString(3), reader.GetString(4)));
        return rows;
    }

    public async Task<bool> RegisterAsync(Registration r, DateTimeOffset at, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = ScoreSql.Register;
        Add(cmd, "region", r.Region);
        Add(cmd, "pseudo", r.Pseudo);
        Add(cmd, "email", r.Email);
        Add(cmd, "at", ScoreSql.ToMicros(at));
        return await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false) > 0;
    }

    public async Task<int> RegistrationCountAsync(string region, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = ScoreSql.RegistrationCount;
        Add(cmd, "region", region);
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    protected static async Task ExecuteAsync(DbConnection connection, string sql, CancellationToken ct)
    {
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    private static void Add(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = "@" + name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }
}
