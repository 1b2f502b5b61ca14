/*
 * Fetches the score table page and its JSON view over HTTP and checks the markup, the columns, the
 * escaping and the refusals. Most tests start their own server, fill it by upload, or through the
 * store where the upload would refuse the values, and read the answer as text. The last two look
 * beneath the page: at SQLite's journal mode, and at the files this process still holds open once
 * a server has stopped.
 */
using System.Net;
using Tambaro.ScoreServer.Protocol;
using Tambaro.ScoreServer.Storage;
using Tambaro.ScoreServer.Tests.Support;
using Xunit;

namespace Tambaro.ScoreServer.Tests;

/// <summary>The table page as the browser gets it, and the storage settings it relies on.</summary>
public sealed class PageTests
{

    [Theory]
    [MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task TheGamesPageAddressShowsNamesScoresAndDatesBestFirst(string backend)
    {
        await using var s = await ServerUnderTest.StartAsync(backend);
        // The lower score goes in first, so the page can't get the order right by listing rows as
        // they arrived. The third upload is for another level and must not show up.
        Assert.Equal(200, await s.UploadAsync("Bela", 900, level: 2));
        Assert.Equal(200, await s.UploadAsync("Alba", 3590, level: 2));
        Assert.Equal(200, await s.UploadAsync("Other", 5000, level: 1));
        // The very address the game opens for race 2.
        using var response = await s.Http.GetAsync(Tambaro.Game.Highscores.ScoreAddresses.TablePage(s.Base, "2"));
        string html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("Course 2021", html);
        Assert.True(html.IndexOf(">Alba<", StringComparison.Ordinal) < html.IndexOf(">Bela<", StringComparison.Ordinal));
        // Scores are padded to four digits: 900 is shown as 0900.
        Assert.Contains(">0900<", html);
        Assert.DoesNotContain("Other", html);
        // The heading is matched with its angle brackets, so the same letters elsewhere on the
        // page don't count.
        Assert.DoesNotContain(">Rang<", html);   // ShowRank=0
        Assert.DoesNotContain(">OS<", html);
        Assert.Contains("max-width:523px;max-height:843px", html);
    }

    [Theory]
    [InlineData("&ShowRank=1&ShowOS=1&ShowCountry=1&ShowName", new[] { "Rang", "Pseudo", "Score", "OS", "Pays", "Date" })]
    [InlineData("&ShowRank=0&ShowName=0", new[] { "Score", "Date" })]
    [InlineData("", new[] { "Rang", "Pseudo", "Score", "Date" })]
    public async Task TheColumnFlagsAreHonoured(string flags, string[] headings)
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        Assert.Equal(200, await s.UploadAsync("Alba", 10, level: 1));
        string html = await s.Http.GetStringAsync("/HighScores/DisplayScoresPelagon.php?GameName=Tambaro&Ver=0&Level=1" + flags);
        // Reads the heading cells from left to right. Equal then checks order and number as well,
        // so a column too many fails. The cases show that a bare ShowName counts as on, and that
        // with no flags rank and name are shown but OS and country are not.
        var shown = System.Text.RegularExpressions.Regex.Matches(html, "<th[^>]*>([^<]*)</th>").Select(m => m.Groups[1].Value);
        Assert.Equal(headings, shown);
    }

    [Theory]
    [MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task EveryValueIsEscapedOnThePage(string backend)
    {
        await using var s = await ServerUnderTest.StartAsync(backend);
        // The upload refuses such names; a table written by other means must still not turn into markup.
        await s.Store.SubmitAsync(new ScoreSubmission("Tambaro", "0", 1, 50, "<script>alert('x')</script>", "\"><b>", "&amp;"), DateTimeOffset.UtcNow);
        string html = await s.Http.GetStringAsync("/HighScores/DisplayScoresPelagon.php?GameName=Tambaro&Ver=0&Level=1&ShowOS=1&ShowCountry=1");
        Assert.DoesNotContain("<script", html);
        Assert.DoesNotContain("<b>", html);
        Assert.Contains("&lt;script&gt;", html);
        // The stored text is already "&amp;", so its ampersand must be escaped once more. A page
        // that left existing entities alone would show the player a plain "&" instead of what was
        // stored.
        Assert.Contains("&amp;amp;", html);
    }

    [Theory]
    [InlineData("?GameName=Tambaro&Ver=0&Level=0")]
    [InlineData("?GameName=Tambaro&Ver=0&Level=x")]
    [InlineData("?GameName=%3Cb%3E&Level=1")]
    [InlineData("")]
    public async Task AnUnknownTableIsAClearRefusal(string query)
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        // GetAsync hands back a 400 as an ordinary response, whereas GetStringAsync would throw
        // before the body could be read.
        using var response = await s.Http.GetAsync("/HighScores/DisplayScoresPelagon.php" + query);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("Ce classement n’existe pas", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("/api/scores?level=6")]
    [InlineData("/api/scores?level=1&top=0")]
    [InlineData("/api/scores?level=1&top=101")]
    [InlineData("/api/scores")]
    public async Task TheJsonViewRefusesOddQueries(string path)
    {
        // The cases are a level just past the last one, a top on either side of 1 to 100, and no
        // level at all.
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        using var response = await s.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The reason comes back as JSON for the tool that asked: {"error": "…"}.
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var body = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.False(string.IsNullOrEmpty(body.RootElement.GetProperty("error").GetString()));
    }

    [Fact]
    public async Task TheSqliteFileIsInWriteAheadMode()
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        // A write, so that there is something in the log file looked for below.
        Assert.Equal(200, await s.UploadAsync("Alba", 10));
        // JournalModeAsync belongs to the SQLite store and isn't reached through the interface,
        // hence the check on the exact type.
        var store = Assert.IsType<SqliteScoreStore>(s.Store);
        Assert.Equal("wal", await store.JournalModeAsync());
        // Checked while the server is still running: SQLite removes the -wal file when the last
        // connection closes cleanly.
        Assert.True(File.Exists(s.Database.Target + "-wal"));
    }

    [Fact]
    public async Task AStoppedServerLetsGoOfItsFileAndOnlyItsFile()
    {
        await using var neighbour = await ServerUnderTest.StartAsync(Backends.Sqlite);
        Assert.Equal(200, await neighbour.UploadAsync("Bela", 20));
        // Declared outside the block because the path is still needed after the server is
        // disposed.
        string stopped;
        await using (var s = await ServerUnderTest.StartAsync(Backends.Sqlite))
        {
            stopped = s.Database.Target;
            Assert.Equal(200, await s.UploadAsync("Alba", 10));
            // Shows that the helper does see this server's files. Without it, the empty list below
            // could just mean that nothing was ever found. The list comes from /proc, so this test
            // needs Linux.
            Assert.NotEmpty(OpenFilesUnder(stopped));
        }
        // The driver pools connections for the life of the process: a stopped server must close its own.
        Assert.Empty(OpenFilesUnder(stopped));
        // …and leave a neighbour's pool alone.
        Assert.NotEmpty(OpenFilesUnder(neighbour.Database.Target));
        // Open files alone don't prove that the pool still works, so the neighbour has to take one
        // more write.
        Assert.Equal(200, await neighbour.UploadAsync("Bela", 30));
    }

    /// <summary>This process's open files whose path starts with the given one (the database, its journal and index).</summary>
    private static List<string> OpenFilesUnder(string path) =>
        Directory.GetFiles("/proc/self/fd")
            .Select(fd => { try { return new FileInfo(fd).LinkTarget ?? ""; } catch (IOException) { return ""; } })
            .Where(target => target.StartsWith(path, StringComparison.Ordinal))
            .ToList();
}
