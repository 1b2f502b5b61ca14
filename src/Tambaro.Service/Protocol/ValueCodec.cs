/*
 * Encodes and decodes the composite parts that messages share: single values behind a one-byte
 * ValueTag, argument lists, property tables, room options, object records and players. The methods
 * come in write and read pairs that must keep the same field order. Writers throw
 * ArgumentException when a limit is passed or a type is not supported, while readers never report
 * failure in their result: they mark the WireReader as failed and return something partial. A
 * caller therefore has to check the reader before using what it got.
 */
using System.Numerics;
using Tambaro.Platform.Network;

namespace Tambaro.Service.Protocol;

/// <summary>Tagged values, argument lists and property tables.</summary>
public static class ValueCodec
{
    /// <summary>
    /// The runtime type picks the tag, and Read returns that same type, so a boxed short comes back
    /// as a short and not as an int. A boxed enum matches no case and throws, so it has to be cast
    /// to a number first.
    /// </summary>
    public static void Write(WireWriter w, object? value)
    {
        switch (value)
        {
            case null: w.Byte((byte)ValueTag.Null); break;
            // The tag itself carries the value, so a bool takes one byte and has no payload.
            case bool b: w.Byte((byte)(b ? ValueTag.True : ValueTag.False)); break;
            case byte b: w.Byte((byte)ValueTag.Byte); w.Byte(b); break;
            case short s: w.Byte((byte)ValueTag.Short); w.SignedFixed16(s); break;
            case int i: w.Byte((byte)ValueTag.Int); w.SignedVarint(i); break;
            case long l: w.Byte((byte)ValueTag.Long); w.SignedVarlong(l); break;
            case float f: w.Byte((byte)ValueTag.Float); w.Real32(f); break;
            case double d: w.Byte((byte)ValueTag.Double); w.Real64(d); break;
            case string s: w.Byte((byte)ValueTag.String); w.Text(s); break;
            case Vector3 v: w.Byte((byte)ValueTag.Vector3); w.Vector3(v); break;
            case Quaternion q: w.Byte((byte)ValueTag.Quaternion); w.Quaternion(q); break;
            case byte[] bytes:
                w.Byte((byte)ValueTag.Bytes);
                if (bytes.Length > WireLimits.MaxArrayLength) throw new ArgumentException("Byte array too long to send.");
                w.Bytes(bytes);
                break;
            case int[] ints:
                w.Byte((byte)ValueTag.Ints);
                CheckLength(ints.Length);
                w.Varint((uint)ints.Length);
                foreach (var i in ints) w.SignedVarint(i);
                break;
            case float[] floats:
                w.Byte((byte)ValueTag.Floats);
                CheckLength(floats.Length);
                w.Varint((uint)floats.Length);
                foreach (var f in floats) w.Real32(f);
                break;
            case string[] strings:
                w.Byte((byte)ValueTag.Strings);
                CheckLength(strings.Length);
                w.Varint((uint)strings.Length);
                // Text cannot take null, so a null entry is sent as an empty string and arrives as
                // one.
                foreach (var s in strings) w.Text(s ?? "");
                break;
            default:
                // Null has its own case above, so value is not null when its type is asked for.
                throw new ArgumentException($"A {value.GetType().Name} cannot be sent.");
        }
    }

    private static void CheckLength(int length)
    {
        if (length > WireLimits.MaxArrayLength) throw new ArgumentException("Array too long to send.");
    }

    /// <summary>
    /// Null is returned both for a real Null tag and for a failure; only the reader's Ok tells them
    /// apart.
    /// </summary>
    public static object? Read(ref WireReader r)
    {
        var tag = (ValueTag)r.Byte();
        switch (tag)
        {
            case ValueTag.Null: return null;
            case ValueTag.False: return false;
            case ValueTag.True: return true;
            case ValueTag.Byte: return r.Byte();
            case ValueTag.Short: return r.SignedFixed16();
            case ValueTag.Int: return r.SignedVarint();
            case ValueTag.Long: return r.SignedVarlong();
            case ValueTag.Float: return r.Real32();
            case ValueTag.Double: return r.Real64();
            case ValueTag.String: return r.Text();
            case ValueTag.Vector3: return r.Vector3();
            case ValueTag.Quaternion: return r.Quaternion();
            case ValueTag.Bytes: return r.Bytes(WireLimits.MaxArrayLength);
            case ValueTag.Ints:
            {
                int n = r.Count(WireLimits.MaxArrayLength);
                // Each int takes at least one byte, so a count above the bytes left cannot be met.
                // A claim of 1000 ints with 10 bytes left fails here, before the array is
                // allocated.
                if (n > r.Remaining) { r.Fail(); return null; }
                var a = new int[n];
                for (int i = 0; i < n && r.Ok; i++) a[i] = r.SignedVarint();
                return a;
            }
            case ValueTag.Floats:
            {
                int n = r.Count(WireLimits.MaxArrayLength);
                // A float takes exactly four bytes. The product cannot overflow, as n is at most
                // 1024.
                if (n * 4 > r.Remaining) { r.Fail(); return null; }
                var a = new float[n];
                for (int i = 0; i < n && r.Ok; i++) a[i] = r.Real32();
                return a;
            }
            case ValueTag.Strings:
            {
                int n = r.Count(WireLimits.MaxArrayLength);
                // Each string takes at least the one byte of its length, even when empty.
                if (n > r.Remaining) { r.Fail(); return null; }
                var a = new string[n];
                for (int i = 0; i < n && r.Ok; i++) a[i] = r.Text();
                return a;
            }
            default:
                // An unknown tag says nothing about how long its payload is, so there is no way to
                // skip it and go on.
                r.Fail();
                return null;
        }
    }

