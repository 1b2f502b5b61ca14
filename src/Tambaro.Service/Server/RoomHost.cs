/*
 * Turns each client message into a change of rooms, members and objects, and into messages for the
 * room's other members. The owner registers a peer with PeerConnected, passes its packets to
 * Receive and calls Tick regularly. Receive hands a packet to Handle, which decodes it and calls
 * one method per request; that method checks rights, changes the ServerRoom and writes its answer
 * into the one shared buffer, which SendRaw gives to the transport. Departures and expired places
 * both end in RemoveMember, which may hand on the master role or close the room.
 */
using Tambaro.Platform.Network;
using Tambaro.Service.Protocol;

namespace Tambaro.Service.Server;

/// <summary>
/// The room logic, apart from any transport. It stamps the sender of every call and stream update,
/// lets a client stream only the views it owns and set only its own properties, keeps the room's
/// objects for late joiners, removes a departed player's objects and hands the master role on.
/// Everything it is given is checked; what is malformed or forbidden is dropped, counted and logged.
/// Not thread-safe: its owner calls it from one thread at a time.
/// </summary>
public sealed class RoomHost
{
    private readonly IServerTransport _transport;
    private readonly Action<string> _log;
    /// <summary>
    /// Receive ignores a peer with no entry here, so PeerConnected has to come before the peer's
    /// first packet.
    /// </summary>
    private readonly Dictionary<int, ClientSession> _sessions = new();
    /// <summary>
    /// The game version is part of the key: clients of two versions can each have a room of the
    /// same name and never meet in it.
    /// </summary>
    private readonly Dictionary<(string version, string name), ServerRoom> _rooms = new();
    /// <summary>
    /// The only output buffer. A message has to be sent before the next Reset, and nothing may
    /// write here between encoding and sending.
    /// </summary>
    private readonly WireWriter _out = new();
    /// <summary>
    /// A copy of the room list for Tick, whose loop may remove rooms from _rooms; a field, so that
    /// a tick need not allocate a list.
    /// </summary>
    private readonly List<ServerRoom> _roomScratch = new();
    /// <summary>
    /// Time of the latest Tick in milliseconds, the only clock of this class. Between ticks it
    /// stands still, so allowances and time-to-live are as coarse as the tick interval.
    /// </summary>
    private long _now;

    public RoomHost(IServerTransport transport, Action<string>? log = null)
    {
        _transport = transport;
        _log = log ?? (_ => { });
    }

    public ServerStats Stats { get; } = new();
    public int SessionCount => _sessions.Count;
    public int RoomCount => _rooms.Count;

    /// <summary>Refusals logged per peer before the log goes quiet about that peer (it is still counted).</summary>
    public int LoggedRefusalsPerPeer { get; set; } = 5;

    /// <summary>
    /// Evaluated lazily over the live dictionary, so it must be enumerated before any room is added
    /// or removed. A name can appear twice, once per game version.
    /// </summary>
    public IEnumerable<string> RoomNames => _rooms.Values.Select(r => r.Name);

    /// <summary>
    /// Messages a second a peer may have passed on to others (calls, stream updates, creations,
    /// properties), with a burst allowance: a race needs a few dozen a second; what a flooding client
    /// sends beyond it is dropped and counted, so that it cannot bury the other players.
    /// </summary>
    public double MessagesPerSecond { get; set; } = 300;
    /// <summary>
    /// Size of the bucket, full at a peer's first message. With the defaults a peer may send 600
    /// messages at once, then 300 a second; an emptied bucket is full again after 2 seconds.
    /// </summary>
    public double MessageBurst { get; set; } = 600;

    // ---- sessions ---------------------------------------------------------------------------

    public void PeerConnected(int peer, string gameVersion, string nickName, string endPoint)
    {
        _sessions[peer] = new ClientSession(peer, gameVersion, nickName, endPoint);
        _log($"connected: peer {peer} from {endPoint}, game version '{gameVersion}', nick '{nickName}'");
    }

