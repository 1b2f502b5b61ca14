using Tambaro.Platform.Logging;
using Xunit;

namespace Tambaro.Platform.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tambaro-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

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
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} WARN  pas de son$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ERROR échec$", lines[1]);
        Assert.Equal("    à la ligne", lines[2]);

        var old = ReadShared(Path.Combine(_dir, "tambaro.old.log"));
        Assert.EndsWith("INFO  première partie", Assert.Single(old));
    }
}
