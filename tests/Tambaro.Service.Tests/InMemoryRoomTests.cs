/*
 * Checks room rules that depend on time or on limits, using the in-memory service. One class
 * follows a dropped player through its time to live, one sends a request too long to encode, and
 * one uses up a client's message allowance. Links hand their events to a Recorder when polled, so
 * a test polls before it looks. The service's clock moves through Advance, which lets a test stop
 * exactly on either side of a limit.
 */
using System.Numerics;
using Tambaro.Platform.Network;
using Tambaro.Service.Testing;
using Xunit;

namespace Tambaro.Service.Tests;

/// <summary>Room timers on the in-memory double, whose clock the test moves by hand.</summary>
public sealed class InMemoryRoomTests
{
    [Fact]
    public void A_dropped_player_stays_listed_for_its_time_to_live_while_the_master_role_moves_on_at_once()
    {
        var service = new InMemoryRoomService();
        var a = service.CreateLink();
        var b = service.CreateLink();
        var ea = new Recorder();
        var eb = new Recorder();
        a.Connect(new NetworkConnectSettings { NickName = "A" });
        // Two places for two players: the room stays full after A drops only if A's place is still
        // held, which the refused third client shows.
        a.CreateRoom("Game", new RoomOptions { MaxPlayers = 2, PlayerTtl = 500 });
        b.Connect(new NetworkConnectSettings { NickName = "B" });
        b.JoinRoom("Game");
        a.Instantiate(new InstantiateRecord(1001, 1, "Player", Vector3.Zero, Quaternion.Identity, []));
        a.Poll(ea);
        b.Poll(eb);

        // Cut ends the link without a goodbye, and that is what makes the time to live count. The
        // Disconnect at the end takes the other path, where the player leaves at once.
        a.Cut();
        b.Poll(eb);
        Assert.Equal(2, eb.Master);
        Assert.Contains(1, eb.Players);

        var late = service.CreateLink();
        var el = new Recorder();
        late.Connect(new NetworkConnectSettings());
        late.JoinRoom("Game");
        late.Poll(el);
        Assert.True(el.Has("join failed Full"), "the dropped player still holds its place");

        // 499 and then 1 pin down the limit: A is still listed at 499 and gone at 500.
        service.Advance(499);
        b.Poll(eb);
        Assert.Contains(1, eb.Players);
        service.Advance(1);
        b.Poll(eb);
        Assert.DoesNotContain(1, eb.Players);
        late.JoinRoom("Game");
        late.Poll(el);
        // A's object 1001 went when A did, so the newcomer's snapshot holds none.
        Assert.Empty(el.Snapshot!.Objects);

        // A player who says goodbye leaves at once, whatever the time-to-live.
        late.Disconnect();
        b.Poll(eb);
        Assert.DoesNotContain(el.Snapshot.LocalActor, eb.Players);
    }
}

public sealed class RefusedRequestTests
{
    [Fact]
    public void A_nick_name_too_long_for_the_wire_is_refused_with_a_message_and_the_link_goes_on()
    {
        var service = new InMemoryRoomService();
        var link = service.CreateLink();
        var events = new Recorder();
        link.Connect(new NetworkConnectSettings { NickName = "A" });
        link.CreateRoom("Game", new RoomOptions());
        link.SetNickName(new string('é', 200)); // 400 bytes of UTF-8
        // A valid request right after the refused one shows that the refusal neither threw nor
        // closed the link.
        link.SendCall(CallTarget.AllViaServer, 0, 5, "RPC_After", []);
        link.Poll(events);
        Assert.Equal(1, link.Refused);
        Assert.Contains(Tambaro.Platform.Logging.Log.Recent, l => l.Contains("request not sent", StringComparison.Ordinal));
        Assert.Equal("RPC_After", Assert.Single(events.Calls).method);
    }
}

public sealed class FloodTests
{
    [Fact]
    public void A_client_sending_beyond_its_allowance_is_cut_back_without_burying_the_others()
    {
        var service = new InMemoryRoomService();
        // Allows 200 messages at once, refilled at 100 a second.
        service.Host.MessagesPerSecond = 100;
        service.Host.MessageBurst = 200;
        var flooder = service.CreateLink();
        var other = service.CreateLink();
        var events = new Recorder();
        flooder.Connect(new NetworkConnectSettings { NickName = "X" });
        flooder.CreateRoom("Game", new RoomOptions());
        other.Connect(new NetworkConnectSettings { NickName = "B" });
        other.JoinRoom("Game");
        other.Poll(events);

        // The clock stands still during the loop, so nothing is refilled: 200 calls pass and 5000
        // - 200 = 4800 are throttled.
        for (int i = 0; i < 5000; i++) flooder.SendCall(CallTarget.Others, 0, 5, "RPC_Spam", [i]);
        other.Poll(events);
        Assert.Equal(200, events.Calls.Count); // the burst, then nothing
        Assert.Equal(4800, service.Host.Stats.Throttled);

        // A second later the allowance has grown back by its rate, and the other player still plays.
        service.Advance(1000);
        for (int i = 0; i < 150; i++) flooder.SendCall(CallTarget.Others, 0, 5, "RPC_Spam", [i]);
        other.SendCall(CallTarget.AllViaServer, 0, 5, "RPC_Mine", []);
        other.Poll(events);
        // 200 from before, 100 of the 150 new ones and B's own call make 301. B's call gets
        // through although the flooder has spent its share, so the allowance is counted for each
        // client.
        Assert.Equal(301, events.Calls.Count);
        Assert.Equal("RPC_Mine", events.Calls[^1].method);
    }
}
