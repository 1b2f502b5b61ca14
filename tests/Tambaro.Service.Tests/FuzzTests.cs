/*
 * Throws masses of broken packets at both ends of the protocol and checks that play goes on. Two
 * tests use a server on real sockets: one floods it through a joined client's link, the other
 * sends raw datagrams from a separate socket and through a relay. Two need no socket: one fills an
 * in-memory link's queue and polls it once, the other cuts valid messages at each length and hands
 * them straight to the decoding side. Where a session is running, a fresh call that still arrives
 * shows that it survived.
 */
using System.Net;
using System.Net.Sockets;
using Tambaro.Platform.Network;
using Tambaro.Service.Protocol;
using Tambaro.Service.Testing;
using Xunit;

namespace Tambaro.Service.Tests;

/// <summary>Seeded floods of bad packets at the server and at a client: nothing crashes, the others go on playing.</summary>
public sealed class FuzzTests
{
    private const int Packets = 100_000;

    /// <summary>
    /// Sends a call from a and waits until b has recorded it. The round number marks the call, so
    /// an earlier one cannot satisfy the wait; use a new number for each check in a test.
    /// </summary>
    private static void PlayersStillPlay(Loopback net, Client a, Client b, int round)
    {
        a.Link.SendCall(CallTarget.AllViaServer, 0, 5, "RPC_StillHere", [round]);
        net.Until(() => b.Events.Calls.Any(c => Equals(c.args[0], round) && c.sender == a.Actor), "play goes on", 5000);
    }

    [Fact]
    public void A_connected_client_flooding_the_server_with_bad_requests_harms_nobody()
    {
        using var net = new Loopback(timeoutMs: 5000);
        var a = net.Enter("A");
        var b = net.Enter("B");
        var attacker = net.Enter("X");
        var fuzz = new Fuzz(seed: 2024, Fuzz.ClientSeeds());
        for (int i = 0; i < Packets; i++)
        {
            var packet = fuzz.Next();
            // Big packets must go reliable (fragmented); the rest unreliable, as fast as the socket takes them.
            attacker.Link.SendRaw(packet, reliable: packet.Length > 1000);
            // Polls now and then during the flood, so that the clients get to handle their own
            // traffic before it ends.
            if (i % 2000 == 0)
            {
                net.PollAll();
                Thread.Sleep(1);
            }
        }
        net.Settle(300);
        var stats = net.Server.Stats;
        // A tenth is asked for and not the whole flood: unreliable packets may be lost on the way,
        // and a packet with a flipped bit in a number, for example, can still decode.
        Assert.True(stats.Malformed > Packets / 10, $"malformed packets were counted ({stats.Malformed})");
        Assert.Null(a.Events.Disconnected);
        Assert.Null(b.Events.Disconnected);
        PlayersStillPlay(net, a, b, 1);
        PlayersStillPlay(net, b, a, 2);
    }

