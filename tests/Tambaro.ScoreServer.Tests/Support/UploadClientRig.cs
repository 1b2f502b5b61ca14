/*
 * Drives the game's upload client from a test without a window, and supplies a server that takes
 * connections but never replies. The rig creates the engine host first, then the scene object with
 * its client, and the engine moves on only when Host is stepped, directly or through
 * RunUntilNotices. Each notice adds one entry to both lists, so an index in one matches the same
 * index in the other. SilentServer accepts in a background task, which shares its list of held
 * clients with the test thread under a lock.
 */
using Tambaro.Game.Highscores;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;

namespace Tambaro.ScoreServer.Tests.Support;

/// <summary>
/// The game's upload client on the headless engine, with a listener that records each notification
/// and the thread it arrived on.
/// </summary>
public sealed class UploadClientRig : IScoreUploadListener
{
    public UploadClientRig(string baseAddress, string checkKey = ServerUnderTest.Key, float timeLimitSeconds = HighScores.DefaultTimeLimitSeconds)
    {
        Host = new HeadlessHost(seed: 1);
        // Frames must later be run from this same thread, or comparing it with NoticeThreads
        // proves nothing.
        MainThread = Environment.CurrentManagedThreadId;
        Holder = new SceneObject("HighScores");
        Client = Holder.AddComponent<HighScores>();
        Client.ServerBaseAddress = baseAddress;
        Client.CheckKey = checkKey;
        Client.TimeLimitSeconds = timeLimitSeconds;
        Client.Listener = this;
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public SceneObject Holder { get; }
    public HighScores Client { get; }
    public int MainThread { get; }
    public List<string> Notices { get; } = new();
    public List<int> NoticeThreads { get; } = new();

    public void ScoreBienEnvoye() => Note(nameof(ScoreBienEnvoye));
    public void ScoreErreurEnvoi() => Note(nameof(ScoreErreurEnvoi));
    public void ScoreErreurPseudoTropCourt() => Note(nameof(ScoreErreurPseudoTropCourt));

    /// <summary>Runs frames (a few milliseconds apart, as a window would) until <paramref name="count"/> notices came or the wall time ran out.</summary>
    public bool RunUntilNotices(int count, TimeSpan wallLimit)
    {
        // The count is the total since the rig was built: after one notice, pass 2 to wait for the
        // next.
        var until = DateTime.UtcNow + wallLimit;
        while (Notices.Count < count && DateTime.UtcNow < until)
        {
            Host.Frame();
            Thread.Sleep(2);
        }
        return Notices.Count >= count;
    }

    private void Note(string notice)
    {
        Notices.Add(notice);
        NoticeThreads.Add(Environment.CurrentManagedThreadId);
    }
}

/// <summary>A server that accepts every connection and never answers.</summary>
public sealed class SilentServer : IDisposable
{
    private readonly System.Net.Sockets.TcpListener _listener = new(System.Net.IPAddress.Loopback, 0);
    /// <summary>
    /// Holding the accepted clients keeps their connections open, so a request ends by its own time
    /// limit and not by a closed socket.
    /// </summary>
    private readonly List<System.Net.Sockets.TcpClient> _held = new();
    private readonly CancellationTokenSource _stop = new();

    public SilentServer()
    {
        _listener.Start();
        _ = AcceptAsync();
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so the address is known only once the listener has
    /// started.
    /// </summary>
    public string BaseAddress => $"http://127.0.0.1:{((System.Net.IPEndPoint)_listener.LocalEndpoint).Port}";

    public int Accepted { get { lock (_held) return _held.Count; } }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                lock (_held) _held.Add(client);
            }
        }
        catch (OperationCanceledException) { }
        catch (System.Net.Sockets.SocketException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
        _stop.Dispose();
    }
}
