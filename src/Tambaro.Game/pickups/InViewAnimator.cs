using Tambaro.Platform.Core;

namespace Tambaro.Game.Pickups;

/// <summary>Something on the road that moves by itself each frame, but only while a camera sees it.</summary>
public interface IAnimatedInView
{
    void Animate();
}

/// <summary>
/// Runs its target's per-frame animation, and is switched off while the target is out of view: an
/// off-screen pickup or marker then has no per-frame callback at all, not even one that returns.
/// </summary>
public sealed class InViewAnimator : Behaviour
{
    public IAnimatedInView? Target;

    protected override void OnUpdate() => Target?.Animate();

    /// <summary>The animator on <paramref name="owner"/>, made if missing, pointed at <paramref name="target"/>.</summary>
    public static InViewAnimator On(SceneObject owner, IAnimatedInView target)
    {
        var animator = owner.GetComponent<InViewAnimator>() ?? owner.AddComponent<InViewAnimator>();
        animator.Target = target;
        return animator;
    }
}
