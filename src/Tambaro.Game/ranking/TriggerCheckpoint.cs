using Tambaro.Platform;

namespace Tambaro.Game;

public sealed class TriggerCheckpoint : Behaviour
{
    /// <summary>The checkpoint's place in its group, taken from the trigger's parent at creation.</summary>
    public int Index;
}
