/*
 * Drives the score table and the registration form in a browser against a server started for each
 * test. The first test fills the store, opens the table page by two addresses and reads the cells
 * back as displayed; the second fills in the form and submits it. Results are checked on the page
 * and, for the registration, in the store too. Screenshots are written along the way but not
 * compared.
 */
using Tambaro.ScoreServer.Protocol;
using Tambaro.ScoreServer.Tests.Support;
using Xunit;

namespace Tambaro.ScoreServer.Tests;

/// <summary>The pages in a real browser, served by the real server on a loopback port.</summary>
public sealed class BrowserTests
{
    [Fact]
    public async Task TheTablePageShowsTheUploadsInRankOrderAndAMarkupNameStaysText()
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        // The scores are sent out of order and two are equal, so both the sorting and the shared
        // rank show in the table.
        foreach (var (name, score) in new[] { ("Bela_7", 2815), ("Alba", 3590), ("Cira", 2815), ("Dora", 1200), ("Ema_2021", 735) })
            Assert.Equal(200, await s.UploadAsync(name, score, level: 2));
        const string hostile = "<img src=x onerror=\"window.pwned=1\">";
        // This entry goes straight to the store rather than through an upload, and its 10 points
        // place it last.
        await s.Store.SubmitAsync(new ScoreSubmission("Tambaro", "0", 2, 10, hostile, "", ""), DateTimeOffset.UtcNow);

        var (playwright, browser) = await Browser.LaunchAsync();
        // Locals are disposed in reverse order: the browser closes first, then Playwright, then
        // the server it was talking to.
        using var _ = playwright;
        await using var __ = browser;
        var page = await browser.NewPageAsync(new() { ViewportSize = new() { Width = 560, Height = 620 } });
        var response = await page.GotoAsync(s.Base +
            "/HighScores/DisplayScoresPelagon.php?GameName=Tambaro&Ver=0&Level=2&ShowRank=1&ShowOS=0&ShowCountry=0&ResX=523&ResY=843&HowToCompare=0&ShowName");
        Assert.Equal(200, response!.Status);

        var rows = await page.Locator("#scores tbody tr").AllAsync();
        var read = new List<(string Rank, string Name, string Score)>();
        foreach (var row in rows)
            read.Add((await row.Locator("td.rank").InnerTextAsync(), await row.Locator("td.name").InnerTextAsync(), await row.Locator("td.score").InnerTextAsync()));
        // Equal scores share a rank and the next one skips ahead: 2, 2, then 4. Scores are padded
        // to four digits, so 735 reads 0735.
        Assert.Equal(
            [("1", "Alba", "3590"), ("2", "Bela_7", "2815"), ("2", "Cira", "2815"), ("4", "Dora", "1200"), ("5", "Ema_2021", "0735"), ("6", hostile, "0010")],
            read);
        // Had the name been taken as markup, the cell would hold an image element and its error
        // handler would have set the flag checked next.
        Assert.Equal(0, await page.Locator("td img").CountAsync());
        Assert.False(await page.EvaluateAsync<bool>("() => window.pwned === 1"));
        Assert.Equal("Classement — Course 2021", await page.TitleAsync());
        await page.ScreenshotAsync(new() { Path = Browser.ScreenshotPath("score-table.png"), FullPage = true });

        // The game's own address hides the rank column; the order stays.
        await page.GotoAsync(Tambaro.Game.Highscores.ScoreAddresses.TablePage(s.Base, "2"));
        Assert.Equal(0, await page.Locator("td.rank").CountAsync());
        Assert.Equal(["Alba", "Bela_7", "Cira", "Dora", "Ema_2021", hostile], await page.Locator("td.name").AllInnerTextsAsync());
        await page.ScreenshotAsync(new() { Path = Browser.ScreenshotPath("score-table-game-address.png"), FullPage = true });
    }

    [Fact]
    public async Task APlayerRegistersThroughTheFormInTheBrowser()
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        var (playwright, browser) = await Browser.LaunchAsync();
        using var _ = playwright;
        await using var __ = browser;
        var page = await browser.NewPageAsync(new() { ViewportSize = new() { Width = 480, Height = 420 } });
        await page.GotoAsync(s.Base + "/Tournoi/Reunion/Inscription");
        await page.FillAsync("#Pseudo", "Ana_42");
        await page.FillAsync("#Email", "ana@example.test");
        await page.ScreenshotAsync(new() { Path = Browser.ScreenshotPath("registration-form.png") });
        await page.ClickAsync("button[type=submit]");
        // The click only starts the submission; waiting for the message keeps the checks below
        // from running before the answer is shown.
        await page.WaitForSelectorAsync("#message");
        Assert.Contains("inscription au tournoi de La Réunion est enregistrée", await page.InnerTextAsync("#message"));
        Assert.Equal(1, await s.Store.RegistrationCountAsync("Reunion"));
    }
}
