using System.Text.Json;
using Xunit;

namespace Tambaro.Tests;

/// <summary>Headless launches from the command line, as their own processes.</summary>
public sealed class HeadlessLaunchTests
{
    private static JsonElement RaceReport(string home, string race)
    {
        var report = Path.Combine(home, $"race{race}.json");
        var (code, _, err) = GameProcess.Run(home, "--headless", "--race", race, "--autopilot", "--report", report);
        Assert.True(code == 0, err);
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    [Fact]
    public void ARaceFromTheCommandLineKeepsThePlayersBestScoreAcrossRuns()
    {
        var home = GameProcess.NewHome();
        // The autopilot's second circuit, with more pickups on its line, scores higher: run it first.
        var first = RaceReport(home, "2");
        var second = RaceReport(home, "1");

        int best = first.GetProperty("scoreFinal").GetInt32();
        int then = second.GetProperty("scoreFinal").GetInt32();
        Assert.True(then < best, $"the second race must score lower to show anything ({then} vs {best})");
        Assert.Equal(then, second.GetProperty("dernierScore").GetInt32());
        Assert.Equal(best, second.GetProperty("meilleurScore").GetInt32());
        // The start-up bench reads how long the launch took to a race ready to draw from the log.
        var log = File.ReadAllText(Path.Combine(home, "logs", "tambaro.log"));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(log, @"Startup: race ready to draw at \d+ ms"));
        Assert.Contains("Startup by phase, from the program's first line to the race ready: ", log, StringComparison.Ordinal);
    }

    [Fact]
    public void TheSameRaceWithTheSameSeedRunsTheSameAtEveryLaunch()
    {
        // Each launch hashes with a seed of its own (the runtime's, for every hash table), so only separate
        // processes show a race that depends on it: this one once ended one of two ways from launch to launch.
        string Launch()
        {
            var home = GameProcess.NewHome();
            var report = Path.Combine(home, "race.json");
            var (code, _, err) = GameProcess.Run(home, "--headless", "--race", "1", "--ai", "3", "--seed", "1", "--autopilot", "--report", report);
            Assert.True(code == 0, err);
            var fields = JsonDocument.Parse(File.ReadAllText(report)).RootElement.EnumerateObject()
                .Where(f => f.Name != "wallSeconds").Select(f => $"{f.Name}={f.Value.GetRawText()}");
            return string.Join('\n', fields);
        }

        var first = Launch();
        Assert.Contains("finished=true", first, StringComparison.Ordinal);
        for (int i = 0; i < 3; i++) Assert.Equal(first, Launch());
    }

    [Fact]
    public void AnErrorWhileRunningEndsInOneLineOnTheTerminalAndTheWholeTraceInTheLog()
    {
        var home = GameProcess.NewHome();
        var notAFolder = Path.Combine(home, "file");
        File.WriteAllText(notAFolder, "");

        var (code, _, err) = GameProcess.Run(home, "--headless", "--race", "1", "--max-frames", "1", "--report", Path.Combine(notAFolder, "race.json"));

        Assert.NotEqual(0, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Tambaro stopped: ", line, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(home, "logs", "tambaro.log"));
        Assert.Contains("Tambaro stopped: ", log, StringComparison.Ordinal);
        Assert.Contains(" at ", log, StringComparison.Ordinal);
    }
}
