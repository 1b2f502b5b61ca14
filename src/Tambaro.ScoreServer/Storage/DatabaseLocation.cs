namespace Tambaro.ScoreServer.Storage;

/// <summary>
/// Where the table lives, as the command line gives it: "sqlite:PATH" (the default kind) or
/// "postgres:CONNECTION STRING".
/// </summary>
public sealed record DatabaseLocation(DatabaseKind Kind, string Target)
{
    public static DatabaseLocation Parse(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        foreach (var (prefix, kind) in Prefixes)
            if (text.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            {
                string target = text[prefix.Length..].Trim();
                if (target.Length == 0) throw new FormatException($"'{prefix}' names no database.");
                return new DatabaseLocation(kind, target);
            }
        throw new FormatException("The database must read sqlite:PATH or postgres:CONNECTION-STRING.");
    }

    private static readonly (string, DatabaseKind)[] Prefixes =
        [("sqlite:", DatabaseKind.Sqlite), ("postgres:", DatabaseKind.Postgres), ("postgresql:", DatabaseKind.Postgres)];

    public IScoreStore CreateStore(SqliteCommits commits = SqliteCommits.Grouped) => Kind switch
    {
        DatabaseKind.Sqlite => new SqliteScoreStore(Target, commits),
        _ => new PostgresScoreStore(Target),
    };

    /// <summary>For the log: the SQLite path, or only the host and database of a connection string (never its password).</summary>
    public string Describe()
    {
        if (Kind == DatabaseKind.Sqlite) return "SQLite " + Target;
        var b = new Npgsql.NpgsqlConnectionStringBuilder(Target);
        return $"PostgreSQL {b.Host}:{b.Port}/{b.Database}";
    }
}

public enum DatabaseKind
{
    Sqlite,
    Postgres,
}
