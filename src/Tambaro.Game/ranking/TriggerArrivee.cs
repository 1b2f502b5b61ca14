/*
 * Sorts what enters the finish trigger by the tag of its scene object; an object with another tag
 * passes without effect.
 */
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Physics;

namespace Tambaro.Game.Ranking;

/// <summary>The finish line: stops computer runners and finishes every runner that crosses it.</summary>
public sealed class TriggerArrivee : PhysicsBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var runner = other.SceneObject;
        switch (runner.Tag)
        {
            case Tags.AI_Player:
                // Movement is stopped before the finish is reported; either call is skipped when
                // the runner lacks that component.
                runner.GetComponent<PlayerAI_Move>()?.StopMoving();
                runner.GetComponent<Player_SelfRanking>()?.FinishTheRace();
                break;
            case Tags.Player:
            case Tags.OtherPlayer:
                runner.GetComponent<Player_SelfRanking>()?.FinishTheRace();
                break;
        }
    }
}
