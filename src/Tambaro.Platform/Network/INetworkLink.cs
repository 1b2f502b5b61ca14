using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Network;

/// <summary>
/// The engine's view of a room service client. The service supplies an implementation (over UDP,
/// or an in-memory double for tests); the engine calls it from the main thread only, and events come
/// back only from <see cref="Poll"/>, also on the main thread.
/// </summary>
public interface INetworkLink : IDisposable
{
    bool IsConnected { get; }

    void Connect(NetworkConnectSettings settings);
    void Disconnect();

    void CreateRoom(string name, RoomOptions options);
    void JoinRoom(string name);
    void LeaveRoom();

    void SetNickName(string nickName);
    /// <summary>Sets properties of <paramref name="actor"/>; the server accepts it only for the sender's own actor.</summary>
    void SetPlayerProperties(int actor, IReadOnlyDictionary<string, object?> properties);
    void SetRoomOpen(bool open);
    void LoadScene(string sceneName);

    void SendCall(CallTarget target, int targetActor, int viewId, string method, object?[] args);
    void Instantiate(InstantiateRecord record);
    void Destroy(int viewId);
    void SendState(int viewId, ushort time, ReadOnlySpan<byte> state, bool reliable);

    /// <summary>Hands every event received since the last poll to <paramref name="events"/>.</summary>
    void Poll(INetworkLinkEvents events);
}

/// <summary>What a link reports, in the order the server sent it.</summary>
public interface INetworkLinkEvents
{
    void OnConnected();
    void OnDisconnected(DisconnectCause cause);
    void OnRoomCreated();
    void OnCreateRoomFailed(RoomError code, string message);
    void OnJoinedRoom(RoomSnapshot snapshot);
    void OnJoinRoomFailed(RoomError code, string message);
    void OnLeftRoom();
    void OnPlayerEntered(PlayerRecord player);
    void OnPlayerLeft(int actor);
    void OnPlayerPropertiesChanged(int actor, string? nickName, IReadOnlyDictionary<string, object?> changed);
    void OnMasterChanged(int actor);
    void OnRoomOpenChanged(bool open);
    void OnCall(int sender, int viewId, string method, object?[] args);
    void OnInstantiated(InstantiateRecord record);
    void OnDestroyed(int viewId);
    void OnState(int sender, int viewId, ushort time, ReadOnlySpan<byte> state);
    void OnLoadScene(string sceneName);
}
