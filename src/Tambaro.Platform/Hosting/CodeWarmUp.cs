using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;

namespace Tambaro.Platform.Hosting;

/// <summary>
/// A cold process spends most of its first scene load in the runtime rather than in the game: loading each type
/// the first time it is met, looking up each precompiled method at its first call and resolving what that code
/// refers to, compiling the few methods nothing precompiled. That work is the same whichever thread does it, so
/// workers started at launch do it ahead: they walk the engine's and the game's assemblies, loading every type,
/// the types its fields name, and preparing its methods, while the main thread boots and loads; the main thread
/// then mostly finds them ready.
/// Nothing of the game runs on those workers. A type with a static constructor is loaded but its methods are
/// left alone: preparing them may run that constructor there, and a class constructor may read the engine or
/// the thread it runs on. The calls a launcher hands over to run first must be pure (no engine, no game state,
/// no seeded random draw): they only make the runtime meet framework code the load would otherwise meet first.
/// This is the one place that walks assemblies by reflection; <see cref="Enabled"/> is false where code is
/// compiled natively ahead of time (there is nothing left to load) and can be turned off by hand.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    // The type table's row 1 is the module's own pseudo-type.
    private const int FirstTypeRow = 2;

    private static int s_started;
    private static long s_tookTicks;

    /// <summary>False where the runtime has no types left to load (natively compiled), or where a launch wants to measure without it.</summary>
    public static bool Enabled { get; set; } = RuntimeFeature.IsDynamicCodeSupported && Environment.GetEnvironmentVariable("TAMBARO_NO_WARM_UP") is null or "";

    /// <summary>How long the workers took, once all are done; null before, or when they never started.</summary>
    public static TimeSpan? Took => Interlocked.Read(ref s_tookTicks) is > 0 and var t ? TimeSpan.FromTicks(t) : null;

    /// <summary>
    /// Starts the workers, once per process: the first runs <paramref name="pureCalls"/>, then all walk the engine's
    /// assembly, <paramref name="gameAssemblies"/> and the physics library, in that order (the order the load meets
    /// them). Later calls do nothing.
    /// </summary>
    public static void Start(IReadOnlyList<Assembly> gameAssemblies, IReadOnlyList<Action> pureCalls)
    {
        if (!Enabled || Interlocked.Exchange(ref s_started, 1) != 0) return;
        var clock = Stopwatch.StartNew();
        Module[] modules = [typeof(CodeWarmUp).Assembly.ManifestModule, .. gameAssemblies.Select(a => a.ManifestModule), typeof(World).Assembly.ManifestModule];
        // Every worker takes the next row of the same table, so that together they follow the order the types were
        // written in, rather than each walking a far-off slice.
        var nextRow = new int[modules.Length];
        Array.Fill(nextRow, FirstTypeRow - 1);
        // A quarter of the cores: the load's own workers (the circuit, the sounds) need the rest.
        int threads = int.TryParse(Environment.GetEnvironmentVariable("TAMBARO_WARM_THREADS"), out int n) ? n : Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        int running = threads;
        for (int i = 0; i < threads; i++)
        {
            bool first = i == 0;
            var worker = new Thread(() =>
            {
                if (first) RunAll(pureCalls);
                Walk(modules, nextRow);
                if (Interlocked.Decrement(ref running) == 0) Interlocked.Exchange(ref s_tookTicks, Math.Max(1, clock.Elapsed.Ticks));
            })
            {
                IsBackground = true,
                Name = "Code warm-up",
            };
            worker.Start();
        }
    }

    private static void RunAll(IReadOnlyList<Action> calls)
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

    private static void Walk(Module[] modules, int[] nextRow)
    {
        for (int m = 0; m < modules.Length; m++)
        {
            while (true)
            {
                int row = Interlocked.Increment(ref nextRow[m]);
                Type type;
                try
                {
                    type = modules[m].ResolveType(0x02000000 | row);
                }
                catch (ArgumentOutOfRangeException)
                {
                    break; // past the table's last row
                }
                catch (Exception e) when (IsLoadFailure(e))
                {
                    continue;
                }
                Warm(type);
            }
        }
    }

    private static void Warm(Type type)
    {
        try
        {
            if (type.ContainsGenericParameters) return;
            // The collections the type keeps: List<T>, Dictionary<K, V> and the like over the game's own types.
            foreach (var field in type.GetFields(Declared)) _ = field.FieldType.TypeHandle;
            if (type.TypeInitializer is not null) return;
            foreach (var method in type.GetMethods(Declared))
                if (!method.IsAbstract && !method.ContainsGenericParameters) Prepare(method);
            foreach (var constructor in type.GetConstructors(Declared & ~BindingFlags.Static)) Prepare(constructor);
        }
        catch (Exception e) when (IsLoadFailure(e))
        {
            // A type the runtime cannot load here fails, and is reported, where the game uses it.
        }
    }

    private static void Prepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (IsLoadFailure(e) || e is ArgumentException or InvalidOperationException)
        {
        }
    }

    private static bool IsLoadFailure(Exception e) =>
        e is TypeLoadException or BadImageFormatException or FileNotFoundException or FileLoadException or NotSupportedException or MissingMemberException;
}
