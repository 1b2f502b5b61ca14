/*
 * Declares the game's command line and turns it into one launch. Run builds the root command and
 * parses the arguments; the checks attached in Build run during that parse, so every complaint is
 * known before the launch begins. With a complaint, Run prints it and returns UsageError.
 * Otherwise it invokes the command, whose action copies the parsed values into a LaunchOptions and
 * passes that to the caller's run function. The number run returns becomes the exit code.
 */
using System.CommandLine;
using Tambaro.Desktop;
using Tambaro.Game.State;

namespace Tambaro;

/// <summary>The command line: options, their help texts and their checks.</summary>
internal static class CommandLine
{
    /// <summary>The exit code of a command line that was refused.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Parses <paramref name="args"/> and runs the launch. A refused command line prints one line
    /// per fault (never the help page, never a stack trace) and ends with <see cref="UsageError"/>.
    /// </summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var parse = Build(run).Parse(args);
        // Returning here keeps refused input away from Invoke, which would answer parse errors
        // with the library's own output, help page included.
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors) error.WriteLine($"Tambaro: {OptionValues.OneLine(e.Message)} See --help.");
            return UsageError;
        }
        // Invoke also answers --help and --version, which RootCommand adds itself; run is not
        // called for those.
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>
    /// Only builds the command: run is captured here and called when the parse result is invoked. A
    /// new option has to be added to the array below, to a rule group if it suits only some
    /// launches, and to the LaunchOptions initializer.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (smoke run, or a race with --report)." };
        var scene = new Option<string?>("--scene") { Description = "Open a developer scene: showcase, Course1, Course2." };
        var race = OptionValues.Whole("--race", 1, 3, "Start straight into race 1, 2 or 3 (3: the tournament race).", "1, 2 or 3");
        var perso = OptionValues.Choice<Persos>("--perso", "Character: Homme, Garcon, Fille, Femme, Mama, Colosse.");
        var joystick = new Option<bool>("--joystick") { Description = "Steer with the virtual joystick." };
        var buttons = new Option<bool>("--buttons") { Description = "Steer with the three arrow buttons." };
        var ai = OptionValues.Whole("--ai", 0, 12, "Number of computer runners, 0 to 12.");
        // Left out, the seed becomes 0 in the action, so no --seed and --seed 0 launch alike.
        var seed = OptionValues.Whole("--seed", int.MinValue, int.MaxValue, "Seed of the random source (same seed, same race).", "a whole number");
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the autopilot run the player's race." };
        var region = OptionValues.Choice<Region>("--region", "Region: Mayotte, Reunion or Madagascar (with --skip-splash, or for a race).");
        var skipSplash = new Option<bool>("--skip-splash") { Description = "Open straight on the main menu, in the --region given (Mayotte by default)." };
        var difficulty = OptionValues.Choice<Difficulty>("--difficulty", "Computer runners: Facile, Normal or Difficile (a race started with --race is Normal unless told; the menu keeps the last one chosen).");
        var menuScreen = new Option<string?>("--menu-screen") { Description = "Developer view of one front-end screen, for screenshots: " + string.Join(", ", Tambaro.Game.Devtools.DeveloperScreens.Names) + "." };
        var report = OptionValues.FileToWrite("--report", "With --headless: run a whole race and write its report (JSON) here.");
        var screenshot = OptionValues.FileToWrite("--screenshot", "Save a PNG screenshot to this file, then quit.", ".png");
        // The default of 3 named in this text is applied in the action, so the two must change
        // together.
        var at = OptionValues.Seconds("--at", MaxScreenshotSeconds, "Seconds after start for --screenshot (default 3).");
        var benchFrames = OptionValues.Whole("--bench-frames", 1, MaxBenchFrames, "Run this many frames after a warm-up and print frame times.");
        var exportSounds = OptionValues.FolderToWrite("--export-sounds", "Write every sound and music loop as WAV files into this folder.");
        var width = OptionValues.Whole("--width", WindowSettings.MinWidth, WindowSettings.MaxWidth, "Window width in pixels.");
        var height = OptionValues.Whole("--height", WindowSettings.MinHeight, WindowSettings.MaxHeight, "Window height in pixels.");
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen." };
        var maxFrames = OptionValues.Whole("--max-frames", 1, int.MaxValue, "With --headless: give up after this many frames.");

        var root = new RootCommand("Tambaro: pousse ton pneu à travers les rues, bats les autres coureurs.");
        foreach (Option o in new Option[] { headless, scene, race, perso, joystick, buttons, ai, seed, autopilot, region, skipSplash, difficulty, menuScreen, report, screenshot, at, benchFrames, exportSounds, width, height, fullscreen, maxFrames })
            root.Options.Add(o);
        root.Validators.Add(r =>
        {
            // Compares values, not presence: "--joystick false --buttons" passes and steers with
            // the buttons.
            if (r.GetValue(joystick) && r.GetValue(buttons)) r.AddError("Choose --joystick or --buttons, not both.");
            if (r.GetValue(menuScreen) is { } m && !Tambaro.Game.Devtools.DeveloperScreens.Names.Contains(m))
                r.AddError($"--menu-screen takes one of: {string.Join(", ", Tambaro.Game.Devtools.DeveloperScreens.Names)}.");
        });
        // The groups decide which options may meet. "--scene showcase --ai 4" is refused, and
        // "--headless --at 5" gets two errors, one for the window-only option and one for the
        // missing --screenshot. --seed is in no group, so only --export-sounds refuses it.
        var modes = new LaunchModeRules
        {
            ExportSounds = exportSounds,
            Headless = headless,
            Scene = scene,
            RaceChoices = [race, perso, joystick, buttons, ai, autopilot, region, difficulty],
            WindowOnly = [screenshot, at, benchFrames, width, height, fullscreen, skipSplash, menuScreen],
            HeadlessOnly = [report, maxFrames],
            Companions = [(at, screenshot)],
        };
        // Goes by whether an option was typed, whatever its value, so "--headless false" still
        // counts as headless in these rules.
        root.Validators.Add(modes.Check);

        root.SetAction(parse =>
        {
            // Joystick has three states: true for --joystick, false for --buttons, null when
            // neither is given. Other nullable values also stay null when left out, as with
            // MaxFrames, for which the headless run then takes its own default.
            var options = new LaunchOptions
            {
                Headless = parse.GetValue(headless),
                Scene = parse.GetValue(scene),
                Race = parse.GetValue(race),
                Perso = parse.GetValue(perso),
                Joystick = parse.GetValue(joystick) ? true : parse.GetValue(buttons) ? false : null,
                AiCount = parse.GetValue(ai),
                Seed = parse.GetValue(seed) ?? 0,
                Autopilot = parse.GetValue(autopilot),
                Region = parse.GetValue(region),
                SkipSplash = parse.GetValue(skipSplash),
                Difficulty = parse.GetValue(difficulty),
                MenuScreen = parse.GetValue(menuScreen),
                ReportPath = parse.GetValue(report),
                ScreenshotPath = parse.GetValue(screenshot),
                ScreenshotAt = parse.GetValue(at) ?? 3f,
                BenchFrames = parse.GetValue(benchFrames) ?? 0,
                ExportSoundsDir = parse.GetValue(exportSounds),
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                Fullscreen = parse.GetValue(fullscreen),
                MaxFrames = parse.GetValue(maxFrames),
            };
            return run(options);
        });
        return root;
    }

    /// <summary>An hour: longer than any race, short enough that a mistyped number still ends.</summary>
    private const float MaxScreenshotSeconds = 3600f;

    /// <summary>
    /// At 60 frames a second this is about 4.6 hours. The lower bound of 1 leaves 0 free to mean
    /// that no benchmark was asked for.
    /// </summary>
    private const int MaxBenchFrames = 1_000_000;
}
