using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Tambaro.Bench;

/// <summary>
/// Where a cold load's main thread meets the runtime's own work: every type the runtime loads and every
/// precompiled method whose entry it looks up at a first call, with when, on which thread and, for a type, how
/// long: `race --runtime-log FILE`. Lines are "ms thread kind µs name"; kind is "type" (µs is how long the load
/// took, nested loads included in their parent), "entry" (a precompiled method's first call; µs is the look-up's
/// own time) or "mark". The summary it prints counts both per thread, which shows how much of the main thread's
/// load is the runtime's. Listening costs time of its own, so figures from a logged run are not the benchmark's.
/// </summary>
internal sealed class RuntimeLoadLog : EventListener
{
    private const EventKeywords TypeDiagnostic = (EventKeywords)0x8000000000;
    private const EventKeywords CompilationDiagnostic = (EventKeywords)0x2000000000;
    private const int TypeLoadStart = 73;
    private const int TypeLoadStop = 74;
    private const int EntryPoint = 159;
    private const int EntryPointStart = 160;

    private readonly ConcurrentQueue<(double Ms, string Line)> _lines = new();
    private readonly ConcurrentDictionary<(long Thread, uint Id), DateTime> _typeStarts = new();
    private readonly ConcurrentDictionary<long, DateTime> _entryStarts = new();
    private readonly ConcurrentDictionary<long, Stack<uint>> _open = new();
    private readonly DateTime _start = DateTime.UtcNow;
    // On Linux the main thread's id is the process id.
    private readonly long _mainOsThread = Environment.ProcessId;
    private readonly string _path;
    private double _mainTypeMicroseconds, _mainEntryMicroseconds;
    private int _mainTypes, _otherTypes, _mainEntries, _otherEntries;

    private static RuntimeLoadLog? s_current;

    public RuntimeLoadLog(string path)
    {
        _path = path;
        s_current = this;
    }

    public static void Mark(string phase) => s_current?._lines.Enqueue(((DateTime.UtcNow - s_current._start).TotalMilliseconds, "mark " + phase));

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, TypeDiagnostic | CompilationDiagnostic);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload is null || e.PayloadNames is null) return;
        object? Field(string name) => e.PayloadNames.IndexOf(name) is >= 0 and var i ? e.Payload[i] : null;
        var at = e.TimeStamp.ToUniversalTime();
        bool main = e.OSThreadId == _mainOsThread;
        string thread = main ? "main" : "t" + e.OSThreadId.ToString(CultureInfo.InvariantCulture);
        switch (e.EventId)
        {
            case TypeLoadStart:
            {
                uint id = Convert.ToUInt32(Field("TypeLoadStartID"), CultureInfo.InvariantCulture);
                _typeStarts[(e.OSThreadId, id)] = at;
                _open.GetOrAdd(e.OSThreadId, _ => new Stack<uint>()).Push(id);
                break;
            }
            case TypeLoadStop:
            {
                uint id = Convert.ToUInt32(Field("TypeLoadStartID"), CultureInfo.InvariantCulture);
                if (!_typeStarts.TryRemove((e.OSThreadId, id), out var began)) return;
                double us = (at - began).TotalMicroseconds;
                var open = _open.GetOrAdd(e.OSThreadId, _ => new Stack<uint>());
                if (open.Count > 0 && open.Peek() == id) open.Pop();
                bool outermost = open.Count == 0;
                if (main)
                {
                    _mainTypes++;
                    if (outermost) _mainTypeMicroseconds += us;
                }
                else _otherTypes++;
                _lines.Enqueue(((began - _start).TotalMilliseconds,
                    $"{thread} type{(outermost ? "" : "+")} {us:0} {Field("TypeName")} level {Field("LoadLevel")}"));
                break;
            }
            case EntryPointStart:
                _entryStarts[e.OSThreadId] = at;
                break;
            case EntryPoint:
            {
                double us = _entryStarts.TryRemove(e.OSThreadId, out var began) ? (at - began).TotalMicroseconds : 0;
                if (main)
                {
                    _mainEntries++;
                    _mainEntryMicroseconds += us;
                }
                else _otherEntries++;
                _lines.Enqueue(((at - _start).TotalMilliseconds, $"{thread} entry {us:0} {Field("MethodNamespace")}::{Field("MethodName")}"));
                break;
            }
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        s_current = null;
        File.WriteAllLines(_path, _lines.OrderBy(l => l.Ms).Select(l => $"{l.Ms:0.0} {l.Line}"));
        Console.WriteLine($"runtime_log: {_lines.Count} lines written to {_path}");
        Console.WriteLine($"runtime_log: main thread {_mainTypes} types loaded in {_mainTypeMicroseconds / 1000:0} ms (outermost loads), {_mainEntries} precompiled entries looked up in {_mainEntryMicroseconds / 1000:0} ms; other threads {_otherTypes} types, {_otherEntries} entries");
    }
}
