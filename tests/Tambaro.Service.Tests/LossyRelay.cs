/*
 * Relays UDP packets between clients and one server while losing, delaying and repeating some of
 * them. FrontLoop receives from clients and gives each one its own upstream socket, whose BackLoop
 * receives the server's replies. Both pass copies to Schedule, which makes the random draws and
 * queues the packet by due time, and SendLoop sends what has come due. The queue, the random
 * source and the sequence number are shared between these threads and are used under one lock.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tambaro.Service.Tests;

/// <summary>
/// A bad network between clients and a server, all on loopback: each packet is dropped, delayed with
/// jitter, held back past later ones or sent twice, by a seeded draw. Each client gets its own
/// upstream socket, so the server sees distinct peers. A client can be silenced entirely.
/// </summary>
internal sealed class LossyRelay : IDisposable
{
    /// <summary>
    /// The rates are probabilities from 0 to 1 and are read again for each packet, so a test may
    /// change them while the relay runs.
    /// </summary>
    public double DropRate = 0.20;
    public int DelayMs = 100;
    public int JitterMs = 20;
    public double ReorderRate = 0.04;
    public int ReorderExtraMs = 40;
    public double DuplicateRate = 0.02;

    private readonly Socket _front;
    private readonly IPEndPoint _server;
    private readonly Random _random;
    /// <summary>
    /// Guards the random source, the queue, the sequence number and the counter updates; Random and
    /// PriorityQueue are not thread-safe.
    /// </summary>
    private readonly object _gate = new();
    private readonly PriorityQueue<(Socket socket, byte[] data, IPEndPoint to), long> _queue = new();
    /// <summary>
    /// Keyed by address and port, compared by value. It is concurrent because FrontLoop adds
    /// clients while other threads walk the values.
    /// </summary>
    private readonly ConcurrentDictionary<IPEndPoint, Upstream> _upstreams = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly List<Thread> _threads = new();
    private volatile bool _running = true;
    private long _sequence;

    /// <summary>
    /// Dropped and Duplicated count packets, Reordered counts held-back copies, and Forwarded goes
    /// up before the send is tried. Packets of a silenced client are in none of them, as they are
    /// not scheduled.
    /// </summary>
    public long Dropped, Reordered, Duplicated, Forwarded;

    /// <summary>The first datagrams clients sent towards the server, as seeds for fuzzing.</summary>
    public readonly ConcurrentQueue<byte[]> Recorded = new();

    /// <summary>Sends <paramref name="data"/> to the server from the socket of the client on <paramref name="clientPort"/>, as if the client had.</summary>
    public void Inject(int clientPort, ReadOnlySpan<byte> data)
    {
        // Goes past Schedule, so the packet is neither lost nor delayed, and a silenced client can
        // still be injected for. An unknown port sends nothing.
        foreach (var u in _upstreams.Values)
            if (u.Client.Port == clientPort) u.Socket.SendTo(data, _server);
    }

    private sealed class Upstream(Socket socket, IPEndPoint client)
    {
        public Socket Socket { get; } = socket;
        public IPEndPoint Client { get; } = client;
        /// <summary>
        /// Volatile because the test thread sets it while the receive loops read it.
        /// </summary>
        public volatile bool Silenced;
    }

    public LossyRelay(int serverPort, int seed)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        // The seed fixes the sequence of draws, but which packet takes which draw depends on the
        // order in which the threads reach Schedule.
        _random = new Random(seed);
        _front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_front.LocalEndPoint!).Port;
        Spawn(FrontLoop);
        Spawn(SendLoop);
    }

    public int Port { get; }

    /// <summary>Stops every packet to and from the client whose local port is <paramref name="clientPort"/>.</summary>
    public void Silence(int clientPort)
    {
        // Only finds clients that have already sent something through the relay. Packets queued
        // before the call are still delivered.
        foreach (var u in _upstreams.Values)
            if (u.Client.Port == clientPort) u.Silenced = true;
    }

    private void Spawn(ThreadStart body)
    {
        var t = new Thread(body) { IsBackground = true };
        _threads.Add(t);
        t.Start();
    }

    private void FrontLoop()
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (_running)
        {
            int n;
            try
            {
                n = _front.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException)
            {
                // Going round again rechecks the running flag, so an error caused by closing the
                // socket ends the loop while any other is ignored.
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            var client = (IPEndPoint)from;
            // The endpoint is copied so the key does not depend on the variable reused by each
            // receive. Only this loop adds entries, so a client gets a single upstream socket and
            // BackLoop.
            var up = _upstreams.GetOrAdd(new IPEndPoint(client.Address, client.Port), c =>
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                var u = new Upstream(s, c);
                Spawn(() => BackLoop(u));
                return u;
            });
            // Recorded before silencing and loss apply, up to 500 packets, and copied because the
            // buffer is overwritten by the next receive.
            if (Recorded.Count < 500) Recorded.Enqueue(buffer.AsSpan(0, n).ToArray());
            if (!up.Silenced) Schedule(up.Socket, buffer.AsSpan(0, n).ToArray(), _server);
        }
    }

    private void BackLoop(Upstream up)
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (_running)
        {
            int n;
            try
            {
                n = up.Socket.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException)
            {
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            // Replies leave through the front socket, so the client sees them come from the
            // address it sent to.
            if (!up.Silenced) Schedule(_front, buffer.AsSpan(0, n).ToArray(), up.Client);
        }
    }

    private void Schedule(Socket socket, byte[] data, IPEndPoint to)
    {
        lock (_gate)
        {
            if (_random.NextDouble() < DropRate)
            {
                Dropped++;
                return;
            }
            int copies = _random.NextDouble() < DuplicateRate ? 2 : 1;
            if (copies == 2) Duplicated++;
            for (int i = 0; i < copies; i++)
            {
                // With the defaults a copy is due 80 to 120 ms from now, as the upper bound of
                // Next is exclusive, or 120 to 160 ms if it is held back. Each copy draws its own
                // delay.
                long due = _clock.ElapsedMilliseconds + DelayMs + _random.Next(-JitterMs, JitterMs + 1);
                if (_random.NextDouble() < ReorderRate)
                {
                    due += ReorderExtraMs;
                    Reordered++;
                }
                // Same due time keeps arrival order, so only the draws above reorder.
                _queue.Enqueue((socket, data, to), due * 1_000_000 + _sequence++ % 1_000_000);
            }
        }
    }

    private void SendLoop()
    {
        while (_running)
        {
            // Puts the clock in the queue's units, milliseconds times a million with the sequence
            // number in the low digits. A packet due at 250 with sequence 7 has priority
            // 250,000,007 and goes once the clock reads 251.
            long now = _clock.ElapsedMilliseconds * 1_000_000;
            while (true)
            {
                (Socket socket, byte[] data, IPEndPoint to) item;
                lock (_gate)
                {
                    if (!_queue.TryPeek(out item, out long due) || due > now) break;
                    _queue.Dequeue();
                    Forwarded++;
                }
                try
                {
                    // Sent outside the lock so that a send does not hold up Schedule in the
                    // receive loops.
                    item.socket.SendTo(item.data, item.to);
                }
                catch (SocketException)
                {
                }
                catch (ObjectDisposedException)
                {
                    return;
                }
            }
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        // The flag must fall before the sockets close: closing them wakes the blocked receives,
        // and the loops then see that they should end. Each join waits at most 500 ms.
        _running = false;
        _front.Dispose();
        foreach (var u in _upstreams.Values) u.Socket.Dispose();
        foreach (var t in _threads) t.Join(500);
    }
}
