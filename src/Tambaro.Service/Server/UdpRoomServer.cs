/*
 * Connects LiteNetLib to RoomHost: greetings, packets and disconnects arrive on the library's
 * threads, take _gate and go to the host, which sends back through IServerTransport within the
 * same call. A ticker thread takes the same lock to drive the room timers. The lock guards the
 * host, the peer table and the handling times. Discovery probes are answered without a connection.
 * Start comes first; Stop, also reached through Dispose, tells the clients and then closes the
 * socket.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Tambaro.Platform.Network;
using Tambaro.Service.Protocol;

namespace Tambaro.Service.Server;

/// <summary>Where and how a room server listens.</summary>
public sealed record RoomServerOptions
{
    public int Port { get; init; } = 5055;
    /// <summary>Address to listen on; loopback by default, any address to serve a network.</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;
    public int DisconnectTimeoutMs { get; init; } = 5000;
    public int MaxClients { get; init; } = 1024;
    /// <summary>Answer discovery probes from the same network (unicast, or broadcast when enabled here).</summary>
    public bool AnswerDiscovery { get; init; } = true;
    public bool ReceiveBroadcastProbes { get; init; } = true;
    public string ServerName { get; init; } = "Tambaro";
}

/// <summary>
/// The room server on UDP (LiteNetLib), in its own process or inside the game's. LiteNetLib's threads
/// call in as packets arrive; one lock keeps the room logic single-threaded. Stop tells every client.
/// </summary>
public sealed class UdpRoomServer : INetEventListener, IServerTransport, IDisposable
{
    static UdpRoomServer() => LiteNetLogSink.Install();

    private readonly RoomServerOptions _options;
    private readonly Action<string> _log;
    private readonly NetManager _net;
    private readonly RoomHost _host;
    /// <summary>
    /// Guards _host, _peers and _handling. RoomHost calls Send and Disconnect while its caller
    /// holds it, so those two take no lock themselves.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Accepted peers by LiteNetLib id, which is also the peer number RoomHost knows them by.
    /// </summary>
    private readonly Dictionary<int, NetPeer> _peers = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private Thread? _ticker;
    /// <summary>
    /// Volatile, because Stop clears it on one thread and the ticker reads it on another without
    /// the lock.
    /// </summary>
    private volatile bool _running;
    private readonly HandlingTimes _handling = new();

    /// <summary>Packets handled since the last call, with the p50 and p99 of the time each was held (ms).</summary>
    public (long count, double p50, double p99) TakeHandlingTimes()
    {
        lock (_gate) return _handling.Take();
    }

    public UdpRoomServer(RoomServerOptions options, Action<string>? log = null)
    {
        _options = options;
        _log = log ?? (_ => { });
        _host = new RoomHost(this, Stamp);
        // UnsyncedEvents makes LiteNetLib raise events directly on its own threads instead of
        // waiting for PollEvents, which is why the handlers below lock.
        _net = new NetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            UnconnectedMessagesEnabled = options.AnswerDiscovery,
            BroadcastReceiveEnabled = options.ReceiveBroadcastProbes,
            EnableStatistics = true,
            IPv6Enabled = false,
            ChannelsCount = 1,
        };
    }

    private void Stamp(string line) => _log($"{DateTime.UtcNow:HH:mm:ss.fff} {line}");

    /// <summary>
    /// The port actually bound, which differs from the option when that is 0 and the system picks
    /// one.
    /// </summary>
    public int Port => _net.LocalPort;
    public ServerStats Stats => _host.Stats;
    public long BytesSent => _net.Statistics.BytesSent;
    public long BytesReceived => _net.Statistics.BytesReceived;
    public long PacketsSent => _net.Statistics.PacketsSent;
    public long PacketsReceived => _net.Statistics.PacketsReceived;

    /// <summary>Discovery probes that were not ours, and connection requests with a bad greeting.</summary>
    public long RefusedGreetings => Interlocked.Read(ref _refusedGreetings);
    private long _refusedGreetings;

    public int RoomCount
    {
        get { lock (_gate) return _host.RoomCount; }
    }

    public int ClientCount
    {
        get { lock (_gate) return _host.SessionCount; }
    }

    public void Start()
    {
        if (!_net.Start(_options.BindAddress, IPAddress.IPv6Any, _options.Port))
            throw new InvalidOperationException($"Cannot listen on {_options.BindAddress}:{_options.Port}.");
        // Set before the thread starts, or TickLoop could find it false and end at once.
        _running = true;
        _ticker = new Thread(TickLoop) { IsBackground = true, Name = "room timers" };
        _ticker.Start();
        Stamp($"listening on {_options.BindAddress}:{Port}");
    }

    private void TickLoop()
    {
        while (_running)
        {
            // A monotonic clock, so that changes of the system time neither expire places nor
            // stretch them.
            lock (_gate) _host.Tick(_clock.ElapsedMilliseconds);
            // Sleeps outside the lock, so that packets are handled between ticks.
            Thread.Sleep(10);
        }
    }

    /// <summary>Tells every client the server stops, waits a moment for those notices to leave, and closes.</summary>
    public void Stop()
    {
        // Makes a second Stop, or Dispose after Stop, do nothing; the same goes for a server that
        // was not started.
        if (!_running) return;
        _running = false;
        lock (_gate) _host.Shutdown();
        // Also without the lock, so that the library's threads can finish their callbacks.
        Thread.Sleep(100);
        // Not under _gate: a callback may be waiting for it, and stopping the library while
        // holding it could deadlock.
        _net.Stop();
        _ticker?.Join();
        Stamp("stopped");
    }

    public void Dispose() => Stop();

    // ---- transport --------------------------------------------------------------------------

    void IServerTransport.Send(int peer, ReadOnlySpan<byte> message, bool reliable)
    {
        // A peer no longer in the table is passed over silently. Reliable messages are also
        // ordered, as the interface promises.
        if (_peers.TryGetValue(peer, out var p))
            p.Send(message, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
    }

    void IServerTransport.Disconnect(int peer, DisconnectCause cause)
    {
        // Taken out of the table first, so that packets still arriving from this peer are ignored.
        // The cause travels as a single byte.
        if (_peers.Remove(peer, out var p)) _net.DisconnectPeer(p, [(byte)cause]);
    }

    // ---- LiteNetLib events (its threads) ----------------------------------------------------

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        // Decoded before taking the lock, so that bad greetings do not hold up the rooms.
        var hello = Hello.Decode(request.Data.GetRemainingBytesSpan(), out byte protocol);
        if (hello is null)
        {
            Interlocked.Increment(ref _refusedGreetings);
            request.Reject([(byte)DisconnectCause.Refused]);
            return;
        }
        if (protocol != WireLimits.ProtocolVersion)
        {
            Stamp($"refused {request.RemoteEndPoint}: protocol {protocol}, this server speaks {WireLimits.ProtocolVersion}");
            request.Reject([(byte)DisconnectCause.ProtocolMismatch]);
            return;
        }
        lock (_gate)
        {
            // Checked under the same lock that adds the peer, so two simultaneous requests cannot
            // both take the last place.
            if (_peers.Count >= _options.MaxClients)
            {
                Stamp($"refused {request.RemoteEndPoint}: server full");
                request.Reject([(byte)DisconnectCause.Refused]);
                return;
            }
            var peer = request.Accept();
            if (peer is null) return;
            // Registered here rather than in OnPeerConnected, still under the lock, so that the
            // peer's first packet finds its session.
            _peers[peer.Id] = peer;
            _host.PeerConnected(peer.Id, hello.Value.gameVersion, hello.Value.nickName, request.RemoteEndPoint.ToString());
        }
    }

    void INetEventListener.OnPeerConnected(NetPeer peer) { }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        lock (_gate)
        {
            // LiteNetLib reuses ids, so the entry is removed only if it still holds this very
            // peer.
            if (_peers.TryGetValue(peer.Id, out var known) && known == peer) _peers.Remove(peer.Id);
            // Only a close sent by the client counts as a goodbye; after a timeout, for instance,
            // its place may be kept for the room's PlayerTtl.
            _host.PeerDisconnected(peer.Id, info.Reason.ToString(), graceful: info.Reason == DisconnectReason.RemoteConnectionClose);
        }
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        // Taken before the lock, so that the time spent waiting for it is included.
        long arrived = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            // Comparing the peer itself, not just its id, keeps late packets of an old connection
            // out of a new one's session. The data is used only during this call, as AutoRecycle
            // takes the reader back afterwards.
            if (_peers.TryGetValue(peer.Id, out var known) && known == peer)
                _host.Receive(peer.Id, reader.GetRemainingBytesSpan());
            // Still under the lock, as HandlingTimes needs; packets ignored above are recorded
            // too.
            _handling.Add(Stopwatch.GetTimestamp() - arrived);
        }
        // Forward at once rather than at LiteNetLib's next update, which would add up to 15 ms.
        _net.TriggerUpdate();
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        // RoomCount takes the lock only for the count; the reply is built and sent outside it.
        var reply = LanDiscovery.Answer(reader.GetRemainingBytesSpan(), Port, _options.ServerName, RoomCount);
        if (reply is null)
        {
            Interlocked.Increment(ref _refusedGreetings);
            return;
        }
        _net.SendUnconnectedMessage(reply, remoteEndPoint);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
}
