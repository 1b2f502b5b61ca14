using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tambaro.Bench;

/// <summary>
/// Start-up as a player meets it: launches the built game as its own process, each time with a fresh user folder
/// (TAMBARO_HOME), and reads from its log the milliseconds from the process's start to its first drawn frame and
/// to the race ready to draw. Headless: a whole race (race 1, seed 1, twelve computer runners, the autopilot),
/// with the wall time of the whole process and its speed against real time. Windowed (when a display is there,
/// e.g. under Xvfb): the same race opened in a 1280×720 window, closed by a screenshot two seconds in, and a
/// player's launch (the splash screen) closed one second in. Each launch
/// runs twice: a first launch, then a next one in the same user folder (with the compile list the first left).
/// --phases prints, under each launch, the game's own split of its start (from its log).
/// Run: dotnet run -c Release --project bench/Tambaro.Bench -- startup [--runs N] [--game PATH] [--no-window] [--phases]
/// </summary>
internal static class StartupBench
{
    public static int Run(string[] args)
    {
        string? game = FindGame(args);
        if (game is null)
        {
            Console.Error.WriteLine("startup: no built game found; build it (dotnet build Tambaro.slnx -c Release) or give --game PATH.");
            return 2;
        }
        int runs = IntArg(args, "--runs", 3);
        bool window = !args.Contains("--no-window") && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Console.WriteLine($"game: {game}");
        var results = new List<(string What, LaunchResult Run)>();
        for (int i = 0; i < runs; i++)
        {
            foreach (var (what, launch) in Launches(game, window))
            {
                var run = launch();
                if (run is null) return 1;
                results.Add((what, run));
                Console.WriteLine($"  {what,-22} {run}");
                if (args.Contains("--phases") && run.Phases is { } phases) Console.WriteLine($"  {"",-22} {phases}");
            }
        }
        Console.WriteLine("ranges (min–max over the runs):");
        foreach (var group in results.GroupBy(r => r.What))
        {
            var list = group.Select(g => g.Run).ToList();
            Console.WriteLine($"  {group.Key,-22} process {Range(list.Select(r => r.ProcessMs))} ms"
                + (list.All(r => r.FirstFrameMs is not null) ? $", first frame {Range(list.Select(r => r.FirstFrameMs!.Value))} ms" : "")
                + (list.All(r => r.RaceReadyMs is not null) ? $", race ready {Range(list.Select(r => r.RaceReadyMs!.Value))} ms" : "")
                + (list.All(r => r.RealTimes is not null) ? $", whole race {Range(list.Select(r => r.RealTimes!.Value))}x real time" : ""));
        }
        return 0;
    }

    private static IEnumerable<(string, Func<LaunchResult?>)> Launches(string game, bool window)
    {
        string[] race = ["--race", "1", "--seed", "1", "--ai", "12", "--autopilot"];
        string home = NewHome();
        yield return ("headless, first", () => Launch(game, home, [.. race, "--headless", "--report", Path.Combine(home, "r.json")], Path.Combine(home, "r.json")));
        yield return ("headless, next", () => Launch(game, home, [.. race, "--headless", "--report", Path.Combine(home, "r.json")], Path.Combine(home, "r.json")));
        if (!window) yield break;
        string windowHome = NewHome();
        string[] windowed = [.. race, "--width", "1280", "--height", "720", "--screenshot", Path.Combine(windowHome, "shot.png"), "--at", "2"];
        yield return ("window race, first", () => Launch(game, windowHome, windowed, null));
        yield return ("window race, next", () => Launch(game, windowHome, windowed, null));
        // A player's launch: the splash screen, no race.
        string menuHome = NewHome();
        string[] menu = ["--width", "1280", "--height", "720", "--screenshot", Path.Combine(menuHome, "shot.png"), "--at", "1"];
        yield return ("window splash, first", () => Launch(game, menuHome, menu, null));
        yield return ("window splash, next", () => Launch(game, menuHome, menu, null));
    }

    private static LaunchResult? Launch(string game, string home, string[] args, string? report)
    {
        var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["TAMBARO_HOME"] = home;
        // The log of the launch before (kept or rotated) must not be read as this one's; the compile list stays.
        foreach (var old in Directory.GetFiles(home, "*.log", SearchOption.AllDirectories)) File.Delete(old);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Console.Error.WriteLine("startup: the game did not end within three minutes.");
            return null;
        }
        double processMs = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"startup: the game ended with code {process.ExitCode}: {stderr.Result.Trim()}");
            return null;
        }
        string log = string.Join("\n", Directory.GetFiles(home, "*.log", SearchOption.AllDirectories).Select(File.ReadAllText));
        double? realTimes = null;
        if (report is not null && File.Exists(report))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            if (json.RootElement.TryGetProperty("gameSeconds", out var game_s) && game_s.TryGetDouble(out double seconds))
                realTimes = seconds / (processMs / 1000.0);
        }
        var phases = Regex.Matches(log, @"Startup by phase, from the program's first line to the race ready: (.*)");
        return new LaunchResult(processMs, LastMs(log, "Startup: first frame drawn"), LastMs(log, "Startup: race ready to draw"), realTimes)
        {
            Phases = phases.Count == 0 ? null : phases[^1].Groups[1].Value.Trim(),
        };
    }

    private static double? LastMs(string log, string line)
    {
        var matches = Regex.Matches(log, Regex.Escape(line) + @" at (\d+) ms");
        return matches.Count == 0 ? null : double.Parse(matches[^1].Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static string NewHome()
    {
        var home = Path.Combine(Path.GetTempPath(), "tambaro-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        return home;
    }

    private static string? FindGame(string[] args)
    {
        int g = Array.IndexOf(args, "--game");
        if (g >= 0 && g + 1 < args.Length) return File.Exists(args[g + 1]) ? Path.GetFullPath(args[g + 1]) : null;
        string name = OperatingSystem.IsWindows() ? "Tambaro.exe" : "Tambaro";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Tambaro", "bin", "Release", "net10.0", name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static string Range(IEnumerable<double> values)
    {
        var v = values.ToList();
        return v.Min() == v.Max() ? $"{v.Min():0}" : $"{v.Min():0}–{v.Max():0}";
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private sealed record LaunchResult(double ProcessMs, double? FirstFrameMs, double? RaceReadyMs, double? RealTimes)
    {
        public string? Phases { get; init; }

        public override string ToString() =>
            $"process {ProcessMs:0} ms"
            + (FirstFrameMs is { } f ? $", first frame {f:0} ms" : "")
            + (RaceReadyMs is { } r ? $", race ready {r:0} ms" : "")
            + (RealTimes is { } x ? $", whole race {x:0}x real time" : "");
    }
}
