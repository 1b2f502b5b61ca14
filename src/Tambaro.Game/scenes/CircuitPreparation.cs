using Tambaro.Game.Scenes.Building;

namespace Tambaro.Game.Scenes;

/// <summary>
/// Each circuit's drafts (<see cref="CircuitDrafts"/>), made once per process: on a worker as soon as a race
/// scene knows which circuit it will load (<see cref="Prepare"/>), or on the main thread by the first build
/// that needs them. A circuit is the same every time it is made, and its meshes are shared assets nobody
/// writes to, so the next race on it (a replay, or the race after the menu's backdrop of the first circuit)
/// only creates its scene objects. Main thread only: the workers touch nothing but the drafts they return.
/// </summary>
public static class CircuitPreparation
{
    private static readonly Dictionary<string, Task<CircuitDrafts>> Made = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Taken = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts making the circuit's drafts on a worker, unless they are made or on their way. A race about to load
    /// wants them <paramref name="soon"/> (the town's stretches are built on several workers); the menu's backdrop,
    /// wanted only once the splash screen is passed, is built on one, leaving the cores to the window opening.
    /// </summary>
    public static void Prepare(string circuit, bool soon = true)
    {
        if (!Made.ContainsKey(circuit)) Made[circuit] = Task.Run(() => CircuitDrafts.Build(circuit, townWorkers: soon ? DraftChunks.SoonWorkers : 1));
    }

    /// <summary>Whether the circuit's drafts are made or being made.</summary>
    public static bool IsPrepared(string circuit) => Made.ContainsKey(circuit);

    /// <summary>
    /// The circuit's drafts, waiting for their worker if it is still at them, or made now; <paramref name="first"/>
    /// tells whether this is the first build to take them (whose load they are part of).
    /// </summary>
    internal static CircuitDrafts Take(string circuit, out bool first)
    {
        first = Taken.Add(circuit);
        if (Made.TryGetValue(circuit, out var drafts))
        {
            // A fault on the worker comes out here as it would have from a build on this thread.
            return drafts.GetAwaiter().GetResult();
        }
        var made = CircuitDrafts.Build(circuit);
        Made[circuit] = Task.FromResult(made);
        return made;
    }

    /// <summary>Lets every circuit be made afresh (for tests that compare two makings).</summary>
    public static void Forget()
    {
        Made.Clear();
        Taken.Clear();
    }
}
