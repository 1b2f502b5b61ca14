using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Effects;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Pickups;

/// <summary>
/// Something on the road the player's runner takes by running through it: it turns on the spot
/// while a camera sees it, and on contact hands its kind to the runner's <see cref="Players_Pickups"/>.
/// A manhole cover stays where it is and acts once; anything else vanishes in a sparkle.
/// </summary>
public sealed class Pickup : PhysicsBehaviour, IAnimatedInView
{
    public const float DestroyDelay = 1f;

    public float RotationSpeed = 120f;
    public ParticleEmitter? FXParticle;
    public PickupType pickupType;

    /// <summary>What turns: the model, so that the trigger volume itself never moves in the physics world.</summary>
    public Transform? Spinner;
    private bool DontRotate;
    private Collider? trigger;
    internal bool isInvisible;

    /// <summary>True once a runner has taken it (or, for a cover, set it off).</summary>
    public bool Taken { get; private set; }

    public bool OutOfView => isInvisible;

    private InViewAnimator? animator;

    protected override void OnStart()
    {
        trigger = GetComponent<Collider>();
        // A fruit's faces are all smaller than what the first level of detail lets go: it would vanish
        // some twenty metres ahead, just when the runner lines up for it.
        foreach (var model in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) model.KeepsDetail = true;
        DontRotate = pickupType == PickupType.PlaqueEgout;
        // Nobody sees the frames: the model need not turn (its trigger volume never does).
        if (!DontRotate && Engine.Current.Graphics.Drawn) animator = InViewAnimator.On(SceneObject, this);
        RefreshAnimation();
    }

    /// <summary>The turn of one frame; called only while the pickup is in view and turns at all.</summary>
    public void Animate()
    {
        if (DontRotate || isInvisible) return;
        (Spinner ?? Transform).Rotate(MathX.Up, RotationSpeed * Time.DeltaTime);
    }

    private void RefreshAnimation()
    {
        if (animator != null) animator.Enabled = !isInvisible && !DontRotate && !Taken;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Taken || other.SceneObject.Tag != Tags.Player) return;
        var effects = other.SceneObject.GetComponent<Players_Pickups>();
        if (effects == null) return;
        Taken = true;
        RefreshAnimation();
        effects.PickupEvent(pickupType);
        if (trigger != null) trigger.Enabled = false;
        if (pickupType == PickupType.PlaqueEgout)
        {
            FXParticle?.Play();
            return;
        }
        var model = SceneObject.GetComponentInChildren<MeshRenderer>();
        if (model != null) model.Enabled = false;
        FXParticle?.Play();
        Destroy(SceneObject, DestroyDelay);
    }

    public void OnMeshInvisible()
    {
        isInvisible = true;
        RefreshAnimation();
    }

    public void OnMeshVisible()
    {
        isInvisible = false;
        RefreshAnimation();
    }
}
