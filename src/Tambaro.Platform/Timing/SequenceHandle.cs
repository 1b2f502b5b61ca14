using System.Collections;
using Tambaro.Platform.Core;

namespace Tambaro.Platform.Timing;

/// <summary>A running timed sequence. Stop it through the handle; it also stops with its owner.</summary>
public sealed class SequenceHandle
{
    internal RoutineStack Stack; // a mutable struct held in place: never copy it out
    internal Behaviour? Owner;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal SequenceHandle? WaitingOn;
    internal Func<bool>? Until;
    internal long LastStepFrame = -1;
    internal DelayedCall? Call; // set on a handle the scheduler hands to no one and reuses

    internal enum WaitKind
    {
        Frame,
        ScaledTime,
        RealTime,
        Sequence,
        Condition,
    }

    public bool IsRunning { get; internal set; }

    public string Name { get; internal set; } = "";

    internal void Reuse(Behaviour owner, DelayedCall call)
    {
        Owner = owner;
        Call = call;
        IsRunning = true;
        Name = nameof(DelayedCall);
        Kind = WaitKind.Frame;
        ResumeAt = 0;
        WaitingOn = null;
        Until = null;
        LastStepFrame = -1;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
    }
}

/// <summary>
/// The iterators of one sequence, the innermost on top. Nearly every sequence is one iterator that never
/// nests, so it is held in a field and a stack is made only for a nested one: starting a sequence (a
/// pickup's message or boost) then allocates its handle and nothing more.
/// </summary>
internal struct RoutineStack
{
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;

    public int Count => _top is null ? 0 : 1 + (_below?.Count ?? 0);

    public void Push(IEnumerator routine)
    {
        if (_top is not null) (_below ??= new Stack<IEnumerator>()).Push(_top);
        _top = routine;
    }

    public IEnumerator Peek() => _top ?? throw new InvalidOperationException("No routine left in this sequence.");

    public void Pop()
    {
        Peek();
        _top = _below is { Count: > 0 } ? _below.Pop() : null;
    }

    public void Clear()
    {
        _top = null;
        _below?.Clear();
    }
}
