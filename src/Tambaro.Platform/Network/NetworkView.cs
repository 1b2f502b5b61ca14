using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Network;

/// <summary>
/// An object's identity on the network. Remote calls reach its object's components by method name;
/// on the owner it streams the observed components at the send rate, on the copies it applies what
/// arrives. Offline (solo) every view is the device's own. A view placed in a scene has a fixed id
/// below <see cref="Net.ViewIdRange"/>, the same on every client, and is owned by the master client.
/// </summary>
public sealed class NetworkView : Behaviour
{
    private int _viewId;
    private ushort _lastTime;
    private long _unwrappedTime;
    private double _lastArrival = double.NegativeInfinity;
    internal byte[]? LastSent;
    internal int RepeatsLeft;

    public NetworkSynchronization Synchronization = NetworkSynchronization.Off;

    /// <summary>Streamed components, written and read in this order. Left empty, every observable component of the object, in component order.</summary>
    public List<Component> ObservedComponents = new();

    /// <summary>0 for a scene view, else the actor who created the object.</summary>
    public int OwnerActor { get; internal set; }

    /// <summary>Data given to the network creation, the same on every client.</summary>
    public object?[] InstantiationData { get; internal set; } = [];

    internal bool IsNetworkCreated { get; set; }

    public int ViewId
    {
        get => _viewId;
        set
        {
            if (_viewId == value) return;
            var network = Engine.Current.GetSubsystem<NetworkSystem>();
            network?.UnregisterView(this);
            _viewId = value;
            network?.RegisterView(this);
        }
    }

    public bool IsSceneView => OwnerActor == 0;

    /// <summary>This client owns the object: its own creation, a scene view on the master client, or anything offline.</summary>
    public bool IsMine
    {
        get
        {
            var network = Engine.Current.GetSubsystem<NetworkSystem>();
            if (network is null || !network.InRoom) return !IsNetworkCreated || OwnerActor == network?.LastLocalActor;
            return IsSceneView ? network.IsMasterClient : OwnerActor == network.LocalActor;
        }
    }

    public NetworkPlayer? Owner
    {
        get
        {
            var network = Engine.Current.GetSubsystem<NetworkSystem>();
            if (network?.Room is not { } room) return null;
            return IsSceneView ? network.MasterClient : room.GetPlayer(OwnerActor);
        }
    }

    /// <summary>Nick name of the owning player (empty offline).</summary>
    public string OwnerNickName => Owner?.NickName ?? "";

    /// <summary>The owning player's custom properties (empty offline).</summary>
    public IReadOnlyDictionary<string, object?> OwnerProperties => Owner?.CustomProperties ?? Empty;

    private static readonly Dictionary<string, object?> Empty = new();

    protected internal override void OnCreate()
    {
        var network = Engine.Current.GetSubsystem<NetworkSystem>();
        network?.AdoptCreatedView(this);
    }

    /// <summary>The observed list; left empty, it is filled with the object's observable components on first use (they may be added after the view).</summary>
    internal List<Component> Observed()
    {
        if (ObservedComponents.Count == 0)
            foreach (var c in SceneObject.Components)
                if (c is INetworkObservable) ObservedComponents.Add(c);
        return ObservedComponents;
    }

    protected internal override void OnDestroyed() => Engine.Current.GetSubsystem<NetworkSystem>()?.UnregisterView(this);

    /// <summary>Calls <paramref name="method"/> on this object's components on the clients of <paramref name="target"/>.</summary>
    public void RPC(string method, CallTarget target, params object?[] args) =>
        Engine.Current.Subsystem<NetworkSystem>().SendCall(this, method, target, 0, args);

    /// <summary>Calls <paramref name="method"/> on this object's components on one player's client.</summary>
    public void RPC(string method, NetworkPlayer target, params object?[] args) =>
        Engine.Current.Subsystem<NetworkSystem>().SendCall(this, method, CallTarget.Player, target.ActorNumber, args);

    /// <summary>
    /// Whether an update stamped <paramref name="time"/> (milliseconds, 16 bits) is newer than the last
    /// one applied; older or repeated ones are dropped. After a long silence any update is taken.
    /// </summary>
    internal bool AcceptTime(ushort time, double now, out double seconds)
    {
        if (now - _lastArrival > 30.0)
        {
            _unwrappedTime = time;
        }
        else
        {
            short delta = (short)(time - _lastTime);
            if (delta <= 0)
            {
                seconds = 0;
                return false;
            }
            _unwrappedTime += delta;
        }
        _lastTime = time;
        _lastArrival = now;
        seconds = _unwrappedTime / 1000.0;
        return true;
    }

    internal void ResetStream()
    {
        _lastArrival = double.NegativeInfinity;
        LastSent = null;
    }
}
