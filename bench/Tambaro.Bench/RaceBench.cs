using System.Diagnostics;
using System.Runtime;
using Tambaro.Desktop;
using Tambaro.Game;
using Tambaro.Game.Devtools;
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Game.Scenes;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Timing;
using Tambaro.Platform.UI;

namespace Tambaro.Bench;

/// <summary>
/// Whole-race benchmarks: a headless race (Course1, twelve computer runners, the autopilot) as
/// game seconds per wall second and bytes allocated per frame while racing; and, with --rendered,
/// the frame times of the same race drawn at 1280×720 from the start to the player's finish. The headless race also prints how it ended
/// and a hash of every runner's path, so that a faster engine can show it still runs the same race;
/// --again N runs it N more times in the same process (warm code); --profile runs it once more and splits the
/// racing frames' time by subsystem and behaviour. The headless race draws nothing, as the game's own headless
/// race does, so the crowd does not cheer, names do not turn to the camera and no sound is synthesised; --drawn
/// keeps them, as a window would.
/// With --rendered, --graphics low|normal and --battery choose the quality preset the window obeys, and
/// the renderer's own counts of triangles and draw calls per frame are printed (median and p95 along the
/// whole race); --census also says where the drawn triangles are, by distance and by colour;
/// --split also times the frame's phases (engine, world, sky, interface, present), waiting for the GL at each.
/// --runtime-log FILE writes every type the runtime loads and every precompiled method it looks up (see RuntimeLoadLog).
/// --load-only ends the process once the first race is ready to draw, for a native profiler's view of the load.
/// --jit-log FILE writes every method the runtime compiles, when, on which thread and as what (see JitLog).
/// Run: dotnet run -c Release --project bench/Tambaro.Bench -- race [--no-jit-profile] [--rendered [--no-msaa] [--graphics low|normal] [--battery] [--census] [--split]] [--again N] [--profile] [--profile-cold] [--drawn] [--race N] [--seed N] [--jit-log FILE] [--runtime-log FILE] [--load-only]
/// </summary>
internal static class RaceBench
{
    private const int SettleFrames = 120;
    private const int MeasuredFrames = 1800;
    private const int WindowWarmUpFrames = 60;
    private const int CensusEvery = 90;
    private static bool s_drawn;
    private static bool s_loadOnly;

    public static int Run(string[] args)
    {
        // As the game does: the methods this benchmark compiled last time are compiled ahead on the other cores.
        // --no-jit-profile measures a first launch, compiling everything as it is met.
        if (!args.Contains("--no-jit-profile"))
        {
            string dir = Path.Combine(AppContext.BaseDirectory, "jit");
            Directory.CreateDirectory(dir);
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(args.Contains("--rendered") ? "race-rendered.jitprofile" : "race.jitprofile");
        }
        int log = Array.IndexOf(args, "--jit-log");
        using var jitLog = log >= 0 && log + 1 < args.Length ? new JitLog(args[log + 1]) : null;
        int runtimeLog = Array.IndexOf(args, "--runtime-log");
        using var loadLog = runtimeLog >= 0 && runtimeLog + 1 < args.Length ? new RuntimeLoadLog(args[runtimeLog + 1]) : null;
        // The benchmark's own clocks bind their native function at their first call: not the load's time.
        ThreadClock.Microseconds();
        int race = IntArg(args, "--race", 1);
        int seed = IntArg(args, "--seed", 1);
        int ai = IntArg(args, "--ai", 12);
        s_drawn = args.Contains("--drawn");
        s_loadOnly = args.Contains("--load-only");
        if (args.Contains("--rendered")) return Rendered(race, seed, ai, args);
        // --profile-cold splits the first race's frames instead: where the code the process has not optimized yet is slow.
        bool coldProfile = args.Contains("--profile-cold");
        var result = Headless(race, seed, ai, profile: coldProfile, printLoad: true);
        if (s_loadOnly) return 0;
        if (result is null) return 1;
        result.Print();
        if (coldProfile) PrintProfile(result, result, "first race");
        for (int i = IntArg(args, "--again", 0); i > 0; i--) Headless(race, seed, ai, profile: false)?.Print();
        if (args.Contains("--profile") && Headless(race, seed, ai, profile: true) is { } profiled) PrintProfile(profiled, result, "same race");
        return result.Finished ? 0 : 2;
    }

    private static void Mark(string phase)
    {
        JitLog.Mark(phase);
        RuntimeLoadLog.Mark(phase);
    }

