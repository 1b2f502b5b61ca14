using System.Diagnostics;

namespace Tambaro.Tests;

/// <summary>
/// The built game run as its own process, with every user file under a fresh TAMBARO_HOME, so a
/// test sees exactly what a player's terminal and folders would.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private GameProcess(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public int Id => _process.Id;

    public static string NewHome()
    {
        var home = Path.Combine(Path.GetTempPath(), "tambaro-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        return home;
    }

    public static GameProcess Start(string home, params string[] args)
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tambaro.exe" : "Tambaro");
        var info = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Tambaro.dll") } };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.Environment["TAMBARO_HOME"] = home;
        return new GameProcess(Process.Start(info)!);
    }

    /// <summary>Runs the game to its end; a run that hangs is killed and fails the test.</summary>
    public static (int Code, string Out, string Err) Run(string home, params string[] args)
    {
        using var game = Start(home, args);
        return game.WaitForExit();
    }

    public (int Code, string Out, string Err) WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not end.");
        }
        return (_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    public bool HasExited => _process.HasExited;

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
