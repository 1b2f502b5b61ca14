namespace Tambaro.Platform.Timing;

/// <summary>Waits a number of seconds of scaled game time; a time scale of 0 freezes it. Reusable.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of unscaled time (runs on while the game is paused). Reusable.</summary>
public sealed class WaitRealtimeSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// Shorthands for the values a timed sequence yields: <c>null</c> waits one frame, a
/// <see cref="WaitSeconds"/> waits scaled seconds, a <see cref="SequenceHandle"/> or a nested
/// iterator waits for that sequence to end.
/// </summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealtimeSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public const object? Frame = null;
}
