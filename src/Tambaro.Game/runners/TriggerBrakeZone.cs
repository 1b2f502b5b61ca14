/*
 * Slows computer runners inside a trigger volume: entering calls StartBraking and leaving calls
 * StopBraking on the collider's own PlayerAI_Move, while another tag, or a tagged object without
 * that component, changes nothing.
 */
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Physics;

namespace Tambaro.Game.Runners;

/// <summary>Marks a trigger volume inside which computer runners slow down.</summary>
public sealed class TriggerBrakeZone : PhysicsBehaviour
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
