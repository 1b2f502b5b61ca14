/*
 * Builds the messages a room server sends, each as a MessageType byte and its fields appended to
 * the caller's WireWriter. ClientCodec.Dispatch is the reader for all of them and relies on the
 * same order and widths, so a change to a layout here needs the same change there and a new
 * WireLimits.ProtocolVersion. Options, players, records and tables are left to ValueCodec, which
 * holds both directions of those.
 */
using Tambaro.Platform.Network;

namespace Tambaro.Service.Protocol;

/// <summary>What the server writes to its clients.</summary>
public static class ServerCodec
{
    public static void RoomCreated(WireWriter w) => w.Byte((byte)MessageType.RoomCreated);

    /// <summary>
    /// Serves CreateFailed and JoinFailed, which share one layout; the type passed must be one of
    /// these two, as Dispatch reads a code and a text only for them.
    /// </summary>
    public static void Failed(WireWriter w, MessageType type, RoomError code, string message)
    {
        w.Byte((byte)type);
        w.SignedFixed16((short)code);
        w.Text(message);
    }

    /// <summary>
    /// ClientCodec.ReadSnapshot reads this back field by field. The caller must keep to 255
    /// players, 4096 objects and 4096 states, because the reader fails on a larger count and the
    /// whole join message is then dropped.
    /// </summary>
    public static void Joined(WireWriter w, RoomSnapshot s)
    {
        w.Byte((byte)MessageType.Joined);
        w.Text(s.Name, WireLimits.MaxNameBytes);
        w.Varint((uint)s.LocalActor);
        w.Varint((uint)s.MasterActor);
        ValueCodec.WriteOptions(w, s.Options);
        // WriteOptions has already put this in its flags, but the client takes the open state from
        // this value, so it cannot be left out.
        w.Bool(s.Options.IsOpen);
        w.Text(s.Scene, WireLimits.MaxNameBytes);
        w.Varint((uint)s.Players.Count);
        foreach (var p in s.Players) ValueCodec.WritePlayer(w, p);
        w.Varint((uint)s.Objects.Count);
        foreach (var o in s.Objects) ValueCodec.WriteRecord(w, o);
        w.Varint((uint)s.LastStates.Count);
        foreach (var (viewId, state) in s.LastStates)
        {
            w.Varint((uint)viewId);
            w.Bytes(state);
        }
    }

    public static void LeftRoom(WireWriter w) => w.Byte((byte)MessageType.LeftRoom);

    public static void PlayerEntered(WireWriter w, PlayerRecord p)
    {
        w.Byte((byte)MessageType.PlayerEntered);
        ValueCodec.WritePlayer(w, p);
    }

    public static void PlayerLeft(WireWriter w, int actor)
    {
        w.Byte((byte)MessageType.PlayerLeft);
        w.Varint((uint)actor);
    }

    public static void PropertiesChanged(WireWriter w, int actor, string? nick, IReadOnlyDictionary<string, object?> table)
    {
        w.Byte((byte)MessageType.PropertiesChanged);
        w.Varint((uint)actor);
        // The flag tells the reader whether a text follows. Without it the first byte of the table
        // would be taken for the nick's length.
        w.Bool(nick is not null);
        if (nick is not null) w.Text(nick);
        ValueCodec.WriteTable(w, table);
    }

    public static void MasterChanged(WireWriter w, int actor)
    {
        w.Byte((byte)MessageType.MasterChanged);
        w.Varint((uint)actor);
    }

    public static void RoomOpenChanged(WireWriter w, bool open)
    {
        w.Byte((byte)MessageType.RoomOpenChanged);
        w.Bool(open);
    }

    /// <summary>A call with its sender stamped by the server; the arguments are passed on as they came, already checked.</summary>
    public static void CallFrom(WireWriter w, int sender, int viewId, string method, ReadOnlySpan<byte> encodedArgs)
    {
        w.Byte((byte)MessageType.CallFrom);
        w.Varint((uint)sender);
        w.Varint((uint)viewId);
        w.Text(method, WireLimits.MaxNameBytes);
        // These bytes must be exactly what ValueCodec.WriteArgs produces, the count and then the
        // tagged values: the client decodes them with ReadArgs and drops the message if a byte is
        // left over.
        w.Rest(encodedArgs);
    }

    public static void Instantiated(WireWriter w, InstantiateRecord record)
    {
        w.Byte((byte)MessageType.Instantiated);
        ValueCodec.WriteRecord(w, record);
    }

    public static void Destroyed(WireWriter w, int viewId)
    {
        w.Byte((byte)MessageType.Destroyed);
        w.Varint((uint)viewId);
    }

    public static void StateFrom(WireWriter w, int sender, int viewId, ushort time, ReadOnlySpan<byte> state)
    {
        w.Byte((byte)MessageType.StateFrom);
        w.Varint((uint)sender);
        w.Varint((uint)viewId);
        w.Fixed16(time);
        // The state has no length in front, so it must stay the last field, and above 1024 bytes
        // the client's Rest refuses it.
        w.Rest(state);
    }

    public static void SceneChanged(WireWriter w, string scene)
    {
        w.Byte((byte)MessageType.SceneChanged);
        w.Text(scene, WireLimits.MaxNameBytes);
    }
}