    public static void WriteArgs(WireWriter w, object?[] args)
    {
        if (args.Length > WireLimits.MaxArgs) throw new ArgumentException("Too many arguments to send.");
        w.Varint((uint)args.Length);
        foreach (var a in args) Write(w, a);
    }

    public static object?[] ReadArgs(ref WireReader r)
    {
        int n = r.Count(WireLimits.MaxArgs);
        // Also the way out when the count was refused, since Count then gives 0.
        if (n == 0) return [];
        var args = new object?[n];
        // After a failure the remaining entries stay null, and they look like sent nulls.
        for (int i = 0; i < n && r.Ok; i++) args[i] = Read(ref r);
        return args;
    }

    public static void WriteTable(WireWriter w, IReadOnlyDictionary<string, object?> table)
    {
        if (table.Count > WireLimits.MaxProperties) throw new ArgumentException("Too many properties to send.");
        w.Varint((uint)table.Count);
        foreach (var (key, value) in table)
        {
            w.Text(key, WireLimits.MaxNameBytes);
            Write(w, value);
        }
    }

    public static Dictionary<string, object?> ReadTable(ref WireReader r)
    {
        int n = r.Count(WireLimits.MaxProperties);
        var table = new Dictionary<string, object?>(n);
        for (int i = 0; i < n && r.Ok; i++)
        {
            string key = r.Text(WireLimits.MaxNameBytes);
            // The indexer lets a repeated key overwrite the earlier value instead of throwing as
            // Add would, so the table may hold fewer than n entries.
            table[key] = Read(ref r);
        }
        return table;
    }

    public static void WriteOptions(WireWriter w, RoomOptions o)
    {
        // One bit for each option: a room that is open and visible but does not broadcast gives 1
        // + 2 = 3.
        byte flags = (byte)((o.IsOpen ? 1 : 0) | (o.IsVisible ? 2 : 0) | (o.BroadcastPropsChangeToAll ? 4 : 0));
        w.Byte(flags);
        w.Byte(o.MaxPlayers);
        // A negative time is sent as 0. Cast directly it would exceed int.MaxValue, and
        // ReadOptions would refuse it.
        w.Varint((uint)Math.Max(0, o.PlayerTtl));
        w.Varint((uint)Math.Max(0, o.EmptyRoomTtl));
    }

    public static RoomOptions ReadOptions(ref WireReader r)
    {
        byte flags = r.Byte();
        // Only three bits are in use, so 8 and above cannot come from WriteOptions. Reading goes
        // on after the failure, but yields zeros.
        if (flags > 7) r.Fail();
        byte max = r.Byte();
        int playerTtl = r.Count(int.MaxValue);
        int emptyTtl = r.Count(int.MaxValue);
        return new RoomOptions
        {
            IsOpen = (flags & 1) != 0,
            IsVisible = (flags & 2) != 0,
            BroadcastPropsChangeToAll = (flags & 4) != 0,
            MaxPlayers = max,
            PlayerTtl = playerTtl,
            EmptyRoomTtl = emptyTtl,
        };
    }

    /// <summary>
    /// The data goes through WriteArgs, so it is held to 32 entries of the supported types.
    /// </summary>
    public static void WriteRecord(WireWriter w, InstantiateRecord rec)
    {
        w.Varint((uint)rec.ViewId);
        w.Varint((uint)rec.Owner);
        w.Text(rec.Template, WireLimits.MaxNameBytes);
        w.Vector3(rec.Position);
        w.Quaternion(rec.Rotation);
        WriteArgs(w, rec.Data);
    }

    public static InstantiateRecord ReadRecord(ref WireReader r)
    {
        int viewId = r.Count(int.MaxValue);
        int owner = r.Count(int.MaxValue);
        string template = r.Text(WireLimits.MaxNameBytes);
        var position = r.Vector3();
        var rotation = r.Quaternion();
        var data = ReadArgs(ref r);
        return new InstantiateRecord(viewId, owner, template, position, rotation, data);
    }

    public static void WritePlayer(WireWriter w, PlayerRecord p)
    {
        w.Varint((uint)p.Actor);
        w.Text(p.NickName);
        WriteTable(w, p.Properties);
    }

    /// <summary>
    /// The same order as WritePlayer. A list of players has no separators, so this must consume
    /// exactly what was written for one player or the next would start at the wrong byte.
    /// </summary>
    public static PlayerRecord ReadPlayer(ref WireReader r)
    {
        int actor = r.Count(int.MaxValue);
        string nick = r.Text();
        var props = ReadTable(ref r);
        return new PlayerRecord(actor, nick, props);
    }
}
