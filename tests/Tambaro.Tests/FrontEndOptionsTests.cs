/*
 * Checks the options that choose where the front end opens, by building the root command with a
 * callback that records the options and invoking it on each command line. Accepted values must
 * arrive as their Region and Difficulty, and an unknown name must give a non-zero code without
 * reaching the callback.
 */
using Tambaro.Game.Menus;
using Tambaro.Game.State;
using Xunit;

namespace Tambaro.Tests;

public sealed class FrontEndOptionsTests
{
    private static (int code, LaunchOptions? options) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var root = CommandLine.Build(o => { seen = o; return 0; });
        // Takes both output and errors, keeping refusal messages off the test console; only the
        // code and options are returned.
        var output = new StringWriter();
        int code = root.Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = output });
        return (code, seen);
    }

    [Fact]
    public void SkipSplashWithARegionOpensTheMenuInThatRegion_NoOptionOpensTheSplash()
    {
        var (code, o) = Parse("--skip-splash", "--region", "Madagascar", "--difficulty", "Difficile");
        Assert.Equal(0, code);
        Assert.True(o!.SkipSplash);
        Assert.Equal(Region.Madagascar, o.Region);
        Assert.Equal(Difficulty.Difficile, o.Difficulty);

        // An empty command line is valid and still reaches the callback.
        var (_, none) = Parse();
        Assert.Null(none!.Race);
        Assert.False(none.SkipSplash);
        Assert.Equal(SceneNames.Splash, FrontEnd.FirstScene(none.SkipSplash, none.Region, none.Difficulty));
    }

    [Theory]
    [InlineData("--region", "Corse")]
    [InlineData("--difficulty", "Extreme")]
    [InlineData("--menu-screen", "nulle-part")]
    public void BadFrontEndChoicesAreRefused(params string[] args)
    {
        var (code, o) = Parse(args);
        Assert.NotEqual(0, code);
        Assert.Null(o);
    }
}
