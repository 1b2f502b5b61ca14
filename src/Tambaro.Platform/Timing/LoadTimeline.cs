using System.Diagnostics;

namespace Tambaro.Platform.Timing;

/// <summary>
/// Where a load's wall time goes, phase by phase, for the benchmarks and the start-up log. Code that loads calls
/// <see cref="Mark"/> at the end of each of its phases; with no timeline attached (<see cref="Current"/> null,
/// as in a race or a test) a mark costs a null test. A phase marked more than once (each runner, each circuit)
/// adds up under its name, in the order it was first met. The timeline belongs to the thread that attached it
/// (the main thread): marks made on workers go nowhere, and a worker's own timing is handed over with
/// <see cref="Note"/> by the main thread.
/// </summary>
public sealed class LoadTimeline
{
    private readonly List<string> _order = new();
    private readonly Dictionary<string, long> _ticks = new();
    private readonly Dictionary<string, double> _notes = new();
    private long _last = Stopwatch.GetTimestamp();

    [ThreadStatic] private static LoadTimeline? _current;

    /// <summary>The timeline this thread's marks go to, or null when nobody measures (each thread has its own).</summary>
    public static LoadTimeline? Current
    {
        get => _current;
        set => _current = value;
    }

    /// <summary>Ends the phase named <paramref name="phase"/>: the time since the previous mark is put on it.</summary>
    public static void Mark(string phase) => Current?.Add(phase);

    /// <summary>
    /// Records a step another thread timed (a worker's part of the load), beside the main thread's phases: it
    /// does not move the main thread's mark and is not part of <see cref="TotalMilliseconds"/>.
    /// </summary>
    public static void Note(string step, double milliseconds)
    {
        if (Current is not { } t) return;
        if (!t._notes.ContainsKey(step)) t._order.Add(step);
        t._notes[step] = t._notes.GetValueOrDefault(step) + milliseconds;
    }

    private void Add(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        if (!_ticks.TryGetValue(phase, out long sum)) _order.Add(phase);
        _ticks[phase] = sum + (now - _last);
        _last = now;
    }

    /// <summary>The phases (and other threads' notes) in the order they were first marked, with their milliseconds.</summary>
    public IReadOnlyList<(string Phase, double Milliseconds)> Phases =>
        _order.Select(p => (p, _ticks.TryGetValue(p, out long t) ? t * 1000.0 / Stopwatch.Frequency : _notes[p])).ToList();

    public double TotalMilliseconds => _ticks.Values.Sum() * 1000.0 / Stopwatch.Frequency;

    /// <summary>One line: "circuit 12, town layout 80, … ms".</summary>
    public override string ToString() => string.Join(", ", Phases.Select(p => $"{p.Phase} {p.Milliseconds:0}")) + " ms";
}
