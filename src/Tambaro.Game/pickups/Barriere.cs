using Tambaro.Game.Art.Props;
using Tambaro.Game.State;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Pickups;

/// <summary>
/// A metal crowd barrier standing on the road: the player's runner knocks it over (a falling copy
/// takes its place) and loses points. It never stops anyone.
/// </summary>
public sealed class Barriere : PhysicsBehaviour
{
    private Collider? trigger;
    public SceneObject? FallingTemplate;
    private MeshRenderer? model;
    public SceneObject? Sponsor;

    /// <summary>The falling copy put in its place, once knocked.</summary>
    public SceneObject? FallenCopy { get; private set; }

    protected override void OnStart()
    {
        trigger = GetComponent<Collider>();
        model = GetComponentInChildren<MeshRenderer>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        var effects = other.SceneObject.GetComponent<Players_Pickups>();
        if (effects == null || (trigger != null && !trigger.Enabled)) return;
        Sponsor?.SetActive(false);
        if (trigger != null) trigger.Enabled = false;
        if (model != null) model.Enabled = false;
        if (FallingTemplate != null)
        {
            var copy = Instantiate(FallingTemplate, Transform.Position, Transform.Rotation, Transform.Parent);
            copy.SetActive(true);
            var anim = copy.GetComponent<AnimationController>();
            anim?.SetInteger(FallAnimation.VariantParameter, 0);
            anim?.SetTrigger(FallAnimation.FallTrigger);
            FallenCopy = copy;
        }
        effects.HitBarriere();
        Destroy(SceneObject);
    }
}
