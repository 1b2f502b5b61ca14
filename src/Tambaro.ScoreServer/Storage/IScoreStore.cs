using Tambaro.ScoreServer.Protocol;

namespace Tambaro.ScoreServer.Storage;

/// <summary>One row of a table as shown: the best score of one name on one level.</summary>
public sealed record ScoreRow(string Name, int Score, DateTimeOffset Date, string Os, string Country);

/// <summary>A tournament registration as the form gave it.</summary>
public sealed record Registration(string Region, string Pseudo, string Email);

/// <summary>
/// The table: each name's best score per game, version and level, and the tournament registrations.
/// Every operation opens its own connection, so several server instances can share one database.
/// </summary>
public interface IScoreStore
{
    Task InitializeAsync(CancellationToken ct = default);

    /// <summary>Keeps the score if it beats the name's best on its level; true when the table changed.</summary>
    Task<bool> SubmitAsync(ScoreSubmission submission, DateTimeOffset at, CancellationToken ct = default);

    /// <summary>Best first; equal scores in the order they were reached.</summary>
    Task<IReadOnlyList<ScoreRow>> TopAsync(string gameName, string version, int level, int count, CancellationToken ct = default);

    /// <summary>False when the pseudo is already registered in that region.</summary>
    Task<bool> RegisterAsync(Registration registration, DateTimeOffset at, CancellationToken ct = default);

    Task<int> RegistrationCountAsync(string region, CancellationToken ct = default);
}
