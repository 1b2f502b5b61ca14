using Tambaro.Platform.Logging;
using Tambaro.Platform.Network;
using Tambaro.Service.Protocol;

namespace Tambaro.Service.Client;

/// <summary>
/// The client's requests, written in the wire format and handed to a transport; what comes back is
/// decoded by <see cref="ClientCodec"/>. Malformed server messages are dropped and counted.
/// </summary>
public abstract class RoomLinkBase : INetworkLink
{
    private readonly WireWriter _out = new();

    public abstract bool IsConnected { get; }

    /// <summary>Messages from the server that did not decode.</summary>
    public long MalformedReceived { get; protected set; }

    /// <summary>Messages from the server that decoded and were handed over.</summary>
    public long Received { get; protected set; }

    public abstract void Connect(NetworkConnectSettings settings);
    public abstract void Disconnect();
    public abstract void Poll(INetworkLinkEvents events);
    public abstract void Dispose();

    /// <summary>Hands one encoded request to the server.</summary>
    protected abstract void Transmit(ReadOnlySpan<byte> message, bool reliable);

    /// <summary>Decodes one server message; a malformed one is counted and goes no further.</summary>
    protected void Deliver(ReadOnlySpan<byte> message, INetworkLinkEvents events)
    {
        bool ok;
        try
        {
            ok = ClientCodec.Dispatch(message, events);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException or InvalidCastException)
        {
            ok = false;
        }
        if (ok) Received++;
        else MalformedReceived++;
    }

    /// <summary>Requests refused before sending because a value did not fit the wire format (a text too long, too many arguments).</summary>
    public long Refused { get; private set; }

    private void Send(Action<WireWriter> encode, bool reliable = true)
    {
        if (!IsConnected) return;
        try
        {
            encode(_out.Reset());
        }
        catch (ArgumentException e)
        {
            // What the player typed or the game passed cannot go out as it is: say so, send nothing, keep going.
            Refused++;
            Log.Error($"Network: request not sent: {e.Message}");
            return;
        }
        Transmit(_out.Span, reliable);
    }

    public void CreateRoom(string name, RoomOptions options) => Send(w => ClientCodec.CreateRoom(w, name, options));
    public void JoinRoom(string name) => Send(w => ClientCodec.JoinRoom(w, name));
    public void LeaveRoom() => Send(ClientCodec.LeaveRoom);
    public void SetNickName(string nickName) => Send(w => ClientCodec.SetNickName(w, nickName));
    public void SetPlayerProperties(int actor, IReadOnlyDictionary<string, object?> properties) =>
        Send(w => ClientCodec.SetProperties(w, actor, properties));
    public void SetRoomOpen(bool open) => Send(w => ClientCodec.SetRoomOpen(w, open));
    public void LoadScene(string sceneName) => Send(w => ClientCodec.LoadScene(w, sceneName));
    public void SendCall(CallTarget target, int targetActor, int viewId, string method, object?[] args) =>
        Send(w => ClientCodec.Call(w, target, targetActor, viewId, method, args));
    public void Instantiate(InstantiateRecord record) => Send(w => ClientCodec.Instantiate(w, record));
    public void Destroy(int viewId) => Send(w => ClientCodec.Destroy(w, viewId));

    public void SendState(int viewId, ushort time, ReadOnlySpan<byte> state, bool reliable)
    {
        if (!IsConnected) return;
        if (state.Length > WireLimits.MaxStateBytes)
        {
            Refused++;
            Log.Error($"Network: state of view {viewId} ({state.Length} bytes) is too large to send.");
            return;
        }
        ClientCodec.State(_out.Reset(), viewId, time, state);
        Transmit(_out.Span, reliable);
    }

    /// <summary>Sends bytes as they are, for tests that play a misbehaving client.</summary>
    public void SendRaw(ReadOnlySpan<byte> message, bool reliable = true)
    {
        if (IsConnected) Transmit(message, reliable);
    }
}
