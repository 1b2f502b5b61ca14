/*
 * Checks how the room server passes remote calls between players: who receives them, in what order
 * and with which sender. Each test fills a Loopback with players, sends through a player's Link
 * and pumps the network with Until before reading the calls recorded in Events. Where a call must
 * not arrive, Settle runs before the counts are checked. Player numbers start at 1, so player n is
 * at index n - 1.
 */
using Tambaro.Platform.Network;
using Tambaro.Service.Protocol;
using Xunit;

namespace Tambaro.Service.Tests;

public sealed class CallTests
{
    private const int SceneView = 7;

    /// <summary>
    /// Each row gives a target and the player numbers whose Events must record the call when #2
    /// sends it.
    /// </summary>
    public static TheoryData<CallTarget, int[]> Targets => new()
    {
        // Sender is #2 of four; #1 is master. "All" reaches the others through the server (the sender runs it itself).
        { CallTarget.All, new[] { 1, 3, 4 } },
        { CallTarget.Others, new[] { 1, 3, 4 } },
        { CallTarget.AllViaServer, new[] { 1, 2, 3, 4 } },
        { CallTarget.MasterClient, new[] { 1 } },
        { CallTarget.Player, new[] { 4 } },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_call_target_reaches_exactly_its_players_with_the_sender_stamped(CallTarget target, int[] receivers)
    {
        using var net = new Loopback();
        var players = net.Fill(4);
        var sender = players[1];
        // The player number is used for CallTarget.Player only, where it names #4; the other
        // targets pass 0.
        sender.Link.SendCall(target, target == CallTarget.Player ? 4 : 0, SceneView, "RPC_Test", [42, "é", 1.5f]);
        net.Until(() => receivers.All(r => players[r - 1].Events.Calls.Count == 1), $"{target} arrives");
        // Until stops as soon as the expected calls are in; a copy sent to a wrong player could
        // still be on its way, so the network settles before the zeros are checked.
        net.Settle();
        foreach (var p in players)
        {
            bool expected = receivers.Contains(p.Actor);
            Assert.Equal(expected ? 1 : 0, p.Events.Calls.Count);
            if (!expected) continue;
            var call = p.Events.Calls[0];
            Assert.Equal((2, SceneView, "RPC_Test"), (call.sender, call.viewId, call.method));
            Assert.Equal(new object?[] { 42, "é", 1.5f }, call.args);
        }
    }

    [Fact]
    public void Calls_ordered_through_the_server_arrive_in_one_order_on_every_client()
    {
        using var net = new Loopback();
        var players = net.Fill(5);
        // Three senders fire interleaved bursts; the server's order is the only order.
        for (int i = 0; i < 40; i++)
            foreach (var s in players.Take(3))
                s.Link.SendCall(CallTarget.AllViaServer, 0, SceneView, "RPC_RaceEndGlobal", [s.Actor * 1000 + i]);
        // Three senders times 40 calls makes 120 for each of the five clients, the senders
        // included.
        net.Until(() => players.All(p => p.Events.Calls.Count == 120), "every call arrives everywhere");
        var reference = players[0].Events.Calls.Select(c => (int)c.args[0]!).ToList();
        Assert.All(players, p => Assert.Equal(reference, p.Events.Calls.Select(c => (int)c.args[0]!)));
        // Each sender's own calls keep the order it sent them in.
        foreach (var s in players.Take(3))
            Assert.Equal(Enumerable.Range(0, 40).Select(i => s.Actor * 1000 + i), reference.Where(v => v / 1000 == s.Actor));
        Assert.All(reference.Select(v => v / 1000), a => Assert.InRange(a, 1, 3));
    }

    [Fact]
    public void A_call_for_a_player_who_is_not_there_goes_nowhere()
    {
        using var net = new Loopback();
        var players = net.Fill(2);
        // Read before the send and compared as a difference, so whatever was counted while the
        // room filled doesn't matter.
        long unroutable = net.Server.Stats.Unroutable;
        players[0].Link.SendCall(CallTarget.Player, 9, SceneView, "RPC_TeleportPlayerToSpawn", [0]);
        net.Until(() => net.Server.Stats.Unroutable == unroutable + 1, "the call is counted as unroutable");
        net.Settle();
        Assert.All(players, p => Assert.Empty(p.Events.Calls));
    }

    [Fact]
    public void A_client_posing_as_the_server_with_a_made_up_sender_is_dropped()
    {
        using var net = new Loopback();
        var players = net.Fill(3);
        // A "call from #1" built by #3 itself: a server message, which no client may send.
        var w = new WireWriter();
        ServerCodec.CallFrom(w, 1, SceneView, "RPC_MultiplayerQuit", [0]);
        long malformed = net.Server.Stats.Malformed;
        players[2].Link.SendRaw(w.Span);
        // Waiting for the counter proves that the server has handled the message; without it, the
        // empty call lists could just mean that it hadn't arrived yet.
        net.Until(() => net.Server.Stats.Malformed == malformed + 1, "the forged message is dropped");
        net.Settle();
        Assert.All(players, p => Assert.Empty(p.Events.Calls));
        Assert.Contains(net.ServerLog, l => l.Contains("dropped from peer", StringComparison.Ordinal));

        // A genuine call right after still goes through, stamped with its real sender.
        players[2].Link.SendCall(CallTarget.AllViaServer, 0, SceneView, "RPC_MultiplayerQuit", []);
        // Exactly one call each: had the forged one got through, the count would pass 1.
        net.Until(() => players.All(p => p.Events.Calls.Count == 1), "the genuine call arrives");
        Assert.All(players, p => Assert.Equal(3, p.Events.Calls[0].sender));
    }
}
