using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;

namespace Tambaro.Platform.Hosting;

/// <summary>
/// A cold process spends most of its first scene load in the runtime rather than in the game: loading each type
/// the first time it is met, looking up each precompiled method at its first call and resolving what that code
/// refers to, compiling the few methods nothing precompiled. Some of that work is the same whichever thread does
/// it, so a worker started at launch does it ahead while the main thread boots: a few pure calls the launcher
/// hands over, framework code the load meets early at a high first-time cost (the vector types behind a
/// rotation, the system's cryptography, sorting over tuples).
/// With TAMBARO_WARM_UP_WALK=1 the worker then also walks the engine's, the game's and the physics library's
/// assemblies, loading every type, the types its fields name, and preparing its methods. That takes a third
/// off the main thread's processor time in the load, but not its wall time on a shared machine: the main thread
/// then waits for the runtime's shared tables and its changes to code pages, and the walk runs on into the
/// race. So it is left off; the race benchmark measures it.
/// Nothing of the game runs there. A walked type with a static constructor is loaded but its methods are left
/// alone (preparing them may run that constructor on the worker, and a class constructor may read the engine
/// or the thread it runs on), and the calls handed over must be pure: no engine, no game state, no seeded
/// random draw. This is the one place that walks assemblies by reflection; <see cref="Enabled"/> is false
/// where code is compiled natively ahead of time (nothing is left to load) and with TAMBARO_NO_WARM_UP set.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private const int TypeTable = 0x02000000;

    // The type table's row 1 is the module's own pseudo-type.
    private const int FirstTypeRow = 2;

    private static readonly bool WalksAssemblies = Environment.GetEnvironmentVariable("TAMBARO_WARM_UP_WALK") == "1";
    private static int s_started;
    private static long s_tookTicks;

    /// <summary>False where the runtime has no types left to load (natively compiled), or where a launch wants to measure without it.</summary>
    public static bool Enabled { get; set; } = RuntimeFeature.IsDynamicCodeSupported && Environment.GetEnvironmentVariable("TAMBARO_NO_WARM_UP") is null or "";

    /// <summary>How long the worker took, once done; null before, or when it never started.</summary>
    public static TimeSpan? Took => Interlocked.Read(ref s_tookTicks) is > 0 and var t ? TimeSpan.FromTicks(t) : null;

    /// <summary>
    /// Starts the worker, once per process: it runs <paramref name="pureCalls"/>, then (when asked) walks the engine's
    /// assembly, <paramref name="gameAssemblies"/> and the physics library, in the order the load meets them. Later calls do nothing.
    /// </summary>
    public static void Start(IReadOnlyList<Assembly> gameAssemblies, IReadOnlyList<Action> pureCalls)
    {
        if (!Enabled || Interlocked.Exchange(ref s_started, 1) != 0) return;
        var clock = Stopwatch.StartNew();
        Module[] modules = [typeof(CodeWarmUp).Assembly.ManifestModule, .. gameAssemblies.Select(a => a.ManifestModule), typeof(World).Assembly.ManifestModule];
        var worker = new Thread(() =>
        {
            RunAll(pureCalls);
            if (WalksAssemblies) foreach (var module in modules) Walk(module);
            Interlocked.Exchange(ref s_tookTicks, Math.Max(1, clock.Elapsed.Ticks));
        })
        {
            IsBackground = true,
            Name = "Code warm-up",
        };
        worker.Start();
    }

    /// <summary>Loads and prepares one module's types, row after row of its type table, on the calling thread.</summary>
    internal static void Walk(Module module)
    {
        for (int row = FirstTypeRow; ; row++)
        {
            Type type;
            try
            {
                type = module.ResolveType(TypeTable | row);
            }
            catch (ArgumentOutOfRangeException)
            {
                return; // past the table's last row
            }
            catch (Exception e) when (IsLoadFailure(e))
            {
                continue;
            }
            Warm(type);
        }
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

    internal static void Warm(Type type)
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
