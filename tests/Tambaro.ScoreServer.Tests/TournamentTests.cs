/*
 * Checks the tournament registration forms and rankings over HTTP against a running server. A
 * registration test first gets the page through OpenFormAsync, which pulls the token's field name
 * and value out of the HTML, then posts them back with Form. The client that opened the page must
 * also make the post when success is expected, because its cookies belong with the token. Results
 * are read from the status, the page text and the store's count for the region.
 */
using System.Net;
using System.Text.RegularExpressions;
using Tambaro.ScoreServer.Tests.Support;
using Xunit;

namespace Tambaro.ScoreServer.Tests;

/// <summary>The six tournament pages: registration forms that only the page itself can post, and the rankings.</summary>
public sealed partial class TournamentTests
{
    /// <summary>
    /// Takes the first input whose value directly follows its name, with neither empty: name="f"
    /// value="abc" gives field f and token abc. The token must therefore come before any other
    /// filled-in field written that way.
    /// </summary>
    [GeneratedRegex("name=\"(?<field>[^\"]+)\" value=\"(?<token>[^\"]+)\"")]
    private static partial Regex TokenField();

    /// <summary>
    /// An empty server leaves a relative path, which HttpClient resolves against its own
    /// BaseAddress.
    /// </summary>
    private static Task<(string Field, string Token)> OpenFormAsync(HttpClient http, string region) => OpenFormAsync(http, "", region);

    private static async Task<(string Field, string Token)> OpenFormAsync(HttpClient http, string server, string region)
    {
        string html = await http.GetStringAsync($"{server}/Tournoi/{region}/Inscription");
        var m = TokenField().Match(html);
        Assert.True(m.Success, "the form carries its token");
        return (m.Groups["field"].Value, m.Groups["token"].Value);
    }

    /// <summary>
    /// The token's field name is read from the page and not written here, so the tests don't depend
    /// on what the server calls it.
    /// </summary>
    private static FormUrlEncodedContent Form(string field, string token, string pseudo, string email) =>
        new(new Dictionary<string, string> { [field] = token, ["Pseudo"] = pseudo, ["Email"] = email });

