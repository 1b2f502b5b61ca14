using System.Collections;
using Tambaro.Platform.Core;

namespace Tambaro.Platform.Timing;

/// <summary>A running timed sequence. Stop it through the handle; it also stops with its owner.</summary>
public sealed class SequenceHandle
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour? Owner;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal SequenceHandle? WaitingOn;
    internal Func<bool>? Until;
    internal long LastStepFrame = -1;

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

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
    }
}
