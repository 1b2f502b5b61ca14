using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Network;

/// <summary>One player of the room as this client sees it.</summary>
public sealed class NetworkPlayer
{
    private readonly Dictionary<string, object?> _properties = new();

    internal NetworkPlayer(int actorNumber, string nickName, bool isLocal)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>The player's number in the room: 1 for the creator, then one more per arrival.</summary>
    public int ActorNumber { get; }
    public string NickName { get; internal set; }
    public bool IsLocal { get; }
    public bool IsMasterClient { get; internal set; }
    public bool IsInactive { get; internal set; }

    /// <summary>The player's custom properties, seen by every client.</summary>
    public IReadOnlyDictionary<string, object?> CustomProperties => _properties;

    /// <summary>A slot for one object of the game's choice (its runner, for instance). Never sent.</summary>
    public object? TagObject { get; set; }

    internal void Merge(IReadOnlyDictionary<string, object?> changed)
    {
        foreach (var (key, value) in changed)
            if (value is null) _properties.Remove(key);
            else _properties[key] = value;
    }

    public override string ToString() => $"#{ActorNumber} '{NickName}'";
}

/// <summary>The room this client is in.</summary>
public sealed class NetworkRoom
{
    internal NetworkRoom(string name, RoomOptions options)
    {
        Name = name;
        Options = options;
        IsOpen = options.IsOpen;
    }

    public string Name { get; }
    public RoomOptions Options { get; }
    public byte MaxPlayers => Options.MaxPlayers;
    public bool IsOpen { get; internal set; }
    public int PlayerCount => Players.Count;
    /// <summary>The players by ascending actor number.</summary>
    public IReadOnlyList<NetworkPlayer> Players => PlayerList;
    internal readonly List<NetworkPlayer> PlayerList = new();

    public NetworkPlayer? GetPlayer(int actor)
    {
        foreach (var p in PlayerList)
            if (p.ActorNumber == actor) return p;
        return null;
    }

    internal void Add(NetworkPlayer player)
    {
        int at = PlayerList.FindIndex(p => p.ActorNumber > player.ActorNumber);
        if (at < 0) PlayerList.Add(player);
        else PlayerList.Insert(at, player);
    }
}

/// <summary>What a receiver learns about a call, a stream update or a network creation.</summary>
public readonly record struct NetworkMessageInfo(NetworkPlayer? Sender, NetworkView? View, double Timestamp);
