namespace Tambaro.ScoreServer.Storage;

/// <summary>
/// The statements both databases understand. Times are stored as microseconds since 1970 (UTC), so
/// ordering and ties behave the same on both.
/// </summary>
internal static class ScoreSql
{
    // The WHERE on the update keeps the earlier row (and its date) when a send only equals the best.
    public const string Upsert = """
        INSERT INTO scores (game, ver, level, name, score, os, country, achieved_at)
        VALUES (@game, @ver, @level, @name, @score, @os, @country, @at)
        ON CONFLICT (game, ver, level, name) DO UPDATE
        SET score = excluded.score, os = excluded.os, country = excluded.country, achieved_at = excluded.achieved_at
        WHERE excluded.score > scores.score
        """;

    public const string Top = """
        SELECT name, score, achieved_at, os, country FROM scores
        WHERE game = @game AND ver = @ver AND level = @level
        ORDER BY score DESC, achieved_at ASC, id ASC
        LIMIT @count
        """;

    public const string Register = """
        INSERT INTO registrations (region, pseudo, email, registered_at)
        VALUES (@region, @pseudo, @email, @at)
        ON CONFLICT (region, pseudo) DO NOTHING
        """;

    public const string FormKeys = "SELECT xml FROM form_keys ORDER BY id";

    public const string AddFormKey = "INSERT INTO form_keys (xml) VALUES (@xml)";

    public const string RegistrationCount = "SELECT COUNT(*) FROM registrations WHERE region = @region";

    public static long ToMicros(DateTimeOffset t) => (t.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) / 10;

    public static DateTimeOffset FromMicros(long micros) => DateTimeOffset.UnixEpoch.AddTicks(micros * 10);
}
