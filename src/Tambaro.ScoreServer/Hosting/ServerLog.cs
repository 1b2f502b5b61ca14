/*
 * Declares the server's log messages as partial methods whose bodies the logging source generator
 * writes from the attributes. Placeholders are matched to parameters by name, so the two must be
 * renamed together.
 */
using Microsoft.Extensions.Logging;

namespace Tambaro.ScoreServer.Hosting;

/// <summary>The server's log lines, one per accepted or refused score or registration.</summary>
internal static partial class ServerLog
{
    /// <summary>
    /// BuildAsync calls this before the server listens, so a configured port 0 is logged as 0.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "score server on {Urls}, table in {Database}")]
    public static partial void Started(ILogger log, string urls, string database);

    [LoggerMessage(Level = LogLevel.Information, Message = "score accepted: level {Level}, {Name} {Score} ({Outcome}) from {From}")]
    public static partial void ScoreAccepted(ILogger log, int level, string name, int score, string outcome, string from);

    /// <summary>
    /// Level and score are text here, unlike in ScoreAccepted, because a refused upload may hold
    /// values that never parsed as numbers.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "score refused ({Reason}): level {Level}, name {Name}, score {Score} from {From}")]
    public static partial void ScoreRefused(ILogger log, string reason, string level, string name, string score, string from);

    [LoggerMessage(Level = LogLevel.Information, Message = "registration {Outcome}: {Region}, {Pseudo} from {From}")]
    public static partial void Registration(ILogger log, string outcome, string region, string pseudo, string from);

    [LoggerMessage(Level = LogLevel.Warning, Message = "registration refused (no valid form token): {Region} from {From}")]
    public static partial void RegistrationForged(ILogger log, string region, string from);
}