    private static void PrintProfile(RaceRun profiled, RaceRun first, string which)
    {
        if (profiled.Profile is not { } profile) return;
        Console.WriteLine($"profile of the racing frames (µs per frame; timing adds its own cost), {which}: {profiled.SameRaceAs(first)}");
        foreach (var (entry, us) in profile.PerFrame().Where(e => e.microsecondsPerFrame >= 0.5))
            Console.WriteLine($"  {us,8:0.0}  {entry}");
        Console.WriteLine("bytes allocated per racing frame, by entry:");
        foreach (var (entry, bytes) in profile.BytesPerFrame())
            Console.WriteLine($"  {bytes,8:0.00}  {entry}");
    }

    private static HeadlessHost Boot(int race, int seed, int ai)
    {
        Log.EchoToConsole = false;
        return new RaceChoices { Race = race, Joystick = true, AiCount = ai, Autopilot = true, Seed = seed }.BootHeadless(rethrowExceptions: false, heard: s_drawn);
    }

    private static RaceRun? Headless(int race, int seed, int ai, bool profile, bool printLoad = false)
    {
        var whole = Stopwatch.StartNew();
        // As the game's launcher does first thing (TAMBARO_NO_WARM_UP=1 measures without it).
        LoadWarmUp.Start();
        double loadCpuBefore = ThreadClock.Microseconds();
        Mark("load begins");
        var timeline = LoadTimeline.Current = new LoadTimeline();
        long loadJitBefore = JitInfo.GetCompiledMethodCount(currentThread: false);
        var loadJitTimeBefore = JitInfo.GetCompilationTime(currentThread: false);
        // The main thread's share is what the load waits for; the rest is workers and the optimizing recompiles.
        long loadMainJitBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
        var loadMainJitTimeBefore = JitInfo.GetCompilationTime(currentThread: true);
        var loadPauseBefore = GC.GetTotalPauseDuration();
        int[] loadGcBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        long loadAllocatedBefore = GC.GetTotalAllocatedBytes();
        // As the game's launcher does as soon as it knows the race.
        if (SceneNames.CircuitForRace(race) is { } circuit) CircuitPreparation.Prepare(circuit);
        var host = Boot(race, seed, ai);
        host.Engine.Graphics.Drawn = s_drawn;
        double bootMs = whole.Elapsed.TotalMilliseconds;
        LoadTimeline.Mark("boot");
        host.LoadSceneNow(SceneNames.BaseRace);
        double baseMs = whole.Elapsed.TotalMilliseconds - bootMs;
        // Ready to draw: the frame after the circuit was activated, in which its components have started.
        var firstFrames = new List<double>();
        bool circuitIn = false;
        while (firstFrames.Count < 600)
        {
            double t0 = whole.Elapsed.TotalMilliseconds;
            host.Frame();
            LoadTimeline.Mark("frames");
            firstFrames.Add(whole.Elapsed.TotalMilliseconds - t0);
            if (circuitIn) break;
            circuitIn = GameManager.instance is { ReadyAt: >= 0f };
        }
        LoadTimeline.Current = null;
        Mark("race ready to draw");
        double readyMs = whole.Elapsed.TotalMilliseconds;
        double readyCpuMs = (ThreadClock.Microseconds() - loadCpuBefore) / 1000;
        if (printLoad || !profile)
        {
            Console.WriteLine($"load: boot {bootMs:0} ms, race scene {baseMs:0} ms, first frames {string.Join(" ", firstFrames.Select(f => f.ToString("0")))} ms");
            Console.WriteLine($"race_ready: {readyMs:0} ms from the boot ({readyMs - bootMs:0} ms from asking for the race scene) to its first frame ready to draw ({firstFrames.Count} frames); main thread's processor time {readyCpuMs:0} ms");
            Console.WriteLine($"load_by_phase: {timeline}");
            Console.WriteLine($"code_warm_up: {(CodeWarmUp.Took is { } took ? $"done in {took.TotalMilliseconds:0} ms" : "not done")}");
            Console.WriteLine($"load_compiled: {JitInfo.GetCompiledMethodCount(currentThread: false) - loadJitBefore} methods in {(JitInfo.GetCompilationTime(currentThread: false) - loadJitTimeBefore).TotalMilliseconds:0} ms, all threads; main thread {JitInfo.GetCompiledMethodCount(currentThread: true) - loadMainJitBefore} in {(JitInfo.GetCompilationTime(currentThread: true) - loadMainJitTimeBefore).TotalMilliseconds:0} ms");
            Console.WriteLine($"load_memory: {(GC.GetTotalAllocatedBytes() - loadAllocatedBefore) / 1048576.0:0} MB allocated, collections {GC.CollectionCount(0) - loadGcBefore[0]}/{GC.CollectionCount(1) - loadGcBefore[1]}/{GC.CollectionCount(2) - loadGcBefore[2]} (gen 0/1/2) pausing {(GC.GetTotalPauseDuration() - loadPauseBefore).TotalMilliseconds:0} ms");
        }
        // A native profiler's samples of the load alone, without the race after it.
        if (s_loadOnly) return null;
        if (!host.RunUntil(() => GameManager.instance is { RaceHasStarted: true }, 60 * 30))
        {
            Console.Error.WriteLine("The race never started.");
            return null;
        }
        Mark("race started");
        var paths = new RacePathHash();
        // Let the first frames of running settle (paths, pools), then measure a steady stretch.
        host.RunUntil(() => paths.Add(false), SettleFrames);
        if (profile) host.Engine.Profile = new FrameProfile();
        long jittedBefore = JitInfo.GetCompiledMethodCount();
        var jitTimeBefore = JitInfo.GetCompilationTime();
        long mainJittedBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
        var mainJitTimeBefore = JitInfo.GetCompilationTime(currentThread: true);
        Mark("measured racing frames begin");
        var ui = host.Engine.Subsystem<UiSystem>();
        int layoutsBefore = ui.LayoutBuilds, relayoutsBefore = ui.LayoutRelayouts;
        // The clock's first call binds its native function, which allocates: it stays outside the counted bytes.
        double cpuBefore = ThreadClock.Microseconds();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var racing = Stopwatch.StartNew();
        double gameBefore = host.Engine.Time.TimeAsDouble;
        host.RunFrames(MeasuredFrames);
        racing.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int layouts = ui.LayoutBuilds - layoutsBefore, relayouts = ui.LayoutRelayouts - relayoutsBefore;
        double cpu = ThreadClock.Microseconds() - cpuBefore;
        Mark("measured racing frames end");
        double racingGame = host.Engine.Time.TimeAsDouble - gameBefore;
        long jitted = JitInfo.GetCompiledMethodCount() - jittedBefore;
        var jitTime = JitInfo.GetCompilationTime() - jitTimeBefore;
        long mainJitted = JitInfo.GetCompiledMethodCount(currentThread: true) - mainJittedBefore;
        var mainJitTime = JitInfo.GetCompilationTime(currentThread: true) - mainJitTimeBefore;
        var measuredProfile = host.Engine.Profile;
        host.Engine.Profile = null;

        bool finished = host.RunUntil(() => paths.Add(GameManager.instance is { RevealFinished: true }), 60 * 60 * 5);
        whole.Stop();
        return new RaceRun
        {
            Report = HeadlessRace.Describe(host, finished, whole.Elapsed.TotalSeconds),
            RacingSpeed = racingGame / racing.Elapsed.TotalSeconds,
            MicrosecondsPerFrame = racing.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames,
            CpuMicrosecondsPerFrame = cpu / MeasuredFrames,
            BytesPerFrame = bytes / (double)MeasuredFrames,
            PathHash = paths.Value,
            JitWhileRacing = $"{jitted} methods in {jitTime.TotalMilliseconds:0} ms, all threads; main thread {mainJitted} in {mainJitTime.TotalMilliseconds:0} ms",
            InterfaceLayouts = layouts,
            InterfaceRelayouts = relayouts,
            Profile = measuredProfile,
        };
    }

