using Tambaro.Game;
using Tambaro.Platform;

namespace Tambaro;

/// <summary>Chooses what a launch does: export sounds, a headless run, or the window.</summary>
internal static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        try
        {
            if (options.Headless) return HeadlessRun.Run(options);
            Console.Error.WriteLine("The window is not available in this build yet; use --headless.");
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tambaro: {e.Message}");
            return 1;
        }
    }
}
