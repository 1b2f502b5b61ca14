using System.Numerics;
using System.Runtime.CompilerServices;
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Network;

/// <summary>
/// The engine's side of the room service for one world: it polls the link at the start of each frame
/// (so every callback, remote call and stream update reaches the game on the main thread, in the
/// server's order), keeps this client's picture of the room, and streams the owned views after the
/// frame's work at <see cref="SerializationRate"/>.
/// </summary>
public sealed partial class NetworkSystem : IEngineSubsystem, INetworkLinkEvents
{
    public const int Order = FrameOrder.Network;

#pragma warning disable CA2255 // the engine's subsystems sign themselves up as their assembly loads
    [ModuleInitializer]
    internal static void Register() => Engine.RegisterSubsystem(Order, e => new NetworkSystem(e));
#pragma warning restore CA2255

    private readonly Engine _engine;
    private readonly Dictionary<int, NetworkView> _views = new();
    private readonly List<INetworkCallbacks> _callbacks = new();
    private readonly List<INetworkCallbacks> _callbackSnapshot = new();
    private readonly List<PendingCall> _pendingCalls = new();
    private readonly ViewStateBuffer _stream = new();
    private readonly List<NetworkView> _viewScratch = new();
    private INetworkLink? _link;
    private NetworkConnectSettings? _pendingConnect;
    private int _nextViewNumber = 1;
    private double _serializeAccumulator;
    private InstantiateRecord? _adopting;
    private int _adoptIndex;

    private sealed record PendingCall(int Sender, int ViewId, string Method, object?[] Args, double Expires);

    internal NetworkSystem(Engine engine) => _engine = engine;

    /// <summary>Makes the link the next connection uses; set once by the executable (or a test).</summary>
    public static Func<INetworkLink>? LinkFactory { get; set; }

    /// <summary>Where <see cref="ConnectUsingSettings"/> goes; the executable fills it from the settings.</summary>
    public static NetworkConnectSettings DefaultSettings { get; set; } = new();

    public string GameVersion { get; set; } = "1";
    public string NickName
    {
        get => _nickName;
        set
        {
            _nickName = value ?? "";
            if (LocalPlayer is { } me) me.NickName = _nickName;
            if (_link is { IsConnected: true }) _link.SetNickName(_nickName);
        }
    }
    private string _nickName = "";

    /// <summary>Stream ticks per second.</summary>
    public int SerializationRate { get; set; } = 20;

    /// <summary>When on, the master client's <see cref="LoadLevel"/> makes every client load the same scene.</summary>
    public bool AutomaticallySyncScene { get; set; }

    /// <summary>Accepted for the game's set-up, with no effect: events are handed over as plain calls, with no event object to reuse.</summary>
    public bool ReuseEventObjects { get; set; }

    /// <summary>Accepted for the game's set-up; call targets are always looked up once per component type.</summary>
    public bool CacheCallTargets { get; set; } = true;

    public bool IsConnected => _link is { IsConnected: true } && State >= ClientState.ConnectedToMaster;
    public bool InRoom => State == ClientState.Joined && Room is not null;
    public ClientState State { get; private set; } = ClientState.Disconnected;
    public NetworkRoom? Room { get; private set; }
    public NetworkPlayer? LocalPlayer { get; private set; }
    public int LocalActor => LocalPlayer?.ActorNumber ?? 0;
    internal int LastLocalActor { get; private set; }
    public NetworkPlayer? MasterClient => Room?.PlayerList.FirstOrDefault(p => p.IsMasterClient);
    public bool IsMasterClient => LocalPlayer?.IsMasterClient ?? false;

    /// <summary>Calls, stream updates and creations refused on arrival (unknown view, wrong owner, bad arguments).</summary>
    public int DroppedMessages { get; private set; }

    public void AddCallbackTarget(INetworkCallbacks target)
    {
        if (!_callbacks.Contains(target)) _callbacks.Add(target);
    }

    public void RemoveCallbackTarget(INetworkCallbacks target) => _callbacks.Remove(target);

    // ---- connection and rooms ---------------------------------------------------------------

