namespace Tambaro.Platform.Core;

/// <summary>
/// Raised by the transforms that hold it whenever their world pose may have changed: for a watcher of many
/// transforms that stand still most of the time, and would rather be told of a move than ask each of them.
/// Whoever holds it lowers it.
/// </summary>
internal sealed class MoveFlag
{
    public bool Raised;
}