    [Theory]
    [MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task ARegistrationFromItsOwnFormIsStoredOnce(string backend)
    {
        await using var s = await ServerUnderTest.StartAsync(backend);
        var (field, token) = await OpenFormAsync(s.Http, "Reunion");
        using var first = await s.Http.PostAsync("/Tournoi/Reunion/Inscription", Form(field, token, "Ana_42", "ana@example.test"));
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Contains("Ton inscription au tournoi de La Réunion est enregistrée", await first.Content.ReadAsStringAsync());
        // Only the email differs from the first post, so the 409 shows that the pseudo alone makes
        // a registration a duplicate within a region.
        using var again = await s.Http.PostAsync("/Tournoi/Reunion/Inscription", Form(field, token, "Ana_42", "autre@example.test"));
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);

        Assert.Equal(1, await s.Store.RegistrationCountAsync("Reunion"));
        Assert.Equal(0, await s.Store.RegistrationCountAsync("Mayotte"));
        // Both addresses used above end in example.test, so one search shows that neither the
        // stored nor the rejected email reached the log.
        Assert.DoesNotContain(s.Log.Lines, l => l.Contains("example.test", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AFormFromOneInstanceCanBePostedToAnotherOnTheSameDatabase()
    {
        var db = new Tambaro.ScoreServer.Storage.DatabaseLocation(Tambaro.ScoreServer.Storage.DatabaseKind.Postgres, TestPostgres.NewDatabase());
        var both = await Task.WhenAll(ServerUnderTest.StartAsync(db, null, null), ServerUnderTest.StartAsync(db, null, null));
        try
        {
            // One browser: its cookies go to both instances (they differ only by port).
            using var browser = new HttpClient(new HttpClientHandler { CookieContainer = new System.Net.CookieContainer() });
            // The form comes from the first instance, is posted to the second and is counted
            // through the first one's store. This passes only if the second accepts a token issued
            // by the first and both write to the same database.
            var (field, token) = await OpenFormAsync(browser, both[0].Base, "Mayotte");
            using var posted = await browser.PostAsync(both[1].Base + "/Tournoi/Mayotte/Inscription", Form(field, token, "Ana_42", "ana@example.test"));
            Assert.Equal(HttpStatusCode.OK, posted.StatusCode);
            Assert.Equal(1, await both[0].Store.RegistrationCountAsync("Mayotte"));
        }
        finally
        {
            foreach (var s in both) await s.DisposeAsync();
        }
    }

    [Fact]
    public async Task APostFromAnotherSiteIsRefused()
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        var (field, token) = await OpenFormAsync(s.Http, "Mayotte");
        // Another site's page can make the browser post, but it has neither the visitor's token nor this cookie pairing.
        using var stranger = new HttpClient { BaseAddress = s.BaseAddress };
        // Three ways to fail: no token and no cookie, a genuine token without its cookie, and the
        // right cookie with a token whose last four characters are replaced. Each uses its own
        // pseudo, so a refusal can't be mistaken for a duplicate, which would answer 409.
        using var noToken = await stranger.PostAsync("/Tournoi/Mayotte/Inscription",
            new FormUrlEncodedContent(new Dictionary<string, string> { ["Pseudo"] = "Eve_1", ["Email"] = "eve@example.test" }));
        using var stolenToken = await stranger.PostAsync("/Tournoi/Mayotte/Inscription", Form(field, token, "Eve_2", "eve@example.test"));
        using var wrongToken = await s.Http.PostAsync("/Tournoi/Mayotte/Inscription", Form(field, token[..^4] + "AAAA", "Eve_3", "eve@example.test"));

        Assert.All(new[] { noToken, stolenToken, wrongToken }, r => Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode));
        Assert.Equal(0, await s.Store.RegistrationCountAsync("Mayotte"));
    }

    [Theory]
    [InlineData("Ab", "a@b.test")]
    [InlineData("Ana<b>", "a@b.test")]
    [InlineData("Ana_42", "pas-une-adresse")]
    [InlineData("Ana_42", "a b@c.test")]
    public async Task ABadFieldShowsTheFormAgainWithWhatIsWrong(string pseudo, string email)
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        var (field, token) = await OpenFormAsync(s.Http, "Madagascar");
        using var response = await s.Http.PostAsync("/Tournoi/Madagascar/Inscription", Form(field, token, pseudo, email));
        string html = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("id=\"problem\"", html);
        // Matters for the "Ana<b>" row: the form is shown again after the error, and the typed
        // pseudo must not come back as live markup.
        Assert.DoesNotContain("<b>", html);
        Assert.Equal(0, await s.Store.RegistrationCountAsync("Madagascar"));
    }

    [Theory]
    [InlineData("Mayotte", 3)]
    [InlineData("Reunion", 4)]
    [InlineData("Madagascar", 5)]
    public async Task EachRankingPageShowsItsTournamentLevel(string region, int level)
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        // Each level gets one score under a name that states the level, so the name on a page
        // tells which table it read. Mayotte must show Level3.
        for (int l = 1; l <= 5; l++) Assert.Equal(200, await s.UploadAsync("Level" + l, 100 * l, level: l));
        string html = await s.Http.GetStringAsync($"/Tournoi/{region}/Classement");
        Assert.Contains(">Level" + level + "<", html);
        // A single name cell means that the other four levels' scores are not mixed into this
        // ranking.
        Assert.Single(Regex.Matches(html, "class=\"name\""));
    }

    /// <summary>
    /// The second path differs from a real region only in its lower-case r, so region names are
    /// matched by exact case.
    /// </summary>
    [Theory]
    [InlineData("/Tournoi/Paris/Classement")]
    [InlineData("/Tournoi/reunion/Inscription")]
    public async Task AnUnknownRegionIsNotFound(string path)
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        using var response = await s.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
