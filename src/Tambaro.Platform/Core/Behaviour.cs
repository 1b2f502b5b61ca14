using System.Collections;
using Tambaro.Platform.Timing;

namespace Tambaro.Platform.Core;

/// <summary>
/// A component with a lifecycle. Override only the callbacks you need: the engine schedules a
/// behaviour for a phase only when its class overrides that phase's method. Trigger and collision
/// events go to <c>Physics.PhysicsBehaviour</c>.
/// Order within a frame: physics steps, start, per-frame, timed sequences, tweens, late-frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool InStartQueue; // waiting in the scheduler's start queue, so it is listed there once
    internal bool Live; // enabled and active in hierarchy, registered with the scheduler
    internal int CreationIndex;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObjectOrNull?.Transform.InInterface == true) LayoutWatch.Changed();
            if (IsDestroyed) return;
            Engine.Current.Scheduler.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    internal void EngineCreateAndNotify()
    {
        EngineCreate();
        OnCreate();
    }

    /// <summary>Creation: all components of a newly loaded scene are created before any starts.</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>Starts a timed sequence: it runs at once up to its first wait.</summary>
    public SequenceHandle StartSequence(IEnumerator routine) => Engine.Current.Sequences.Start(this, routine);

    /// <summary>
    /// A timed sequence of one wait and then <paramref name="then"/> (given this behaviour), held by no one:
    /// it stops with this behaviour like any sequence, and allocates nothing once a few have run.
    /// </summary>
    protected void StartDelayed(WaitSeconds wait, Action<Behaviour> then) => Engine.Current.Sequences.StartDelayed(this, wait, then);

    public void StopSequence(SequenceHandle? handle) => handle?.Stop();

    public void StopAllSequences() => Engine.Current.Sequences.StopAll(this);
}
