/*
 * Checks the rules of a room from creation to removal: who may create or join it, how long it
 * lives once empty, who becomes master, how names and properties spread, and what clients learn
 * when a peer or the server goes. Each test starts its own loopback server. Enter serves for
 * clients that should get in, while Connect followed by an explicit request serves for those
 * expected to be refused, and Until then waits for the exact line in the recorder.
 */
using Tambaro.Platform.Network;
using Xunit;

namespace Tambaro.Service.Tests;

public sealed class RoomRulesTests
{
    [Fact]
    public void Creation_is_refused_while_the_room_exists_and_players_of_another_version_never_meet()
    {
        using var net = new Loopback();
        net.Enter("A");
        // Only connects, because Enter would make B join A's room instead of trying to create it.
        var b = net.Connect("B");
        b.Link.CreateRoom(Loopback.Room, new RoomOptions { MaxPlayers = 4 });
        net.Until(() => b.Events.Has("create failed AlreadyExists"), "the second creation is refused");

        var other = net.Connect("C", version: "2");
        other.Link.JoinRoom(Loopback.Room);
        net.Until(() => other.Events.Has("join failed DoesNotExist"), "another version does not see the room");
        other.Link.CreateRoom(Loopback.Room, new RoomOptions { MaxPlayers = 2 });
        // Being number 1 shows that this is a separate room with its own numbering, as A already
        // holds 1 in the other.
        net.Until(() => other.Events.Has("joined #1"), "another version gets its own room of that name");
    }

