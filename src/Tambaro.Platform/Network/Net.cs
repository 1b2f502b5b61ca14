/*
 * Gives game code static access to the room service by forwarding to the NetworkSystem of the
 * current engine. It keeps no state of its own, so settings written here are held by that system.
 * Requests go out through its methods, while their outcomes arrive later through the targets
 * registered with AddCallbackTarget.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Network;

/// <summary>The game's shorthand for the room service of the running world.</summary>
public static class Net
{
    /// <summary>View ids of objects created by player n lie in [n × range, (n + 1) × range); scene views below range.</summary>
    public const int ViewIdRange = 1000;

    /// <summary>
    /// Looked up on every access, so calls follow Engine.Current when it changes. In expressions
    /// inside this class, the name System means this property and not the namespace.
    /// </summary>
    private static NetworkSystem System => Engine.Current.Subsystem<NetworkSystem>();

    public static string GameVersion { get => System.GameVersion; set => System.GameVersion = value; }
    public static string NickName { get => System.NickName; set => System.NickName = value; }
    public static bool AutomaticallySyncScene { get => System.AutomaticallySyncScene; set => System.AutomaticallySyncScene = value; }
    public static int SerializationRate { get => System.SerializationRate; set => System.SerializationRate = value; }
    public static bool ReuseEventObjects { get => System.ReuseEventObjects; set => System.ReuseEventObjects = value; }
    public static bool CacheCallTargets { get => System.CacheCallTargets; set => System.CacheCallTargets = value; }

    public static bool IsConnected => System.IsConnected;
    public static bool InRoom => System.InRoom;
    public static ClientState State => System.State;
    /// <summary>
    /// Null again once the room is forgotten, and each join builds a new NetworkRoom, so don't keep
    /// the reference across rooms.
    /// </summary>
    public static NetworkRoom? CurrentRoom => System.Room;
    public static NetworkPlayer? LocalPlayer => System.LocalPlayer;
    public static NetworkPlayer? MasterClient => System.MasterClient;
    public static bool IsMasterClient => System.IsMasterClient;
    /// <summary>
    /// Empty outside a room. Inside one it is the room's live list, so copy it before looping if
    /// players may come or go meanwhile.
    /// </summary>
    public static IReadOnlyList<NetworkPlayer> PlayerList => System.Room?.Players ?? [];

    public static void ConnectUsingSettings() => System.ConnectUsingSettings();
    public static void Disconnect() => System.Disconnect();
    /// <summary>
    /// The server's verdict comes by callback: OnCreatedRoom or OnCreateRoomFailed.
    /// </summary>
    public static bool CreateRoom(string name, RoomOptions options) => System.CreateRoom(name, options);
    public static bool JoinRoom(string name) => System.JoinRoom(name);
    public static void LeaveRoom() => System.LeaveRoom();
    /// <summary>
    /// Returns false without sending anything while there is no local player.
    /// </summary>
    public static bool SetLocalProperties(IReadOnlyDictionary<string, object?> properties) =>
        System.LocalPlayer is { } me && System.SetCustomProperties(me, properties);
    public static void SetRoomOpen(bool open) => System.SetRoomOpen(open);
    public static void LoadLevel(string sceneName) => System.LoadLevel(sceneName);

    public static SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null) =>
        System.Instantiate(templateName, position, rotation, group, data);

    public static void Destroy(SceneObject target) => System.Destroy(target);

    public static void AddCallbackTarget(INetworkCallbacks target) => System.AddCallbackTarget(target);
    public static void RemoveCallbackTarget(INetworkCallbacks target) => System.RemoveCallbackTarget(target);
}
