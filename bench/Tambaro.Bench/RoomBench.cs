/*
 * Times stamped runner updates on their way through a separate server process and compares them
 * with a bare LiteNetLib link. Run starts the server and the direct pair, then adds rooms step by
 * step and calls Measure for each window. Every BenchRoom and the DirectPair own a background
 * thread that both sends and polls, and store latencies in a locked list; the main thread only
 * resets, sleeps and collects. All stamps come from one Clock, which works because senders and
 * receivers share this process. The server must be listening before a room opens, and rooms are
 * closed before the server is killed.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using Tambaro.Platform.Network;
using Tambaro.Service.Client;

namespace Tambaro.Bench;

/// <summary>
/// The room server under race traffic: rooms of nine clients, each streaming one runner (position,
/// packed rotation, speed: 20 bytes) at 20 updates a second through a room server process on loopback.
/// Prints, per number of rooms: the one-way latency through the server against a direct client-to-client
/// link measured the same way in the same run (the difference is what the server adds), the bytes on the
/// wire per runner update each way, and the server process's CPU per room. It adds rooms until the added
/// p99 passes 5 ms or the list of steps ends. The clients run in this process, on the same machine.
/// Run: dotnet run -c Release --project bench/Tambaro.Bench -- rooms [--seconds 2] [--steps 1,2,4,8,16,24,32,48,64,96]
/// </summary>
internal static class RoomBench
{
    /// <summary>
    /// Each update is expected to reach the eight other players, so one room makes 9 * 20 = 180
    /// updates and 1440 deliveries a second.
    /// </summary>
    private const int PlayersPerRoom = 9;
    private const int UpdatesPerSecond = 20;
    /// <summary>
    /// Must match the layout in WritePayload: 8 bytes of time, then 4 each for position, rotation
    /// and speed.
    /// </summary>
    private const int PayloadBytes = 20;
    /// <summary>
    /// Shared by the sending and the receiving side, so that subtracting two readings gives a
    /// one-way time without synchronising clocks.
    /// </summary>
    private static readonly Stopwatch Clock = Stopwatch.StartNew();

    /// <summary>
    /// Rooms stay open from one step to the next and are only added, so the steps have to be given
    /// in rising order for the per-room figures to fit the target.
    /// </summary>
    public static int Run(string[] args)
    {
        double seconds = 2;
        int[] steps = [1, 2, 4, 8, 16, 24, 32, 48, 64, 96];
        // Stops one short of the end so that args[i + 1] exists; a flag in last place is therefore
        // ignored, and a repeated flag takes its last value.
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            if (args[i] == "--steps") steps = args[i + 1].Split(',').Select(int.Parse).ToArray();
        }

        // The using declarations unwind in reverse, after the finally block below: rooms first,
        // then the direct pair, then the server process.
        using var server = ServerProcess.Start();
        Console.WriteLine($"room server process on 127.0.0.1:{server.Port}; {Environment.ProcessorCount} cores; {seconds} s per step");

        using var direct = new DirectPair();
        Console.WriteLine();
        Console.WriteLine("rooms  clients  p50 ms  p99 ms  direct p50  p99  added p50  added p99  held p50  held p99  bytes/update up  down  server CPU ms/s per room  clients' CPU (cores)  delivered");

        var rooms = new List<BenchRoom>();
        int lastUnder = 0;
        try
        {
            foreach (int target in steps)
            {
                while (rooms.Count < target) rooms.Add(BenchRoom.Open(server.Port, rooms.Count));
                foreach (var r in rooms) r.Reset();
                Thread.Sleep(1000); // let every room stream a while before measuring
                // Three windows per step, the median one kept: the machine is shared, and one stall should not decide.
                var windows = new List<Window>();
                for (int w = 0; w < 3; w++) windows.Add(Measure(rooms, direct, server, seconds));
                // Sorting by the added p99 and taking the middle of three drops one outlier either
                // way: added values of 0.8, 6.1 and 1.0 ms keep the window with 1.0. The whole
                // window is kept, so its columns belong together.
                var m = windows.OrderBy(x => x.P99 - x.D99).ElementAt(1);
                Console.WriteLine($"{target,5}  {target * PlayersPerRoom,7}  {m.P50,6:F2}  {m.P99,6:F2}  {m.D50,10:F2}  {m.D99,4:F2}  {m.P50 - m.D50,9:F2}  {m.P99 - m.D99,9:F2}  {m.Held50,8:F3}  {m.Held99,8:F3}" +
                    $"  {m.Up,15:F1}  {m.Down,4:F1}  {m.CpuMsPerSecond / target,24:F2}  {m.ClientCores,20:F2}  {m.Delivered,8:P1}");
                double p99 = m.P99, d99 = m.D99;
                // Leaves before lastUnder is set: the row that passes the limit is printed but not
                // reported as the largest good step. If the first step already passes it, the
                // result stays 0.
                if (p99 - d99 > 5.0) break;
                lastUnder = target;
            }
        }
        finally
        {
            // Runs on a normal end, on the early break and on an exception, so the driver threads
            // of rooms already in the list are stopped while the server is still there.
            foreach (var r in rooms) r.Dispose();
        }
        Console.WriteLine();
        Console.WriteLine($"largest step with the server adding under 5 ms at p99: {lastUnder} room(s) of {PlayersPerRoom}");
        Console.WriteLine("added: through the server minus the direct link, same window; held: inside the server, from the receive callback (lock wait included) to the last copy queued for sending");
        Console.WriteLine("bytes/update: UDP payload per runner update (LiteNetLib header, acks and pings included), up = client to server, down = server to each receiver; add 28 for IPv4 and UDP headers");
        return 0;
    }

    /// <summary>
    /// Result of one window. P is through the server, D the direct link and Held the server's own
    /// report, all in milliseconds; a percentile is NaN when nothing was recorded for it.
    /// </summary>
    private sealed record Window(double P50, double P99, double D50, double D99, double Up, double Down, double CpuMsPerSecond, double Delivered,
        double Held50, double Held99, double ClientCores);

    /// <summary>
    /// Opens a window by clearing or reading each counter, sleeps while the driver threads carry
    /// on, then reads them all again. The traffic is not paused, so updates in flight at either
    /// edge can move the delivered share slightly without any loss.
    /// </summary>
    private static Window Measure(List<BenchRoom> rooms, DirectPair direct, ServerProcess server, double seconds)
    {
        foreach (var r in rooms) r.Reset();
        direct.Reset();
        // CPU times and byte counts keep running across windows, unlike the latencies and update
        // counts that Reset clears, so they are read here and subtracted afterwards.
        var cpu0 = server.CpuTime;
        var own0 = Process.GetCurrentProcess().TotalProcessorTime;
        long up0 = rooms.Sum(r => r.BytesSent), down0 = rooms.Sum(r => r.BytesReceived);
        // The result is thrown away on purpose: the call empties the list of reports from before
        // this window.
        server.TakeHeld();
        var watch = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var held = server.TakeHeld();
        // The measured time, not the requested one, is the divisor for the rates, since a sleep
        // may last longer than asked.
        double elapsed = watch.Elapsed.TotalSeconds;
        double cpuMs = (server.CpuTime - cpu0).TotalMilliseconds;
        double ownCores = (Process.GetCurrentProcess().TotalProcessorTime - own0).TotalSeconds / elapsed;
        long up = rooms.Sum(r => r.BytesSent) - up0, down = rooms.Sum(r => r.BytesReceived) - down0;
        var latencies = rooms.SelectMany(r => r.TakeLatencies()).ToArray();
        long sent = rooms.Sum(r => r.UpdatesSent);
        Array.Sort(latencies);
        var yard = direct.TakeLatencies();
        Array.Sort(yard);
        // Bytes up are divided by updates sent, bytes down by copies received, which makes the
        // latter a cost per receiver. Delivered compares copies with sent * 8: 360 updates expect
        // 2880 copies, so 2736 give 95 %. The Math.Max calls keep an empty window from dividing by
        // zero.
        return new Window(Percentile(latencies, 0.50), Percentile(latencies, 0.99), Percentile(yard, 0.50), Percentile(yard, 0.99),
            up / (double)Math.Max(1, sent), down / Math.Max(1.0, latencies.Length), cpuMs / elapsed,
            latencies.Length / Math.Max(1.0, sent * (PlayersPerRoom - 1)), held.p50, held.p99, ownCores);
    }

    /// <summary>
    /// Needs ascending input. The index is q times the length, cut to a whole number: for 50 values
    /// q 0.99 gives 49, the last one, and for 4 values q 0.50 gives 2, the upper of the middle
    /// pair. The Min keeps q = 1 inside the array.
    /// </summary>
    private static double Percentile(double[] sorted, double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private static double NowMs => Clock.Elapsed.TotalMilliseconds;

    /// <summary>The runner state as the game sends it; the send time rides in the position, for the receivers to time.</summary>
    private static void WritePayload(Span<byte> payload, int i)
    {
        // The stamp has to stay at offset 0, where Latency reads it. The other fields sit at 8, 12
        // and 16 and vary with i except the speed; the span must hold at least 20 bytes.
        BinaryPrimitives.WriteDoubleLittleEndian(payload, NowMs);
        BinaryPrimitives.WriteSingleLittleEndian(payload[8..], i * 0.1f);
        BinaryPrimitives.WriteUInt32LittleEndian(payload[12..], RotationPacking.Pack(Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0, 0)));
        BinaryPrimitives.WriteSingleLittleEndian(payload[16..], 16f);
    }

    /// <summary>
    /// Only meaningful for a stamp written by this process, and needs at least 8 bytes. The result
    /// includes the time a packet waits for the receiver's next poll.
    /// </summary>
    private static double Latency(ReadOnlySpan<byte> payload) => NowMs - BinaryPrimitives.ReadDoubleLittleEndian(payload);

    /// <summary>Nine clients of one room, driven by one thread: send at 20 Hz each, poll every millisecond.</summary>
    private sealed class BenchRoom : INetworkLinkEvents, IDisposable
    {
        private readonly UdpRoomLink[] _links = new UdpRoomLink[PlayersPerRoom];
        private readonly List<double> _latencies = new();
        /// <summary>
        /// Guards _latencies, which the driver thread fills in OnState while the main thread clears
        /// and copies it.
        /// </summary>
        private readonly object _gate = new();
        private readonly Thread _driver;
        /// <summary>
        /// Volatile so that the driver thread sees the change Dispose makes from another thread.
        /// </summary>
        private volatile bool _running = true;
        private int _joined;
        /// <summary>
        /// Incremented by the driver and zeroed by the main thread, hence the Interlocked access
        /// everywhere.
        /// </summary>
        private long _updates;

        public long UpdatesSent => Interlocked.Read(ref _updates);
        public long BytesSent => _links.Sum(l => l.BytesSent);
        public long BytesReceived => _links.Sum(l => l.BytesReceived);

        /// <summary>
        /// Starts all nine connections at once, then finishes them one by one in index order.
        /// Client 0 must be inside the room before the others ask to join it by name. The
        /// constructor returns only when all have joined and the driver is running.
        /// </summary>
        private BenchRoom(int port, int index)
        {
            string name = "Room" + index;
            for (int i = 0; i < PlayersPerRoom; i++)
            {
                _links[i] = new UdpRoomLink();
                _links[i].Connect(new NetworkConnectSettings { Port = port, NickName = $"Joueur {i + 1}" });
            }
            // One ten-second limit for the whole room, not for each client.
            var deadline = Stopwatch.StartNew();
            var connected = new bool[PlayersPerRoom];
            // One watcher can serve all clients because only link i is polled while its flags are
            // awaited; they are cleared before each turn.
            var sink = new JoinWatcher();
            for (int i = 0; i < PlayersPerRoom; i++)
            {
                sink.Joined = false;
                sink.Connected = false;
                while (!sink.Connected) Pump(_links[i], sink, deadline);
                if (i == 0) _links[i].CreateRoom(name, new RoomOptions { MaxPlayers = PlayersPerRoom });
                else _links[i].JoinRoom(name);
                while (!sink.Joined) Pump(_links[i], sink, deadline);
                _joined++;
            }
            // Started last: until here the constructor's thread polls the links, from here on only
            // the driver does.
            _driver = new Thread(Drive) { IsBackground = true, Name = name };
            _driver.Start();
        }

        /// <summary>
        /// One polling step of a wait. The loops in the constructor have no limit of their own and
        /// rely on the exception thrown here to end.
        /// </summary>
        private static void Pump(UdpRoomLink link, INetworkLinkEvents sink, Stopwatch deadline)
        {
            if (deadline.ElapsedMilliseconds > 10000) throw new TimeoutException("A bench client could not join its room.");
            link.Poll(sink);
            Thread.Sleep(1);
        }

        public static BenchRoom Open(int port, int index) => new(port, index);

        private void Drive()
        {
            var payload = new byte[PayloadBytes];
            double next = NowMs;
            int tick = 0;
            // Each client sends once per 50 ms, spread over the period as separate devices would.
            var phase = Enumerable.Range(0, PlayersPerRoom).Select(i => i * (1000.0 / UpdatesPerSecond) / PlayersPerRoom).ToArray();
            // Client i starts i * 50 / 9 ms into the period: client 0 at 0, client 1 at about 5.6
            // and client 8 at about 44.4 ms.
            var due = phase.Select(p => next + p).ToArray();
            while (_running)
            {
                double now = NowMs;
                for (int i = 0; i < PlayersPerRoom; i++)
                {
                    if (now < due[i]) continue;
                    WritePayload(payload, tick++);
                    // The view id is built from i + 1, giving each client an id in a different
                    // range. The time passed here plays no part in the latency, which comes from
                    // the stamp inside the payload.
                    _links[i].SendState((i + 1) * Net.ViewIdRange + 1, (ushort)now, payload, reliable: false);
                    Interlocked.Increment(ref _updates);
                    // Advances from the due time, not from now, so lateness does not add up: due
                    // at 100 and sent at 103, the next is due at 150. After a stall a client sends
                    // once per pass until it has caught up.
                    due[i] += 1000.0 / UpdatesPerSecond;
                }
                // Received states arrive through this call, as the room passes itself as the sink,
                // so OnState runs on this thread.
                foreach (var link in _links) link.Poll(this);
                Thread.Sleep(1);
            }
        }

        /// <summary>
        /// Leaves the byte counters alone; Measure works with their differences instead.
        /// </summary>
        public void Reset()
        {
            lock (_gate) _latencies.Clear();
            Interlocked.Exchange(ref _updates, 0);
        }

        /// <summary>
        /// Returns a copy and does not empty the list; only Reset does. The copy lets Measure sort
        /// while the driver goes on adding.
        /// </summary>
        public double[] TakeLatencies()
        {
            lock (_gate) return _latencies.ToArray();
        }

        public void OnState(int sender, int viewId, ushort time, ReadOnlySpan<byte> state)
        {
            // Too short to hold the stamp, so there is nothing to time.
            if (state.Length < 8) return;
            // Taken before the lock, so that waiting for the main thread's copy is not counted as
            // latency.
            double latency = Latency(state);
            lock (_gate) _latencies.Add(latency);
        }

        public void Dispose()
        {
            // The order matters: the driver polls the links until it sees the flag, so it has to
            // be joined before they are disposed.
            _running = false;
            _driver.Join();
            foreach (var l in _links) l.Dispose();
        }

        public void OnConnected() { }
        /// <summary>
        /// Once the room is running a lost client is only reported, and the measurement goes on.
        /// </summary>
        public void OnDisconnected(DisconnectCause cause) => Console.Error.WriteLine($"bench client disconnected: {cause}");
        public void OnRoomCreated() { }
        public void OnCreateRoomFailed(RoomError code, string message) { }
        public void OnJoinedRoom(RoomSnapshot snapshot) { }
        public void OnJoinRoomFailed(RoomError code, string message) { }
        public void OnLeftRoom() { }
        public void OnPlayerEntered(PlayerRecord player) { }
        public void OnPlayerLeft(int actor) { }
        public void OnPlayerPropertiesChanged(int actor, string? nickName, IReadOnlyDictionary<string, object?> changed) { }
        public void OnMasterChanged(int actor) { }
        public void OnRoomOpenChanged(bool open) { }
        public void OnCall(int sender, int viewId, string method, object?[] args) { }
        public void OnInstantiated(InstantiateRecord record) { }
        public void OnDestroyed(int viewId) { }
        public void OnLoadScene(string sceneName) { }
    }

    /// <summary>
    /// Sink for the joining phase only. Failures throw, because the waiting loops look at nothing
    /// but Connected and Joined and would otherwise spin until the deadline.
    /// </summary>
    private sealed class JoinWatcher : INetworkLinkEvents
    {
        public bool Connected, Joined;
        public void OnConnected() => Connected = true;
        public void OnDisconnected(DisconnectCause cause) => throw new InvalidOperationException($"bench client lost: {cause}");
        public void OnRoomCreated() { }
        public void OnCreateRoomFailed(RoomError code, string message) => throw new InvalidOperationException(message);
        public void OnJoinedRoom(RoomSnapshot snapshot) => Joined = true;
        public void OnJoinRoomFailed(RoomError code, string message) => throw new InvalidOperationException(message);
        public void OnLeftRoom() { }
        public void OnPlayerEntered(PlayerRecord player) { }
        public void OnPlayerLeft(int actor) { }
        public void OnPlayerPropertiesChanged(int actor, string? nickName, IReadOnlyDictionary<string, object?> changed) { }
        public void OnMasterChanged(int actor) { }
        public void OnRoomOpenChanged(bool open) { }
        public void OnCall(int sender, int viewId, string method, object?[] args) { }
        public void OnInstantiated(InstantiateRecord record) { }
        public void OnDestroyed(int viewId) { }
        public void OnState(int sender, int viewId, ushort time, ReadOnlySpan<byte> state) { }
        public void OnLoadScene(string sceneName) { }
    }

    /// <summary>
    /// One sender straight to one receiver over LiteNetLib, sending as often as a room's nine clients and
    /// polled the same way, running beside the rooms so that it shares their machine load: the yardstick.
    /// </summary>
    private sealed class DirectPair : IDisposable
    {
        private readonly NetManager _sender, _receiver;
        private readonly NetPeer _peer;
        private readonly List<double> _latencies = new();
        private readonly Thread _driver;
        private volatile bool _running = true;

        public DirectPair()
        {
            var receiverListener = new EventBasedNetListener();
            _receiver = new NetManager(receiverListener) { IPv6Enabled = false };
            receiverListener.ConnectionRequestEvent += r => r.Accept();
            receiverListener.NetworkReceiveEvent += (_, reader, _, _) =>
            {
                // Skips the four leading bytes that Drive reserves ahead of the runner state. The
                // handler runs inside _receiver.PollEvents.
                double latency = Latency(reader.GetRemainingBytesSpan()[4..]);
                lock (_latencies) _latencies.Add(latency);
            };
            // Port 0 lets the system choose a free port, which is why the receiver starts first
            // and its LocalPort is read for the connection.
            _receiver.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
            _sender = new NetManager(new EventBasedNetListener()) { IPv6Enabled = false };
            _sender.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
            _peer = _sender.Connect(new IPEndPoint(IPAddress.Loopback, _receiver.LocalPort), "");
            var watch = Stopwatch.StartNew();
            // Both ends are polled, since the receiver accepts the request from an event raised in
            // its own PollEvents.
            while (_peer.ConnectionState != ConnectionState.Connected && watch.ElapsedMilliseconds < 5000)
            {
                _sender.PollEvents();
                _receiver.PollEvents();
                Thread.Sleep(1);
            }
            _driver = new Thread(Drive) { IsBackground = true, Name = "direct pair" };
            _driver.Start();
        }

        private void Drive()
        {
            // The same bytes a state message carries: type, view id, time, then the runner state.
            var message = new byte[4 + PayloadBytes];
            double next = NowMs;
            int tick = 0;
            while (_running)
            {
                if (NowMs >= next)
                {
                    WritePayload(message.AsSpan(4), tick++);
                    _peer.Send(message, DeliveryMethod.Unreliable);
                    // Wakes LiteNetLib's own update at once, so the packet does not sit in the
                    // queue until the next regular one and inflate the yardstick.
                    _sender.TriggerUpdate();
                    // 1000 / 180, about 5.6 ms, the pace of a whole room. As in BenchRoom, the
                    // step is added to the due time to hold the average rate.
                    next += 1000.0 / (UpdatesPerSecond * PlayersPerRoom);
                }
                _sender.PollEvents();
                _receiver.PollEvents();
                Thread.Sleep(1);
            }
        }

        public void Reset()
        {
            lock (_latencies) _latencies.Clear();
        }

        public double[] TakeLatencies()
        {
            lock (_latencies) return _latencies.ToArray();
        }

        public void Dispose()
        {
            _running = false;
            // The driver uses both managers, so it must have ended before they are stopped.
            _driver.Join();
            _sender.Stop();
            _receiver.Stop();
        }
    }

    /// <summary>The room server in a process of its own, so that its CPU time is its own.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly Process _process;

        private ServerProcess(Process process, int port)
        {
            _process = process;
            Port = port;
        }

        public int Port { get; }

        /// <summary>
        /// Written by the callback that reads the server's output and emptied by the main thread;
        /// locked on the list itself.
        /// </summary>
        private readonly List<(double p50, double p99)> _held = new();

        /// <summary>The server's own once-a-second line: how long it held the packets of that second.</summary>
        public void AddStats(string line)
        {
            // A line containing "held p50 0.012 ms p99 0.345 ms" adds (0.012, 0.345); any other is
            // dropped. Parsing is culture-invariant because the decimal mark is a point.
            var m = System.Text.RegularExpressions.Regex.Match(line, @"held p50 ([0-9.]+) ms p99 ([0-9.]+) ms");
            if (!m.Success) return;
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            lock (_held) _held.Add((double.Parse(m.Groups[1].Value, inv), double.Parse(m.Groups[2].Value, inv)));
        }

        /// <summary>The seconds reported since the last call: the median p50 and the worst p99.</summary>
        public (double p50, double p99) TakeHeld()
        {
            lock (_held)
            {
                // Happens when no report came in since the last call, as a window shorter than the
                // one-second reporting interval can show.
                if (_held.Count == 0) return (double.NaN, double.NaN);
                // With an even count this takes the upper middle value: reports of (0.01, 0.2) and
                // (0.03, 0.1) give (0.03, 0.2), the two figures coming from different seconds.
                var p50 = _held.Select(h => h.p50).Order().ElementAt(_held.Count / 2);
                var p99 = _held.Max(h => h.p99);
                _held.Clear();
                return (p50, p99);
            }
        }

        public TimeSpan CpuTime
        {
            get
            {
                // Drops what the Process object may have cached, so that two readings around a
                // window really differ by the CPU used in it.
                _process.Refresh();
                return _process.TotalProcessorTime;
            }
        }

        public static ServerProcess Start()
        {
            int port = FreeUdpPort();
            var dll = Path.Combine(AppContext.BaseDirectory, "Tambaro.RoomServer.dll");
            // Prefers the host named in the environment and otherwise relies on dotnet being found
            // on the path.
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // The one-second stats feed AddStats, and the client limit lies well above the largest
            // default step, 96 * 9 = 864.
            foreach (var a in new[] { dll, "--port", port.ToString(), "--bind", "127.0.0.1", "--max-clients", "4096", "--stats-every", "1" }) info.ArgumentList.Add(a);
            var process = Process.Start(info)!;
            var ready = new ManualResetEventSlim();
            var server = new ServerProcess(process, port);
            // Attached before reading begins, so the "listening on" line cannot be missed. It
            // stays attached for the whole run, which collects the stats and keeps the output pipe
            // drained. Null data marks the end of the output.
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                if (e.Data.Contains("listening on", StringComparison.Ordinal)) ready.Set();
                if (e.Data.StartsWith("stats: ", StringComparison.Ordinal)) server.AddStats(e.Data);
            };
            process.BeginOutputReadLine();
            // Holds the caller back until the server can take connections; rooms opened earlier
            // would use up their own deadline.
            if (!ready.Wait(15000)) throw new TimeoutException("The room server did not start.");
            return server;
        }

        private static int FreeUdpPort()
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            // Binding to port 0 makes the system pick a free port; the socket closes on return,
            // which releases the number for the server to bind.
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return ((IPEndPoint)socket.LocalEndPoint!).Port;
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                // Kill only asks for the end of the process, so its exit is awaited, for five
                // seconds at most.
                _process.WaitForExit(5000);
            }
            _process.Dispose();
        }
    }
}
