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
        a.CreateRoom("Game", new RoomOptions { MaxPlayers = 2, PlayerTtl = 500 });
        b.Connect(new NetworkConnectSettings { NickName = "B" });
        b.JoinRoom("Game");
        a.Instantiate(new InstantiateRecord(1001, 1, "Player", Vector3.Zero, Quaternion.Identity, []));
        a.Poll(ea);
        b.Poll(eb);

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

        service.Advance(499);
        b.Poll(eb);
        Assert.Contains(1, eb.Players);
        service.Advance(1);
        b.Poll(eb);
        Assert.DoesNotContain(1, eb.Players);
        late.JoinRoom("Game");
        late.Poll(el);
        Assert.Empty(el.Snapshot!.Objects);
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
        link.SendCall(CallTarget.AllViaServer, 0, 5, "RPC_After", []);
        link.Poll(events);
        Assert.Equal(1, link.Refused);
        Assert.Contains(Tambaro.Platform.Logging.Log.Recent, l => l.Contains("request not sent", StringComparison.Ordinal));
        Assert.Equal("RPC_After", Assert.Single(events.Calls).method);
    }
}
