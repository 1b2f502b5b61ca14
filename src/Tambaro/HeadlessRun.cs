using Tambaro.Game;
using Tambaro.Platform;

namespace Tambaro;

/// <summary>Runs the game without a window: a smoke run of the engine, or a whole race with a report.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options)
    {
        var host = new HeadlessHost(options.Seed, rethrowExceptions: false);
        TambaroGame.Boot(host.Engine);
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
