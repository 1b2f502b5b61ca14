/*
 * Turns network calls into bytes and bytes back into events for the client's side of a room
 * connection. Each writing method appends one request to the given WireWriter, a MessageType byte
 * followed by the fields in a fixed order, so the writer has to be empty when the method is
 * called. Dispatch goes the other way: it reads the type byte, decodes the fields with WireReader
 * and ValueCodec, and calls one method of INetworkLinkEvents. Its field order has to match what
 * ServerCodec writes, since nothing in the bytes names a field.
 */
using Tambaro.Platform.Network;

namespace Tambaro.Service.Protocol;

/// <summary>What a client writes to the server.</summary>
public static class ClientCodec
{
    /// <summary>
    /// A name over 64 bytes of UTF-8 makes Text throw after the type byte is already in the writer,
    /// so the writer needs a Reset before it is used again.
    /// </summary>
    public static void CreateRoom(WireWriter w, string name, RoomOptions options)
    {
        w.Byte((byte)MessageType.CreateRoom);
        w.Text(name, WireLimits.MaxNameBytes);
        ValueCodec.WriteOptions(w, options);
    }

    public static void JoinRoom(WireWriter w, string name)
    {
        w.Byte((byte)MessageType.JoinRoom);
        w.Text(name, WireLimits.MaxNameBytes);
    }

    public static void LeaveRoom(WireWriter w) => w.Byte((byte)MessageType.LeaveRoom);

    public static void SetNickName(WireWriter w, string nick)
    {
        w.Byte((byte)MessageType.SetNickName);
        // Without a limit of its own the nick gets Text's default of 256 bytes, not the 64 that
        // names have.
        w.Text(nick);
    }

    public static void SetProperties(WireWriter w, int actor, IReadOnlyDictionary<string, object?> props)
    {
        w.Byte((byte)MessageType.SetProperties);
        // The cast keeps the bits, so a negative actor such as -1 would go out as 4294967295 in
        // five bytes, which WireReader.Count refuses.
        w.Varint((uint)actor);
        ValueCodec.WriteTable(w, props);
    }

    public static void SetRoomOpen(WireWriter w, bool open)
    {
        w.Byte((byte)MessageType.SetRoomOpen);
        w.Bool(open);
    }

    public static void LoadScene(WireWriter w, string scene)
    {
        w.Byte((byte)MessageType.LoadScene);
        w.Text(scene, WireLimits.MaxNameBytes);
    }

    public static void Call(WireWriter w, CallTarget target, int targetActor, int viewId, string method, object?[] args)
    {
        w.Byte((byte)MessageType.Call);
        w.Byte((byte)target);
        w.Varint((uint)targetActor);
        w.Varint((uint)viewId);
        w.Text(method, WireLimits.MaxNameBytes);
        // The arguments come last, so their encoded form is the tail of the message; that is the
        // shape ServerCodec.CallFrom takes and appends unchanged.
        ValueCodec.WriteArgs(w, args);
    }

    public static void Instantiate(WireWriter w, InstantiateRecord record)
    {
        w.Byte((byte)MessageType.Instantiate);
        ValueCodec.WriteRecord(w, record);
    }

    public static void Destroy(WireWriter w, int viewId)
    {
        w.Byte((byte)MessageType.Destroy);
        w.Varint((uint)viewId);
    }

    public static void State(WireWriter w, int viewId, ushort time, ReadOnlySpan<byte> state)
    {
        // Tested before anything is written, so a refused state leaves the writer as it was. The
        // limit is the one Dispatch applies to StateFrom.
        if (state.Length > WireLimits.MaxStateBytes) throw new ArgumentException("View state too large to send.");
        w.Byte((byte)MessageType.State);
        w.Varint((uint)viewId);
        w.Fixed16(time);
        // No length is written: the state is whatever remains after the time, so no field may be
        // added behind it.
        w.Rest(state);
    }

