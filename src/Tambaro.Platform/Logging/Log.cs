namespace Tambaro.Platform.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The developer log. Lines go to every sink: the console and the log file in a real run, a
/// memory buffer in tests (see <see cref="Recent"/>).
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static readonly Queue<string> RecentLines = new();

    /// <summary>How many of the latest lines <see cref="Recent"/> keeps.</summary>
    public const int RecentCapacity = 2000;

    public static IEnumerable<string> Recent => RecentLines;

    public static bool EchoToConsole { get; set; } = true;

    public static void AddSink(Action<LogLevel, string> sink) => Sinks.Add(sink);

    public static void RemoveSink(Action<LogLevel, string> sink) => Sinks.Remove(sink);

    public static void ClearRecent() => RecentLines.Clear();

    public static bool Contains(string text)
    {
        foreach (var l in RecentLines)
            if (l.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    private static string FirstLine(string line)
    {
        int end = line.IndexOfAny(['\r', '\n']);
        return end < 0 ? line : line[..end] + " […]";
    }

    public static void Write(LogLevel level, string line) => Write(level, line, EchoToConsole);

    /// <summary>A line for the log alone, never the terminal: details the terminal has already summed up in one line.</summary>
    public static void ToLogOnly(LogLevel level, string line) => Write(level, line, echo: false);

    private static void Write(LogLevel level, string line, bool echo)
    {
        RecentLines.Enqueue(line);
        while (RecentLines.Count > RecentCapacity) RecentLines.Dequeue();
        if (echo)
        {
            // The terminal gets one line per entry; a stack trace under it stays in the log file.
            var shown = FirstLine(line);
            if (level == LogLevel.Info) Console.Out.WriteLine(shown);
            else Console.Error.WriteLine(level == LogLevel.Error ? "error: " + shown : "warning: " + shown);
        }
        for (int i = 0; i < Sinks.Count; i++) Sinks[i](level, line);
    }
}
