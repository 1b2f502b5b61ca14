using System.Globalization;
using System.Text;
using Tambaro.Platform.Files;

namespace Tambaro.Platform.Logging;

/// <summary>
/// Sends every log line to a file, with the time and the level, flushed line by line so the end
/// of the file survives a crash. Opening it keeps the previous run's log as "*.old.log".
/// One file per process: opening another closes the first.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string DefaultFileName = "tambaro.log";

    private static LogFile? _open;

    private readonly StreamWriter _writer;
    private readonly Action<LogLevel, string> _sink;
    private bool _closed;
    private bool _disposed;

    private LogFile(string path, StreamWriter writer)
    {
        FilePath = path;
        _writer = writer;
        _sink = WriteLine;
    }

    public string FilePath { get; }

    /// <summary>
    /// Starts logging to <paramref name="path"/> (by default tambaro.log in the user log folder).
    /// Returns null, after saying why on the console, when the file cannot be opened: the game
    /// then runs without a log file rather than not at all.
    /// </summary>
    public static LogFile? Open(string? path = null)
    {
        _open?.Dispose();
        try
        {
            path = Path.GetFullPath(path ?? Path.Combine(UserPaths.LogDir, DefaultFileName));
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(path)) File.Move(path, OldPathFor(path), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            var file = new LogFile(path, writer);
            Log.AddSink(file._sink);
            _open = file;
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"warning: no log file ({e.Message}).");
            return null;
        }
    }

    /// <summary>"dir/tambaro.log" keeps its previous run as "dir/tambaro.old.log".</summary>
    public static string OldPathFor(string path)
    {
        var dir = Path.GetDirectoryName(path) ?? "";
        return Path.Combine(dir, Path.GetFileNameWithoutExtension(path) + ".old" + Path.GetExtension(path));
    }

    internal static string Format(DateTime at, LogLevel level, string line)
    {
        string tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        // Continuation lines (stack traces) are indented so each entry still starts with its time.
        var body = line.Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "\n    ", StringComparison.Ordinal);
        return $"{at.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {tag} {body}";
    }

    private void WriteLine(LogLevel level, string line)
    {
        if (_closed) return;
        try
        {
            _writer.WriteLine(Format(DateTime.Now, level, line));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk must not stop the game; say it once and stop writing.
            _closed = true;
            Console.Error.WriteLine($"warning: the log file stopped ({e.Message}).");
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(_open, this)) _open = null;
        Log.RemoveSink(_sink);
        if (_disposed) return;
        _disposed = true;
        _closed = true;
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // Closing a file on a failing disk: nothing more to save.
        }
    }
}