    /// <summary>A peer is gone: <paramref name="graceful"/> when it said goodbye, so that its place is not kept for its time-to-live.</summary>
    public void PeerDisconnected(int peer, string reason, bool graceful = false)
    {
        // After Shutdown the sessions are already gone, so the disconnects that follow end here
        // without touching a room.
        if (!_sessions.Remove(peer, out var session)) return;
        _log($"departed: peer {peer} '{session.NickName}' ({reason})");
        if (session.Room is not null) LeaveRoom(session, dropped: !graceful);
    }

    /// <summary>Advances the room timers (player and empty-room time-to-live) to <paramref name="nowMs"/>.</summary>
    public void Tick(long nowMs)
    {
        // Set before the loop, because RemoveMember stamps EmptySince from it.
        _now = nowMs;
        _roomScratch.Clear();
        _roomScratch.AddRange(_rooms.Values);
        foreach (var room in _roomScratch)
        {
            // Backwards, since RemoveMember takes entry i out of this list; only entries already
            // visited move.
            for (int i = room.Members.Count - 1; i >= 0; i--)
            {
                var m = room.Members[i];
                // With a PlayerTtl of 5000, a player that dropped out at 1000 is removed by the
                // first tick at 6000 or later.
                if (m.Inactive && nowMs - m.InactiveSince >= room.Options.PlayerTtl) RemoveMember(room, m);
            }
            // Inactive members still count as members, so the empty-room time starts only once the
            // last kept place has expired.
            if (room.Members.Count == 0 && room.EmptySince < 0) room.EmptySince = nowMs;
            // If RemoveMember has just closed this room because its EmptyRoomTtl is zero, this
            // second RemoveRoom finds nothing and does nothing.
            if (room.Members.Count == 0 && nowMs - room.EmptySince >= room.Options.EmptyRoomTtl) RemoveRoom(room);
        }
        // Keeps the scratch list from holding removed rooms in memory until the next tick.
        _roomScratch.Clear();
    }

    /// <summary>Tells every client that the server stops, and lets them go.</summary>
    public void Shutdown()
    {
        // Copied first, because the sessions are cleared before the loop that disconnects these
        // peers.
        var peers = _sessions.Keys.ToArray();
        int rooms = _rooms.Count;
        // Forget everyone first: the departures that follow need no room bookkeeping nor notices.
        _sessions.Clear();
        _rooms.Clear();
        foreach (var peer in peers) _transport.Disconnect(peer, DisconnectCause.ServerShutdown);
        _log($"stopping: {peers.Length} client(s) told, {rooms} room(s) closed");
    }

    // ---- receiving --------------------------------------------------------------------------

    /// <summary>Handles one message from <paramref name="peer"/>; never throws on what a peer sends.</summary>
    public void Receive(int peer, ReadOnlySpan<byte> data)
    {
        Stats.AddReceived();
        if (!_sessions.TryGetValue(peer, out var session)) return;
        try
        {
            // False means only that the packet did not decode or has a type not accepted here. A
            // well-formed request that is refused returns true, having been counted where it was
            // refused, so it is not counted as malformed too.
            if (!Handle(session, data)) Malformed(session, data);
        }
        catch (ArgumentException e)
        {
            // Encoding a reply can refuse a value it was handed (a too long text): drop the request.
            Malformed(session, data);
            _log($"refused a request of peer {peer}: {e.Message}");
        }
    }

    /// <summary>
    /// The first byte is logged as the type, or -1 for an empty packet.
    /// </summary>
    private void Malformed(ClientSession s, ReadOnlySpan<byte> data)
    {
        Stats.AddMalformed();
        Refuse(s, $"malformed packet of {data.Length} byte(s), type {(data.Length > 0 ? data[0] : -1)}");
    }

    /// <summary>
    /// Besides breaches of ownership and role, this counts requests that exceed the room's object
    /// limit or a player's property limit.
    /// </summary>
    private void Forged(ClientSession s, string what)
    {
        Stats.AddForged();
        Refuse(s, what);
    }

    /// <summary>
    /// With the default of 5 the first five refusals are logged one by one, then only a total at
    /// 10000, 20000 and so on. The count belongs to the session, so a new connection starts again
    /// at zero.
    /// </summary>
    private void Refuse(ClientSession s, string what)
    {
        s.Refusals++;
        if (s.Refusals <= LoggedRefusalsPerPeer) _log($"dropped from peer {s.Peer} '{s.NickName}': {what}");
        else if (s.Refusals % 10000 == 0) _log($"dropped {s.Refusals} packets from peer {s.Peer} so far");
    }

