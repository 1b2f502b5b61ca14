using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tambaro.ScoreServer.Hosting;

/// <summary>
/// Collects the server's log lines from its worker threads for a host whose own log belongs to one
/// thread (the game's main thread): the host drains them there, e.g. once a frame.
/// </summary>
public sealed class QueuedLogLines : ILoggerProvider
{
    private const int Capacity = 10_000;

    private readonly ConcurrentQueue<(LogLevel Level, string Line)> _lines = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    /// <summary>Hands every waiting line to <paramref name="sink"/>, oldest first.</summary>
    public int Drain(Action<LogLevel, string> sink)
    {
        int n = 0;
        while (_lines.TryDequeue(out var entry))
        {
            sink(entry.Level, entry.Line);
            n++;
        }
        return n;
    }

    public void Dispose() { }

    private void Add(LogLevel level, string line)
    {
        // A host that never drains must not grow without end.
        if (_lines.Count >= Capacity) _lines.TryDequeue(out _);
        _lines.Enqueue((level, "score server: " + line));
    }

    private sealed class Logger(QueuedLogLines owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            owner.Add(logLevel, formatter(state, exception) + (exception is null ? "" : " (" + exception.Message + ")"));
        }
    }
}
