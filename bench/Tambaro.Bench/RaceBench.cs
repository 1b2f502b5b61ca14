using System.Diagnostics;
using Tambaro.Desktop;
using Tambaro.Game;
using Tambaro.Platform;

namespace Tambaro.Bench;

/// <summary>
/// Whole-race benchmarks: a headless race (Course1, twelve computer runners, the autopilot) as
/// game seconds per wall second and bytes allocated per frame while racing; and, with --rendered,
/// the frame time of the same race drawn at 1280×720.
/// Run: dotnet run -c Release --project bench/Tambaro.Bench -- race [--rendered [--no-msaa]] [--race N] [--seed N]
/// </summary>
internal static class RaceBench
{
    public static int Run(string[] args)
    {
        int race = IntArg(args, "--race", 1);
        int seed = IntArg(args, "--seed", 1);
        int ai = IntArg(args, "--ai", 12);
        return args.Contains("--rendered") ? Rendered(race, seed, ai, args) : Headless(race, seed, ai);
    }

    private static HeadlessHost Boot(int race, int seed, int ai)
    {
        Log.EchoToConsole = false;
        var host = new HeadlessHost(seed, rethrowExceptions: false);
        TambaroGame.Boot(host.Engine);
        GlobalesVariables.CurrentRace = race;
        GlobalesVariables.isUsingJoystick = true;
        DeveloperOptions.AiCount = ai;
        DeveloperOptions.Autopilot = true;
        return host;
    }

    private static int Headless(int race, int seed, int ai)
    {
        var host = Boot(race, seed, ai);
        var whole = Stopwatch.StartNew();
        host.LoadSceneNow(SceneNames.BaseRace);
        if (!host.RunUntil(() => GameManager.instance is { RaceHasStarted: true }, 60 * 30))
        {
            Console.Error.WriteLine("The race never started.");
            return 1;
        }
        // Let the first frames of running settle (paths, pools), then measure a steady stretch.
        host.RunFrames(120);
        const int measured = 1800;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var racing = Stopwatch.StartNew();
        double gameBefore = host.Engine.Time.TimeAsDouble;
        host.RunFrames(measured);
        racing.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double racingGame = host.Engine.Time.TimeAsDouble - gameBefore;

        bool finished = host.RunUntil(() => GameManager.instance is { RevealFinished: true }, 60 * 60 * 5);
        whole.Stop();
        Console.WriteLine($"race: {race}, runners: {RankingManager.instance?.MaxPlayersInRace}, finished: {finished}");
        Console.WriteLine($"racing: {racingGame / racing.Elapsed.TotalSeconds:0}x real time over {measured} frames");
        Console.WriteLine($"racing_bytes_per_frame: {bytes / (double)measured:0.0}");
        Console.WriteLine($"whole_race: {host.Engine.Time.TimeAsDouble:0.0} game s in {whole.Elapsed.TotalSeconds:0.00} wall s = {host.Engine.Time.TimeAsDouble / whole.Elapsed.TotalSeconds:0}x real time");
        return finished ? 0 : 2;
    }

    private static int Rendered(int race, int seed, int ai, string[] args)
    {
        var host = Boot(race, seed, ai);
        Tambaro.Desktop.Rendering.SceneRenderer? renderer = null;
        host.LoadSceneNow(SceneNames.BaseRace);
        host.RunUntil(() => GameManager.instance is { RaceHasStarted: true }, 60 * 30);
        host.RunFrames(180); // the pack strung out a little, all thirteen on screen
        var desktop = new DesktopOptions
        {
            Width = 1280,
            Height = 720,
            RememberWindow = false,
            BenchFrames = 600,
            WorldRenderer = () => renderer = new Tambaro.Desktop.Rendering.SceneRenderer(),
            Msaa = !args.Contains("--no-msaa"),
        };
        long frames = 0, triangles = 0, draws = 0;
        var window = new DesktopHost(host.Engine, desktop)
        {
            AfterFrame = _ =>
            {
                if (renderer is null) return;
                frames++;
                triangles += renderer.Stats.Triangles;
                draws += renderer.Stats.DrawCalls;
            },
        };
        int code = window.Run();
        if (frames > 0) Console.WriteLine($"triangles_per_frame {triangles / frames} draw_calls_per_frame {draws / frames}");
        return code;
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
