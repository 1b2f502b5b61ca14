using Tambaro.Platform;

namespace Tambaro.Game;

/// <summary>The finish line: stops computer runners and finishes every runner that crosses it.</summary>
public sealed class TriggerArrivee : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var runner = other.SceneObject;
        switch (runner.Tag)
        {
            case Tags.AI_Player:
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
