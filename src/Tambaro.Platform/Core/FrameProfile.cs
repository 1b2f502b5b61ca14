using System.Diagnostics;

namespace Tambaro.Platform.Core;

/// <summary>
/// Where a frame's time goes, for benchmarks and tuning: wall ticks summed per subsystem and per behaviour
/// class and phase. The engine only consults it when one is attached (<see cref="Engine.Profile"/>), so an
/// unprofiled frame pays a null test per hook and nothing else.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<string, long> _ticks = new();
    private readonly Dictionary<(Type type, string phase), string> _behaviourNames = new();

    /// <summary>Frames run while this profile was attached.</summary>
    public long Frames { get; internal set; }

    /// <summary>Ticks (of <see cref="Stopwatch"/>) per entry: "physics: PhysicsWorld", "update: NavAgent", ...</summary>
    public IReadOnlyDictionary<string, long> Ticks => _ticks;

    internal static long Mark() => Stopwatch.GetTimestamp();

    internal void Add(string entry, long since) => Add(entry, since, Stopwatch.GetTimestamp());

    private void Add(string entry, long since, long until) =>
        _ticks[entry] = _ticks.GetValueOrDefault(entry) + (until - since);

    internal void AddBehaviour(Behaviour b, string phase, long since, long until)
    {
        var key = (b.GetType(), phase);
        if (!_behaviourNames.TryGetValue(key, out var name))
        {
            name = $"{phase}: {key.Item1.Name}";
            _behaviourNames.Add(key, name);
        }
        Add(name, since, until);
    }

    /// <summary>Microseconds per frame of each entry, largest first.</summary>
    public IEnumerable<(string entry, double microsecondsPerFrame)> PerFrame()
    {
        double perTick = 1e6 / Stopwatch.Frequency / Math.Max(1, Frames);
        return _ticks.Select(kv => (kv.Key, kv.Value * perTick)).OrderByDescending(e => e.Item2);
    }
}
