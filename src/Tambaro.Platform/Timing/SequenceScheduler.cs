using System.Collections;
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Timing;

/// <summary>
/// Runs timed sequences (C# iterators). Starting one runs it at once up to its first wait; after
/// that it is resumed once per frame, after the per-frame callbacks, when its wait is over.
/// </summary>
internal sealed class SequenceScheduler
{
    // Frame times are accumulated in floating point; a wait ends when the clock is within this of its target.
    private const double Epsilon = 1e-5;

    private readonly Engine _engine;
    // Room for the sequences a race runs at once, so that one more starting mid-race does not grow the list.
    private readonly List<SequenceHandle> _running = new(32);
    private readonly List<SequenceHandle> _toRemove = new();
    private readonly Stack<SequenceHandle> _spareHandles = new();
    private readonly Stack<DelayedCall> _spareCalls = new();

    // Spares made with the world: the race's first delayed calls (a bottle's boost, the necklace) then make no garbage.
    private const int SpareCalls = 4;

    public SequenceScheduler(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < SpareCalls; i++)
        {
            _spareCalls.Push(new DelayedCall());
            _spareHandles.Push(new SequenceHandle());
        }
    }

    public int RunningCount => _running.Count;

    public SequenceHandle Start(Behaviour owner, IEnumerator routine)
    {
        var h = new SequenceHandle { Owner = owner, IsRunning = true, Name = routine.GetType().Name };
        Run(h, routine);
        return h;
    }

    /// <summary>
    /// A sequence that waits, then calls <paramref name="then"/> with its owner: a sequence like any other
    /// (frozen by a time scale of 0, stopped with its owner, resumed in its turn), but no one holds its handle,
    /// so handle and steps are kept once it is over and serve the next one. A pickup's timer makes no garbage.
    /// </summary>
    public void StartDelayed(Behaviour owner, WaitSeconds wait, Action<Behaviour> then)
    {
        var call = _spareCalls.Count > 0 ? _spareCalls.Pop() : new DelayedCall();
        call.Set(owner, wait, then);
        var h = _spareHandles.Count > 0 ? _spareHandles.Pop() : new SequenceHandle();
        h.Reuse(owner, call);
        Run(h, call);
    }

    private void Run(SequenceHandle h, IEnumerator routine)
    {
        var owner = h.Owner!;
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Sequence {h.Name} not started: {owner.SceneObject.Name} is inactive.");
            h.IsRunning = false;
            Recycle(h);
            return;
        }
        h.Stack.Push(routine);
        _running.Add(h);
        Step(h);
    }

    private void Recycle(SequenceHandle h)
    {
        if (h.Call is not { } call) return;
        h.Stack.Clear();
        h.Owner = null;
        h.WaitingOn = null;
        h.Until = null;
        h.Call = null;
        call.Clear();
        _spareCalls.Push(call);
        _spareHandles.Push(h);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (ReferenceEquals(_running[i].Owner, owner)) _running[i].Stop();
    }

    public void ResumeAll()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var h = _running[i];
            if (!h.IsRunning) continue;
            if (h.LastStepFrame == _engine.Time.FrameCount) continue; // already ran this frame
            if (!IsWaitOver(h)) continue;
            Step(h);
        }
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var h = _running[i];
            if (h.IsRunning) continue;
            _running.RemoveAt(i);
            Recycle(h);
        }
    }

    private bool IsWaitOver(SequenceHandle h) => h.Kind switch
    {
        SequenceHandle.WaitKind.Frame => true,
        SequenceHandle.WaitKind.ScaledTime => _engine.Time.TimeAsDouble >= h.ResumeAt - Epsilon,
        SequenceHandle.WaitKind.RealTime => _engine.Time.UnscaledTimeAsDouble >= h.ResumeAt - Epsilon,
        SequenceHandle.WaitKind.Sequence => h.WaitingOn is null || !h.WaitingOn.IsRunning,
        SequenceHandle.WaitKind.Condition => h.Until is null || h.Until(),
        _ => true,
    };

    private void Step(SequenceHandle h)
    {
        h.LastStepFrame = _engine.Time.FrameCount;
        h.WaitingOn = null;
        h.Until = null;
        while (h.IsRunning && h.Stack.Count > 0)
        {
            var top = h.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                h.Stop();
                _engine.ReportException(h.Owner, e);
                return;
            }
            if (!h.IsRunning) return; // stopped from inside
            if (!more)
            {
                h.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    h.Kind = SequenceHandle.WaitKind.Frame;
                    return;
                case WaitSeconds w:
                    h.Kind = SequenceHandle.WaitKind.ScaledTime;
                    h.ResumeAt = _engine.Time.TimeAsDouble + w.Seconds;
                    return;
                case WaitRealtimeSeconds r:
                    h.Kind = SequenceHandle.WaitKind.RealTime;
                    h.ResumeAt = _engine.Time.UnscaledTimeAsDouble + r.Seconds;
                    return;
                case SequenceHandle other:
                    h.Kind = SequenceHandle.WaitKind.Sequence;
                    h.WaitingOn = other;
                    if (!other.IsRunning) continue;
                    return;
                case WaitUntil u:
                    h.Kind = SequenceHandle.WaitKind.Condition;
                    h.Until = u.Condition;
                    if (u.Condition()) continue;
                    return;
                case IEnumerator nested:
                    h.Stack.Push(nested);
                    continue;
                default:
                    h.Kind = SequenceHandle.WaitKind.Frame;
                    return;
            }
        }
        h.IsRunning = false;
    }
}

/// <summary>The steps of <see cref="SequenceScheduler.StartDelayed"/>: one wait, then one call.</summary>
internal sealed class DelayedCall : IEnumerator
{
    private Behaviour? _owner;
    private WaitSeconds? _wait;
    private Action<Behaviour>? _then;
    private int _step;

    public object? Current => _step == 1 ? _wait : null;

    public void Set(Behaviour owner, WaitSeconds wait, Action<Behaviour> then)
    {
        _owner = owner;
        _wait = wait;
        _then = then;
        _step = 0;
    }

    public void Clear() => Set(null!, null!, null!);

    public bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                return true;
            case 1:
                _then!(_owner!);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;
}