    /// <summary>
    /// Decodes one server message and hands it to <paramref name="events"/>. A message that is not
    /// whole and well-formed is refused before anything is handed over; false tells it was dropped.
    /// </summary>
    public static bool Dispatch(ReadOnlySpan<byte> data, INetworkLinkEvents events)
    {
        var r = new WireReader(data);
        // On empty data Byte gives 0, which is no message type, so the switch falls to its default
        // and the message is dropped.
        var type = (MessageType)r.Byte();
        switch (type)
        {
            case MessageType.RoomCreated:
                // With no fields to read, Complete holds only if the message is exactly the one
                // type byte.
                if (!r.Complete) return false;
                events.OnRoomCreated();
                return true;
            case MessageType.CreateFailed:
            case MessageType.JoinFailed:
            {
                var code = (RoomError)r.SignedFixed16();
                string message = r.Text();
                // After a failed read the code is 0, which may or may not be a defined error, so
                // Complete has to hold as well. IsDefined then drops numbers that RoomError does
                // not name.
                if (!r.Complete || !Enum.IsDefined(code)) return false;
                if (type == MessageType.CreateFailed) events.OnCreateRoomFailed(code, message);
                else events.OnJoinRoomFailed(code, message);
                return true;
            }
            case MessageType.Joined:
            {
                var snapshot = ReadSnapshot(ref r);
                // ReadSnapshot also returns after a failure, with lists that may be cut short, so
                // the snapshot must not be used before this test.
                if (!r.Complete) return false;
                events.OnJoinedRoom(snapshot);
                return true;
            }
            case MessageType.LeftRoom:
                if (!r.Complete) return false;
                events.OnLeftRoom();
                return true;
            case MessageType.PlayerEntered:
            {
                var player = ValueCodec.ReadPlayer(ref r);
                if (!r.Complete) return false;
                events.OnPlayerEntered(player);
                return true;
            }
            case MessageType.PlayerLeft:
            {
                // The bound int.MaxValue refuses values that would turn negative when cast to int.
                int actor = r.Count(int.MaxValue);
                if (!r.Complete) return false;
                events.OnPlayerLeft(actor);
                return true;
            }
            case MessageType.PropertiesChanged:
            {
                int actor = r.Count(int.MaxValue);
                bool hasNick = r.Bool();
                // Null says that the message carried no nick, which differs from an empty nick
                // sent as text of length 0.
                string? nick = hasNick ? r.Text() : null;
                var table = ValueCodec.ReadTable(ref r);
                if (!r.Complete) return false;
                events.OnPlayerPropertiesChanged(actor, nick, table);
                return true;
            }
            case MessageType.MasterChanged:
            {
                int actor = r.Count(int.MaxValue);
                if (!r.Complete) return false;
                events.OnMasterChanged(actor);
                return true;
            }
            case MessageType.RoomOpenChanged:
            {
                bool open = r.Bool();
                if (!r.Complete) return false;
                events.OnRoomOpenChanged(open);
                return true;
            }
            case MessageType.CallFrom:
            {
                int sender = r.Count(int.MaxValue);
                int viewId = r.Count(int.MaxValue);
                string method = r.Text(WireLimits.MaxNameBytes);
                var args = ValueCodec.ReadArgs(ref r);
                if (!r.Complete) return false;
                events.OnCall(sender, viewId, method, args);
                return true;
            }
            case MessageType.Instantiated:
            {
                var record = ValueCodec.ReadRecord(ref r);
                if (!r.Complete) return false;
                events.OnInstantiated(record);
                return true;
            }
            case MessageType.Destroyed:
            {
                int viewId = r.Count(int.MaxValue);
                if (!r.Complete) return false;
                events.OnDestroyed(viewId);
                return true;
            }
            case MessageType.StateFrom:
            {
                int sender = r.Count(int.MaxValue);
                int viewId = r.Count(int.MaxValue);
                ushort time = r.Fixed16();
                var state = r.Rest(WireLimits.MaxStateBytes);
                // Ok is enough here, because a successful Rest has consumed everything up to the
                // end. The state handed on is a view into data, not a copy, so it is good only as
                // long as that memory is.
                if (!r.Ok) return false;
                events.OnState(sender, viewId, time, state);
                return true;
            }
            case MessageType.SceneChanged:
            {
                string scene = r.Text(WireLimits.MaxNameBytes);
                if (!r.Complete) return false;
                events.OnLoadScene(scene);
                return true;
            }
            // Takes in unknown bytes and the client's own request types, which all lie below 64.
            default:
                return false;
        }
    }

    /// <summary>
    /// Reads the fields in the order ServerCodec.Joined writes them. It reports no failure itself:
    /// the loops stop once the reader has failed, and the caller checks the reader.
    /// </summary>
    private static RoomSnapshot ReadSnapshot(ref WireReader r)
    {
        string name = r.Text(WireLimits.MaxNameBytes);
        int local = r.Count(int.MaxValue);
        int master = r.Count(int.MaxValue);
        var options = ValueCodec.ReadOptions(ref r);
        // The open state arrives twice, as a flag inside the options and as this separate value;
        // the separate one wins when the snapshot is built.
        bool open = r.Bool();
        string scene = r.Text(WireLimits.MaxNameBytes);
        int playerCount = r.Count(WireLimits.MaxPlayers);
        var players = new List<PlayerRecord>(playerCount);
        for (int i = 0; i < playerCount && r.Ok; i++) players.Add(ValueCodec.ReadPlayer(ref r));
        int objectCount = r.Count(WireLimits.MaxObjects);
        // The count is only a claim until the records are read, so at most 64 places are reserved
        // up front. A claim of 4096 in a short message thus costs little, and a true one lets the
        // list grow.
        var objects = new List<InstantiateRecord>(Math.Min(objectCount, 64));
        for (int i = 0; i < objectCount && r.Ok; i++) objects.Add(ValueCodec.ReadRecord(ref r));
        int stateCount = r.Count(WireLimits.MaxObjects);
        var states = new List<(int, byte[])>(Math.Min(stateCount, 64));
        for (int i = 0; i < stateCount && r.Ok; i++)
        {
            int viewId = r.Count(int.MaxValue);
            // Bytes makes a copy, so the stored states do not depend on the receive buffer.
            states.Add((viewId, r.Bytes(WireLimits.MaxStateBytes)));
        }
        return new RoomSnapshot(name, local, master, options with { IsOpen = open }, scene, players, objects, states);
    }
}
