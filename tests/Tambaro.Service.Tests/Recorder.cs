/*
 * Collects what a link reports while it is polled, so that tests can wait for an event and then
 * inspect its values. Most callbacks update a value and add a line of text; calls, states and
 * created objects are kept as values only. The collections are not synchronised, so polling and
 * reading belong on the same thread.
 */
using Tambaro.Platform.Network;

namespace Tambaro.Service.Tests;

/// <summary>Keeps every event a link reports, as text lines and as values, for the tests to look at.</summary>
internal sealed class Recorder : INetworkLinkEvents
{
    /// <summary>
    /// Tests compare these texts literally, so changing a wording here breaks their waits.
    /// </summary>
    public readonly List<string> Lines = new();
    public readonly List<(int sender, int viewId, string method, object?[] args)> Calls = new();
    public readonly List<(int sender, int viewId, ushort time, byte[] state)> States = new();
    public readonly List<InstantiateRecord> Created = new();
    public readonly Dictionary<int, Dictionary<string, object?>> Properties = new();
    public readonly Dictionary<int, string> Nicks = new();
    /// <summary>
    /// Stays set after leaving or disconnecting, so Client.Actor still gives the last number held.
    /// </summary>
    public RoomSnapshot? Snapshot;
    public bool Connected;
    public DisconnectCause? Disconnected;
    public int Master;
    public readonly HashSet<int> Players = new();

    /// <summary>
    /// Compares whole lines, so "left #1" does not match "left #10". Lines are not removed, so it
    /// stays true once it has been.
    /// </summary>
    public bool Has(string line) => Lines.Contains(line);

    public void OnConnected()
    {
        Connected = true;
        Lines.Add("connected");
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        Disconnected = cause;
        Connected = false;
        Lines.Add($"disconnected {cause}");
    }

    public void OnRoomCreated() => Lines.Add("created");
    public void OnCreateRoomFailed(RoomError code, string message) => Lines.Add($"create failed {code}");

    public void OnJoinedRoom(RoomSnapshot snapshot)
    {
        Snapshot = snapshot;
        Master = snapshot.MasterActor;
        // Only the player set starts afresh on a new join; names, properties, objects and states
        // from an earlier room remain.
        Players.Clear();
        foreach (var p in snapshot.Players)
        {
            Players.Add(p.Actor);
            // Copied so that later property changes do not alter the snapshot.
            Properties[p.Actor] = new Dictionary<string, object?>(p.Properties);
            Nicks[p.Actor] = p.NickName;
        }
        // Objects that existed before the join count as created, just like those announced later.
        Created.AddRange(snapshot.Objects);
        // The snapshot gives only a view id and its state here, so sender and time are recorded as
        // 0.
        foreach (var (viewId, state) in snapshot.LastStates) States.Add((0, viewId, 0, state));
        Lines.Add($"joined #{snapshot.LocalActor}");
    }

    public void OnJoinRoomFailed(RoomError code, string message) => Lines.Add($"join failed {code}");
    public void OnLeftRoom() => Lines.Add("left room");

    public void OnPlayerEntered(PlayerRecord player)
    {
        Players.Add(player.Actor);
        Nicks[player.Actor] = player.NickName;
        Properties[player.Actor] = new Dictionary<string, object?>(player.Properties);
        Lines.Add($"entered #{player.Actor}");
    }

    public void OnPlayerLeft(int actor)
    {
        // The name and properties of a departed player stay readable.
        Players.Remove(actor);
        Lines.Add($"left #{actor}");
    }

    public void OnPlayerPropertiesChanged(int actor, string? nickName, IReadOnlyDictionary<string, object?> changed)
    {
        // A null name means it did not change. Properties are merged key by key, so those not
        // mentioned keep their value.
        if (nickName is not null) Nicks[actor] = nickName;
        if (!Properties.TryGetValue(actor, out var table)) Properties[actor] = table = new();
        foreach (var (k, v) in changed) table[k] = v;
        Lines.Add($"properties #{actor}");
    }

    public void OnMasterChanged(int actor)
    {
        // Joining sets the master without adding a line, so counting "master" lines counts
        // handovers only.
        Master = actor;
        Lines.Add($"master #{actor}");
    }

    public void OnRoomOpenChanged(bool open) => Lines.Add($"open {open}");
    public void OnCall(int sender, int viewId, string method, object?[] args) => Calls.Add((sender, viewId, method, args));
    public void OnInstantiated(InstantiateRecord record) => Created.Add(record);
    public void OnDestroyed(int viewId) => Lines.Add($"destroyed {viewId}");
    /// <summary>
    /// The span cannot be stored in a list, so its bytes are copied.
    /// </summary>
    public void OnState(int sender, int viewId, ushort time, ReadOnlySpan<byte> state) => States.Add((sender, viewId, time, state.ToArray()));
    public void OnLoadScene(string sceneName) => Lines.Add($"scene {sceneName}");
}
