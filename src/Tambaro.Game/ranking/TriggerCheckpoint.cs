using Tambaro.Platform.Core;
using Tambaro.Platform.Physics;

namespace Tambaro.Game.Ranking;

/// <summary>
/// A checkpoint's trigger volume. A runner counts it only as the next checkpoint, or, running
/// backwards, as the one before its last: checkpoints cannot be skipped.
/// </summary>
public sealed class TriggerCheckpoint : PhysicsBehaviour
{
    /// <summary>The checkpoint's place in its group, taken from the trigger's parent at creation.</summary>
    public int Index;

    protected override void OnCreate()
    {
        if (Transform.Parent != null) Index = Transform.Parent.GetSiblingIndex();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var ranking = other.SceneObject.GetComponent<Player_SelfRanking>();
        if (ranking == null) return;
        if (ranking.CurrentCheckPointIndex == Index - 1 || ranking.CurrentCheckPointIndex == Index + 1)
            ranking.SetCurrentCheckpointIndex(Index);
    }
}