    /// <summary>Connects with <see cref="DefaultSettings"/>; the game version set right after still applies.</summary>
    public void ConnectUsingSettings() => Connect(DefaultSettings);

    /// <summary>Starts connecting at the next frame, with the game version and nick name current then.</summary>
    public void Connect(NetworkConnectSettings settings)
    {
        if (State != ClientState.Disconnected)
        {
            Log.Warning("Network: already connected or connecting.");
            return;
        }
        _pendingConnect = settings;
        State = ClientState.Connecting;
    }

    /// <summary>Uses <paramref name="link"/> for this world instead of <see cref="LinkFactory"/>.</summary>
    public void UseLink(INetworkLink link)
    {
        _link?.Dispose();
        _link = link;
    }

    public void Disconnect()
    {
        if (_pendingConnect is not null)
        {
            _pendingConnect = null;
            State = ClientState.Disconnected;
            Raise(static (c, _) => c.OnDisconnected(DisconnectCause.ClientDisconnect), 0);
            return;
        }
        _link?.Disconnect();
    }

    public bool CreateRoom(string name, RoomOptions options)
    {
        if (!ReadyForRoom("create")) return false;
        State = ClientState.Joining;
        _link!.CreateRoom(name, options);
        return true;
    }

    public bool JoinRoom(string name)
    {
        if (!ReadyForRoom("join")) return false;
        State = ClientState.Joining;
        _link!.JoinRoom(name);
        return true;
    }

    private bool ReadyForRoom(string what)
    {
        if (State == ClientState.ConnectedToMaster && _link is not null) return true;
        Log.Warning($"Network: cannot {what} a room now ({State}).");
        return false;
    }

    public void LeaveRoom()
    {
        if (!InRoom) return;
        State = ClientState.Leaving;
        _link!.LeaveRoom();
    }

    /// <summary>Sets properties of the local player; another player's properties are not this client's to set.</summary>
    public bool SetCustomProperties(NetworkPlayer player, IReadOnlyDictionary<string, object?> properties)
    {
        if (!InRoom || !player.IsLocal)
        {
            Log.Warning($"Network: refused to set properties of {player}: only the local player's own, in a room.");
            return false;
        }
        foreach (var value in properties.Values)
            if (!NetworkValues.IsSupported(value))
            {
                Log.Error($"Network: a property of type {value!.GetType().Name} cannot be sent.");
                return false;
            }
        if (!Room!.Options.BroadcastPropsChangeToAll)
        {
            player.Merge(properties);
            Raise(static (c, a) => c.OnPlayerPropertiesUpdate(a.player, a.properties), (player, properties));
        }
        _link!.SetPlayerProperties(player.ActorNumber, properties);
        return true;
    }

    /// <summary>Opens or closes the current room to newcomers (the master client's to decide).</summary>
    public void SetRoomOpen(bool open)
    {
        if (!InRoom || !IsMasterClient)
        {
            Log.Warning("Network: only the master client opens or closes the room.");
            return;
        }
        Room!.IsOpen = open;
        _link!.SetRoomOpen(open);
    }

    /// <summary>Loads a scene; on the master client with <see cref="AutomaticallySyncScene"/>, every client of the room follows.</summary>
    public void LoadLevel(string sceneName)
    {
        if (InRoom && AutomaticallySyncScene)
        {
            if (!IsMasterClient)
            {
                Log.Warning("Network: only the master client loads the room's scene.");
                return;
            }
            _link!.LoadScene(sceneName);
        }
        _engine.Scenes.LoadScene(sceneName);
    }

    // ---- objects ----------------------------------------------------------------------------

