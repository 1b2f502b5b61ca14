/*
 * Checks through a real loopback server who may create, stream and destroy networked objects, and
 * who may change the scene or close the room. View ids carry their owner, as the actor number
 * times Net.ViewIdRange plus a number, and the server refuses requests that do not fit the sender.
 * The tests watch the server's count of forged requests to know that a refusal has happened, then
 * look at the other clients' recorders for anything that got through.
 */
using System.Numerics;
using Tambaro.Platform.Network;
using Xunit;

namespace Tambaro.Service.Tests;

public sealed class NetworkObjectTests
{
    /// <summary>
    /// Actor 2 with number 1 gets view id 2001, and its actor number also travels as the creation
    /// data.
    /// </summary>
    private static InstantiateRecord Runner(int actor, int number = 1) =>
        new(actor * Net.ViewIdRange + number, actor, "Player", new Vector3(actor, 0, 0), Quaternion.Identity, [actor]);

    [Fact]
    public void Created_objects_and_their_last_state_reach_late_joiners_and_go_with_their_owner()
    {
        using var net = new Loopback();
        var a = net.Enter("A");
        var b = net.Enter("B");
        a.Link.Instantiate(Runner(a.Actor));
        b.Link.Instantiate(Runner(b.Actor));
        // A count of one on each side also shows that creators are not told of their own object:
        // A's only entry is B's 2001.
        net.Until(() => a.Events.Created.Count == 1 && b.Events.Created.Count == 1, "each sees the other's runner");
        Assert.Equal(2 * Net.ViewIdRange + 1, a.Events.Created[0].ViewId);
        b.Link.SendState(b.Actor * Net.ViewIdRange + 1, 100, [1, 2, 3], reliable: true);
        net.Until(() => a.Events.States.Count == 1, "the state arrives");
        Assert.Equal((2, 2001, (ushort)100), (a.Events.States[0].sender, a.Events.States[0].viewId, a.Events.States[0].time));

        var late = net.Enter("C");
        Assert.Equal(new[] { 1001, 2001 }, late.Events.Snapshot!.Objects.Select(o => o.ViewId).Order());
        // Single holds because only B has streamed; A's runner has no stored state.
        Assert.Equal(new byte[] { 1, 2, 3 }, late.Events.Snapshot.LastStates.Single().State);
        Assert.Equal(new object?[] { 2 }, late.Events.Snapshot.Objects.Single(o => o.ViewId == 2001).Data);

        b.Link.Disconnect();
        net.Until(() => a.Events.Has("left #2") && late.Events.Has("left #2"), "B's departure is told");
        var later = net.Enter("D");
        Assert.Equal(new[] { 1001 }, later.Events.Snapshot!.Objects.Select(o => o.ViewId));
        Assert.Empty(later.Events.Snapshot.LastStates);
    }

    /// <summary>
    /// Each text selects a case of the switch below. One without a case would send nothing and time
    /// out waiting for the refusal.
    /// </summary>
    public static TheoryData<string> Forgeries => new() { "stream another's view", "create in another's range", "destroy another's object", "stream a scene view without being master" };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void What_a_client_does_not_own_it_cannot_stream_create_or_destroy(string forgery)
    {
        using var net = new Loopback();
        var a = net.Enter("A");
        var b = net.Enter("B");
        var c = net.Enter("C");
        a.Link.Instantiate(Runner(a.Actor));
        net.Until(() => b.Events.Created.Count == 1 && c.Events.Created.Count == 1, "A's runner exists everywhere");
        long forged = net.Server.Stats.Forged;
        switch (forgery)
        {
            case "stream another's view": c.Link.SendState(1001, 5, [9, 9], reliable: true); break;
            // The owner given is truly C, but id 1002 lies in A's range, so the id alone makes
            // this a forgery.
            case "create in another's range": c.Link.Instantiate(Runner(a.Actor, 2) with { Owner = c.Actor }); break;
            case "destroy another's object": c.Link.Destroy(1001); break;
            // View 3 lies below the first player's range, and C is not master because A entered
            // first.
            case "stream a scene view without being master": c.Link.SendState(3, 5, [9], reliable: true); break;
        }
        net.Until(() => net.Server.Stats.Forged == forged + 1, "the server refuses it");
        // The refusal is already counted; this gives a message wrongly passed on the time to show
        // up.
        net.Settle();
        Assert.Empty(a.Events.States);
        Assert.Empty(b.Events.States);
        Assert.Single(b.Events.Created);
        Assert.DoesNotContain(b.Events.Lines, l => l.StartsWith("destroyed", StringComparison.Ordinal));
        // The log calls C, the third to connect, peer 2, although its actor number is 3.
        Assert.Contains(net.ServerLog, l => l.Contains("dropped from peer 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_master_changes_the_scene_or_closes_the_room()
    {
        using var net = new Loopback();
        var a = net.Enter("A");
        var b = net.Enter("B");
        b.Link.LoadScene("BaseRace");
        b.Link.SetRoomOpen(false);
        // Waiting for both refusals before A asks means that the scene line B records later can
        // only come from A's request.
        net.Until(() => net.Server.Stats.Forged == 2, "the non-master's requests are refused");
        a.Link.LoadScene("BaseRace");
        a.Link.SetRoomOpen(false);
        net.Until(() => b.Events.Has("scene BaseRace") && b.Events.Has("open False"), "the master's requests go through");
        Assert.False(a.Events.Has("scene BaseRace"));
        // Uses Connect and JoinRoom because Enter would wait for a snapshot that a refused client
        // does not get.
        var late = net.Connect("C");
        late.Link.JoinRoom(Loopback.Room);
        net.Until(() => late.Events.Has("join failed Closed"), "the closed room refuses newcomers");
    }
}
