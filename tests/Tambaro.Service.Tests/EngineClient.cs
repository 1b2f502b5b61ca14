/*
 * Gives the engine-level network tests a complete game client that they drive by hand. An
 * EngineClient builds an engine world, puts its network system on a given link and records the
 * callbacks as text, so tests can compare whole lines in order. Several clients live in one
 * process and share the static Engine.Current, so work on a world goes through Do or Frame, which
 * select that world first. TestRunner is the networked component the tests attach, and its members
 * show what arrived from the other side.
 */
using Tambaro.Platform.Core;
using Tambaro.Platform.Network;
using Tambaro.Service.Testing;
using Xunit;

namespace Tambaro.Service.Tests;

[CollectionDefinition("engine", DisableParallelization = true)]
public sealed class EngineTestGroup;

/// <summary>A streamed runner stand-in: one float of state, one marked call, one unmarked method.</summary>
public sealed class TestRunner : Behaviour, INetworkObservable, INetworkInstantiated
{
    public float Speed { get; set; }
    public List<string> Calls { get; } = new();
    public NetworkMessageInfo? CreationNotice { get; private set; }

    public void OnNetworkSerialize(ViewStateBuffer stream, NetworkMessageInfo info)
    {
        // One method serves both directions: the sending side writes Speed and a copy reads it
        // back, so a new field must be written and read at the same place in the order and with
        // the same type.
        if (stream.IsWriting) stream.Write(Speed);
        else Speed = stream.ReadSingle();
    }

    public void OnNetworkInstantiate(NetworkMessageInfo info) => CreationNotice = info;

    [NetworkCall]
    public void RPC_Hit(int points, NetworkMessageInfo info) => Calls.Add($"{points} from #{info.Sender?.ActorNumber}");

    /// <summary>
    /// Carries no NetworkCall attribute: a test calls it by name and expects the receiver to drop
    /// the call.
    /// </summary>
    public void NotACall(int points) => Calls.Add("unmarked " + points);
}

/// <summary>Service callbacks as text lines.</summary>
internal sealed class CallbackLog : INetworkCallbacks
{
    public readonly List<string> Lines = new();
    public void OnConnectedToMaster() => Lines.Add("connected");
    public void OnCreatedRoom() => Lines.Add("created");
    public void OnCreateRoomFailed(RoomError returnCode, string message) => Lines.Add($"create failed {returnCode}");
    public void OnJoinedRoom() => Lines.Add("joined");
    public void OnJoinRoomFailed(RoomError returnCode, string message) => Lines.Add($"join failed {returnCode}");
    public void OnLeftRoom() => Lines.Add("left room");
    public void OnPlayerEnteredRoom(NetworkPlayer newPlayer) => Lines.Add($"entered #{newPlayer.ActorNumber}");
    public void OnPlayerLeftRoom(NetworkPlayer otherPlayer) => Lines.Add($"left #{otherPlayer.ActorNumber}");
    public void OnPlayerPropertiesUpdate(NetworkPlayer targetPlayer, IReadOnlyDictionary<string, object?> changedProps) =>
        Lines.Add($"properties #{targetPlayer.ActorNumber} {string.Join(",", changedProps.Select(p => $"{p.Key}={p.Value}"))}");
    public void OnMasterClientSwitched(NetworkPlayer newMasterClient) => Lines.Add($"master #{newMasterClient.ActorNumber}");
    public void OnDisconnected(DisconnectCause cause) => Lines.Add($"disconnected {cause}");
}

/// <summary>One game client: its own engine world, its network system on an in-memory link.</summary>
internal sealed class EngineClient
{
    public readonly Engine Engine;
    public readonly NetworkSystem Network;
    public readonly INetworkLink Link;
    public readonly CallbackLog Callbacks = new();

    public EngineClient(InMemoryRoomService service, string nick) : this(service.CreateLink(), nick) { }

    public EngineClient(INetworkLink link, string nick)
    {
        Engine = new Engine(seed: 1);
        Network = Engine.Subsystem<NetworkSystem>();
        Link = link;
        Network.UseLink(Link);
        Network.NickName = nick;
        Network.AddCallbackTarget(Callbacks);
    }

    public T Do<T>(Func<T> action)
    {
        // The selection stays in place after the action returns. Static lookups inside the action,
        // such as Objects.FindAll, then search this client's world and not the one used before.
        Engine.Current = Engine;
        return action();
    }

    public void Do(Action action)
    {
        Engine.Current = Engine;
        action();
    }

    public void Frame(float dt = 0.02f)
    {
        Engine.Current = Engine;
        Engine.Frame(dt);
    }

    public static void Frames(int count, params EngineClient[] clients)
    {
        // Within a round the clients step in argument order, so (_a, _b) and (_b, _a) differ in
        // who acts first.
        for (int i = 0; i < count; i++)
            foreach (var c in clients) c.Frame();
    }
}
