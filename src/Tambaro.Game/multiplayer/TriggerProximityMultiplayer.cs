using Tambaro.Platform.Core;

namespace Tambaro.Game.Multiplayer;

/// <summary>Notices other players' runners close by in an online race. Idle offline.</summary>
public sealed class TriggerProximityMultiplayer : Behaviour
{
    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;
}
