using Microsoft.Playwright;

namespace Tambaro.ScoreServer.Tests.Support;

/// <summary>
/// The distribution's Chromium driven headless through Playwright. Playwright's own browser download
/// cannot run here, so the browser is the installed one: TAMBARO_CHROMIUM, else Debian's paths.
/// </summary>
public static class Browser
{
    private static readonly string[] Candidates = ["/usr/bin/chromium-headless-shell", "/usr/bin/chromium"];

    public static string ExecutablePath()
    {
        string? given = Environment.GetEnvironmentVariable("TAMBARO_CHROMIUM");
        if (!string.IsNullOrWhiteSpace(given)) return given;
        return Candidates.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("No Chromium: apt-get install chromium chromium-headless-shell (.ci/run does), or set TAMBARO_CHROMIUM.");
    }

    public static async Task<(IPlaywright Playwright, IBrowser Browser)> LaunchAsync()
    {
        var playwright = await Playwright.CreateAsync();
        var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = ExecutablePath(),
            Headless = true,
            Args = ["--no-sandbox", "--disable-gpu"],
        });
        return (playwright, browser);
    }

    /// <summary>Where the tests leave the screenshots they take, for a person to look at.</summary>
    public static string ScreenshotPath(string name)
    {
        string dir = Environment.GetEnvironmentVariable("TAMBARO_SCREENSHOTS") ?? Path.Combine(Path.GetTempPath(), "tambaro-screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }
}
