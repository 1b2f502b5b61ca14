using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Tweens;

/// <summary>
/// A running change of a value over time, advanced once per frame after the timed sequences.
/// Runs on scaled time unless <see cref="SetUnscaled"/> (a pause menu animates while the game is
/// frozen). Stops by itself, without completing, when its target is destroyed. A tween made
/// during a frame starts moving on the next one, like a wait started in that frame.
/// </summary>
public abstract class Tween
{
    private bool _hasTarget;
    private Action? _onComplete;
    private double _elapsed;

    private protected Tween(EngineObject? target, float duration, Ease ease) => Begin(target, duration, ease);

    /// <summary>A spare, made ahead and not running: the runner keeps it until a tween nobody holds needs it.</summary>
    private protected Tween()
    {
        IsActive = false;
        Reusable = true;
    }

    /// <summary>Starts (or, for a tween the runner keeps for reuse, starts again) from nothing, as a new one would.</summary>
    private protected void Begin(EngineObject? target, float duration, Ease ease)
    {
        Target = target;
        _hasTarget = target is not null;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Ease = ease;
        Unscaled = false;
        IsActive = true;
        _onComplete = null;
        _elapsed = 0;
        var engine = Engine.Current;
        CreatedFrame = engine.Time.FrameCount;
        engine.Subsystem<TweenRunner>().Add(this);
    }

    /// <summary>The object whose destruction ends this tween; null for a tween owned by nothing.</summary>
    public EngineObject? Target { get; private set; }

    public float Duration { get; private set; }

    public Ease Ease { get; private set; }

    public bool Unscaled { get; private set; }

    /// <summary>True until it completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    internal long CreatedFrame { get; private set; }

    /// <summary>Handed to nobody, so the runner may start it again once it is over (see <see cref="TweenRunner"/>).</summary>
    internal bool Reusable { get; init; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs on unscaled time: a time scale of 0 does not hold it.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Adds an action run once when the tween reaches its end (or is killed with completion).</summary>
    public Tween OnComplete(Action action)
    {
        if (IsActive) _onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to its end and completes it.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (!complete)
        {
            Deactivate();
            return;
        }
        if (!TargetGone) Apply(1f);
        Finish();
    }

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many were running.</summary>
    public static int KillAll(EngineObject target, bool complete = false) =>
        Engine.Current.Subsystem<TweenRunner>().KillAll(target, complete);

    /// <summary>Tweens a float through its getter and setter, from its value now to <paramref name="to"/>.</summary>
    public static Tween To(EngineObject? target, Func<float> get, Action<float> set, float to, float duration) =>
        new FloatTween(target, get(), to, set, duration);

    public static Tween To(EngineObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        new Vector3Tween(target, get(), to, set, duration);

    public static Tween To(EngineObject? target, Func<Color> get, Action<Color> set, Color to, float duration) =>
        new ColorTween(target, get(), to, set, duration);

    private bool TargetGone => _hasTarget && Target == null;

    internal void Advance(double dt)
    {
        if (TargetGone)
        {
            Deactivate();
            return;
        }
        _elapsed += dt;
        // Frame times add up in floating point: within a hair of the end counts as the end.
        bool done = _elapsed >= Duration - 1e-5;
        float progress = done ? 1f : (float)(_elapsed / Duration);
        Apply(Easing.Evaluate(Ease, progress));
        if (done) Finish();
    }

    /// <summary>Sets the value for an eased progress; 1 is exactly the end.</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Lets go of the target of a tween kept for reuse, so that a scene it tweened can go.</summary>
    internal void Forget()
    {
        Target = null;
        _hasTarget = false;
        _onComplete = null;
        ForgetTarget();
    }

    private protected virtual void ForgetTarget()
    {
    }

    internal void Deactivate()
    {
        IsActive = false;
        _onComplete = null;
    }

    private void Finish()
    {
        // Inactive before the callback, so a callback that kills or restarts cannot complete it twice.
        var callback = _onComplete;
        Deactivate();
        callback?.Invoke();
    }
}

internal sealed class FloatTween(EngineObject? target, float from, float to, Action<float> set, float duration)
    : Tween(target, duration, Ease.OutQuad)
{
    private protected override void Apply(float eased) => set(eased == 1f ? to : from + (to - from) * eased);
}

internal sealed class Vector3Tween(EngineObject? target, Vector3 from, Vector3 to, Action<Vector3> set, float duration)
    : Tween(target, duration, Ease.OutQuad)
{
    private protected override void Apply(float eased) => set(eased == 1f ? to : from + (to - from) * eased);
}

internal sealed class ColorTween(EngineObject? target, Color from, Color to, Action<Color> set, float duration)
    : Tween(target, duration, Ease.OutQuad)
{
    private protected override void Apply(float eased) => set(eased == 1f ? to : Color.Lerp(from, to, eased));
}
