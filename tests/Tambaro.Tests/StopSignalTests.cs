using System.Diagnostics;
using System.Globalization;
using Xunit;

namespace Tambaro.Tests;

/// <summary>Tests that open the real window: skipped where there is no display (run them under xvfb-run).</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "sends signals with kill(1) to an X11 window";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display: run under xvfb-run";
    }
}

public sealed class StopSignalTests
{
    /// <summary>
    /// The stop signals this process can pass on: a process started in the background of a
    /// non-interactive shell ignores SIGINT, and so would the game it starts.
    /// </summary>
    public static TheoryData<string> Signals()
    {
        var data = new TheoryData<string> { "TERM", "HUP" };
        if (!Ignores(2)) data.Add("INT");
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(Signals))]
    public void AStopSignalClosesTheWindowCleanlyAndKeepsItsSize(string signal)
    {
        var home = GameProcess.NewHome();
        var log = Path.Combine(home, "logs", "tambaro.log");
        using var game = GameProcess.Start(home, "--ai", "0");
        Assert.True(WaitFor(() => File.Exists(log) && ReadShared(log).Contains("Opening the window on", StringComparison.Ordinal) || game.HasExited),
            "the window never opened");
        Assert.False(game.HasExited, "the game ended on its own");

        using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        var (code, _, err) = game.WaitForExit();

        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.True(File.Exists(Path.Combine(home, "config", "window.json")), "the window's size was not saved");
        Assert.Contains($"SIG{signal}: the window closed.", ReadShared(log), StringComparison.Ordinal);
    }

    private static bool Ignores(int signal)
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (ulong.Parse(line[7..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << (signal - 1))) != 0;
        return false;
    }

    /// <summary>Waits on a condition, checking every tenth of a second; a generous bound only stops a hung run.</summary>
    private static bool WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    private static string ReadShared(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }
}
