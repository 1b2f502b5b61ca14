using Xunit;

namespace Tambaro.Tests;

public sealed class CommandLineTests
{
    private static (int code, LaunchOptions? options) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var root = CommandLine.Build(o => { seen = o; return 0; });
        var output = new StringWriter();
        int code = root.Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = output });
        return (code, seen);
    }

    [Fact]
    public void RaceChoicesReachTheLaunch()
    {
        var (code, o) = Parse("--race", "2", "--perso", "Mama", "--joystick", "--ai", "7", "--seed", "42");
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.Equal(2, o!.Race);
        Assert.Equal(Tambaro.Game.State.Persos.Mama, o.Perso);
        Assert.True(o.Joystick);
        Assert.Equal(7, o.AiCount);
        Assert.Equal(42, o.Seed);
    }

    [Theory]
    [InlineData("--race", "4")]
    [InlineData("--race", "0")]
    [InlineData("--ai", "13")]
    [InlineData("--perso", "Robot")]
    [InlineData("--joystick", "--buttons")]
    public void BadChoicesAreRefusedWithoutLaunching(params string[] args)
    {
        var (code, o) = Parse(args);
        Assert.NotEqual(0, code);
        Assert.Null(o);
    }
}
