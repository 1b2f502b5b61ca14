using Tambaro.Game;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Timing;

namespace Tambaro;

internal static class Program
{
    private static int Main(string[] args)
    {
        // An error on another thread still ends the process, but the log keeps what it was.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.ToLogOnly(LogLevel.Error, $"Tambaro stopped: {e.ExceptionObject}");
        // Where the start goes, phase by phase, until the race is ready to draw (written to the log then).
        LoadTimeline.Current = new LoadTimeline();
        bool headless = args.Contains("--headless");
        JitProfile.Start(headless ? "headless" : "window");
        // Some of the runtime's share of loading the first scene, done ahead on a worker while the main thread boots.
        LoadWarmUp.Start();
        return CommandLine.Run(args, Launcher.Run);
    }
}
