/*
 * Forwards each property to the current engine's GameTime and keeps no state of its own.
 */
using Tambaro.Platform.Timing;

namespace Tambaro.Platform.Core;

/// <summary>Shorthand for the running engine's clock.</summary>
public static class Time
{
    /// <summary>
    /// Looked up again at every access, never cached, so callers follow Engine.Current if it
    /// changes.
    /// </summary>
    private static GameTime Clock => Engine.Current.Time;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>
    /// Setting this changes the engine's own clock, not a local copy.
    /// </summary>
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static long FrameCount => Clock.FrameCount;
    public static float SinceStart => Clock.Time;
    public static float UnscaledSinceStart => Clock.UnscaledTime;
}
