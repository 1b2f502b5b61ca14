using System.Diagnostics;
using System.Globalization;
using Tambaro.Desktop.Rendering;

namespace Tambaro.Desktop;

/// <summary>
/// Where a drawn frame's time goes, for benchmarks: each mark waits for the GL to finish what it
/// was given, then charges the time since the last mark to the named phase. A software rasteriser
/// only draws when it is made to, so without the wait every phase's pixels would land in the
/// present. The waits cost a little themselves (the CPU and the rasteriser no longer overlap):
/// compare splits with splits, and frame times with frame times measured without it.
/// </summary>
public sealed class FrameSplit
{
    private readonly List<(string Name, FrameStats Stats)> _phases = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly int _capacity;
    private double _last;

    public FrameSplit(int capacity = 1200) => _capacity = capacity;

    /// <summary>Starts a frame's timing: what happened before belongs to no phase.</summary>
    public void Begin()
    {
        GlDriver.Finish();
        _last = _clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Charges the time since the last mark, the GL's work included, to <paramref name="phase"/>.</summary>
    public void Mark(string phase)
    {
        GlDriver.Finish();
        double now = _clock.Elapsed.TotalMilliseconds;
        StatsOf(phase).Add(now - _last);
        _last = now;
    }

    /// <summary>One line per phase in the order first met: median and p95 in milliseconds.</summary>
    public IEnumerable<string> Lines()
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var (name, stats) in _phases)
            yield return $"split_ms {name} median {stats.Median.ToString("F2", inv)} p95 {stats.P95.ToString("F2", inv)}";
    }

    private FrameStats StatsOf(string phase)
    {
        foreach (var (name, stats) in _phases)
            if (ReferenceEquals(name, phase) || name == phase) return stats;
        var added = new FrameStats(_capacity);
        _phases.Add((phase, added));
        return added;
    }
}
