using Tambaro.Desktop;
using Tambaro.Game;
using Tambaro.Game.Art.Audio;
using Tambaro.Game.Devtools;
using Tambaro.Game.Menus;
using Tambaro.Game.Scenes;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Files;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Save;
using Tambaro.Platform.Services;
using Tambaro.Platform.Timing;
using Tambaro.Service;

namespace Tambaro;

/// <summary>Chooses what a launch does: export sounds, a headless run, or the window.</summary>
internal static class Launcher
{
    /// <summary>The exit code of a launch that stopped on an error nothing else handled.</summary>
    public const int Failed = 1;

    public static int Run(LaunchOptions options)
    {
        // The circuit this launch will show first is made on a worker from the very start, while the engine boots
        // and the first scene is built: the race's, or the town the menu stands in when the menu comes first.
        if (FirstCircuit(options) is { } circuit) CircuitPreparation.Prepare(circuit);
        // The saves and settings are read a few lines on: their JSON code is readied meanwhile.
        SaveFormatWarmUp.Begin();
        using var log = LogFile.Open();
        try
        {
            if (options.ExportSoundsDir is { } dir) return ExportSounds(dir);
            if (options.Headless) return HeadlessRun.Run(options);
            return RunWindow(options);
        }
        catch (Exception e)
        {
            Stopped(e, log);
            return Failed;
        }
    }

    private static string? FirstCircuit(LaunchOptions options)
    {
        if (options.StraightIntoRace is { } race) return SceneNames.CircuitForRace(race);
        bool menuFirst = !options.Headless && options.ExportSoundsDir is null && options.Scene is null && options.Race is null
            && options.MenuScreen is null && options.SkipSplash;
        return menuFirst ? MenuScene.BackdropCircuit : null;
    }

    /// <summary>The terminal gets one line that says what went wrong; the log keeps the whole trace for whoever mends it.</summary>
    internal static void Stopped(Exception e, LogFile? log)
    {
        Log.ToLogOnly(LogLevel.Error, $"Tambaro stopped: {e}");
        // A bad file or folder explains itself; anything else is a fault in the game, named by its kind.
        bool explains = e is IOException or UnauthorizedAccessException or FormatException;
        var first = e.Message.Split('\n', 2)[0].Trim();
        var what = explains ? first : $"{e.GetType().Name}: {first}";
        var where = log is null ? "" : $" (details in {log.FilePath})";
        Console.Error.WriteLine(OptionValues.OneLine($"Tambaro stopped: {what}{where}"));
    }

    private static int ExportSounds(string dir)
    {
        var written = SoundExporter.Export(dir);
        Console.WriteLine($"{written.Count} sounds written to {Path.GetFullPath(dir)}");
        return 0;
    }

    private static int RunWindow(LaunchOptions options)
    {
        LoadTimeline.Mark("command line, log");
        var engine = Engine.Reset(options.Seed);
        TambaroGame.Boot(engine);
        LoadTimeline.Mark("boot");
        engine.Saves = SaveStore.OpenDefault();
        engine.Settings = UserSettings.OpenDefault();
        CheckKeyWarmUp.BeginIfNoKey(engine.Settings);
        LoadTimeline.Mark("saves, settings");
        // Online play connects through our room service, to the room server the settings name.
        RoomService.Install(RoomService.FromSettings(engine.Settings).connect);
        engine.Addresses = new SystemAddressOpener();
        LoadTimeline.Mark("room service");
        // Its web host takes a third of a second to come up: a worker starts it while the window opens.
        var scoreServer = new ScoreServerHandover(OwnScoreServer.BeginIfNoneNamed(engine.Settings, UserPaths.DataDir));
        LoadTimeline.Mark("room service, score server begun");
        try
        {
            return RunWindow(options, engine, scoreServer);
        }
        finally
        {
            scoreServer.Take()?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        }
    }

    private static int RunWindow(LaunchOptions options, Engine engine, ScoreServerHandover scoreServer)
    {
        string scene;
        if (options.Scene is { } requested)
        {
            scene = TambaroGame.DeveloperScene(requested) ?? "";
            if (scene.Length == 0)
            {
                Console.Error.WriteLine(OptionValues.OneLine($"Tambaro: unknown scene \"{requested}\". Try: {string.Join(", ", TambaroGame.DeveloperScenes)}."));
                return CommandLine.UsageError;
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
        // A developer scene or screen reads where its scores go as it is built. The splash and the menu only open
        // the server's pages when clicked, which no player does before the first frame; the race sends its score
        // minutes later, and is pointed at the server once the server is there.
        bool frontEnd = options.Scene is null && options.MenuScreen is null && options.Race is null;
        bool straightIntoRace = options.Scene is null && options.MenuScreen is null && options.Race is not null;
        bool serverLater = frontEnd || straightIntoRace;
        if (!serverLater) scoreServer.Take();
        LoadTimeline.Mark(serverLater ? "score server left to its worker" : "score server waited for");
        engine.Scenes.LoadSceneNow(scene);
        if (options.MenuScreen is { } shown) DeveloperScreens.AddHelper(shown);
        LoadTimeline.Mark("first scene");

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
        var startup = new StartupTimes();
        var host = new DesktopHost(engine, desktop)
        {
            AfterFrame = _ =>
            {
                // Behind the splash screen, once it shows, a worker makes the town the menu will stand in (unhurried: the
                // player is choosing a region meanwhile).
                if (frontEnd) CircuitPreparation.Prepare(MenuScene.BackdropCircuit, soon: false);
                // Taken once the first frame is drawn, before any click can reach a page of its.
                if (scoreServer.TakeOnce(out var server) && straightIntoRace) BaseRaceScene.PointScores();
                server?.DrainLog();
                startup.FrameDone(drawn: true);
            },
        };
        using var signals = StopSignals.Listen(host.RequestClose);
        Log.ToLogOnly(LogLevel.Info, $"Opening the window on {scene}; Ctrl+C or SIGTERM closes it.");
        int code = host.Run();
        if (signals.Received is { } signal) Log.Info($"{signal}: the window closed.");
        return code;
    }

    /// <summary>The game's own score server, handed over from its worker to the main thread once, when first needed.</summary>
    private sealed class ScoreServerHandover(OwnScoreServer.Starting? starting)
    {
        private OwnScoreServer? _server;

        /// <summary>The running server (waiting for its worker the first time), or null if none runs.</summary>
        public OwnScoreServer? Take()
        {
            TakeOnce(out var server);
            return server;
        }

        /// <summary>As <see cref="Take"/>, and whether this call was the one that took it from its worker.</summary>
        public bool TakeOnce(out OwnScoreServer? server)
        {
            bool first = false;
            if (starting is { } s)
            {
                starting = null;
                _server = s.Take();
                first = true;
            }
            server = _server;
            return first;
        }
    }
}
