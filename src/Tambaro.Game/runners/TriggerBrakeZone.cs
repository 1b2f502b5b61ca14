using Tambaro.Platform;

namespace Tambaro.Game;

/// <summary>Marks a trigger volume inside which computer runners slow down.</summary>
public sealed class TriggerBrakeZone : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.AI_Player) other.SceneObject.GetComponent<PlayerAI_Move>()?.StartBraking();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == Tags.AI_Player) other.SceneObject.GetComponent<PlayerAI_Move>()?.StopBraking();
    }
}
