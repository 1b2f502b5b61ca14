using System.Diagnostics;
using System.Runtime;
using Tambaro.Desktop;
using Tambaro.Game;
using Tambaro.Game.Devtools;
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Logging;

namespace Tambaro.Bench;

/// <summary>
/// Whole-race benchmarks: a headless race (Course1, twelve computer runners, the autopilot) as
/// game seconds per wall second and bytes allocated per frame while racing; and, with --rendered,
/// the frame time of the same race drawn at 1280×720. The headless race also prints how it ended
/// and a hash of every runner's path, so that a faster engine can show it still runs the same race;
/// --again N runs it N more times in the same process (warm code); --profile runs it once more and splits the
/// racing frames' time by subsystem and behaviour.
/// Run: dotnet run -c Release --project bench/Tambaro.Bench -- race [--rendered [--no-msaa]] [--again N] [--profile] [--race N] [--seed N]
/// </summary>
internal static class RaceBench
{
    private const int SettleFrames = 120;
    private const int MeasuredFrames = 1800;

    public static int Run(string[] args)
    {
        int race = IntArg(args, "--race", 1);
        int seed = IntArg(args, "--seed", 1);
        int ai = IntArg(args, "--ai", 12);
        if (args.Contains("--rendered")) return Rendered(race, seed, ai, args);
        var result = Headless(race, seed, ai, profile: false);
        if (result is null) return 1;
        result.Print();
        for (int i = IntArg(args, "--again", 0); i > 0; i--) Headless(race, seed, ai, profile: false)?.Print();
        if (args.Contains("--profile"))
        {
            var profiled = Headless(race, seed, ai, profile: true);
            if (profiled?.Profile is { } profile)
            {
                Console.WriteLine($"profile of the racing frames (µs per frame; timing adds its own cost), same race: {profiled.SameRaceAs(result)}");
                foreach (var (entry, us) in profile.PerFrame().Where(e => e.microsecondsPerFrame >= 0.5))
                    Console.WriteLine($"  {us,8:0.0}  {entry}");
            }
        }
        return result.Finished ? 0 : 2;
    }

    private static HeadlessHost Boot(int race, int seed, int ai)
    {
        Log.EchoToConsole = false;
        return new RaceChoices { Race = race, Joystick = true, AiCount = ai, Autopilot = true, Seed = seed }.BootHeadless(rethrowExceptions: false);
    }

    private static RaceRun? Headless(int race, int seed, int ai, bool profile)
    {
        var host = Boot(race, seed, ai);
        var whole = Stopwatch.StartNew();
        host.LoadSceneNow(SceneNames.BaseRace);
        if (!host.RunUntil(() => GameManager.instance is { RaceHasStarted: true }, 60 * 30))
        {
            Console.Error.WriteLine("The race never started.");
            return null;
        }
        var paths = new RacePathHash();
        // Let the first frames of running settle (paths, pools), then measure a steady stretch.
        host.RunUntil(() => paths.Add(false), SettleFrames);
        if (profile) host.Engine.Profile = new FrameProfile();
        long jittedBefore = JitInfo.GetCompiledMethodCount();
        var jitTimeBefore = JitInfo.GetCompilationTime();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var racing = Stopwatch.StartNew();
        double gameBefore = host.Engine.Time.TimeAsDouble;
        host.RunFrames(MeasuredFrames);
        racing.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double racingGame = host.Engine.Time.TimeAsDouble - gameBefore;
        long jitted = JitInfo.GetCompiledMethodCount() - jittedBefore;
        var jitTime = JitInfo.GetCompilationTime() - jitTimeBefore;
        var measuredProfile = host.Engine.Profile;
        host.Engine.Profile = null;

        bool finished = host.RunUntil(() => paths.Add(GameManager.instance is { RevealFinished: true }), 60 * 60 * 5);
        whole.Stop();
        return new RaceRun
        {
            Report = HeadlessRace.Describe(host, finished, whole.Elapsed.TotalSeconds),
            RacingSpeed = racingGame / racing.Elapsed.TotalSeconds,
            MicrosecondsPerFrame = racing.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames,
            BytesPerFrame = bytes / (double)MeasuredFrames,
            PathHash = paths.Value,
            JitWhileRacing = $"{jitted} methods in {jitTime.TotalMilliseconds:0} ms",
            Profile = measuredProfile,
        };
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

    private sealed class RaceRun
    {
        public required RaceReport Report { get; init; }
        public double RacingSpeed { get; init; }
        public double MicrosecondsPerFrame { get; init; }
        public double BytesPerFrame { get; init; }
        public ulong PathHash { get; init; }
        public string JitWhileRacing { get; init; } = "";
        public FrameProfile? Profile { get; init; }
        public bool Finished => Report.Finished;

        public bool SameRaceAs(RaceRun other) => PathHash == other.PathHash && Report.Frames == other.Report.Frames;

        public void Print()
        {
            var r = Report;
            Console.WriteLine($"race: {r.Race}, runners: {r.Runners}, finished: {r.Finished}");
            Console.WriteLine($"racing: {RacingSpeed:0}x real time over {MeasuredFrames} frames ({MicrosecondsPerFrame:0.0} µs per frame)");
            Console.WriteLine($"racing_bytes_per_frame: {BytesPerFrame:0.0}");
            Console.WriteLine($"compiled while racing: {JitWhileRacing}");
            Console.WriteLine($"whole_race: {r.GameSeconds:0.0} game s in {r.WallSeconds:0.00} wall s = {r.GameSeconds / r.WallSeconds:0}x real time");
            Console.WriteLine($"outcome: player rank {r.PlayerRank}, chrono {r.ClockText}, frames {r.Frames}, order {string.Join(" ", r.FinishOrder)}");
            Console.WriteLine($"paths_hash: {PathHash:x16}");
        }
    }
}