    /// <summary>Creates, on every client, a copy of the template registered under <paramref name="templateName"/>, owned by this client.</summary>
    public SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null)
    {
        _ = group; // one interest group: every player sees every object
        if (!InRoom)
        {
            Log.Error($"Network: cannot create {templateName} outside a room.");
            return null;
        }
        if (NetworkTemplates.Find(templateName) is null)
        {
            Log.Error($"Network: no template registered under {templateName}.");
            return null;
        }
        data ??= [];
        if (!data.All(NetworkValues.IsSupported))
        {
            Log.Error($"Network: creation data of {templateName} cannot be sent.");
            return null;
        }
        int number = AllocateViewNumbers(templateName);
        var record = new InstantiateRecord(LocalActor * Net.ViewIdRange + number, LocalActor, templateName, position, rotation, data);
        var created = CreateCopy(record);
        if (created is not null) _link!.Instantiate(record);
        return created;
    }

    private int AllocateViewNumbers(string templateName)
    {
        int needed = Math.Max(1, NetworkTemplates.Find(templateName)!.GetComponentsInChildren<NetworkView>(true).Count);
        if (_nextViewNumber + needed >= Net.ViewIdRange) _nextViewNumber = 1;
        int first = _nextViewNumber;
        _nextViewNumber += needed;
        return first;
    }

    /// <summary>Destroys a network-created object of this client, on every client.</summary>
    public void Destroy(SceneObject target)
    {
        var view = target.GetComponent<NetworkView>();
        if (view is null || !view.IsNetworkCreated)
        {
            _engine.Destroy(target);
            return;
        }
        if (InRoom && !view.IsMine)
        {
            Log.Warning($"Network: refused to destroy {target.Name}, owned by another player.");
            return;
        }
        if (InRoom) _link!.Destroy(view.ViewId);
        _engine.Destroy(target);
    }

    private SceneObject? CreateCopy(InstantiateRecord record)
    {
        var template = NetworkTemplates.Find(record.Template);
        if (template is null)
        {
            Log.Warning($"Network: creation of unknown template {record.Template} dropped.");
            DroppedMessages++;
            return null;
        }
        _adopting = record;
        _adoptIndex = 0;
        SceneObject copy;
        try
        {
            copy = _engine.Instantiate(template, record.Position, record.Rotation);
        }
        finally
        {
            _adopting = null;
        }
        var info = new NetworkMessageInfo(Room?.GetPlayer(record.Owner), copy.GetComponent<NetworkView>(), _engine.Time.UnscaledTimeAsDouble);
        copy.VisitSubtree(o =>
        {
            foreach (var c in o.Components)
                if (c is INetworkInstantiated handler && !c.IsDestroyed)
                    _engine.Guard((Behaviour)c, b => ((INetworkInstantiated)b).OnNetworkInstantiate(info));
        });
        return copy;
    }

    /// <summary>A view coming to life inside a network creation takes the creation's owner and the next id.</summary>
    internal void AdoptCreatedView(NetworkView view)
    {
        if (_adopting is not { } record) return;
        view.OwnerActor = record.Owner;
        view.IsNetworkCreated = true;
        view.InstantiationData = record.Data;
        view.ViewId = record.ViewId + _adoptIndex++;
    }

    internal void RegisterView(NetworkView view)
    {
        // A template's view is no object on the network: only its copies are.
        if (view.ViewId == 0 || view.SceneObject.IsTemplate) return;
        if (_views.TryGetValue(view.ViewId, out var existing) && existing != view && !existing.IsDestroyed)
            Log.Warning($"Network: view id {view.ViewId} taken by {existing.SceneObject.Name}, now given to {view.SceneObject.Name}.");
        _views[view.ViewId] = view;
    }

    internal void UnregisterView(NetworkView view)
    {
        if (view.ViewId != 0 && _views.TryGetValue(view.ViewId, out var existing) && existing == view) _views.Remove(view.ViewId);
    }

    public NetworkView? FindView(int viewId) =>
        _views.TryGetValue(viewId, out var v) && !v.IsDestroyed ? v : null;

    private void DestroyNetworkObjects(Func<NetworkView, bool> which)
    {
        _viewScratch.Clear();
        foreach (var v in _views.Values)
            if (v.IsNetworkCreated && !v.IsDestroyed && which(v)) _viewScratch.Add(v);
        foreach (var v in _viewScratch)
            if (!v.IsDestroyed && !v.SceneObject.IsDestroyed) _engine.Destroy(v.SceneObject);
        _viewScratch.Clear();
    }
}

/// <summary>Where the client stands with the service.</summary>
public enum ClientState
{
    Disconnected,
    Connecting,
    ConnectedToMaster,
    Joining,
    Joined,
    Leaving,
}