    private static int Rendered(int race, int seed, int ai, string[] args)
    {
        var host = Boot(race, seed, ai);
        Tambaro.Desktop.Rendering.SceneRenderer? renderer = null;
        host.LoadSceneNow(SceneNames.BaseRace);
        host.RunUntil(() => GameManager.instance is { RaceHasStarted: true }, 60 * 30);
        int g = Array.IndexOf(args, "--graphics");
        string preset = g >= 0 && g + 1 < args.Length ? args[g + 1] : "normal";
        if (preset is not ("low" or "normal"))
        {
            Console.Error.WriteLine($"race: --graphics takes low or normal, not \"{preset}\".");
            return 2;
        }
        host.Engine.Graphics.LowGraphics = preset == "low";
        host.Engine.Graphics.BatterySaver = args.Contains("--battery");
        Console.WriteLine($"preset: {preset}{(host.Engine.Graphics.BatterySaver ? " + battery saver" : "")}");
        var desktop = new DesktopOptions
        {
            Width = 1280,
            Height = 720,
            RememberWindow = false,
            WorldRenderer = () => renderer = new Tambaro.Desktop.Rendering.SceneRenderer(),
            Msaa = !args.Contains("--no-msaa"),
            Split = new FrameSplit(600, waits: args.Contains("--split")),
        };
        // From the start to the player's finish, drawn in real time: every stretch of both circuits'
        // towns is seen once, the packed start as well as the lone run to the line.
        var triangles = new List<int>();
        var draws = new List<int>();
        var frameTimes = new FrameStats(60 * 60 * 10);
        var census = args.Contains("--census") ? new TriangleCensus() : null;
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        DesktopHost? window = null;
        window = new DesktopHost(host.Engine, desktop)
        {
            AfterFrame = _ =>
            {
                double now = clock.Elapsed.TotalMilliseconds;
                // The first second compiles shaders and uploads the town: not the race's frame rate.
                if (++frames > WindowWarmUpFrames) frameTimes.Add(now - last);
                last = now;
                if (renderer is null) return;
                triangles.Add(renderer.Stats.Triangles);
                draws.Add(renderer.Stats.DrawCalls);
                if (census is not null)
                {
                    if (renderer.Recorder is { } recorded && host.Engine.MainCamera is { } eye)
                        census.Add(recorded, eye.Transform.Position);
                    renderer.Recorder = frames % CensusEvery == 0 ? new List<Tambaro.Desktop.Rendering.RecordedDraw>() : null;
                }
                if (GameManager.instance is null or { RaceHasEnded: true }) window!.RequestClose();
            },
        };
        int code = window.Run();
        foreach (var line in desktop.Split?.Lines() ?? []) Console.WriteLine(line);
        if (renderer is { SoftwareGl: true }) Console.WriteLine("software GL: multisampling off");
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine($"frames {frames} ({frameTimes.Count} timed)");
        Console.WriteLine("fps " + frameTimes.Fps.ToString("F1", inv));
        Console.WriteLine("median_ms " + frameTimes.Median.ToString("F2", inv));
        Console.WriteLine("p95_ms " + frameTimes.P95.ToString("F2", inv));
        if (triangles.Count > 0)
        {
            Console.WriteLine($"triangles_per_frame median {Percentile(triangles, 0.5)} p95 {Percentile(triangles, 0.95)} max {Percentile(triangles, 1)}");
            Console.WriteLine($"draw_calls_per_frame median {Percentile(draws, 0.5)} p95 {Percentile(draws, 0.95)} max {Percentile(draws, 1)}");
        }
        census?.Print();
        return code;
    }

