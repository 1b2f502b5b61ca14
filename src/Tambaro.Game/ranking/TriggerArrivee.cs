using Tambaro.Platform;

namespace Tambaro.Game;

public sealed class TriggerArrivee : Behaviour
{
}