    /// <summary>
    /// Takes a token as a side effect, so it may be asked only once per message, and after
    /// decoding, so that malformed packets use up no allowance. True means the message is to be
    /// dropped.
    /// </summary>
    private bool Throttled(ClientSession s)
    {
        if (s.TakeToken(_now, MessagesPerSecond, MessageBurst)) return false;
        Stats.AddThrottled();
        Refuse(s, "over its allowance of messages");
        return true;
    }

    /// <summary>
    /// Fields must be read in the order they have on the wire. Each case first reads its whole
    /// message and checks the reader, and only then changes anything, so a truncated packet has no
    /// partial effect.
    /// </summary>
    private bool Handle(ClientSession s, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        // The cast accepts any byte; a value without a case below ends in the default branch and
        // counts as malformed.
        var type = (MessageType)r.Byte();
        switch (type)
        {
            case MessageType.CreateRoom:
            {
                string name = r.Text(WireLimits.MaxNameBytes);
                var options = ValueCodec.ReadOptions(ref r);
                if (!r.Complete) return false;
                CreateRoom(s, name, options);
                return true;
            }
            case MessageType.JoinRoom:
            {
                string name = r.Text(WireLimits.MaxNameBytes);
                if (!r.Complete) return false;
                JoinRoom(s, name);
                return true;
            }
            case MessageType.LeaveRoom:
                if (!r.Complete) return false;
                // Leaving without being in a room is counted but gets no answer.
                if (s.Room is null) { Stats.AddUnroutable(); return true; }
                LeaveRoom(s, dropped: false);
                // The leaver is no longer a member when PlayerLeft is broadcast, so it needs this
                // answer of its own.
                Send(s, w => ServerCodec.LeftRoom(w));
                return true;
            case MessageType.SetNickName:
            {
                string nick = r.Text();
                if (!r.Complete) return false;
                if (Throttled(s)) return true;
                // Kept on the session, so a name set outside a room is the one shown when the
                // client enters one later.
                s.NickName = nick;
                // In a room the others are told the new name together with an empty property
                // table, meaning that no property changed.
                if (s.Room is { } room && s.Member is { } me)
                    Broadcast(room, me.Actor, w => ServerCodec.PropertiesChanged(w, me.Actor, nick, Empty));
                return true;
            }
            case MessageType.SetProperties:
            {
                int actor = r.Count(int.MaxValue);
                var table = ValueCodec.ReadTable(ref r);
                if (!r.Complete) return false;
                if (!Throttled(s)) SetProperties(s, actor, table);
                return true;
            }
            case MessageType.SetRoomOpen:
            {
                bool open = r.Bool();
                if (!r.Complete) return false;
                // IsMaster has counted the refusal itself. When it returns true, Room and Member
                // are known to be set, which the lines below rely on.
                if (!IsMaster(s, "open or close the room")) return true;
                // The live flag is on the room; the options keep the value given at creation, and
                // Enter merges the two for each joiner.
                s.Room!.IsOpen = open;
                _log($"room '{s.Room.Name}' {(open ? "opened" : "closed")} by its master #{s.Member!.Actor}");
                Broadcast(s.Room, s.Member.Actor, w => ServerCodec.RoomOpenChanged(w, open));
                return true;
            }
            case MessageType.LoadScene:
            {
                string scene = r.Text(WireLimits.MaxNameBytes);
                if (!r.Complete) return false;
                if (!IsMaster(s, "load the room's scene")) return true;
                // Remembered so that the snapshot tells later joiners which scene to load.
                s.Room!.Scene = scene;
                Broadcast(s.Room, s.Member!.Actor, w => ServerCodec.SceneChanged(w, scene));
                return true;
            }
            case MessageType.Call:
                return Call(s, data, ref r);
            case MessageType.Instantiate:
            {
                var record = ValueCodec.ReadRecord(ref r);
                if (!r.Complete) return false;
                if (!Throttled(s)) Instantiate(s, record);
                return true;
            }
            case MessageType.Destroy:
            {
                int viewId = r.Count(int.MaxValue);
                if (!r.Complete) return false;
                if (!Throttled(s)) Destroy(s, viewId);
                return true;
            }
            case MessageType.State:
            {
                int viewId = r.Count(int.MaxValue);
                ushort time = r.Fixed16();
                // The state is opaque here: these bytes are stored and forwarded without being
                // decoded.
                var state = r.Rest(WireLimits.MaxStateBytes);
                if (!r.Ok) return false;
                if (!Throttled(s)) State(s, viewId, time, state);
                return true;
            }
            default:
                // Server messages (a forged "call from" with a made-up sender among them) have no business here.
                return false;
        }
    }

