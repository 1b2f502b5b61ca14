using Tambaro.Game.Art.Props;
using Tambaro.Game.Menus;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Effects;
using Tambaro.Platform.Physics;

namespace Tambaro.Game.Pickups;

/// <summary>
/// A wooden barrier across part of the road: a wall to anyone, except to the player's runner on a
/// water bottle's sprint, who bursts it open for good.
/// </summary>
public sealed class BarriereBois : PhysicsBehaviour
{
    public SceneObject? Collision;
    public Collider? TriggerCollider;
    private AnimationController? anim;
    public ParticleEmitter? Splinters;

    public bool IsOpen { get; private set; }

    protected override void OnStart()
    {
        TriggerCollider ??= GetComponent<Collider>();
        anim = GetComponentInChildren<AnimationController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsOpen || other.SceneObject.Tag != Tags.Player) return;
        var controls = other.SceneObject.GetComponent<Player_Controls>();
        if (controls == null || !controls.isSprinting) return;
        IsOpen = true;
        if (TriggerCollider != null) TriggerCollider.Enabled = false;
        Collision?.SetActive(false);
        anim?.SetTrigger(BurstAnimation.BurstTrigger);
        AudioManager.instance?.Collision_BarriereBois?.Play();
        Splinters?.Play(other.SceneObject.Transform.Forward);
        other.SceneObject.GetComponent<Players_Pickups>()?.BurstBarriereBois();
    }
}
