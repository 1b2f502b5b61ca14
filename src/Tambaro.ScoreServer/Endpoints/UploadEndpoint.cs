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
            var (submission, refusal) = ScoreSubmissionReader.Read(ctx.Request.Query, options.GameName, options.CheckKey);
            if (refusal is not null)
            {
                ServerLog.ScoreRefused(log, refusal.Reason, LogText.Of(ctx.Request.Query["Level"]), LogText.Of(ctx.Request.Query["UserName"]),
                    LogText.Of(ctx.Request.Query["MyScore"]), from);
                return Results.Text(refusal.Reason, "text/plain; charset=utf-8", statusCode: refusal.StatusCode);
            }
            bool changed = await store.SubmitAsync(submission!, DateTimeOffset.UtcNow, ctx.RequestAborted).ConfigureAwait(false);
            ServerLog.ScoreAccepted(log, submission!.Level, submission.Name, submission.Score, changed ? "new best" : "best kept", from);
            return Results.Text("OK", "text/plain; charset=utf-8");
        });
    }
}

/// <summary>Outside text made safe for one log line: printable ASCII only, and short.</summary>
internal static class LogText
{
    private const int MaxLength = 40;

    public static string Of(Microsoft.Extensions.Primitives.StringValues values)
    {
        if (values.Count == 0) return "(none)";
        string v = values.Count > 1 ? string.Join(",", values.ToArray()) : values[0] ?? "";
        var sb = new System.Text.StringBuilder(Math.Min(v.Length, MaxLength) + 3);
        foreach (char c in v)
        {
            if (sb.Length >= MaxLength)
            {
                sb.Append('…');
                break;
            }
            sb.Append(c is >= ' ' and <= '~' ? c : '?');
        }
        return "\"" + sb + "\"";
    }
}

internal static class ClientAddress
{
    /// <summary>The peer's address as the socket saw it; forwarded headers are not trusted.</summary>
    public static string Of(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress;
        if (ip is null) return "unknown";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        return ip.ToString();
    }

    /// <summary>
    /// Whom the rate limit counts as one client: an IPv4 address, or an IPv6 /64 network, since one
    /// IPv6 subscriber is handed a whole /64 and could otherwise send from a fresh address each time.
    /// </summary>
    public static string RateLimitKey(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress;
        if (ip is null) return "unknown";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return ip.ToString();
        byte[] bytes = ip.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new System.Net.IPAddress(bytes) + "/64";
    }
}
