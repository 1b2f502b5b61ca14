/*
 * Serves one level's best scores on two GET routes, both reading from the same IScoreStore. Each
 * route checks its query first and answers 400 without touching the store when it is not
 * acceptable, as an HTML page or as a JSON error. The JSON route then ranks the rows with
 * CompetitionRanking and writes them as ScoreJson records through ScoreJsonContext.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tambaro.ScoreServer.Hosting;
using Tambaro.ScoreServer.Pages;
using Tambaro.ScoreServer.Protocol;
using Tambaro.ScoreServer.Storage;

namespace Tambaro.ScoreServer.Endpoints;

/// <summary>The table as a page for the browser and as JSON for tools.</summary>
internal static class TableEndpoints
{
    public const string PagePath = "/HighScores/DisplayScoresPelagon.php";
    public const string ApiPath = "/api/scores";
    public const int DefaultTop = 10;
    public const int MaxTop = 100;

    public static void Map(WebApplication app, ScoreServerOptions options)
    {
        var store = app.Services.GetRequiredService<IScoreStore>();

        app.MapGet(PagePath, async (HttpContext ctx) =>
        {
            // A null result stands for a query that names no table, and is the only case that
            // gives the 400 page.
            var q = ScoreTableQuery.Read(ctx.Request.Query, options.GameName);
            if (q is null)
                return new HtmlPage("Classement introuvable").Element("p", "Ce classement n’existe pas.", "class=\"msg\"")
                    .ToResult(StatusCodes.Status400BadRequest);
            var rows = await store.TopAsync(q.GameName, q.Version, q.Level, options.PageRows, ctx.RequestAborted).ConfigureAwait(false);
            return ScoreTablePage.Build("Classement — " + Levels.Title(q.Level), q, rows).ToResult();
        });

        app.MapGet(ApiPath, async (HttpContext ctx) =>
        {
            var query = ctx.Request.Query;
            // The message spells out its bounds, so a change to the ScoringRules limits has to be
            // made there too; the one for top takes MaxTop.
            if (!ScoreSubmissionReader.TryCanonicalInt(query["level"].ToString(), out int level)
                || level < ScoringRules.LowestLevel || level > ScoringRules.HighestLevel)
                return Refused("level must be 1 to 5");
            int top = DefaultTop;
            string topText = query["top"].ToString();
            // A missing or empty top keeps the default of 10. Anything else must parse and lie in
            // range: top=0 and top=101 are refused, not clamped.
            if (topText.Length > 0 && (!ScoreSubmissionReader.TryCanonicalInt(topText, out top) || top < 1 || top > MaxTop))
                return Refused($"top must be 1 to {MaxTop}");
            // Only a missing ver becomes "0"; "ver=" is present, so it reaches IsCode as empty
            // text.
            string ver = query["ver"].Count > 0 ? query["ver"].ToString() : "0";
            if (!ScoreSubmissionReader.IsCode(ver)) return Refused("bad ver");
            // The game name comes from the options, so this route cannot be asked for another
            // game's table.
            var rows = await store.TopAsync(options.GameName, ver, level, top, ctx.RequestAborted).ConfigureAwait(false);
            // Dates are converted to UTC before the literal Z is added, and the invariant culture
            // keeps the digits and calendar the same on every machine.
            var json = CompetitionRanking.Rank(rows).Select(r => new ScoreJson(
                r.Rank, r.Row.Name, r.Row.Score, r.Row.Date.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)));
            return Results.Json(json.ToArray(), ScoreJsonContext.Default.ScoreJsonArray);
        });
    }

    // Through the build-time JSON context, as the table is: a natively compiled server has no reflection to write it with.
    private static IResult Refused(string error) =>
        Results.Json(new ApiError(error), ScoreJsonContext.Default.ApiError, statusCode: StatusCodes.Status400BadRequest);
}

/// <summary>Why the JSON table refused a query: {"error": "…"}.</summary>
public sealed record ApiError([property: System.Text.Json.Serialization.JsonPropertyName("error")] string Error);

/// <summary>
/// One row of the JSON answer. The attributes fix the names that tools read, and a new answer type
/// needs its own JsonSerializable entry on ScoreJsonContext.
/// </summary>
public sealed record ScoreJson(
    [property: System.Text.Json.Serialization.JsonPropertyName("rank")] int Rank,
    [property: System.Text.Json.Serialization.JsonPropertyName("name")] string Name,
    [property: System.Text.Json.Serialization.JsonPropertyName("score")] int Score,
    [property: System.Text.Json.Serialization.JsonPropertyName("date")] string Date);

[System.Text.Json.Serialization.JsonSerializable(typeof(ScoreJson[]))]
[System.Text.Json.Serialization.JsonSerializable(typeof(ApiError))]
internal sealed partial class ScoreJsonContext : System.Text.Json.Serialization.JsonSerializerContext;
