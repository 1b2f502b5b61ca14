/*
 * Checks the log by writing real entries and reading them back from disk. Each test opens a log in
 * its own temporary directory, writes through the static Log and compares the lines that
 * ReadShared returns. Log takes no file argument, so LogFile.Open has to come before the writes.
 * Dispose deletes the directory once the test has closed its files.
 */
using Tambaro.Platform.Logging;
using Xunit;

namespace Tambaro.Platform.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tambaro-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The share mode must admit writers, because the first test reads its log while it is still
    /// open for writing. Dropping empty entries keeps the final newline from counting as a line.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void LinesAreStampedWithTimeAndLevel_FlushedAtOnce_AndThePreviousRunIsKept()
    {
        var path = Path.Combine(_dir, "tambaro.log");
        using (var first = LogFile.Open(path))
        {
            Assert.NotNull(first);
            Log.Info("première partie");
        }

        using var second = LogFile.Open(path);
        Assert.NotNull(second);
        Log.Warning("pas de son");
        Log.Error("échec\nà la ligne");

        // Read while the file is still open: every line is already on disk.
        var lines = ReadShared(path);
        // Two entries make three lines: a line break inside a message starts a continuation line,
        // indented by four spaces and without a stamp.
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} WARN  pas de son$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ERROR échec$", lines[1]);
        Assert.Equal("    à la ligne", lines[2]);

        var old = ReadShared(Path.Combine(_dir, "tambaro.old.log"));
        Assert.EndsWith("INFO  première partie", Assert.Single(old));
    }

    [Fact]
    public void TheTerminalGetsOneLinePerEntry_TheFileKeepsAllOfIt_AndLogOnlyLinesStayOffTheTerminal()
    {
        var path = Path.Combine(_dir, "tambaro.log");
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var terminal = new StringWriter();
        try
        {
            Console.SetOut(terminal);
            Console.SetError(terminal);
            using var file = LogFile.Open(path);
            Log.Error("le circuit est illisible\n   at Lecteur.Lire()");
            Log.ToLogOnly(LogLevel.Info, "détails pour le fichier seulement");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }

        Assert.Equal("error: le circuit est illisible […]", terminal.ToString().TrimEnd());
        var lines = ReadShared(path);
        Assert.Equal(3, lines.Length);
        // Three spaces from the message plus four of continuation indent give seven.
        Assert.Equal("       at Lecteur.Lire()", lines[1]);
        Assert.EndsWith("INFO  détails pour le fichier seulement", lines[2]);
    }
}
