/*
 * Carries the room client's messages over one LiteNetLib connection. Connect starts the manager
 * and sends the hello, Transmit queues requests, and Poll runs the listener callbacks, which pass
 * messages to the events object given to that Poll. Whether the client or the server ends the
 * link, the cause is first stored in a field; Poll then shuts the manager down and reports it,
 * after which Connect can be called again. The fields are not synchronised, so these calls belong
 * on one thread.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Tambaro.Platform.Network;
using Tambaro.Service.Protocol;

namespace Tambaro.Service.Client;

/// <summary>
/// The room service client over UDP (LiteNetLib). Nothing runs behind the game's back: packets wait
/// in LiteNetLib's queue until <see cref="Poll"/>, which decodes and hands them over on the caller's thread.
/// </summary>
public sealed class UdpRoomLink : RoomLinkBase, INetEventListener
{
    /// <summary>
    /// Runs before the first link is created, so the sink is in place before this class starts a
    /// manager.
    /// </summary>
    static UdpRoomLink() => LiteNetLogSink.Install();

    private NetManager? _net;
    private NetPeer? _server;
    /// <summary>
    /// Set only while Poll runs; the callbacks have nobody to tell outside it.
    /// </summary>
    private INetworkLinkEvents? _events;
    /// <summary>
    /// True from Disconnect until the next Poll shuts down; meanwhile IsConnected is false and
    /// requests are dropped.
    /// </summary>
    private bool _closing;
    /// <summary>
    /// The cause the next report will carry, or null. Despite its name it also holds endings that
    /// came from the server.
    /// </summary>
    private DisconnectCause? _pendingLocalDisconnect;

    public override bool IsConnected => _server is { ConnectionState: ConnectionState.Connected } && !_closing;

    /// <summary>Bytes this client has put on the wire (UDP payloads, LiteNetLib headers included).</summary>
    public long BytesSent => _net?.Statistics.BytesSent ?? 0;
    /// <summary>
    /// These counters belong to the manager, so they read zero after a shutdown and start again
    /// with the next connection.
    /// </summary>
    public long BytesReceived => _net?.Statistics.BytesReceived ?? 0;
    public long PacketsSent => _net?.Statistics.PacketsSent ?? 0;
    public long PacketsReceived => _net?.Statistics.PacketsReceived ?? 0;

    /// <summary>The local UDP port, once connecting (tests aim raw packets at it).</summary>
    public int LocalPort => _net?.LocalPort ?? 0;

    public override void Connect(NetworkConnectSettings settings)
    {
        // A failed attempt also keeps its manager until Poll has reported it, so a retry before
        // that does nothing.
        if (_net is not null) return;
        _closing = false;
        _pendingLocalDisconnect = null;
        // Attempts are 250 ms apart: a timeout of 5000 gives 20 of them, about 5 seconds. A
        // timeout of 300 would give one, so it is raised to 2, and the disconnect timeout to 500.
        _net = new NetManager(this)
        {
            DisconnectTimeout = Math.Max(500, settings.TimeoutMs),
            // Connection attempts give up after about the same time as a silent server.
            ReconnectDelay = 250,
            MaxConnectAttempts = Math.Max(2, settings.TimeoutMs / 250),
            UnsyncedEvents = false,
            AutoRecycle = true,
            EnableStatistics = true,
            IPv6Enabled = false,
            ChannelsCount = 1,
        };
        var address = Resolve(settings.Host);
        // Failures here are not thrown; they wait for Poll, so the caller learns of every outcome
        // through OnDisconnected.
        if (address is null || !_net.Start(IPAddress.Any, IPAddress.IPv6Any, 0))
        {
            _pendingLocalDisconnect = DisconnectCause.ServerUnreachable;
            return;
        }
        byte[] hello;
        try
        {
            hello = Hello.Encode(settings.GameVersion, settings.NickName);
        }
        catch (ArgumentException e)
        {
            Tambaro.Platform.Logging.Log.Error($"Network: cannot connect: {e.Message}");
            _pendingLocalDisconnect = DisconnectCause.Refused;
            return;
        }
        // The hello travels inside the connection request, so the server can judge it before
        // accepting.
        _server = _net.Connect(new IPEndPoint(address, settings.Port), hello.AsSpan());
        if (_server is null) _pendingLocalDisconnect = DisconnectCause.ServerUnreachable;
    }

    /// <summary>
    /// A literal address needs no lookup. A name gives its first IPv4 address, or null when it is
    /// unknown or has none; the lookup blocks the caller.
    /// </summary>
    private static IPAddress? Resolve(string host)
    {
        if (IPAddress.TryParse(host, out var ip)) return ip;
        try
        {
            return Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
        }
        catch (SocketException)
        {
            return null;
        }
    }

    /// <summary>
    /// Only starts the ending: OnDisconnected follows in the next Poll. It replaces a cause not yet
    /// reported, and a second call does nothing.
    /// </summary>
    public override void Disconnect()
    {
        if (_net is null || _closing) return;
        _closing = true;
        if (_server is not null) _net.DisconnectPeer(_server);
        _pendingLocalDisconnect = DisconnectCause.ClientDisconnect;
    }

    public override void Poll(INetworkLinkEvents events)
    {
        _events = events;
        // After Disconnect, messages still in the queue are not delivered.
        if (!_closing) _net?.PollEvents();
        if (_pendingLocalDisconnect is { } cause)
        {
            // Everything is reset before the handler is told, so it may call Connect at once;
            // shutting down afterwards would destroy the new connection.
            _pendingLocalDisconnect = null;
            Shut();
            events.OnDisconnected(cause);
        }
        _events = null;
    }

    /// <summary>
    /// Tells nobody, and can be called when nothing is open.
    /// </summary>
    private void Shut()
    {
        _net?.Stop();
        _net = null;
        _server = null;
        _closing = false;
    }

    public override void Dispose() => Shut();

    protected override void Transmit(ReadOnlySpan<byte> message, bool reliable)
    {
        if (_server is null) return;
        // Reliable messages are resent and arrive in order; the others may be lost or overtaken.
        _server.Send(message, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
        // LiteNetLib sends what is queued at its next update (every 15 ms); a race update should not wait for it.
        _net?.TriggerUpdate();
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        if (peer == _server) _events?.OnConnected();
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // Once Disconnect was called, its own cause stands.
        if (peer != _server || _closing) return;
        var cause = info.Reason switch
        {
            DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable
                or DisconnectReason.UnknownHost => DisconnectCause.ServerUnreachable,
            DisconnectReason.Timeout => DisconnectCause.Timeout,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.ClientDisconnect,
            DisconnectReason.ConnectionRejected => CauseFrom(info, DisconnectCause.Refused),
            DisconnectReason.RemoteConnectionClose => CauseFrom(info, DisconnectCause.ServerClosed),
            _ => DisconnectCause.ServerClosed,
        };
        // Only stored here: the manager must not be stopped inside its own callback loop, and Poll
        // reports the cause as soon as PollEvents returns.
        _pendingLocalDisconnect = cause;
    }

    /// <summary>
    /// The server may explain itself with exactly one byte. No data, two bytes or a value outside
    /// the enum gives the fallback.
    /// </summary>
    private static DisconnectCause CauseFrom(DisconnectInfo info, DisconnectCause fallback)
    {
        var data = info.AdditionalData;
        if (data is null || data.AvailableBytes != 1) return fallback;
        byte b = data.GetByte();
        return Enum.IsDefined((DisconnectCause)b) ? (DisconnectCause)b : fallback;
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer != _server || _events is null) return;
        // AutoRecycle takes the reader back after this callback, so the span must be decoded
        // before returning.
        Deliver(reader.GetRemainingBytesSpan(), _events);
    }

    /// <summary>
    /// Errors need no action here: a lost server shows up as a peer disconnect.
    /// </summary>
    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    // A client accepts no connections: a stray request is turned away.
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
}
