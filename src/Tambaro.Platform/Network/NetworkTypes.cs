using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Network;

/// <summary>Who receives a remote call.</summary>
public enum CallTarget : byte
{
    /// <summary>Every client: the sender runs it at once, the others when it arrives.</summary>
    All = 0,
    /// <summary>Every client, the sender included, in the one order the server received them.</summary>
    AllViaServer = 1,
    /// <summary>Every client but the sender.</summary>
    Others = 2,
    /// <summary>The room's master client (the sender runs it at once when it is the master).</summary>
    MasterClient = 3,
    /// <summary>One player, named by actor number.</summary>
    Player = 4,
}

/// <summary>How a network view streams its observed components.</summary>
public enum NetworkSynchronization
{
    Off,
    /// <summary>Reliable, sent only when the observed values changed.</summary>
    ReliableDeltaCompressed,
    /// <summary>Unreliable, sent at every send tick.</summary>
    Unreliable,
    /// <summary>Unreliable, sent only when the observed values changed; lost updates are not resent.</summary>
    UnreliableOnChange,
}

/// <summary>Why the client lost (or never got) its connection.</summary>
public enum DisconnectCause : byte
{
    None = 0,
    /// <summary>This client asked to leave.</summary>
    ClientDisconnect = 1,
    /// <summary>The server could not be reached.</summary>
    ServerUnreachable = 2,
    /// <summary>No packet came from the server within the timeout.</summary>
    Timeout = 3,
    /// <summary>The server is stopping.</summary>
    ServerShutdown = 4,
    /// <summary>The server and the client speak different protocol versions.</summary>
    ProtocolMismatch = 5,
    /// <summary>The server refused the connection (too many clients, bad greeting).</summary>
    Refused = 6,
    /// <summary>The server closed the connection for another reason.</summary>
    ServerClosed = 7,
}

/// <summary>Why a room could not be created or joined.</summary>
public enum RoomError : short
{
    None = 0,
    AlreadyExists = 1,
    DoesNotExist = 2,
    Full = 3,
    Closed = 4,
    NotConnected = 5,
    AlreadyInRoom = 6,
    BadRequest = 7,
}

/// <summary>Options of a room, fixed by its creator.</summary>
public sealed record RoomOptions
{
    public bool IsOpen { get; init; } = true;
    public bool IsVisible { get; init; } = true;
    /// <summary>0 means no limit beyond the server's own (255).</summary>
    public byte MaxPlayers { get; init; }
    /// <summary>Milliseconds a player who dropped out stays listed before being removed.</summary>
    public int PlayerTtl { get; init; }
    /// <summary>Milliseconds an empty room lives on (and keeps its name taken).</summary>
    public int EmptyRoomTtl { get; init; }
    /// <summary>Property changes go to every player, the setter included.</summary>
    public bool BroadcastPropsChangeToAll { get; init; } = true;
}

/// <summary>Where a connection goes and who it is.</summary>
public sealed record NetworkConnectSettings
{
    public string Host { get; init; } = "127.0.0.1";
    public int Port { get; init; } = 5055;
    public string GameVersion { get; init; } = "1";
    public string NickName { get; init; } = "";
    /// <summary>Milliseconds of silence after which the server is declared gone.</summary>
    public int TimeoutMs { get; init; } = 5000;
}

/// <summary>An object created over the network, as every client learns of it.</summary>
public sealed record InstantiateRecord(int ViewId, int Owner, string Template, System.Numerics.Vector3 Position,
    System.Numerics.Quaternion Rotation, object?[] Data);

/// <summary>A player as the server lists it.</summary>
public sealed record PlayerRecord(int Actor, string NickName, IReadOnlyDictionary<string, object?> Properties);

/// <summary>Everything a client learns when it enters a room (late joiners included).</summary>
public sealed record RoomSnapshot(string Name, int LocalActor, int MasterActor, RoomOptions Options, string Scene,
    IReadOnlyList<PlayerRecord> Players, IReadOnlyList<InstantiateRecord> Objects,
    IReadOnlyList<(int ViewId, byte[] State)> LastStates);
