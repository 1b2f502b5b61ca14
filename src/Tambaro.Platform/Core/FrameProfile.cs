using System.Diagnostics;

namespace Tambaro.Platform.Core;

/// <summary>
/// Where a frame's time goes, for benchmarks and tuning: wall ticks summed per subsystem and per behaviour
/// class and phase. The engine only consults it when one is attached (<see cref="Engine.Profile"/>), so an
/// unprofiled frame pays a null test per hook and nothing else. Bytes allocated are summed the same way: what
/// the thread allocated since the previous entry closed is put on the entry closing now, so a steady frame that
/// should allocate nothing names the part that does.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<string, long> _ticks = new();
    private readonly Dictionary<string, long> _bytes = new();
    private readonly Dictionary<(Type type, string phase), string> _behaviourNames = new();
    private long _bytesAtLastEntry = -1;

    /// <summary>Frames run while this profile was attached.</summary>
    public long Frames { get; internal set; }

    /// <summary>Ticks (of <see cref="Stopwatch"/>) per entry: "physics: PhysicsWorld", "update: NavAgent", ...</summary>
    public IReadOnlyDictionary<string, long> Ticks => _ticks;

    internal static long Mark() => Stopwatch.GetTimestamp();

    internal void Add(string entry, long since) => Add(entry, since, Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    private void Add(string entry, long since, long until, long bytes)
    {
        _ticks[entry] = _ticks.GetValueOrDefault(entry) + (until - since);
        if (_bytesAtLastEntry >= 0) _bytes[entry] = _bytes.GetValueOrDefault(entry) + (bytes - _bytesAtLastEntry);
        // The profile's own first sight of an entry grows its tables: that is not the frame's.
        _bytesAtLastEntry = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void AddBehaviour(Behaviour b, string phase, long since, long until)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var key = (b.GetType(), phase);
        if (!_behaviourNames.TryGetValue(key, out var name))
        {
            name = $"{phase}: {key.Item1.Name}";
            _behaviourNames.Add(key, name);
        }
        Add(name, since, until, bytes);
    }

    /// <summary>Microseconds per frame of each entry, largest first.</summary>
    public IEnumerable<(string entry, double microsecondsPerFrame)> PerFrame()
    {
        double perTick = 1e6 / Stopwatch.Frequency / Math.Max(1, Frames);
        return _ticks.Select(kv => (kv.Key, kv.Value * perTick)).OrderByDescending(e => e.Item2);
    }

    /// <summary>Bytes per frame allocated by each entry that allocated at all, largest first.</summary>
    public IEnumerable<(string entry, double bytesPerFrame)> BytesPerFrame()
    {
        double frames = Math.Max(1, Frames);
        return _bytes.Where(kv => kv.Value > 0).Select(kv => (kv.Key, kv.Value / frames)).OrderByDescending(e => e.Item2);
    }
}