    /// <summary>
    /// Each row pairs the state to prepare with the line the refused client must record.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "missing", "join failed DoesNotExist" },
        { "full", "join failed Full" },
        { "closed", "join failed Closed" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Joining_is_refused_when_the_room_is_missing_full_or_closed(string state, string expected)
    {
        using var net = new Loopback();
        if (state != "missing")
        {
            // Two places: A takes the first, and B the second in the "full" case, which leaves
            // none for the late client.
            var a = net.Enter("A", maxPlayers: 2);
            if (state == "full") net.Enter("B");
            if (state == "closed")
            {
                a.Link.SetRoomOpen(false);
                // A and the late client use separate links, so nothing orders their requests; the
                // pause lets the closing reach the server first.
                net.Settle(50);
            }
        }
        var late = net.Connect("Late");
        late.Link.JoinRoom(Loopback.Room);
        net.Until(() => late.Events.Has(expected), expected);
        Assert.Null(late.Events.Snapshot);
    }

    [Fact]
    public void An_emptied_room_lives_for_its_time_to_live_then_goes()
    {
        using var net = new Loopback();
        // The empty room is kept for 300 ms, within which B has to connect and be refused for the
        // next check to hold.
        var a = net.Enter("A", options: new RoomOptions { MaxPlayers = 2, EmptyRoomTtl = 300 });
        a.Link.LeaveRoom();
        net.Until(() => a.Events.Has("left room"), "A leaves");
        var b = net.Connect("B");
        b.Link.CreateRoom(Loopback.Room, new RoomOptions());
        net.Until(() => b.Events.Has("create failed AlreadyExists"), "the emptied room still holds its name");
        // Asks the server directly, since no client is in the room to be told that it has gone.
        net.Until(() => net.Server.RoomCount == 0, "the room goes after its time to live", 2000);
        b.Link.CreateRoom(Loopback.Room, new RoomOptions());
        net.Until(() => b.Events.Has("joined #1"), "the name is free again");
    }

    [Fact]
    public void Nine_players_see_each_other_and_the_master_role_passes_to_the_next_player()
    {
        using var net = new Loopback();
        // Fill enters the players one by one, each waiting until the earlier ones see it, which is
        // why the actor numbers come out as 1 to 9 in order.
        var players = net.Fill(9);
        Assert.All(players, p => Assert.Equal(9, p.Events.Players.Count));
        Assert.Equal(Enumerable.Range(1, 9), players.Select(p => p.Actor));
        Assert.All(players, p => Assert.Equal(1, p.Events.Master));

        players[0].Link.Disconnect();
        var rest = players.Skip(1).ToList();
        net.Until(() => rest.All(p => p.Events.Master == 2 && !p.Events.Players.Contains(1)), "#2 becomes master");
        // Exactly one such line each: the handover is announced once, and joining adds no line of
        // its own.
        Assert.All(rest, p => Assert.Equal(1, p.Events.Lines.Count(l => l.StartsWith("master", StringComparison.Ordinal))));

        // The master role goes on past the old master's number, not back to the lowest one.
        players[4].Link.Disconnect(); // #5, not master: nothing changes
        players[1].Link.Disconnect(); // #2, master: #3 is next
        // Of players 2 to 9 this leaves 3, 4, 6, 7, 8 and 9, which is the count of 6 awaited
        // below.
        var left = rest.Where(p => p.Actor is not (2 or 5)).ToList();
        net.Until(() => left.All(p => p.Events.Master == 3 && p.Events.Players.Count == 6), "#3 becomes master");
        var late = net.Enter("Late");
        Assert.Equal(3, late.Events.Snapshot!.MasterActor);
        // The newcomer gets 10 although 1, 2 and 5 have left, so numbers are not given out again.
        Assert.Equal(10, late.Actor);
    }

    [Fact]
    public void Nick_names_and_properties_reach_everyone_and_only_the_owner_sets_its_own()
    {
        using var net = new Loopback();
        var a = net.Enter("A");
        var b = net.Enter("B");
        var c = net.Enter("C");

        b.Link.SetPlayerProperties(b.Actor, new Dictionary<string, object?> { ["PersoMesh"] = 3 });
        b.Link.SetNickName("Bérénice");
        // The name is there since B entered, but the property key may not have arrived yet, so it
        // is read with a default instead of throwing. Equals compares the boxed number by value.
        net.Until(() => new[] { a, c }.All(p => p.Events.Nicks[b.Actor] == "Bérénice" && Equals(p.Events.Properties[b.Actor].GetValueOrDefault("PersoMesh"), 3)),
            "everyone sees B's character and name");
        Assert.True(b.Events.Has($"properties #{b.Actor}"), "the change is broadcast to its setter too");

        // C claims to set B's properties: the server refuses.
        long forged = net.Server.Stats.Forged;
        c.Link.SetPlayerProperties(b.Actor, new Dictionary<string, object?> { ["PersoMesh"] = 5 });
        net.Until(() => net.Server.Stats.Forged == forged + 1, "the forged property is refused");
        // The refusal has been counted; this leaves time for a wrongly forwarded 5 to reach A
        // before the value is checked.
        net.Settle();
        Assert.Equal(3, a.Events.Properties[b.Actor]["PersoMesh"]);

        // D was not there for the changes, so it can only know them from the snapshot the server
        // gives it on joining.
        var late = net.Enter("D");
        Assert.Equal("Bérénice", late.Events.Nicks[b.Actor]);
        Assert.Equal(3, late.Events.Properties[b.Actor]["PersoMesh"]);
    }

    [Fact]
    public void A_player_who_says_goodbye_leaves_at_once_even_with_a_long_time_to_live()
    {
        using var net = new Loopback();
        var a = net.Enter("A", options: new RoomOptions { MaxPlayers = 3, PlayerTtl = 60_000 });
        var b = net.Enter("B");
        b.Link.Disconnect();
        // Waits 1500 ms against a player time to live of 60,000, so the test passes only if a
        // goodbye does not wait for that time.
        net.Until(() => a.Events.Has("left #2"), "B's goodbye is told at once", 1500);
    }

    [Fact]
    public void Stopping_the_server_tells_its_clients()
    {
        var net = new Loopback();
        var a = net.Enter("A");
        net.Server.Stop();
        net.Until(() => a.Events.Disconnected is not null, "A is told");
        Assert.Equal(DisconnectCause.ServerShutdown, a.Events.Disconnected);
        net.Dispose();
    }

    [Fact]
    public void A_client_with_no_server_is_told_it_is_unreachable()
    {
        using var net = new Loopback();
        // Nothing listens on this port once the server has stopped.
        int deadPort = net.Port;
        net.Server.Stop();
        // Built by hand because Loopback.Connect waits for a connection and would throw before the
        // cause could be read.
        var link = new Tambaro.Service.Client.UdpRoomLink();
        var events = new Recorder();
        link.Connect(new NetworkConnectSettings { Port = deadPort, TimeoutMs = 500 });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (events.Disconnected is null && watch.ElapsedMilliseconds < 10000)
        {
            link.Poll(events);
            Thread.Sleep(5);
        }
        link.Dispose();
        // A closed UDP port may show as an error or as plain silence, so both causes are accepted.
        // If no event came within the 10 s, the null is not in the list and the test fails.
        Assert.Contains(events.Disconnected, new DisconnectCause?[] { DisconnectCause.ServerUnreachable, DisconnectCause.Timeout });
        Assert.False(events.Connected);
    }
}
