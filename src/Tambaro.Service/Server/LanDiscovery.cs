using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Tambaro.Service.Protocol;

namespace Tambaro.Service.Server;

/// <summary>A room server that answered a discovery probe.</summary>
public sealed record FoundServer(IPEndPoint EndPoint, string Name, int Rooms);

/// <summary>
/// Finds room servers hosted on the same network. The probe goes to one address, a setting: a
/// host's own address, a subnet's broadcast address, or loopback (tests). Poll it from the main thread.
/// </summary>
public sealed class LanDiscovery : INetEventListener, IDisposable
{
    static LanDiscovery() => LiteNetLogSink.Install();

    private static ReadOnlySpan<byte> ProbeMagic => "TRPROBE1"u8;
    private static ReadOnlySpan<byte> AnswerMagic => "TRHOST1"u8;

    private readonly NetManager _net;
    private readonly List<FoundServer> _found = new();

    public LanDiscovery()
    {
        // Broadcast on, so that a probe at a broadcast address may leave; the tests only ever probe loopback.
        _net = new NetManager(this) { UnconnectedMessagesEnabled = true, BroadcastReceiveEnabled = true, UnsyncedEvents = false, IPv6Enabled = false };
        _net.Start(IPAddress.Any, IPAddress.IPv6Any, 0);
    }

    public IReadOnlyList<FoundServer> Found => _found;

    /// <summary>Sends one probe to <paramref name="target"/>; a broadcast address asks every host of that network.</summary>
    public void Probe(IPEndPoint target)
    {
        var probe = ProbeMagic.ToArray();
        if (target.Address.Equals(IPAddress.Broadcast)) _net.SendBroadcast(probe, target.Port);
        else _net.SendUnconnectedMessage(probe, target);
    }

    public void Poll() => _net.PollEvents();

    public void Dispose() => _net.Stop();

    /// <summary>The server's answer to a probe, or null when the packet is not a probe.</summary>
    internal static byte[]? Answer(ReadOnlySpan<byte> probe, int port, string name, int rooms)
    {
        if (!probe.SequenceEqual(ProbeMagic)) return null;
        var w = new WireWriter();
        w.Rest(AnswerMagic);
        w.Varint((uint)port);
        w.Text(name.Length > 64 ? name[..64] : name, WireLimits.MaxNameBytes * 4);
        w.Varint((uint)rooms);
        return w.ToArray();
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        var data = reader.GetRemainingBytesSpan();
        if (data.Length < AnswerMagic.Length || !data[..AnswerMagic.Length].SequenceEqual(AnswerMagic)) return;
        var r = new WireReader(data[AnswerMagic.Length..]);
        int port = r.Count(ushort.MaxValue);
        string name = r.Text(WireLimits.MaxNameBytes * 4);
        int rooms = r.Count(int.MaxValue);
        if (!r.Complete) return;
        var endPoint = new IPEndPoint(remoteEndPoint.Address, port);
        if (_found.All(f => !f.EndPoint.Equals(endPoint))) _found.Add(new FoundServer(endPoint, name, rooms));
    }

    void INetEventListener.OnPeerConnected(NetPeer peer) { }
    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) { }
    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
}
