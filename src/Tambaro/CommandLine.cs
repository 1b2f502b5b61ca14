using System.CommandLine;
using Tambaro.Game.State;

namespace Tambaro;

/// <summary>The command line: options, their help texts and their checks.</summary>
internal static class CommandLine
{
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (smoke run, or a race with --report)." };
        var scene = new Option<string?>("--scene") { Description = "Open a developer scene: showcase, Course1, Course2." };
        var race = new Option<int?>("--race") { Description = "Start straight into race 1, 2 or 3 (3: the tournament race)." };
        race.Validators.Add(r =>
        {
            if (r.GetValue(race) is { } v && (v < 1 || v > 3)) r.AddError("--race takes 1, 2 or 3.");
        });
        var perso = new Option<Persos?>("--perso") { Description = "Character: Homme, Garcon, Fille, Femme, Mama, Colosse." };
        var joystick = new Option<bool>("--joystick") { Description = "Steer with the virtual joystick." };
        var buttons = new Option<bool>("--buttons") { Description = "Steer with the three arrow buttons." };
        var ai = new Option<int?>("--ai") { Description = "Number of computer runners, 0 to 12." };
        ai.Validators.Add(r =>
        {
            if (r.GetValue(ai) is { } v && (v < 0 || v > 12)) r.AddError("--ai takes a number from 0 to 12.");
        });
        var seed = new Option<int>("--seed") { Description = "Seed of the random source (same seed, same race)." };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the autopilot run the player's race." };
        var region = new Option<Region?>("--region") { Description = "Region: Mayotte, Reunion or Madagascar (with --skip-splash, or for a race)." };
        var skipSplash = new Option<bool>("--skip-splash") { Description = "Open straight on the main menu, in the --region given (Mayotte by default)." };
        var difficulty = new Option<Difficulty?>("--difficulty") { Description = "Computer runners: Facile, Normal or Difficile (a race started with --race is Normal unless told; the menu keeps the last one chosen)." };
        var menuScreen = new Option<string?>("--menu-screen") { Description = "Developer view of one front-end screen, for screenshots: " + string.Join(", ", Tambaro.Game.Devtools.DeveloperScreens.Names) + "." };
        var report = new Option<string?>("--report") { Description = "With --headless: run a whole race and write its report (JSON) here." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG screenshot to this file, then quit." };
        var at = new Option<float>("--at") { Description = "Seconds after start for --screenshot.", DefaultValueFactory = _ => 3f };
        var benchFrames = new Option<int>("--bench-frames") { Description = "Run this many frames after a warm-up and print frame times." };
        var exportSounds = new Option<string?>("--export-sounds") { Description = "Write every sound and music loop as WAV files into this folder." };
        var width = new Option<int?>("--width") { Description = "Window width in pixels." };
        var height = new Option<int?>("--height") { Description = "Window height in pixels." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen." };
        var maxFrames = new Option<int?>("--max-frames") { Description = "With --headless: give up after this many frames." };

        var root = new RootCommand("Tambaro: pousse ton pneu à travers les rues, bats les autres coureurs.");
        foreach (Option o in new Option[] { headless, scene, race, perso, joystick, buttons, ai, seed, autopilot, region, skipSplash, difficulty, menuScreen, report, screenshot, at, benchFrames, exportSounds, width, height, fullscreen, maxFrames })
            root.Options.Add(o);
        root.Validators.Add(r =>
        {
            if (r.GetValue(joystick) && r.GetValue(buttons)) r.AddError("Choose --joystick or --buttons, not both.");
            if (r.GetValue(menuScreen) is { } m && !Tambaro.Game.Devtools.DeveloperScreens.Names.Contains(m))
                r.AddError($"--menu-screen takes one of: {string.Join(", ", Tambaro.Game.Devtools.DeveloperScreens.Names)}.");
        });

        root.SetAction(parse =>
        {
            var options = new LaunchOptions
            {
                Headless = parse.GetValue(headless),
                Scene = parse.GetValue(scene),
                Race = parse.GetValue(race),
                Perso = parse.GetValue(perso),
                Joystick = parse.GetValue(joystick) ? true : parse.GetValue(buttons) ? false : null,
                AiCount = parse.GetValue(ai),
                Seed = parse.GetValue(seed),
                Autopilot = parse.GetValue(autopilot),
                Region = parse.GetValue(region),
                SkipSplash = parse.GetValue(skipSplash),
                Difficulty = parse.GetValue(difficulty),
                MenuScreen = parse.GetValue(menuScreen),
                ReportPath = parse.GetValue(report),
                ScreenshotPath = parse.GetValue(screenshot),
                ScreenshotAt = parse.GetValue(at),
                BenchFrames = parse.GetValue(benchFrames),
                ExportSoundsDir = parse.GetValue(exportSounds),
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                Fullscreen = parse.GetValue(fullscreen),
                MaxFrames = parse.GetValue(maxFrames) ?? 60 * 60 * 6,
            };
            return run(options);
        });
        return root;
    }
}
