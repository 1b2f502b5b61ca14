/*
 * Checks how ServerCommandLine.Parse turns arguments into options and how it reports bad ones.
 * Parse takes a function that looks up environment variables, so each test passes its own and
 * leaves the process environment alone.
 */
using Tambaro.ScoreServer.Hosting;
using Tambaro.ScoreServer.Storage;
using Xunit;

namespace Tambaro.ScoreServer.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void TheKeyFilesSurroundingWhitespaceIsNotPartOfTheKey()
    {
        string file = Path.GetTempFileName();
        File.WriteAllText(file, "\n  s3cret key \r\n");
        try
        {
            // The lookup finds nothing, so the key can only come from the file. Only the outer
            // whitespace goes; the space inside the key stays.
            var o = ServerCommandLine.Parse(["--urls", "http://127.0.0.1:5080", "--database", "sqlite:scores.db", "--check-key-file", file], _ => null);
            Assert.Equal("s3cret key", o.CheckKey);
            Assert.Equal(new DatabaseLocation(DatabaseKind.Sqlite, "scores.db"), o.Database);
            Assert.Equal(RateLimit.Default, o.RateLimit);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData(new string[0], "no check key")]
    [InlineData(new[] { "--check-key-file" }, "needs a value")]
    [InlineData(new[] { "--port", "80" }, "unknown option")]
    [InlineData(new[] { "--database", "mysql:x" }, "sqlite:PATH")]
    [InlineData(new[] { "--rate", "x" }, "--rate reads")]
    public void ABadCommandLineSaysWhatIsWrong(string[] args, string message)
    {
        // A key is supplied whenever there are arguments, so those cases fail on the bad option
        // and not on a missing key. Only the empty command line goes without one.
        var e = Record.Exception(() => ServerCommandLine.Parse(args, name => name == ServerCommandLine.KeyEnvironmentVariable && args.Length > 0 ? "k" : null));
        Assert.NotNull(e);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheKeyMayComeFromTheEnvironmentAndTheLimitBeLifted()
    {
        var o = ServerCommandLine.Parse(["--rate", "off", "--database", "postgres:Host=127.0.0.1;Password=hunter2;Database=scores"],
            name => name == ServerCommandLine.KeyEnvironmentVariable ? " env-key " : null);
        Assert.Equal("env-key", o.CheckKey);
        // "off" is read as no limit at all, held as null, whereas leaving the option out gives the
        // default limit.
        Assert.Null(o.RateLimit);
        Assert.Equal(DatabaseKind.Postgres, o.Database.Kind);
        Assert.DoesNotContain("hunter2", o.Database.Describe(), StringComparison.Ordinal);
    }
}