    /// <summary>
    /// Shared by every nickname change, so nothing may ever be added to it.
    /// </summary>
    private static readonly Dictionary<string, object?> Empty = new();

    // ---- rooms ------------------------------------------------------------------------------

    private void CreateRoom(ClientSession s, string name, RoomOptions options)
    {
        // The first condition that holds decides: a client already in a room gets AlreadyInRoom
        // even if the name is empty or taken.
        var error = s.Room is not null ? RoomError.AlreadyInRoom
            : name.Length == 0 ? RoomError.BadRequest
            : _rooms.ContainsKey((s.GameVersion, name)) ? RoomError.AlreadyExists
            : RoomError.None;
        if (error != RoomError.None)
        {
            _log($"refused to create room '{name}' for peer {s.Peer}: {error}");
            Send(s, w => ServerCodec.Failed(w, MessageType.CreateFailed, error, Describe(error, name)));
            return;
        }
        var room = new ServerRoom(s.GameVersion, name, options);
        _rooms[(s.GameVersion, name)] = room;
        _log($"room '{name}' created by peer {s.Peer} (game version '{s.GameVersion}', max {room.MaxPlayers}, open {options.IsOpen})");
        // Goes out before Enter sends the Joined snapshot; both are reliable, so the creator
        // receives them in that order.
        Send(s, w => ServerCodec.RoomCreated(w));
        Enter(s, room);
    }

    private void JoinRoom(ClientSession s, string name)
    {
        // Looks only among rooms of the client's own game version; a room of that name under
        // another version is reported as not existing.
        _rooms.TryGetValue((s.GameVersion, name), out var room);
        // Places kept for dropped players count towards the limit: with a maximum of 4, three
        // active players and one inactive make the room full.
        var error = s.Room is not null ? RoomError.AlreadyInRoom
            : room is null ? RoomError.DoesNotExist
            : !room.IsOpen ? RoomError.Closed
            : room.Members.Count >= room.MaxPlayers ? RoomError.Full
            : RoomError.None;
        if (error != RoomError.None)
        {
            _log($"refused to let peer {s.Peer} join room '{name}': {error}");
            Send(s, w => ServerCodec.Failed(w, MessageType.JoinFailed, error, Describe(error, name)));
            return;
        }
        Enter(s, room!);
    }

    private static string Describe(RoomError error, string name) => error switch
    {
        RoomError.AlreadyExists => $"A room named {name} already exists.",
        RoomError.DoesNotExist => $"No room named {name}.",
        RoomError.Full => $"Room {name} is full.",
        RoomError.Closed => $"Room {name} is closed.",
        RoomError.AlreadyInRoom => "Already in a room.",
        _ => "Bad request.",
    };

    /// <summary>
    /// The caller has already checked that the client is in no room and that this room can take it.
    /// </summary>
    private void Enter(ClientSession s, ServerRoom room)
    {
        // Numbers only go up and are not given out twice in a room, so a newcomer cannot be taken
        // for the owner of a departed player's views.
        var member = new RoomMember(s, room.NextActor++);
        room.Members.Add(member);
        // Stops the empty-room timer if the room was waiting to be removed.
        room.EmptySince = -1;
        s.Room = room;
        s.Member = member;
        // The newcomer becomes master when there is none (0), or when the recorded one is gone or
        // inactive: the first player, for instance, or one entering while all others have dropped
        // out.
        if (room.MasterActor == 0 || room.Member(room.MasterActor) is not { Inactive: false }) room.MasterActor = member.Actor;
        _log($"room '{room.Name}': peer {s.Peer} '{s.NickName}' entered as #{member.Actor} ({room.Members.Count}/{room.MaxPlayers})");

        // Taken after the newcomer was added and the master settled, so it includes both. The
        // state arrays are not copied; they are encoded by the next Send, before State can
        // overwrite them.
        var snapshot = new RoomSnapshot(room.Name, member.Actor, room.MasterActor, room.Options with { IsOpen = room.IsOpen },
            room.Scene, room.Members.Select(Record).ToList(), room.Objects.Values.ToList(),
            room.LastStates.Select(p => (p.Key, p.Value)).ToList());
        Send(s, w => ServerCodec.Joined(w, snapshot));
        var entered = Record(member);
        // The newcomer is left out: it already finds itself in the snapshot's player list.
        Broadcast(room, member.Actor, w => ServerCodec.PlayerEntered(w, entered));
    }

