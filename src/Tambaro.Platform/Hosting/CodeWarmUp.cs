using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tambaro.Platform.Hosting;

/// <summary>
/// A cold process spends most of its first scene load in the runtime rather than in the game: loading each type
/// the first time it is met, looking up each precompiled method at its first call, compiling the few methods
/// nothing precompiled. Some framework code the load meets early has a high first-time cost (the vector types
/// behind a rotation, the system's cryptography, sorting over tuples), so a worker started at launch makes a few
/// such calls ahead while the main thread boots. Loading every type of our assemblies there as well was measured
/// and left out: it took processor time off the main thread but none of its wall time, which then waited for the
/// runtime's shared tables instead.
/// Nothing of the game runs there: the calls handed over must be pure (no engine, no game state, no seeded random
/// draw). <see cref="Enabled"/> is false where code is compiled natively ahead of time (nothing is left to load)
/// and with TAMBARO_NO_WARM_UP set.
/// </summary>
public static class CodeWarmUp
{
    private static int s_started;
    private static long s_tookTicks;

    /// <summary>False where the runtime has no types left to load (natively compiled), or where a launch wants to measure without it.</summary>
    public static bool Enabled { get; set; } = RuntimeFeature.IsDynamicCodeSupported && Environment.GetEnvironmentVariable("TAMBARO_NO_WARM_UP") is null or "";

    /// <summary>How long the worker took, once done; null before, or when it never started.</summary>
    public static TimeSpan? Took => Interlocked.Read(ref s_tookTicks) is > 0 and var t ? TimeSpan.FromTicks(t) : null;

    /// <summary>Starts the worker that runs <paramref name="pureCalls"/>, once per process; later calls do nothing.</summary>
    public static void Start(IReadOnlyList<Action> pureCalls)
    {
        if (!Enabled || Interlocked.Exchange(ref s_started, 1) != 0) return;
        var clock = Stopwatch.StartNew();
        var worker = new Thread(() =>
        {
            RunAll(pureCalls);
            Interlocked.Exchange(ref s_tookTicks, Math.Max(1, clock.Elapsed.Ticks));
        })
        {
            IsBackground = true,
            Name = "Code warm-up",
        };
        worker.Start();
    }

    internal static void RunAll(IReadOnlyList<Action> calls)
    {
        foreach (var call in calls)
        {
            try
            {
                call();
            }
#pragma warning disable CA1031 // whatever a warm-up call meets, the load meets again where it is handled
            catch (Exception)
            {
            }
#pragma warning restore CA1031
        }
    }
}
