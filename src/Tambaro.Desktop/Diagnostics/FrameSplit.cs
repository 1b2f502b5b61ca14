using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tambaro.Desktop.Rendering;

namespace Tambaro.Desktop;

/// <summary>
/// Where a drawn frame's time goes, for benchmarks: each mark waits for the GL to finish what it
/// was given, then charges the time since the last mark to the named phase. A software rasteriser
/// only draws when it is made to, so without the wait every phase's pixels would land in the
/// present. The waits cost a little themselves (the CPU and the rasteriser no longer overlap):
/// compare splits with splits, and frame times with frame times measured without it.
/// Without waits it only counts the CPU a frame took: on this thread (where a software GL also
/// shades the vertices and sorts the triangles into tiles) and in the whole process (its
/// rasteriser threads too), which a busy machine disturbs far less than the frame's wall time.
/// </summary>
public sealed partial class FrameSplit
{
    private readonly List<(string Name, FrameStats Stats)> _phases = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly int _capacity;
    private readonly FrameStats _threadCpu, _processCpu;
    private double _last, _threadCpuAt, _processCpuAt;
    private bool _begun;

    public FrameSplit(int capacity = 1200, bool waits = true)
    {
        _capacity = capacity;
        Waits = waits;
        _threadCpu = new FrameStats(capacity);
        _processCpu = new FrameStats(capacity);
    }

    /// <summary>Whether each mark waits for the GL (phases timed) or not (only the CPU counted).</summary>
    public bool Waits { get; }

    /// <summary>Ends the last frame's CPU count and starts a frame's timing: what happened before belongs to no phase.</summary>
    public void Begin()
    {
        if (Waits) GlDriver.Finish();
        double thread = CpuMilliseconds(ThreadCpuClock), process = CpuMilliseconds(ProcessCpuClock);
        if (_begun)
        {
            _threadCpu.Add(thread - _threadCpuAt);
            _processCpu.Add(process - _processCpuAt);
        }
        (_threadCpuAt, _processCpuAt, _begun) = (thread, process, true);
        _last = _clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Charges the time since the last mark, the GL's work included, to <paramref name="phase"/>.</summary>
    public void Mark(string phase)
    {
        if (!Waits) return;
        GlDriver.Finish();
        double now = _clock.Elapsed.TotalMilliseconds;
        StatsOf(phase).Add(now - _last);
        _last = now;
    }

    /// <summary>One line per phase in the order first met: median and p95 in milliseconds.</summary>
    public IEnumerable<string> Lines()
    {
        var inv = CultureInfo.InvariantCulture;
        if (_threadCpu.Count > 0 && !double.IsNaN(_threadCpu.Median))
        {
            yield return $"cpu_ms_per_frame main_thread median {_threadCpu.Median.ToString("F2", inv)} p95 {_threadCpu.P95.ToString("F2", inv)}";
            yield return $"cpu_ms_per_frame process median {_processCpu.Median.ToString("F2", inv)} p95 {_processCpu.P95.ToString("F2", inv)}";
        }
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

    private const int ProcessCpuClock = 2, ThreadCpuClock = 3;

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of a POSIX clock; NaN where there is none (the figures are then left out).</summary>
    private static double CpuMilliseconds(int clock)
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            return ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }
}