    /// <summary>
    /// Copies the properties, so that the record does not change when the player sets others later.
    /// </summary>
    private static PlayerRecord Record(RoomMember m) => new(m.Actor, m.Session.NickName, new Dictionary<string, object?>(m.Properties));

    /// <summary>
    /// The session must be in a room.
    /// </summary>
    private void LeaveRoom(ClientSession s, bool dropped)
    {
        var room = s.Room!;
        var member = s.Member!;
        // Detached first in either case: the session can enter another room at once, even if its
        // old place here is kept.
        s.Room = null;
        s.Member = null;
        if (dropped && room.Options.PlayerTtl > 0)
        {
            // Marked before the master role is handed on, so that HandOverMaster passes over this
            // player. Its objects stay and the others hear no PlayerLeft until Tick removes the
            // place.
            member.Inactive = true;
            member.InactiveSince = _now;
            _log($"room '{room.Name}': #{member.Actor} dropped out, kept {room.Options.PlayerTtl} ms");
            if (room.MasterActor == member.Actor) HandOverMaster(room, member.Actor);
            return;
        }
        RemoveMember(room, member);
    }

    private void RemoveMember(ServerRoom room, RoomMember member)
    {
        // Out of the list first, so that neither the broadcast nor the choice of a new master can
        // reach the departed player.
        room.Members.Remove(member);
        // The departed player's objects go with it, on the server (late joiners) and on every client.
        foreach (var id in room.Objects.Keys.Where(id => id / Net.ViewIdRange == member.Actor).ToList())
        {
            // The ids were copied by ToList, which allows removal during the loop. Views below
            // ViewIdRange divide to 0, match no actor and stay with the room.
            room.Objects.Remove(id);
            room.LastStates.Remove(id);
        }
        _log($"room '{room.Name}': #{member.Actor} '{member.Session.NickName}' left ({room.Members.Count} remain)");
        Broadcast(room, member.Actor, w => ServerCodec.PlayerLeft(w, member.Actor));
        // After PlayerLeft, so that clients see the old master go before they hear of the new one.
        if (room.MasterActor == member.Actor) HandOverMaster(room, member.Actor);
        if (room.Members.Count == 0)
        {
            room.EmptySince = _now;
            // Without a time-to-live the room goes at once instead of at the next tick.
            if (room.Options.EmptyRoomTtl <= 0) RemoveRoom(room);
        }
    }

    /// <summary>The next active player after the old master, in actor order (wrapping round), becomes master.</summary>
    private void HandOverMaster(ServerRoom room, int oldMaster)
    {
        // The filter keeps the ascending actor order of Members, which the choice below needs.
        var active = room.Members.Where(m => !m.Inactive).ToList();
        if (active.Count == 0)
        {
            // 0 is no player's number and means no master; Enter gives the role to the next player
            // who comes in.
            room.MasterActor = 0;
            return;
        }
        // With #1, #2 and #4 in the room, #4 follows #2; if #4 goes, no number is higher and the
        // role wraps round to #1.
        var next = active.FirstOrDefault(m => m.Actor > oldMaster) ?? active[0];
        room.MasterActor = next.Actor;
        _log($"room '{room.Name}': master #{oldMaster} gone, #{next.Actor} is master");
        // Actor numbers start at 1, so excepting 0 leaves nobody out, and the new master hears of
        // it too.
        Broadcast(room, exceptActor: 0, w => ServerCodec.MasterChanged(w, next.Actor));
    }

