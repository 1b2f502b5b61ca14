using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Network;

/// <summary>
/// The service callbacks, all on the main thread from the engine's frame. Implement the ones you need
/// and register with <see cref="Net.AddCallbackTarget"/>.
/// </summary>
public interface INetworkCallbacks
{
    void OnConnectedToMaster() { }
    void OnCreatedRoom() { }
    void OnCreateRoomFailed(RoomError returnCode, string message) { }
    void OnJoinedRoom() { }
    void OnJoinRoomFailed(RoomError returnCode, string message) { }
    void OnLeftRoom() { }
    void OnPlayerEnteredRoom(NetworkPlayer newPlayer) { }
    void OnPlayerLeftRoom(NetworkPlayer otherPlayer) { }
    void OnPlayerPropertiesUpdate(NetworkPlayer targetPlayer, IReadOnlyDictionary<string, object?> changedProps) { }
    void OnMasterClientSwitched(NetworkPlayer newMasterClient) { }
    void OnDisconnected(DisconnectCause cause) { }
}

/// <summary>A component whose state a network view streams: written on the owner, read on the copies.</summary>
public interface INetworkObservable
{
    void OnNetworkSerialize(ViewStateBuffer stream, NetworkMessageInfo info);
}

/// <summary>A component told, on every client, that its object was created over the network.</summary>
public interface INetworkInstantiated
{
    void OnNetworkInstantiate(NetworkMessageInfo info);
}

/// <summary>
/// Marks a method that other clients may call by name. Only marked methods are reachable: a peer
/// cannot make this client run any other method of its components.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NetworkCallAttribute : Attribute;
