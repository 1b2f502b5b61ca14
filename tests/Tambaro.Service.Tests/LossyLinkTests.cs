/*
 * Two clients talk to a real loopback server through a relay that damages the traffic, and the
 * tests check what still holds: reliable calls come once and in order, unreliable state ends on
 * the last value, and a cut-off client is timed out. Setup builds the server, the relay and both
 * clients in one room, and each test then disposes of the server and relay itself. The recorders
 * fill as the test thread polls, so each wait goes through Until or Settle.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Tambaro.Platform.Network;
using Xunit;

namespace Tambaro.Service.Tests;

/// <summary>The service through a relay that drops 20 %, delays 100 ms with jitter, reorders 4 % and duplicates 2 %.</summary>
public sealed class LossyLinkTests
{
    /// <summary>
    /// Connects by hand rather than through Enter, which goes straight to the server's port and
    /// would bypass the relay. A's snapshot must be there before B joins, or the room might not
    /// exist yet.
    /// </summary>
    private static (Loopback net, LossyRelay relay, Client a, Client b) Setup(int seed, int timeoutMs = 3000)
    {
        var net = new Loopback(timeoutMs);
        var relay = new LossyRelay(net.Port, seed);
        var a = net.Connect("A", port: relay.Port, timeoutMs: timeoutMs);
        a.Link.CreateRoom(Loopback.Room, new RoomOptions { MaxPlayers = 4 });
        net.Until(() => a.Events.Snapshot is not null, "A creates", 5000);
        var b = net.Connect("B", port: relay.Port, timeoutMs: timeoutMs);
        b.Link.JoinRoom(Loopback.Room);
        net.Until(() => b.Events.Snapshot is not null && a.Events.Players.Contains(b.Actor), "B joins", 5000);
        return (net, relay, a, b);
    }

    [Fact]
    public void Reliable_calls_arrive_once_and_in_order()
    {
        var (net, relay, a, b) = Setup(seed: 11);
        using var _ = net;
        using var __ = relay;
        const int count = 300;
        for (int i = 0; i < count; i++)
        {
            a.Link.SendCall(CallTarget.AllViaServer, 0, 5, "RPC_Step", [i]);
            if (i % 20 == 0) net.PollAll();
        }
        net.Until(() => a.Events.Calls.Count >= count && b.Events.Calls.Count >= count, "all calls arrive", 10000);
        // Reaching the count is not enough: a duplicate that slipped through could still be on its
        // way, and would make a list longer than 300 and fail the comparison.
        net.Settle(300);
        var expected = Enumerable.Range(0, count).ToList();
        Assert.Equal(expected, a.Events.Calls.Select(c => (int)c.args[0]!));
        Assert.Equal(expected, b.Events.Calls.Select(c => (int)c.args[0]!));
        // Without this the test could pass on an undamaged link and prove nothing.
        Assert.True(relay.Dropped > 0 && relay.Reordered > 0 && relay.Duplicated > 0, "the relay did damage the traffic");
    }

    [Fact]
    public void A_stream_converges_on_the_last_value_despite_loss_reordering_and_duplicates()
    {
        var (net, relay, a, b) = Setup(seed: 23);
        using var _ = net;
        using var __ = relay;
        // The owner streams a counter at about 20 updates per second, stops counting at 30, then keeps
        // sending 30. Counted in sends, not wall time, so a loaded machine sends the same fifty.
        var watch = Stopwatch.StartNew();
        int value = 0;
        var payload = new byte[4];
        for (int sent = 0; sent < 50; sent++)
        {
            // The value reaches 30 on the 30th send and the last 20 sends repeat it, so one of
            // those arriving is enough to converge.
            if (value < 30) value++;
            BinaryPrimitives.WriteInt32LittleEndian(payload, value);
            a.Link.SendState(1001, (ushort)watch.ElapsedMilliseconds, payload, reliable: false);
            for (int i = 0; i < 10; i++)
            {
                net.PollAll();
                Thread.Sleep(5);
            }
        }
        net.Settle(300);
        // Applied the way a view applies them: an update older than the last applied one is dropped.
        int applied = 0;
        // Starts below zero so that a first update stamped 0 is still applied.
        int lastTime = -1;
        int outOfOrder = 0;
        foreach (var (_, _, time, state) in b.Events.States)
        {
            // Equal times are skipped too, which removes duplicates: after 100, 200, 150, 200 only
            // the first two are applied.
            if (time <= lastTime)
            {
                outOfOrder++;
                continue;
            }
            lastTime = time;
            int v = BinaryPrimitives.ReadInt32LittleEndian(state);
            Assert.True(v >= applied, "an applied update never goes back");
            applied = v;
        }
        Assert.Equal(30, applied);
        Assert.True(relay.Dropped > 0 && b.Events.States.Count < 50 + relay.Duplicated, "some updates were lost on the way");
        Assert.True(outOfOrder > 0 || relay.Reordered + relay.Duplicated > 0);
    }

    [Fact]
    public void A_silent_peer_is_declared_gone_within_the_timeout()
    {
        const int timeout = 1500;
        var (net, relay, a, b) = Setup(seed: 5, timeoutMs: timeout);
        using var _ = net;
        using var __ = relay;
        var watch = Stopwatch.StartNew();
        relay.Silence(b.Link.LocalPort);
        net.Until(() => a.Events.Has($"left #{b.Actor}"), "A is told B is gone", timeout + 2500);
        long told = watch.ElapsedMilliseconds;
        // With a timeout of 1500 this accepts 750 to 3500 ms, so being told at once fails as much
        // as being told too late.
        Assert.InRange(told, timeout * 0.5, timeout + 2000);
        // B, cut off too, finds out on its side.
        net.Until(() => b.Events.Disconnected is not null, "B notices", timeout + 2500);
        Assert.Equal(DisconnectCause.Timeout, b.Events.Disconnected);
        // A uses the same relay and stays connected, so only the silenced client was dropped.
        Assert.Null(a.Events.Disconnected);
    }
}
