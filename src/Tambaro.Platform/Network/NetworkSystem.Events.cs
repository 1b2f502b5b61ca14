/*
 * Turns the events a link reports into changes of the client's room, players and views, then tells
 * the registered callback targets. Handlers update State, Room and LocalPlayer before they call
 * Raise, so a callback already sees the new situation. Events naming an unknown player or view are
 * ignored, counted in DroppedMessages or, for calls, held in _pendingCalls. Joining fills the room
 * from a snapshot, and ForgetRoom undoes that on leaving or disconnecting. Stream updates pass
 * through ApplyState, both live and from the snapshot.
 */
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Network;

public sealed partial class NetworkSystem
{
    void INetworkLinkEvents.OnConnected()
    {
        State = ClientState.ConnectedToMaster;
        // The lambdas are static and capture nothing; what they need travels as Raise's second
        // argument, here an unused 0.
        Raise(static (c, _) => c.OnConnectedToMaster(), 0);
    }

    void INetworkLinkEvents.OnDisconnected(DisconnectCause cause)
    {
        // Read before ForgetRoom and the state change wipe the answer. Targets then hear
        // OnLeftRoom before OnDisconnected, and only if there was a room to leave.
        bool wasInRoom = InRoom;
        ForgetRoom();
        State = ClientState.Disconnected;
        _pendingCalls.Clear();
        if (wasInRoom) Raise(static (c, _) => c.OnLeftRoom(), 0);
        Raise(static (c, cause) => c.OnDisconnected(cause), cause);
    }

    void INetworkLinkEvents.OnRoomCreated() => Raise(static (c, _) => c.OnCreatedRoom(), 0);

    void INetworkLinkEvents.OnCreateRoomFailed(RoomError code, string message)
    {
        State = ClientState.ConnectedToMaster;
        Raise(static (c, a) => c.OnCreateRoomFailed(a.code, a.message), (code, message));
    }

    void INetworkLinkEvents.OnJoinRoomFailed(RoomError code, string message)
    {
        State = ClientState.ConnectedToMaster;
        Raise(static (c, a) => c.OnJoinRoomFailed(a.code, a.message), (code, message));
    }

    /// <summary>
    /// Order matters: players and Room come first because ownership checks need them, then the
    /// scene, then the created objects, then the states those objects receive. OnJoinedRoom is
    /// raised last, over a filled room.
    /// </summary>
    void INetworkLinkEvents.OnJoinedRoom(RoomSnapshot snapshot)
    {
        var room = new NetworkRoom(snapshot.Name, snapshot.Options);
        foreach (var p in snapshot.Players)
        {
            var player = new NetworkPlayer(p.Actor, p.NickName, p.Actor == snapshot.LocalActor);
            player.Merge(p.Properties);
            player.IsMasterClient = p.Actor == snapshot.MasterActor;
            room.Add(player);
            if (player.IsLocal) LocalPlayer = player;
        }
        // Covers a snapshot that does not list the local actor, so LocalPlayer is set and in the
        // room from here on.
        LocalPlayer ??= new NetworkPlayer(snapshot.LocalActor, _nickName, true);
        if (room.GetPlayer(LocalPlayer.ActorNumber) is null) room.Add(LocalPlayer);
        Room = room;
        LastLocalActor = LocalPlayer.ActorNumber;
        State = ClientState.Joined;
        _nextViewNumber = 1;
        _serializeAccumulator = 0;

        if (AutomaticallySyncScene && snapshot.Scene.Length > 0 && _engine.Scenes.ActiveScene?.Name != snapshot.Scene)
            _engine.Scenes.LoadScene(snapshot.Scene);
        foreach (var record in snapshot.Objects) CreateCopy(record);
        // Snapshot states carry no send time, so 0 is passed and force skips the time check. The
        // view's own OwnerActor stands in as sender.
        foreach (var (viewId, state) in snapshot.LastStates)
            if (FindView(viewId) is { } view) ApplyState(view, view.OwnerActor, 0, state, force: true);
        Raise(static (c, _) => c.OnJoinedRoom(), 0);
    }

    void INetworkLinkEvents.OnLeftRoom()
    {
        ForgetRoom();
        State = ClientState.ConnectedToMaster;
        Raise(static (c, _) => c.OnLeftRoom(), 0);
    }

    private void ForgetRoom()
    {
        // Makes a second call harmless, such as a disconnect after the room was already left.
        if (Room is null) return;
        DestroyNetworkObjects(static _ => true);
        // Views that outlive the room start their streams afresh, so times from the old room are
        // not compared with those of the next.
        foreach (var v in _views.Values) v.ResetStream();
        Room = null;
        LocalPlayer = null;
    }

    void INetworkLinkEvents.OnPlayerEntered(PlayerRecord record)
    {
        if (Room is null || Room.GetPlayer(record.Actor) is not null) return;
        var player = new NetworkPlayer(record.Actor, record.NickName, false);
        player.Merge(record.Properties);
        Room.Add(player);
        Raise(static (c, p) => c.OnPlayerEnteredRoom(p), player);
    }

