using Tambaro.Game;
using Tambaro.Game.Devtools;
using Tambaro.Platform.Files;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Save;
using Tambaro.Platform.Timing;

namespace Tambaro;

/// <summary>Runs the game without a window: a smoke run of the engine, or a whole race with a report.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options)
    {
        if (!options.AsksForRace)
        {
            var smoke = new HeadlessHost(options.Seed, rethrowExceptions: false);
            TambaroGame.Boot(smoke.Engine);
            return Smoke(smoke);
        }

        LoadTimeline.Mark("command line, log");
        var host = RaceSetup.From(options).BootHeadless(rethrowExceptions: false, heard: false);
        host.Engine.Graphics.Drawn = false;
        LoadTimeline.Mark("boot");
        // The player's own saves, as in the window: the report's best score is the best of every
        // race run here, not only this one. Tests that boot a race keep the in-memory store.
        host.Engine.Saves = SaveStore.OpenDefault();
        host.Engine.Settings = UserSettings.OpenDefault();
        CheckKeyWarmUp.BeginIfNoKey(host.Engine.Settings);
        LoadTimeline.Mark("saves, settings");
        int maxFrames = options.MaxFrames ?? LaunchOptions.DefaultMaxFrames;
        // Before each frame the one before it is done: nothing is drawn here, but the race's readiness is noted.
        var startup = new StartupTimes();
        host.BeforeFrame += _ => startup.FrameDone(drawn: false);
        var report = HeadlessRace.Run(host, maxFrames);
        var json = report.ToJson();
        if (options.ReportPath is { } path)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, json);
        }
        Console.WriteLine(json);
        if (!report.Finished)
        {
            Console.Error.WriteLine($"The race did not finish within {maxFrames} frames.");
            return 3;
        }
        return host.Engine.ExceptionCount > 0 ? 1 : 0;
    }

    private static int Smoke(HeadlessHost host)
    {
        host.LoadSceneNow(TambaroGame.SmokeScene);
        host.RunFrames(120);
        if (host.Engine.ExceptionCount > 0)
        {
            Console.Error.WriteLine($"Smoke run: {host.Engine.ExceptionCount} error(s), see the log.");
            return 1;
        }
        Console.WriteLine($"Smoke run: {host.Frames} frames, {host.Engine.Time.Time:0.00} s of game time, no error.");
        return 0;
    }
}
