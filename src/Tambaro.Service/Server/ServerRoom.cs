/*
 * Holds the state of rooms, places in them and connected peers, which RoomHost reads and changes.
 * A session and its member point at each other while the client is in a room; when it drops out,
 * the session lets go, but the member may stay in the room as inactive. Apart from the message
 * allowance there is hardly any logic here: RoomHost keeps the rules, such as the order of
 * Members.
 */
using Tambaro.Platform.Network;

namespace Tambaro.Service.Server;

/// <summary>One room on the server: its members by actor number, its network objects and their last states.</summary>
internal sealed class ServerRoom(string gameVersion, string name, RoomOptions options)
{
    public string GameVersion { get; } = gameVersion;
    public string Name { get; } = name;
    public RoomOptions Options { get; } = options;
    public bool IsOpen { get; set; } = options.IsOpen;
    /// <summary>
    /// 0 in the options means no limit was chosen, and 255 applies.
    /// </summary>
    public int MaxPlayers => Options.MaxPlayers == 0 ? 255 : Options.MaxPlayers;
    public string Scene { get; set; } = "";
    /// <summary>
    /// Starts at 1, which leaves 0 free to mean no player, as in MasterActor.
    /// </summary>
    public int NextActor { get; set; } = 1;
    public int MasterActor { get; set; }
    /// <summary>
    /// Time at which the last member went, or -1 while the room is not waiting empty.
    /// </summary>
    public long EmptySince { get; set; } = -1;

    /// <summary>Members by ascending actor number.</summary>
    public readonly List<RoomMember> Members = new();
    /// <summary>
    /// By view id; dividing the id by ViewIdRange gives the owner's actor number.
    /// </summary>
    public readonly Dictionary<int, InstantiateRecord> Objects = new();
    public readonly Dictionary<int, byte[]> LastStates = new();

    public RoomMember? Member(int actor)
    {
        foreach (var m in Members)
            if (m.Actor == actor) return m;
        return null;
    }

    public int ActiveCount => Members.Count(m => !m.Inactive);
}

/// <summary>A client's place in a room.</summary>
internal sealed class RoomMember(ClientSession session, int actor)
{
    public ClientSession Session { get; } = session;
    public int Actor { get; } = actor;
    public Dictionary<string, object?> Properties { get; } = new();
    public bool Inactive { get; set; }
    public long InactiveSince { get; set; }
}

/// <summary>One connected peer.</summary>
internal sealed class ClientSession(int peer, string gameVersion, string nickName, string endPoint)
{
    public int Peer { get; } = peer;
    public string GameVersion { get; } = gameVersion;
    public string NickName { get; set; } = nickName;
    public string EndPoint { get; } = endPoint;
    public ServerRoom? Room { get; set; }
    public RoomMember? Member { get; set; }
    public int Refusals { get; set; }

    /// <summary>
    /// NaN marks a bucket not used yet: its size is only known at the first TakeToken, which fills
    /// it.
    /// </summary>
    private double _tokens = double.NaN;
    private long _refilledAt;

    /// <summary>Takes one message from the peer's allowance (a bucket of <paramref name="burst"/>, refilled at <paramref name="perSecond"/>).</summary>
    public bool TakeToken(long nowMs, double perSecond, double burst)
    {
        if (double.IsNaN(_tokens))
        {
            _tokens = burst;
            _refilledAt = nowMs;
        }
        // With 300 a second, 10 ms bring 3 tokens, and never more than burst in all. Fractions are
        // kept, so short intervals lose nothing.
        _tokens = Math.Min(burst, _tokens + (nowMs - _refilledAt) * perSecond / 1000.0);
        _refilledAt = nowMs;
        // A refused message costs no token, so a peer that keeps flooding still gets messages
        // through at the refill rate.
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