    void INetworkLinkEvents.OnPlayerLeft(int actor)
    {
        if (Room?.GetPlayer(actor) is not { } player) return;
        // The player leaves the list before the callback, so PlayerCount is already lower, but the
        // callback still gets the player object.
        Room.PlayerList.Remove(player);
        DestroyNetworkObjects(v => v.OwnerActor == actor);
        Raise(static (c, p) => c.OnPlayerLeftRoom(p), player);
    }

    void INetworkLinkEvents.OnPlayerPropertiesChanged(int actor, string? nickName, IReadOnlyDictionary<string, object?> changed)
    {
        if (Room?.GetPlayer(actor) is not { } player) return;
        // The local player's name is not overwritten by what the server reports.
        if (nickName is not null && !player.IsLocal) player.NickName = nickName;
        player.Merge(changed);
        // Targets get the raw changes: a null value there means Merge has removed that key.
        Raise(static (c, a) => c.OnPlayerPropertiesUpdate(a.player, a.changed), (player, changed));
    }

    void INetworkLinkEvents.OnMasterChanged(int actor)
    {
        if (Room is null) return;
        NetworkPlayer? master = null;
        foreach (var p in Room.PlayerList)
        {
            // Rewrites every flag, so the former master loses its own. An actor not in the room
            // leaves no master and raises nothing.
            p.IsMasterClient = p.ActorNumber == actor;
            if (p.IsMasterClient) master = p;
        }
        if (master is not null) Raise(static (c, p) => c.OnMasterClientSwitched(p), master);
    }

    void INetworkLinkEvents.OnRoomOpenChanged(bool open)
    {
        if (Room is not null) Room.IsOpen = open;
    }

    void INetworkLinkEvents.OnCall(int sender, int viewId, string method, object?[] args)
    {
        if (!InRoom) return;
        if (FindView(viewId) is { } view)
        {
            RunCall(view, method, args, Room!.GetPlayer(sender));
            return;
        }
        // The view may belong to a scene still loading (the master's scene change): hold the call a while.
        if (_pendingCalls.Count < 256)
            _pendingCalls.Add(new PendingCall(sender, viewId, method, args, _engine.Time.UnscaledTimeAsDouble + 10.0));
        else
            DroppedMessages++;
    }

    void INetworkLinkEvents.OnInstantiated(InstantiateRecord record)
    {
        // A view id already in use is ignored, so a repeated event makes no second copy.
        if (!InRoom || FindView(record.ViewId) is not null) return;
        CreateCopy(record);
    }

    void INetworkLinkEvents.OnDestroyed(int viewId)
    {
        // Scene views are not network-created, so a destroy event leaves them alone.
        if (FindView(viewId) is { IsNetworkCreated: true } view) _engine.Destroy(view.SceneObject);
    }

    void INetworkLinkEvents.OnState(int sender, int viewId, ushort time, ReadOnlySpan<byte> state)
    {
        // Unlike calls, states are not held for a missing view.
        if (!InRoom || FindView(viewId) is not { } view)
        {
            DroppedMessages++;
            return;
        }
        ApplyState(view, sender, time, state, force: false);
    }

    private void ApplyState(NetworkView view, int sender, ushort time, ReadOnlySpan<byte> state, bool force)
    {
        // Scene views answer to the master: if actor 2 is master, only states from 2 pass. With no
        // master the owner is -1.
        int owner = view.IsSceneView ? MasterClient?.ActorNumber ?? -1 : view.OwnerActor;
        if (sender != owner || view.IsMine)
        {
            Log.Warning($"Network: state of {view.SceneObject.Name} from player #{sender}, who does not own it, dropped.");
            DroppedMessages++;
            return;
        }
        double now = _engine.Time.UnscaledTimeAsDouble;
        double stamp = now;
        // With force set, AcceptTime is not run and the stamp stays at the local time.
        if (!force && !view.AcceptTime(time, now, out stamp))
            return; // older than one already applied: reordered or repeated on the way
        if (!_stream.BeginRead(state))
        {
            DroppedMessages++;
            return;
        }
        // Observers receive the stamp as Timestamp; NetworkMovementSync orders its poses by it.
        var info = new NetworkMessageInfo(Room?.GetPlayer(sender), view, stamp);
        foreach (var c in view.Observed())
            if (c is INetworkObservable observed && !c.IsDestroyed)
            {
                if (c is Behaviour b) _engine.Guard(b, _ => observed.OnNetworkSerialize(_stream, info));
                else observed.OnNetworkSerialize(_stream, info);
            }
    }

    void INetworkLinkEvents.OnLoadScene(string sceneName)
    {
        // The master is left out, so this event loads scenes only on the other clients.
        if (AutomaticallySyncScene && InRoom && !IsMasterClient) _engine.Scenes.LoadScene(sceneName);
    }
}
