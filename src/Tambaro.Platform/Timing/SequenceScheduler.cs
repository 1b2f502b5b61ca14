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
    private readonly List<SequenceHandle> _running = new();
    private readonly List<SequenceHandle> _toRemove = new();

    public SequenceScheduler(Engine engine) => _engine = engine;

    public int RunningCount => _running.Count;

    public SequenceHandle Start(Behaviour owner, IEnumerator routine)
    {
        var h = new SequenceHandle { Owner = owner, IsRunning = true, Name = routine.GetType().Name };
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Sequence {h.Name} not started: {owner.SceneObject.Name} is inactive.");
            h.IsRunning = false;
            return h;
        }
        h.Stack.Push(routine);
        _running.Add(h);
        Step(h);
        return h;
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
            if (!_running[i].IsRunning) _running.RemoveAt(i);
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