    private void RemoveRoom(ServerRoom room)
    {
        if (_rooms.Remove((room.GameVersion, room.Name))) _log($"room '{room.Name}' removed");
    }

    // ---- room traffic -----------------------------------------------------------------------

    private bool IsMaster(ClientSession s, string what)
    {
        if (s.Room is null)
        {
            Stats.AddUnroutable();
            return false;
        }
        if (s.Room.MasterActor == s.Member!.Actor) return true;
        Forged(s, $"#{s.Member.Actor} is not the master client and may not {what}");
        return false;
    }

    private void SetProperties(ClientSession s, int actor, Dictionary<string, object?> table)
    {
        if (s.Room is not { } room || s.Member is not { } me)
        {
            Stats.AddUnroutable();
            return;
        }
        // The actor number comes from the packet and is only compared; the session decides whose
        // properties change.
        if (actor != me.Actor)
        {
            Forged(s, $"#{me.Actor} tried to set properties of #{actor}");
            return;
        }
        // A null value deletes the key. The table is broadcast with its nulls, so that clients can
        // delete it as well.
        foreach (var (key, value) in table)
            if (value is null) me.Properties.Remove(key);
            else me.Properties[key] = value;
        // Counted after merging, because a table may replace or delete keys as well as add them;
        // exactly the maximum is still accepted.
        if (me.Properties.Count > WireLimits.MaxProperties)
        {
            foreach (var key in table.Keys) me.Properties.Remove(key);
            Forged(s, $"#{me.Actor} holds too many properties");
            return;
        }
        // 0 includes the sender in the broadcast; otherwise it gets no echo of its own change.
        int except = room.Options.BroadcastPropsChangeToAll ? 0 : me.Actor;
        Broadcast(room, except, w => ServerCodec.PropertiesChanged(w, me.Actor, null, table));
    }

    private bool Call(ClientSession s, ReadOnlySpan<byte> data, ref WireReader r)
    {
        var target = (CallTarget)r.Byte();
        int targetActor = r.Count(int.MaxValue);
        int viewId = r.Count(int.MaxValue);
        string method = r.Text(WireLimits.MaxNameBytes);
        // Where the arguments begin, so that their bytes can be forwarded as they came instead of
        // being encoded again.
        int argsAt = r.Position;
        // Decoded only to check that the arguments are well formed; the values are not used.
        ValueCodec.ReadArgs(ref r);
        // The cast above accepts any byte, so an undefined target has to be caught here, before
        // the switch would pass over it silently.
        if (!r.Complete || !Enum.IsDefined(target) || method.Length == 0) return false;
        if (Throttled(s)) return true;
        if (s.Room is not { } room || s.Member is not { } me)
        {
            Stats.AddUnroutable();
            return true;
        }
        // The sender is the session the packet came on, whatever the client may think it is.
        ServerCodec.CallFrom(_out.Reset(), me.Actor, viewId, method, data[argsAt..]);
        // The message stands encoded in _out and each branch sends those same bytes. All and
        // Others both leave out the caller, AllViaServer includes it, and targetActor matters only
        // for Player.
        switch (target)
        {
            case CallTarget.All:
            case CallTarget.Others:
                BroadcastWritten(room, me.Actor);
                break;
            case CallTarget.AllViaServer:
                BroadcastWritten(room, 0);
                break;
            case CallTarget.MasterClient:
                SendWrittenTo(room, room.MasterActor);
                break;
            case CallTarget.Player:
                if (!SendWrittenTo(room, targetActor)) Stats.AddUnroutable();
                break;
        }
        return true;
    }

    private void Instantiate(ClientSession s, InstantiateRecord record)
    {
        if (s.Room is not { } room || s.Member is not { } me)
        {
            Stats.AddUnroutable();
            return;
        }
        // A player's views run from its number times ViewIdRange, plus 1, up to the next multiple.
        // Were the range 1000, #3 could create 3001 to 3999; 3000 is refused for its zero
        // remainder.
        if (record.Owner != me.Actor || record.ViewId / Net.ViewIdRange != me.Actor || record.ViewId % Net.ViewIdRange == 0)
        {
            Forged(s, $"#{me.Actor} tried to create view {record.ViewId} for #{record.Owner}");
            return;
        }
        if (room.Objects.Count >= WireLimits.MaxObjects)
        {
            Forged(s, $"room '{room.Name}' holds too many objects");
            return;
        }
        // Kept until it is destroyed or its owner removed, so that later joiners receive it in
        // their snapshot.
        room.Objects[record.ViewId] = record;
        Broadcast(room, me.Actor, w => ServerCodec.Instantiated(w, record));
    }

