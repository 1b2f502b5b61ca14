/*
 * Starts the score server through the dotnet host and hands it out only once it answers a score
 * query, so callers can send load at once. The caller owns the instance and must dispose it, which
 * kills a server still running. KillHard may come before Dispose, and a later StartAsync with the
 * same database and port brings the server back on the same data.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tambaro.ScoreBench;

/// <summary>The score server as a separate process, so that it can be killed outright and started again.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, string baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public string BaseAddress { get; }

    public static async Task<ServerProcess> StartAsync(string database, string keyFile, int port, string commits = "grouped")
    {
        // The server's assembly is expected beside the bench's own, in its output folder.
        string dll = Path.Combine(AppContext.BaseDirectory, "Tambaro.ScoreServer.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "exec", dll, "--urls", $"http://127.0.0.1:{port}", "--database", database, "--check-key-file", keyFile, "--rate", "off", "--sqlite-commits", commits })
            psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        // The server logs one line per score: drain both streams so it never blocks on a full pipe.
        _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        _ = process.StandardError.BaseStream.CopyToAsync(Stream.Null);
        var server = new ServerProcess(process, $"http://127.0.0.1:{port}");
        // A short timeout of its own, so that one hanging request cannot use up the 30 seconds
        // allowed for the start.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            // Ends at once when the server has died, for example on a bad argument, instead of
            // polling until the deadline.
            if (process.HasExited) throw new InvalidOperationException("the score server stopped at start");
            try
            {
                // A refused connection or a timeout only means that the server is not ready yet;
                // both are swallowed and tried again after 100 ms.
                using var r = await http.GetAsync(server.BaseAddress + "/api/scores?level=1&top=1");
                if (r.StatusCode == HttpStatusCode.OK) return server;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(100);
        }
        throw new TimeoutException("the score server did not answer within 30 s");
    }

    /// <summary>SIGKILL: no shutdown, no flushing; whatever was not committed is lost.</summary>
    public void KillHard()
    {
        _process.Kill(entireProcessTree: true);
        // Kill only asks for the end; waiting for it lets the system release the port and database
        // file before a restart.
        _process.WaitForExit();
    }

    public static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The listener is then stopped so that the
        // server can bind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        // Already true of a server ended by KillHard, where only the process handle is left to
        // release.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