    private static int Percentile(List<int> values, double q)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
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
        public double CpuMicrosecondsPerFrame { get; init; }
        public double BytesPerFrame { get; init; }
        public ulong PathHash { get; init; }
        public string JitWhileRacing { get; init; } = "";
        public int InterfaceLayouts { get; init; }
        public int InterfaceRelayouts { get; init; }
        public FrameProfile? Profile { get; init; }
        public bool Finished => Report.Finished;

        public bool SameRaceAs(RaceRun other) => PathHash == other.PathHash && Report.Frames == other.Report.Frames;

        public void Print()
        {
            var r = Report;
            Console.WriteLine($"race: {r.Race}, runners: {r.Runners}, finished: {r.Finished}");
            Console.WriteLine($"racing: {RacingSpeed:0}x real time over {MeasuredFrames} frames ({MicrosecondsPerFrame:0.0} µs per frame; main thread's processor time {CpuMicrosecondsPerFrame:0.0} µs)");
            Console.WriteLine($"racing_bytes_per_frame: {BytesPerFrame:0.0}");
            Console.WriteLine($"interface while racing: laid out whole {InterfaceLayouts} times in {MeasuredFrames} frames, moved elements placed again {InterfaceRelayouts} times");
            Console.WriteLine($"compiled while racing: {JitWhileRacing}");
            Console.WriteLine($"whole_race: {r.GameSeconds:0.0} game s in {r.WallSeconds:0.00} wall s = {r.GameSeconds / r.WallSeconds:0}x real time");
            Console.WriteLine($"outcome: player rank {r.PlayerRank}, chrono {r.ClockText}, frames {r.Frames}, order {string.Join(" ", r.FinishOrder)}");
            Console.WriteLine($"paths_hash: {PathHash:x16}");
        }
    }
}