    private void Destroy(ClientSession s, int viewId)
    {
        if (s.Room is not { } room || s.Member is not { } me)
        {
            Stats.AddUnroutable();
            return;
        }
        // Views below ViewIdRange divide to 0, which is no player's number, so no client can
        // destroy them, the master included.
        if (viewId / Net.ViewIdRange != me.Actor)
        {
            Forged(s, $"#{me.Actor} tried to destroy view {viewId}, not its own");
            return;
        }
        room.Objects.Remove(viewId);
        room.LastStates.Remove(viewId);
        Broadcast(room, me.Actor, w => ServerCodec.Destroyed(w, viewId));
    }

    private void State(ClientSession s, int viewId, ushort time, ReadOnlySpan<byte> state)
    {
        if (s.Room is not { } room || s.Member is not { } me)
        {
            Stats.AddUnroutable();
            return;
        }
        // Views below ViewIdRange belong to the room and are streamed by whoever is master now;
        // the others belong to the player whose number is the quotient.
        bool owns = viewId < Net.ViewIdRange ? room.MasterActor == me.Actor : viewId / Net.ViewIdRange == me.Actor;
        if (!owns || viewId == 0)
        {
            Forged(s, $"#{me.Actor} streamed view {viewId}, which it does not own");
            return;
        }
        // A player's view must be a known object to be kept, so an update arriving after Destroy
        // leaves no state behind. Views below the range need no object and are held back only by
        // the limit.
        if (room.Objects.ContainsKey(viewId) || (viewId < Net.ViewIdRange && room.LastStates.Count < WireLimits.MaxObjects))
        {
            // Kept for late joiners; a runner's updates keep their size, so the same array serves them all.
            if (room.LastStates.TryGetValue(viewId, out var kept) && kept.Length == state.Length) state.CopyTo(kept);
            else room.LastStates[viewId] = state.ToArray();
        }
        var w = _out.Reset();
        ServerCodec.StateFrom(w, me.Actor, viewId, time, state);
        // A loop of its own, because BroadcastWritten sends reliably; a stream update may be lost,
        // as a newer one can replace it.
        foreach (var m in room.Members)
            if (m.Actor != me.Actor && !m.Inactive) SendRaw(m.Session.Peer, w.Span, reliable: false);
    }

    // ---- sending ----------------------------------------------------------------------------

    private delegate void Encode(WireWriter w);

    /// <summary>
    /// For answers to one client; it needs no room, so refusals can be sent this way too.
    /// </summary>
    private void Send(ClientSession s, Encode encode)
    {
        encode(_out.Reset());
        SendRaw(s.Peer, _out.Span, reliable: true);
    }

    /// <summary>
    /// Sends what already stands in _out. False when the actor is not in the room or is inactive.
    /// </summary>
    private bool SendWrittenTo(ServerRoom room, int actor)
    {
        if (room.Member(actor) is not { Inactive: false } m) return false;
        SendRaw(m.Session.Peer, _out.Span, reliable: true);
        return true;
    }

    private void Broadcast(ServerRoom room, int exceptActor, Encode encode)
    {
        encode(_out.Reset());
        BroadcastWritten(room, exceptActor);
    }

    /// <summary>
    /// Sends what already stands in _out to each active member but one; 0 excepts nobody.
    /// </summary>
    private void BroadcastWritten(ServerRoom room, int exceptActor)
    {
        foreach (var m in room.Members)
            if (m.Actor != exceptActor && !m.Inactive) SendRaw(m.Session.Peer, _out.Span, reliable: true);
    }

    /// <summary>
    /// Every recipient counts: a broadcast to three members adds 3 to Sent.
    /// </summary>
    private void SendRaw(int peer, ReadOnlySpan<byte> message, bool reliable)
    {
        Stats.AddSent();
        _transport.Send(peer, message, reliable);
    }
}