    [Fact]
    public void Raw_datagrams_at_the_server_and_at_a_client_from_a_stranger_and_from_a_peer_socket_harm_nobody()
    {
        using var net = new Loopback(timeoutMs: 5000);
        // Loss, delay and the other disturbances are turned off, because this relay is here to
        // record C's traffic and to inject packets.
        using var relay = new LossyRelay(net.Port, seed: 3) { DropRate = 0, DelayMs = 0, JitterMs = 0, ReorderRate = 0, DuplicateRate = 0 };
        var a = net.Enter("A");
        var b = net.Enter("B");
        // C goes through the relay, so its own socket towards the server can speak garbage too.
        var c = net.Connect("C", port: relay.Port);
        c.Link.JoinRoom(Loopback.Room);
        net.Until(() => c.Events.Snapshot is not null, "C joins");
        // Puts a game call into the recorded traffic before the seeds are taken from it.
        c.Link.SendCall(CallTarget.Others, 0, 5, "RPC_Seed", [1]);
        net.Settle(100);

        // Copied to a list, so the seeds stay fixed while the relay carries further traffic.
        var seeds = relay.Recorded.ToList();
        var fuzz = new Fuzz(seed: 77, seeds);
        using var raw = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        raw.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var server = new IPEndPoint(IPAddress.Loopback, net.Port);
        var client = new IPEndPoint(IPAddress.Loopback, a.Link.LocalPort);
        // A hundred thousand at each of the three targets.
        for (int i = 0; i < 3 * Packets; i++)
        {
            // 60,000 stays below the 65,507 bytes that one IPv4 UDP datagram can carry.
            var packet = fuzz.Next(maxOversize: 60_000);
            switch (i % 3)
            {
                case 0: raw.SendTo(packet, server); break;
                case 1: raw.SendTo(packet, client); break;
                default: relay.Inject(c.Link.LocalPort, packet); break;
            }
            if (i % 1000 == 0)
            {
                net.PollAll();
                Thread.Sleep(1);
            }
        }
        net.Settle(300);
        Assert.Null(a.Events.Disconnected);
        Assert.Null(b.Events.Disconnected);
        PlayersStillPlay(net, a, b, 1);
        PlayersStillPlay(net, b, a, 2);
        // A newcomer is still welcome.
        var late = net.Enter("D");
        Assert.Contains(a.Actor, late.Events.Players);
    }

    [Fact]
    public void A_client_fed_bad_server_messages_drops_them_and_goes_on()
    {
        var service = new InMemoryRoomService();
        var link = service.CreateLink();
        var events = new Recorder();
        link.Connect(new NetworkConnectSettings { NickName = "A" });
        link.CreateRoom("Game", new RoomOptions());
        link.Poll(events);
        var fuzz = new Fuzz(seed: 99, Fuzz.ServerSeeds());
        // Queued without polling, so the single Poll below has to work through all 100,000
        // packets, and an exception caused by one of them would surface there.
        for (int i = 0; i < Packets; i++) link.Enqueue(fuzz.Next());
        var ex = Record.Exception(() => link.Poll(events));
        Assert.Null(ex);
        Assert.True(link.MalformedReceived > Packets / 2, $"bad messages were counted ({link.MalformedReceived})");
        link.SendCall(CallTarget.AllViaServer, 0, 5, "RPC_After", []);
        link.Poll(events);
        // Read from the end, since fuzzed messages that still decode may have recorded calls of
        // their own.
        Assert.Equal("RPC_After", events.Calls[^1].method);
    }

    [Fact]
    public void Every_cut_of_every_well_formed_message_is_refused_without_throwing()
    {
        var host = new Tambaro.Service.Server.RoomHost(new NullTransport());
        // The peer is registered first, so that the host knows the sender when Receive is called
        // for peer 1.
        host.PeerConnected(1, "1", "A", "test");
        // A stream update runs to the packet's end, so a cut one is a shorter update: the view's own reads catch it.
        foreach (var message in Fuzz.ClientSeeds().Where(m => m[0] != (byte)MessageType.State))
            for (int cut = 0; cut < message.Length; cut++)
            {
                long before = host.Stats.Malformed;
                host.Receive(1, message.AsSpan(0, cut));
                Assert.True(before + 1 == host.Stats.Malformed, $"cut {cut} of type {message[0]} was taken");
            }
        // On the client side a refusal shows as a false result from Dispatch, and an exception
        // would fail the test by itself.
        foreach (var message in Fuzz.ServerSeeds().Where(m => m[0] != (byte)MessageType.StateFrom))
            for (int cut = 0; cut < message.Length; cut++)
                Assert.False(ClientCodec.Dispatch(message.AsSpan(0, cut), new Recorder()), $"cut {cut} of type {message[0]} was taken");
    }

    /// <summary>
    /// Discards whatever the host sends, because the test reads only the host's counters.
    /// </summary>
    private sealed class NullTransport : Tambaro.Service.Server.IServerTransport
    {
        public void Send(int peer, ReadOnlySpan<byte> message, bool reliable) { }
        public void Disconnect(int peer, DisconnectCause cause) { }
    }
}
