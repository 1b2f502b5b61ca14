using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Tambaro.Bench;

/// <summary>
/// Writes every method the runtime compiles, with the time since the start, the thread (main or other) and what
/// it was compiled as, to a text file: `race --jit-log FILE`. The race benchmark's counts say how much was
/// compiled; this says what, and whether the main thread waited for it, so that precompiling can be aimed.
/// Lines are "ms thread tier name", in the order of their times, with the benchmark's phases marked between them.
/// Listening costs a little time of its own, so figures from a logged run are not the benchmark's.
/// </summary>
internal sealed class JitLog : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodLoadVerbose = 143;

    private readonly ConcurrentQueue<string> _lines = new();
    // The runtime's events reach a listener in batches: each carries the time it happened.
    private readonly DateTime _start = DateTime.UtcNow;
    // On Linux the main thread's id is the process id.
    private readonly long _mainOsThread = Environment.ProcessId;
    private readonly string _path;

    private static JitLog? s_current;

    public JitLog(string path)
    {
        _path = path;
        s_current = this;
    }

    /// <summary>Puts a line between the compiled methods, to see which phase of the race they fell in.</summary>
    public static void Mark(string phase) => s_current?._lines.Enqueue($"{(DateTime.UtcNow - s_current._start).TotalMilliseconds:0.0} mark {phase}");

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != MethodLoadVerbose || e.Payload is null || e.PayloadNames is null) return;
        string Field(string name) => e.PayloadNames.IndexOf(name) is >= 0 and var i ? e.Payload[i]?.ToString() ?? "" : "";
        // The method's flags carry the code's tier in bits 7 to 9, and whether precompiled code was there and refused.
        uint flags = uint.TryParse(Field("MethodFlags"), out var f) ? f : 0;
        string tier = ((flags >> 7) & 7) switch
        {
            1 => "min-opts",
            2 => "optimized",
            3 => "quick",
            4 => "tier1",
            5 => "tier1-osr",
            var t => "tier" + t,
        } + ((flags & 0x40) != 0 ? "+refused-precompiled" : "");
        string thread = e.OSThreadId == _mainOsThread ? "main" : "other";
        _lines.Enqueue($"{(e.TimeStamp.ToUniversalTime() - _start).TotalMilliseconds:0.0} {thread} {tier} {Field("MethodNamespace")}::{Field("MethodName")}");
    }

    public override void Dispose()
    {
        base.Dispose();
        s_current = null;
        File.WriteAllLines(_path, _lines.OrderBy(l => double.Parse(l[..l.IndexOf(' ')], CultureInfo.InvariantCulture)));
        Console.WriteLine($"jit_log: {_lines.Count} lines written to {_path}");
    }
}
