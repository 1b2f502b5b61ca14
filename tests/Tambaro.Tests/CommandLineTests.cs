/*
 * Runs command lines through CommandLine.Run with a launch callback that only records its options,
 * so no game starts. An accepted line must give exit code 0, no error text and the recorded
 * options. A refused one must give exit code 2, leave the callback uncalled and explain itself in
 * a single line.
 */
using Xunit;

namespace Tambaro.Tests;

public sealed class CommandLineTests
{
    private static (int code, LaunchOptions? options, string errors) Run(params string[] args)
    {
        // Stays null unless the callback runs, so null options in the result mean the line was
        // refused before any launch. The callback's 0 is the exit code an accepted line is
        // expected to return.
        LaunchOptions? seen = null;
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(args, o => { seen = o; return 0; }, output, errors);
        return (code, seen, errors.ToString());
    }

    [Fact]
    public void RaceChoicesReachTheLaunch()
    {
        // Two values here are easy to break: "mama" in lower case must still match Persos.Mama,
        // and "-42" must be read as the seed's value, not as another option.
        var (code, o, errors) = Run("--race", "2", "--perso", "mama", "--joystick", "--ai", "7", "--seed", "-42");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.NotNull(o);
        Assert.Equal(2, o!.Race);
        Assert.Equal(Tambaro.Game.State.Persos.Mama, o.Perso);
        Assert.True(o.Joystick);
        Assert.Equal(7, o.AiCount);
        Assert.Equal(-42, o.Seed);
    }

    /// <summary>
    /// The rows sit on the limits themselves: widths 640 and 7680, heights 360 and 4320, times 0
    /// and 3600, and a single frame. "shot.PNG" also shows that the case of the extension does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "shot.PNG", "--at", "0", "--width", "640", "--height", "4320")]
    [InlineData("--bench-frames", "1", "--width", "7680", "--height", "360", "--fullscreen")]
    [InlineData("--headless", "--report", "out/race.json", "--max-frames", "1", "--autopilot", "--buttons")]
    [InlineData("--scene", "Course2@300", "--seed", "3", "--screenshot", "a.png", "--at", "3600")]
    [InlineData("--export-sounds", "sounds")]
    public void EdgesOfWhatIsAllowedAreAccepted(params string[] args)
    {
        var (code, o, errors) = Run(args);
        Assert.Equal("", errors);
        Assert.Equal(0, code);
        Assert.NotNull(o);
    }

    [Fact]
    public void AHeadlessLaunchRunsARaceOnceARaceChoiceIsGiven()
    {
        // Headless alone asks for no race; a runner or a frame limit beside it is enough to ask
        // for one.
        Assert.False(Run("--headless")!.options!.AsksForRace);
        Assert.True(Run("--headless", "--perso", "Fille")!.options!.AsksForRace);
        Assert.True(Run("--headless", "--max-frames", "10")!.options!.AsksForRace);
    }

    public static TheoryData<string[], string> Refused => new()
    {
        // Values that do not parse, or parse to something the game cannot use.
        { ["--race", "abc"], "--race takes 1, 2 or 3" },
        { ["--race", "1.5"], "--race takes 1, 2 or 3" },
        { ["--race", "4"], "--race takes 1, 2 or 3" },
        { ["--race", "0"], "--race takes 1, 2 or 3" },
        { ["--race"], "--race" },
        { ["--ai", "abc"], "--ai takes a whole number from 0 to 12" },
        { ["--ai", "13"], "--ai takes a whole number from 0 to 12" },
        { ["--ai", "-1"], "--ai takes a whole number from 0 to 12" },
        { ["--perso", "9"], "--perso takes one of Homme, Garcon, Fille, Femme, Mama, Colosse" },
        { ["--perso", "-1"], "--perso takes one of" },
        { ["--perso", "Robot"], "--perso takes one of" },
        { ["--seed", "x"], "--seed takes a whole number" },
        { ["--seed", "99999999999"], "--seed takes a whole number" },
        { ["--max-frames", "0", "--headless"], "--max-frames takes a whole number from 1" },
        { ["--bench-frames", "-5"], "--bench-frames takes a whole number from 1" },
        { ["--screenshot", "x.png", "--at", "NaN"], "--at takes a number of seconds from 0 to 3600" },
        { ["--screenshot", "x.png", "--at", "Infinity"], "--at takes a number of seconds" },
        { ["--screenshot", "x.png", "--at", "1e40"], "--at takes a number of seconds" },
        { ["--screenshot", "x.png", "--at", "-1"], "--at takes a number of seconds" },
        { ["--screenshot", "x.png", "--at", "3601"], "--at takes a number of seconds" },
        { ["--width", "100000", "--height", "720"], "--width takes a whole number from 640 to 7680" },
        { ["--width", "2147483647"], "--width takes a whole number from 640 to 7680" },
        { ["--height", "100000"], "--height takes a whole number from 360 to 4320" },
        { ["--height", "100"], "--height takes a whole number from 360 to 4320" },
        // Files and folders that cannot be written.
        { ["--screenshot", ""], "--screenshot takes a file name ending in .png" },
        { ["--screenshot", "   "], "--screenshot takes a file name" },
        { ["--screenshot", "shot.jpg"], "--screenshot takes a file name ending in .png" },
        { ["--screenshot", "pictures/"], "--screenshot takes a file name" },
        { ["--screenshot", "a\nb.png"], "(not \"a\\u000ab.png\")" },
        { ["--export-sounds", ""], "--export-sounds takes a folder name" },
        { ["--headless", "--report", ""], "--report takes a file name" },
        { ["--headless", "--report", "."], "--report takes a file name" },
        // Options the chosen launch would drop.
        { ["--headless", "--screenshot", "x.png"], "--screenshot does nothing with --headless" },
        { ["--headless", "--bench-frames", "10"], "--bench-frames does nothing with --headless" },
        { ["--headless", "--scene", "showcase"], "--scene does nothing with --headless" },
        { ["--headless", "--width", "800"], "--width does nothing with --headless" },
        { ["--report", "race.json"], "--report needs --headless" },
        { ["--max-frames", "100"], "--max-frames needs --headless" },
        { ["--at", "2"], "--at needs --screenshot" },
        { ["--scene", "showcase", "--race", "2"], "--race does nothing with --scene" },
        { ["--scene", "showcase", "--autopilot"], "--autopilot does nothing with --scene" },
        { ["--export-sounds", "sounds", "--headless"], "--headless does nothing with --export-sounds" },
        { ["--joystick", "--buttons"], "Choose --joystick or --buttons" },
        { ["--bogus"], "--bogus" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AFaultyCommandLineIsRefusedInOneLineWithExitCode2(string[] args, string says)
    {
        var (code, o, errors) = Run(args);
        Assert.Equal(2, code);
        // The callback must not have run: a refusal comes before the launch, not after it.
        Assert.Null(o);
        // Dropping empty entries keeps the final line break from counting as a second line, while
        // a raw line break echoed from an argument would still be caught.
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Tambaro: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(says, lines[0], StringComparison.Ordinal);
        // Stack trace lines in .NET begin with "   at ", so this catches an exception printed to
        // the player in place of a message.
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
    }
}
