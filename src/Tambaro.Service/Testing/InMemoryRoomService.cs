using Tambaro.Platform.Network;
using Tambaro.Service.Client;
using Tambaro.Service.Server;

namespace Tambaro.Service.Testing;

/// <summary>
/// The room service without sockets, for tests: the real room logic, and links that speak to it
/// through the real wire format, every message encoded on one side and decoded on the other.
/// Everything runs on the caller's thread; a link sees the server's messages when it is polled.
/// </summary>
public sealed class InMemoryRoomService : IServerTransport
{
    private readonly Dictionary<int, InMemoryRoomLink> _links = new();
    private int _nextPeer = 1;
    private long _now;

    public InMemoryRoomService(Action<string>? log = null) => Host = new RoomHost(this, log);

    public RoomHost Host { get; }

    /// <summary>A new client link, not yet connected.</summary>
    public InMemoryRoomLink CreateLink() => new(this);

    /// <summary>Moves the room timers on by <paramref name="milliseconds"/>.</summary>
    public void Advance(long milliseconds)
    {
        _now += milliseconds;
        Host.Tick(_now);
    }

    internal int Attach(InMemoryRoomLink link, NetworkConnectSettings settings)
    {
        int peer = _nextPeer++;
        _links[peer] = link;
        Host.PeerConnected(peer, settings.GameVersion, settings.NickName, "memory");
        return peer;
    }

    internal void Detach(int peer, string reason, bool graceful)
    {
        if (_links.Remove(peer)) Host.PeerDisconnected(peer, reason, graceful);
    }

    void IServerTransport.Send(int peer, ReadOnlySpan<byte> message, bool reliable)
    {
        if (_links.TryGetValue(peer, out var link)) link.Enqueue(message.ToArray());
    }

    void IServerTransport.Disconnect(int peer, DisconnectCause cause)
    {
        if (_links.Remove(peer, out var link)) link.Dropped(cause);
    }
}

/// <summary>One client of an <see cref="InMemoryRoomService"/>.</summary>
public sealed class InMemoryRoomLink : RoomLinkBase
{
    private readonly InMemoryRoomService _service;
    private readonly Queue<byte[]?> _inbox = new();
    private int _peer;
    private DisconnectCause? _disconnect;
    private bool _connectedPending;

    internal InMemoryRoomLink(InMemoryRoomService service) => _service = service;

    public override bool IsConnected => _peer != 0;

    public override void Connect(NetworkConnectSettings settings)
    {
        if (_peer != 0) return;
        _peer = _service.Attach(this, settings);
        _connectedPending = true;
    }

    public override void Disconnect()
    {
        if (_peer == 0) return;
        _service.Detach(_peer, "client left", graceful: true);
        _peer = 0;
        _disconnect = DisconnectCause.ClientDisconnect;
    }

    /// <summary>The connection is lost without a word (a crash, a cut cable).</summary>
    public void Cut()
    {
        if (_peer == 0) return;
        _service.Detach(_peer, "connection lost", graceful: false);
        _peer = 0;
        _disconnect = DisconnectCause.Timeout;
    }

    internal void Enqueue(byte[] message) => _inbox.Enqueue(message);

    internal void Dropped(DisconnectCause cause)
    {
        _peer = 0;
        _disconnect = cause;
    }

    public override void Poll(INetworkLinkEvents events)
    {
        if (_connectedPending)
        {
            _connectedPending = false;
            events.OnConnected();
        }
        while (_inbox.TryDequeue(out var message))
            if (message is not null) Deliver(message, events);
        if (_disconnect is { } cause)
        {
            _disconnect = null;
            events.OnDisconnected(cause);
        }
    }

    protected override void Transmit(ReadOnlySpan<byte> message, bool reliable) => _service.Host.Receive(_peer, message);

    public override void Dispose() => Disconnect();
}
