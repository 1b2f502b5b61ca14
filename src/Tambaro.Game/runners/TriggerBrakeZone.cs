using Tambaro.Platform;

namespace Tambaro.Game;

/// <summary>Marks a trigger volume inside which computer runners slow down.</summary>
public sealed class TriggerBrakeZone : Behaviour
{
}
