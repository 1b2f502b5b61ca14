using Tambaro.Platform.Core;

namespace Tambaro.Platform.Network;

/// <summary>How a network view streams its observed components to the other players.</summary>
public enum NetworkSynchronization
{
    Off,
    ReliableDeltaCompressed,
    Unreliable,
    UnreliableOnChange,
}

/// <summary>
/// A runner's link to the multiplayer service. Offline (solo) every view is the device's own;
/// the online service sets the owner and streams observed state once it exists.
/// </summary>
public sealed class NetworkView : Behaviour
{
    /// <summary>The device owns this object (always so offline).</summary>
    public bool IsMine = true;

    public int ViewId;

    public NetworkSynchronization Synchronization = NetworkSynchronization.Off;

    /// <summary>Nick name of the owning player (empty offline).</summary>
    public string OwnerNickName = "";

    /// <summary>The owning player's custom properties.</summary>
    public Dictionary<string, object> OwnerProperties = new();
}

/// <summary>Smooths the movement of another player's copy between stream updates. Idle offline.</summary>
public sealed class NetworkMovementSync : Behaviour
{
}
