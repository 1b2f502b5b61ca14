using System.Net;

namespace Tambaro.Game.Highscores;

/// <summary>How one upload ended: accepted, or not with the reason for the log.</summary>
public sealed record UploadOutcome(bool Accepted, string ResultState, string ErrorText);

/// <summary>
/// Carries an upload over HTTP on a worker thread. Nothing here touches the game: the caller
/// watches the task from the main thread. A request that has not ended within its time limit
/// fails, so a server that accepts the connection and never answers cannot hold the menu for good.
/// </summary>
public static class ScoreUploadTransport
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AllowAutoRedirect = false,
    })
    {
        // Each request carries its own limit (below); the client's own would be a second, hidden one.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static async Task<UploadOutcome> SendAsync(string address, TimeSpan timeLimit, CancellationToken abandon)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abandon);
        limit.CancelAfter(timeLimit);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            // Only the status matters; the body is never read.
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return status < 400
                ? new UploadOutcome(true, "Success", "")
                : new UploadOutcome(false, "ProtocolError", $"HTTP/1.1 {status} {ReasonOf(response.StatusCode)}");
        }
        catch (OperationCanceledException) when (!abandon.IsCancellationRequested)
        {
            return new UploadOutcome(false, "ConnectionError", $"no answer within {timeLimit.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return new UploadOutcome(false, "ConnectionError", e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or IOException)
        {
            return new UploadOutcome(false, "DataProcessingError", e.Message);
        }
    }

    private static string ReasonOf(HttpStatusCode code) => code.ToString();
}
