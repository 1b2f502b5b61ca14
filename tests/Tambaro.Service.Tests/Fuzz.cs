/*
 * Produces repeatable bad input for the protocol tests. Next draws from one seeded random sequence
 * and a percentage roll picks the kind of damage: noise, a cut, flipped bits, a real start
 * followed by noise, or a large packet. ClientSeeds and ServerSeeds encode real messages through
 * the codecs, as raw material for Next and for the test that cuts them byte by byte. The same seed
 * and the same seed list give the same packets in the same order.
 */
using System.Numerics;
using Tambaro.Platform.Network;
using Tambaro.Service.Protocol;

namespace Tambaro.Service.Tests;

/// <summary>Seeded packets that are random, cut short, bit-flipped or too large, built around well-formed seeds.</summary>
internal sealed class Fuzz(int seed, IReadOnlyList<byte[]> seeds)
{
    private readonly Random _random = new(seed);

    /// <summary>
    /// The roll splits into 30% noise of 0 to 63 bytes, 20% cuts, 30% bit flips, 15% real starts
    /// and 5% large packets; 49 is a cut and 50 a flip. The seed list must not be empty and
    /// maxOversize must be at least 1200, or some rolls throw.
    /// </summary>
    public byte[] Next(int maxOversize = 2000)
    {
        int kind = _random.Next(100);
        if (kind < 30) return Random(_random.Next(0, 64));
        var source = seeds[_random.Next(seeds.Count)];
        // The upper bound is exclusive, so the cut is at least one byte shorter than a non-empty
        // source and may be empty.
        if (kind < 50) return source[.._random.Next(0, source.Length)];
        if (kind < 80)
        {
            // Works on a copy, because later calls draw from the same seeds. One to three bits are
            // flipped, and two flips that hit the same bit cancel out.
            var flipped = source.ToArray();
            int flips = 1 + _random.Next(3);
            for (int i = 0; i < flips && flipped.Length > 0; i++)
                flipped[_random.Next(flipped.Length)] ^= (byte)(1 << _random.Next(8));
            return flipped;
        }
        if (kind < 95)
        {
            // A real type byte and a plausible start, then noise.
            var mixed = Random(_random.Next(1, 48));
            // Copies 1 to 5 real bytes, capped by both lengths so that CopyTo cannot overrun: with
            // 3 bytes of noise and a draw of 5, it copies 3.
            source.AsSpan(0, Math.Min(Math.Min(source.Length, mixed.Length), _random.Next(1, 6))).CopyTo(mixed);
            return mixed;
        }
        return Random(_random.Next(1200, maxOversize));
    }

    private byte[] Random(int length)
    {
        var data = new byte[length];
        _random.NextBytes(data);
        return data;
    }

    /// <summary>Well-formed client requests of every kind.</summary>
    public static List<byte[]> ClientSeeds()
    {
        var list = new List<byte[]>();
        // A fresh writer for each message keeps every list entry one complete packet.
        void Add(Action<WireWriter> encode)
        {
            var w = new WireWriter();
            encode(w);
            list.Add(w.ToArray());
        }
        Add(w => ClientCodec.CreateRoom(w, "Game", new RoomOptions { MaxPlayers = 4, PlayerTtl = 10, EmptyRoomTtl = 10 }));
        Add(w => ClientCodec.JoinRoom(w, "Game"));
        Add(ClientCodec.LeaveRoom);
        Add(w => ClientCodec.SetNickName(w, "Joueur 3"));
        Add(w => ClientCodec.SetProperties(w, 1, new Dictionary<string, object?> { ["PersoMesh"] = 2, ["x"] = new[] { 1f, 2f } }));
        Add(w => ClientCodec.SetRoomOpen(w, false));
        Add(w => ClientCodec.LoadScene(w, "BaseRace"));
        // The arguments mix a number, text outside ASCII, a vector and a byte array, so damage can
        // strike differently encoded values.
        Add(w => ClientCodec.Call(w, CallTarget.AllViaServer, 0, 3, "RPC_RaceEndGlobal", [4500, "é", Vector3.One, new byte[] { 1, 2 }]));
        Add(w => ClientCodec.Call(w, CallTarget.Player, 2, 3, "RPC_TeleportPlayerToSpawn", [1]));
        Add(w => ClientCodec.Instantiate(w, new InstantiateRecord(1001, 1, "Player", Vector3.UnitX, Quaternion.Identity, [1, null, true])));
        Add(w => ClientCodec.Destroy(w, 1001));
        Add(w => ClientCodec.State(w, 1001, 1234, new byte[20]));
        return list;
    }

    /// <summary>Well-formed server messages of every kind.</summary>
    public static List<byte[]> ServerSeeds()
    {
        var list = new List<byte[]>();
        void Add(Action<WireWriter> encode)
        {
            var w = new WireWriter();
            encode(w);
            list.Add(w.ToArray());
        }
        var player = new PlayerRecord(2, "Joueur 2", new Dictionary<string, object?> { ["PersoMesh"] = 1 });
        var record = new InstantiateRecord(2001, 2, "Player", Vector3.One, Quaternion.Identity, [2]);
        Add(ServerCodec.RoomCreated);
        Add(w => ServerCodec.Failed(w, MessageType.JoinFailed, RoomError.Full, "full"));
        // Nests the other records: options, two players, one object and that object's last state,
        // tied to it by view id 2001.
        Add(w => ServerCodec.Joined(w, new RoomSnapshot("Game", 3, 1, new RoomOptions { MaxPlayers = 4 }, "BaseRace",
            [player, new PlayerRecord(3, "C", new Dictionary<string, object?>())], [record], [(2001, new byte[20])])));
        Add(w => ServerCodec.PlayerEntered(w, player));
        Add(w => ServerCodec.PlayerLeft(w, 2));
        Add(w => ServerCodec.PropertiesChanged(w, 2, "Zoé", new Dictionary<string, object?> { ["PersoMesh"] = 4 }));
        Add(w => ServerCodec.MasterChanged(w, 2));
        Add(w => ServerCodec.RoomOpenChanged(w, false));
        // CallFrom takes arguments that are already encoded, so they get a writer of their own
        // first; ClientCodec.Call is given the plain values.
        var args = new WireWriter();
        ValueCodec.WriteArgs(args, [1, 2.5, "x", new[] { 1, 2 }, new[] { "a" }, Quaternion.Identity]);
        Add(w => ServerCodec.CallFrom(w, 2, 3, "RPC_Test", args.Span));
        Add(w => ServerCodec.Instantiated(w, record));
        Add(w => ServerCodec.Destroyed(w, 2001));
        Add(w => ServerCodec.StateFrom(w, 2, 2001, 77, new byte[20]));
        Add(w => ServerCodec.SceneChanged(w, "BaseRace"));
        return list;
    }
}
