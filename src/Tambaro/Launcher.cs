using Tambaro.Desktop;
using Tambaro.Game;
using Tambaro.Game.Art.Audio;
using Tambaro.Game.Devtools;
using Tambaro.Game.Menus;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Files;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Save;
using Tambaro.Platform.Services;

namespace Tambaro;

/// <summary>Chooses what a launch does: export sounds, a headless run, or the window.</summary>
internal static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        try
        {
            if (options.ExportSoundsDir is { } dir) return ExportSounds(dir);
            if (options.Headless) return HeadlessRun.Run(options);
            return RunWindow(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tambaro: {e.Message}");
            return 1;
        }
    }

    private static int ExportSounds(string dir)
    {
        var written = SoundExporter.Export(dir);
        Console.WriteLine($"{written.Count} sounds written to {Path.GetFullPath(dir)}");
        return 0;
    }

    private static int RunWindow(LaunchOptions options)
    {
        using var log = LogFile.Open();
        var engine = Engine.Reset(options.Seed);
        TambaroGame.Boot(engine);
        engine.Saves = SaveStore.OpenDefault();
        engine.Settings = UserSettings.OpenDefault();
        engine.Addresses = new SystemAddressOpener();

        string scene;
        if (options.Scene is { } requested)
        {
            scene = TambaroGame.DeveloperScene(requested) ?? "";
            if (scene.Length == 0)
            {
                Console.Error.WriteLine($"Unknown scene \"{requested}\". Try: {string.Join(", ", TambaroGame.DeveloperScenes)}.");
                return 2;
            }
        }
        else if (options.MenuScreen is { } screen)
        {
            RaceSetup.From(options).Apply();
            scene = DeveloperScreens.Open(screen);
        }
        else if (options.Race is not null)
        {
            // A developer shortcut: straight into a race.
            RaceSetup.From(options).Apply();
            scene = SceneNames.BaseRace;
        }
        else
        {
            scene = FrontEnd.FirstScene(options.SkipSplash, options.Region, options.Difficulty);
        }
        engine.Scenes.LoadSceneNow(scene);
        if (options.MenuScreen is { } shown) DeveloperScreens.AddHelper(shown);

        var desktop = new DesktopOptions
        {
            Width = options.Width ?? 1280,
            Height = options.Height ?? 720,
            Fullscreen = options.Fullscreen,
            RememberWindow = options.Width is null && options.Height is null && !options.Fullscreen,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAt = options.ScreenshotAt,
            BenchFrames = options.BenchFrames,
            WorldRenderer = () => new Tambaro.Desktop.Rendering.SceneRenderer(),
        };
        return new DesktopHost(engine, desktop).Run();
    }
}
