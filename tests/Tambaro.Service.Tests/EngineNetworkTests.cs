/*
 * Checks that two engine worlds joined by an in-memory service agree on the room, its objects,
 * remote calls and scenes. The constructor resets the engine, registers a "Player" template and
 * builds clients A and B; several tests then call Enter, which leaves A as master with actor
 * number 1 and B as number 2. Requests are made inside Do and their results are read after frames
 * have run, so the number and order of frames is part of what a test asserts. Dispose resets the
 * engine again, as its state is static and would reach the next test.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Network;
using Tambaro.Service.Testing;
using Xunit;

namespace Tambaro.Service.Tests;

/// <summary>The engine's side of the service, two worlds on the in-memory double (real wire format in between).</summary>
[Collection("engine")]
public sealed class EngineNetworkTests : IDisposable
{
    private readonly InMemoryRoomService _service = new();
    private readonly EngineClient _a;
    private readonly EngineClient _b;

    public EngineNetworkTests()
    {
        Engine.Reset();
        // The template holds two streaming components beside the view, so one view carries both
        // the position, through the movement sync, and Speed, through the runner.
        var template = SceneObject.CreateTemplate("Player");
        template.AddComponent<NetworkView>();
        template.AddComponent<NetworkMovementSync>();
        template.AddComponent<TestRunner>();
        NetworkTemplates.Register("Player", template);
        _a = new EngineClient(_service, "A");
        _b = new EngineClient(_service, "B");
    }

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// Brings both clients into the room "Game". A creates it and runs a frame before B asks to
    /// join, so the room exists by then and A holds the master role. MaxPlayers is 3, which leaves
    /// one place for the third client of the scene test.
    /// </summary>
    private void Enter()
    {
        _a.Do(() => _a.Network.Connect(new NetworkConnectSettings()));
        _b.Do(() => _b.Network.Connect(new NetworkConnectSettings()));
        EngineClient.Frames(2, _a, _b);
        _a.Do(() => _a.Network.CreateRoom("Game", new RoomOptions { MaxPlayers = 3 }));
        EngineClient.Frames(1, _a);
        _b.Do(() => _b.Network.JoinRoom("Game"));
        EngineClient.Frames(2, _a, _b);
    }

    [Fact]
    public void Service_callbacks_arrive_in_the_frame_in_the_server_order()
    {
        _a.Do(() => _a.Network.Connect(new NetworkConnectSettings()));
        // Connecting does not call back from inside the request: callbacks run during Frame, so
        // the log is still empty here.
        Assert.Empty(_a.Callbacks.Lines);
        _a.Frame();
        Assert.Equal(["connected"], _a.Callbacks.Lines);
        _a.Do(() => _a.Network.CreateRoom("Game", new RoomOptions { MaxPlayers = 2 }));
        Assert.Equal(["connected"], _a.Callbacks.Lines); // nothing until the next frame
        _a.Frame();
        Assert.Equal(["connected", "created", "joined"], _a.Callbacks.Lines);
        Assert.True(_a.Network.IsMasterClient);

        _b.Do(() => _b.Network.Connect(new NetworkConnectSettings()));
        _b.Frame();
        _b.Do(() => _b.Network.JoinRoom("Game"));
        // A steps before B in this round, yet A must already report the entry. That works because
        // JoinRoom reaches the service within the call itself and does not wait for B's next
        // frame.
        EngineClient.Frames(1, _a, _b);
        Assert.Equal("entered #2", _a.Callbacks.Lines[^1]);
        Assert.Equal(["#1 'A'", "#2 'B'"], _b.Network.Room!.Players.Select(p => p.ToString()));

        _b.Do(() => _b.Network.SetCustomProperties(_b.Network.LocalPlayer!, new Dictionary<string, object?> { ["PersoMesh"] = 4 }));
        _b.Do(() => _b.Network.NickName = "Zoé");
        EngineClient.Frames(1, _a, _b);
        // Searched for in the whole log and not read from its end, because the nick name change
        // sent afterwards may add a line of its own.
        Assert.Contains("properties #2 PersoMesh=4", _a.Callbacks.Lines);
        Assert.Equal("Zoé", _a.Network.Room!.GetPlayer(2)!.NickName);
        Assert.Equal(4, _a.Network.Room.GetPlayer(2)!.CustomProperties["PersoMesh"]);
        // Another player's properties are not this client's to set.
        Assert.False(_a.Do(() => _a.Network.SetCustomProperties(_a.Network.Room!.GetPlayer(2)!, new Dictionary<string, object?> { ["PersoMesh"] = 1 })));

        _a.Do(() => _a.Network.Disconnect());
        EngineClient.Frames(1, _a, _b);
        // The order is part of the check: the leaver hears of the room before the connection, and
        // the one who stays hears of the departure before the new master.
        Assert.Equal(["left room", "disconnected ClientDisconnect"], _a.Callbacks.Lines.TakeLast(2));
        Assert.Equal(["left #1", "master #2"], _b.Callbacks.Lines.TakeLast(2));
        Assert.True(_b.Network.IsMasterClient);
    }

    [Fact]
    public void A_network_creation_streams_from_its_owner_and_goes_with_it()
    {
        Enter();
        var mine = _a.Do(() => _a.Network.Instantiate("Player", new Vector3(1, 0, 0), Quaternion.Identity, data: [7]))!;
        EngineClient.Frames(2, _a, _b);
        var copy = _b.Do(() => Objects.FindAll<TestRunner>().Single()).SceneObject;
        var copyView = copy.GetComponent<NetworkView>()!;
        // The id given on A has to be the same on B, since calls and state name their object by
        // view id. 1001 is the first object of actor 1.
        Assert.Equal(1001, copyView.ViewId);
        Assert.False(_b.Do(() => copyView.IsMine));
        Assert.True(_a.Do(() => mine.GetComponent<NetworkView>()!.IsMine));
        Assert.Equal(new object?[] { 7 }, copyView.InstantiationData);
        Assert.Equal(1, copy.GetComponent<TestRunner>()!.CreationNotice!.Value.Sender!.ActorNumber);
        Assert.Equal("A", _b.Do(() => copyView.OwnerNickName));

        // Synchronisation off: nothing streams.
        _a.Do(() => { mine.Transform.Position = new Vector3(5, 0, 2); mine.GetComponent<TestRunner>()!.Speed = 16f; });
        // Ten frames of 0.02 s are 0.2 s of engine time. The next step waits just as long and does
        // see the speed arrive, so the zero here means that streaming is off and not that the test
        // looked too early.
        EngineClient.Frames(10, _a, _b);
        Assert.Equal(0f, copy.GetComponent<TestRunner>()!.Speed);

        // Read before streaming is switched on, so the differences below include the very first
        // state message.
        long before = _service.Host.Stats.Received;
        _a.Do(() => mine.GetComponent<NetworkView>()!.Synchronization = NetworkSynchronization.UnreliableOnChange);
        EngineClient.Frames(10, _a, _b);
        Assert.Equal(16f, copy.GetComponent<TestRunner>()!.Speed);
        var sync = copy.GetComponent<NetworkMovementSync>()!;
        // Compares the target and not the transform, because the copy eases towards the target
        // over several frames.
        Assert.Equal(new Vector3(5, 0, 2), sync.TargetPosition);

        // Standing still: the settled state goes out a few more times (the last change could be the one lost), then nothing.
        EngineClient.Frames(30, _a, _b);
        // One message for the change plus UnchangedRepeats more for the settled state. Forty
        // frames have run since the stream was switched on, so a stream that never fell silent
        // would show up as a higher count.
        Assert.Equal(1 + NetworkSystem.UnchangedRepeats, _service.Host.Stats.Received - before);
        _a.Do(() => mine.GetComponent<TestRunner>()!.Speed = 0f);
        EngineClient.Frames(30, _a, _b);
        Assert.Equal(0f, copy.GetComponent<TestRunner>()!.Speed);
        // Still measured from the first change: the second one costs the same number of messages
        // again, hence twice the sum.
        Assert.Equal(2 * (1 + NetworkSystem.UnchangedRepeats), _service.Host.Stats.Received - before);

        // The owner leaves: its runner goes on the other client, and its own device keeps no copies either.
        _a.Do(() => _a.Network.Disconnect());
        EngineClient.Frames(1, _a, _b);
        Assert.True(copy.IsDestroyed);
        Assert.True(mine.IsDestroyed);
    }

    [Fact]
    public void Remote_calls_reach_marked_methods_only_with_the_sender_stamped()
    {
        Enter();
        var mine = _a.Do(() => _a.Network.Instantiate("Player", Vector3.Zero, Quaternion.Identity))!;
        EngineClient.Frames(1, _a, _b);
        var copy = _b.Do(() => Objects.FindAll<TestRunner>().Single());
        var view = mine.GetComponent<NetworkView>()!;

        _a.Do(() => view.RPC("RPC_Hit", CallTarget.All, 5));
        Assert.Equal(["5 from #1"], mine.GetComponent<TestRunner>()!.Calls); // the sender runs it at once
        Assert.Empty(copy.Calls);
        EngineClient.Frames(1, _a, _b);
        Assert.Equal(["5 from #1"], copy.Calls);

        // A copy may call its owner's object; the server says who called.
        _b.Do(() => copy.GetComponent<NetworkView>()!.RPC("RPC_Hit", CallTarget.AllViaServer, 9));
        Assert.Equal(["5 from #1"], copy.Calls);
        EngineClient.Frames(1, _b, _a);
        Assert.Equal(["5 from #1", "9 from #2"], copy.Calls);
        Assert.Equal(["5 from #1", "9 from #2"], mine.GetComponent<TestRunner>()!.Calls);

        // Both calls go to Others, so A runs neither and B has to judge them. The first names an
        // unmarked method, the second passes a string where RPC_Hit takes an int, and each adds
        // one to B's drop count.
        int dropped = _b.Network.DroppedMessages;
        _a.Do(() => view.RPC("NotACall", CallTarget.Others, 1));
        _a.Do(() => view.RPC("RPC_Hit", CallTarget.Others, "not a number"));
        EngineClient.Frames(1, _a, _b);
        Assert.Equal(dropped + 2, _b.Network.DroppedMessages);
        Assert.Equal(2, copy.Calls.Count);
    }

    [Fact]
    public void A_call_for_a_scene_view_that_is_still_loading_waits_for_it()
    {
        Enter();
        var managerA = _a.Do(() => new SceneObject("GameManager"));
        _a.Do(() =>
        {
            managerA.AddComponent<TestRunner>();
            // Scene objects are not created over the network, so each side sets the id itself. The
            // shared number 5 is what ties the two managers together.
            managerA.AddComponent<NetworkView>().ViewId = 5;
        });
        _a.Do(() => managerA.GetComponent<NetworkView>()!.RPC("RPC_Hit", CallTarget.Others, 3));
        EngineClient.Frames(3, _a, _b);
        // B's scene has no view 5 yet: the call waits, and runs once the view exists.
        var managerB = _b.Do(() => new SceneObject("GameManager"));
        var runnerB = _b.Do(() => managerB.AddComponent<TestRunner>());
        _b.Do(() => managerB.AddComponent<NetworkView>().ViewId = 5);
        // Giving the view its id does not run the waiting call on the spot; the next frame does.
        Assert.Empty(runnerB.Calls);
        EngineClient.Frames(1, _a, _b);
        Assert.Equal(["3 from #1"], runnerB.Calls);
        Assert.True(_a.Do(() => managerA.GetComponent<NetworkView>()!.IsMine), "a scene view is the master's");
        Assert.False(_b.Do(() => managerB.GetComponent<NetworkView>()!.IsMine));
    }

    [Fact]
    public void A_scene_view_streams_from_the_master_even_when_its_components_come_after_it()
    {
        Enter();
        SceneObject Build(EngineClient c) => c.Do(() =>
        {
            var o = new SceneObject("Scoreboard");
            var view = o.AddComponent<NetworkView>();
            view.ViewId = 9;
            // Streaming is switched on before the runner exists, so the view must also pick up
            // components added to its object later.
            view.Synchronization = NetworkSynchronization.Unreliable;
            o.AddComponent<TestRunner>();
            return o;
        });
        var onA = Build(_a);
        var onB = Build(_b);
        _a.Do(() => onA.GetComponent<TestRunner>()!.Speed = 2.5f);
        _b.Do(() => onB.GetComponent<TestRunner>()!.Speed = 7f); // not the master: its writes never leave
        EngineClient.Frames(10, _a, _b);
        // B began at 7 and ends at the master's 2.5, while A keeps 2.5, so the state travelled in
        // one direction only.
        Assert.Equal(2.5f, onB.GetComponent<TestRunner>()!.Speed);
        Assert.Equal(2.5f, onA.GetComponent<TestRunner>()!.Speed);
    }

    [Fact]
    public void A_late_joiner_gets_the_objects_and_their_last_state()
    {
        _a.Do(() => _a.Network.Connect(new NetworkConnectSettings()));
        _a.Frame();
        _a.Do(() => _a.Network.CreateRoom("Game", new RoomOptions()));
        _a.Frame();
        var mine = _a.Do(() => _a.Network.Instantiate("Player", Vector3.Zero, Quaternion.Identity))!;
        // Position, speed and streaming mode are set in one step with no frame between them, so
        // the first state sent already holds the final values.
        _a.Do(() =>
        {
            mine.Transform.Position = new Vector3(3, 1, 4);
            mine.GetComponent<TestRunner>()!.Speed = 9f;
            mine.GetComponent<NetworkView>()!.Synchronization = NetworkSynchronization.UnreliableOnChange;
        });
        // A is alone in the room here, so the state it sends has to be kept by the room for B to
        // find later.
        EngineClient.Frames(5, _a);

        _b.Do(() => _b.Network.Connect(new NetworkConnectSettings()));
        _b.Frame();
        _b.Do(() => _b.Network.JoinRoom("Game"));
        // A runs no frame after B joins. The object and its state must therefore come with the
        // join, within this single frame, and not from a new message by the owner.
        _b.Frame();
        var copy = _b.Do(() => Objects.FindAll<TestRunner>().Single());
        Assert.Equal(9f, copy.Speed);
        Assert.Equal(new Vector3(3, 1, 4), copy.GetComponent<NetworkMovementSync>()!.TargetPosition);
    }

    [Fact]
    public void The_master_scene_load_carries_every_client_along()
    {
        foreach (var c in new[] { _a, _b })
            c.Do(() =>
            {
                // Each world has its own scene registry, so the name is registered in every
                // client. The loader does nothing, because the test only asks whether the scene
                // counts as loaded.
                c.Engine.Scenes.Registry.Register("BaseRace", _ => { });
                c.Network.AutomaticallySyncScene = true;
            });
        Enter();
        _b.Do(() => _b.Network.LoadLevel("BaseRace")); // not the master: refused
        EngineClient.Frames(2, _a, _b);
        // A is the one checked: a request from B that was let through would have carried the
        // master along as well.
        Assert.Null(_a.Engine.Scenes.GetSceneByName("BaseRace"));
        _a.Do(() => _a.Network.LoadLevel("BaseRace"));
        EngineClient.Frames(3, _a, _b);
        Assert.True(_a.Engine.Scenes.IsLoaded("BaseRace"));
        Assert.True(_b.Engine.Scenes.IsLoaded("BaseRace"));

        // A player arriving later loads the room's scene on joining.
        var late = new EngineClient(_service, "C");
        late.Do(() =>
        {
            late.Engine.Scenes.Registry.Register("BaseRace", _ => { });
            late.Network.AutomaticallySyncScene = true;
            late.Network.Connect(new NetworkConnectSettings());
        });
        late.Frame();
        late.Do(() => late.Network.JoinRoom("Game"));
        // Only the newcomer runs frames here, so the scene name has to reach it from the room and
        // not from a fresh load by the master.
        EngineClient.Frames(3, late);
        Assert.True(late.Engine.Scenes.IsLoaded("BaseRace"));
    }
}
