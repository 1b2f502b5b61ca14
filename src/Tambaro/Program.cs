using Tambaro.Platform.Logging;

namespace Tambaro;

internal static class Program
{
    private static int Main(string[] args)
    {
        // An error on another thread still ends the process, but the log keeps what it was.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.ToLogOnly(LogLevel.Error, $"Tambaro stopped: {e.ExceptionObject}");
        JitProfile.Start(args.Contains("--headless") ? "headless" : "window");
        return CommandLine.Run(args, Launcher.Run);
    }
}
