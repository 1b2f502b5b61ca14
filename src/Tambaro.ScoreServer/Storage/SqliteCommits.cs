namespace Tambaro.ScoreServer.Storage;

/// <summary>How the SQLite table commits its writes.</summary>
public enum SqliteCommits
{
    /// <summary>Writes waiting at the same moment share one transaction and one flush to disk; each is answered after it.</summary>
    Grouped,

    /// <summary>Every write is its own transaction and its own flush (kept to measure the difference).</summary>
    Each,
}
