/*
 * Takes one score per GET request from the query string, has ScoreSubmissionReader check it, and
 * passes it to the store. Both outcomes are logged with the caller's address and answered in plain
 * text.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tambaro.ScoreServer.Hosting;
using Tambaro.ScoreServer.Protocol;
using Tambaro.ScoreServer.Storage;

namespace Tambaro.ScoreServer.Endpoints;

/// <summary>The game's upload: checked, then filed only if it beats the name's best on its level.</summary>
internal static class UploadEndpoint
{
    public const string Path = "/HighScores/AddScore.php";

    public static void Map(WebApplication app, ScoreServerOptions options)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tambaro.ScoreServer.Scores");
        var store = app.Services.GetRequiredService<IScoreStore>();
        app.MapGet(Path, async (HttpContext ctx) =>
        {
            string from = ClientAddress.Of(ctx);
            // The code below relies on submission being set whenever refusal is null.
            var (submission, refusal) = ScoreSubmissionReader.Read(ctx.Request.Query, options.GameName, options.CheckKey);
            if (refusal is not null)
            {
                // These are the raw query values, since a refused request yields no submission to
                // log from; LogText cleans and shortens them.
                ServerLog.ScoreRefused(log, refusal.Reason, LogText.Of(ctx.Request.Query["Level"]), LogText.Of(ctx.Request.Query["UserName"]),
                    LogText.Of(ctx.Request.Query["MyScore"]), from);
                return Results.Text(refusal.Reason, "text/plain; charset=utf-8", statusCode: refusal.StatusCode);
            }
            // A score that does not beat the stored best still gets "OK"; the result only changes
            // the wording in the log.
            bool changed = await store.SubmitAsync(submission!, DateTimeOffset.UtcNow, ctx.RequestAborted).ConfigureAwait(false);
            ServerLog.ScoreAccepted(log, submission!.Level, submission.Name, submission.Score, changed ? "new best" : "best kept", from);
            return Results.Text("OK", "text/plain; charset=utf-8");
        });
    }
}
