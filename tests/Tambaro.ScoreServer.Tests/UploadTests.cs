/*
 * Tests the score upload endpoint and the table it fills, mostly once per database backend. A test
 * starts its own server, sends uploads with UploadAsync or a hand-built query, and reads the
 * result back through TableAsync, which the upload client's tests also use. Refused builds the bad
 * queries together with the status each must get. The later tests cover what the table keeps: each
 * name's best score, its date, shared ranks, and the same content under concurrent writes or
 * several server instances.
 */
using System.Net.Http.Json;
using Tambaro.ScoreServer.Protocol;
using Tambaro.ScoreServer.Tests.Support;
using Xunit;

namespace Tambaro.ScoreServer.Tests;

/// <summary>
/// The date stays a string, so a test can compare it exactly as the server wrote it, without
/// parsing.
/// </summary>
public sealed record ApiRow(int rank, string name, int score, string date);

/// <summary>The upload endpoint against the real server, on SQLite and on PostgreSQL alike.</summary>
public sealed class UploadTests
{
    /// <summary>
    /// GetFromJsonAsync throws on a status that isn't a success, so an empty array means an empty
    /// table and not a failed read.
    /// </summary>
    public static async Task<ApiRow[]> TableAsync(ServerUnderTest s, int level = 1, int top = 100) =>
        (await s.Http.GetFromJsonAsync<ApiRow[]>($"/api/scores?level={level}&top={top}"))!;

    [Theory]
    [MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task AnAcceptedScoreIsFiledAndLogged(string backend)
    {
        await using var s = await ServerUnderTest.StartAsync(backend);
        using var response = await s.Http.GetAsync(s.UploadPath("Ana_42", 2815, level: 2));
        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("OK", await response.Content.ReadAsStringAsync());

        var row = Assert.Single(await TableAsync(s, 2));
        Assert.Equal((1, "Ana_42", 2815), (row.rank, row.name, row.score));
        // The score was sent for level 2; an empty level 1 shows that it was filed under its own
        // level only.
        Assert.Empty(await TableAsync(s, 1));
        Assert.True(s.Log.Any("score accepted: level 2, Ana_42 2815 (new best) from 127.0.0.1"));
    }

    /// <summary>
    /// Crosses each bad query with each backend, so every pair runs as a test of its own on its own
    /// server.
    /// </summary>
    public static TheoryData<string, string, int> Refused()
    {
        var key = ServerUnderTest.Key;
        // Unless a check is given, the right one is computed for the name and score, so that only
        // the rule under test is broken. A score that doesn't fit an int, such as
        // 99999999999999999999, gets "1" instead. An empty check is not null, so it is sent as it
        // is.
        string Q(string name, string score, string level = "1", string? check = null, string extra = "") =>
            "GameName=Tambaro&Ver=0&Level=" + level + "&MyScore=" + score + "&MyScoreEncrypted=" +
            (check ?? (int.TryParse(score, out int v) ? CheckValue.ComputeText(key, name, v) : "1")) +
            "&HowToCompare=0&UserName=" + name + "&OS=5&Country=RE" + extra;
        // The first four have valid fields and a wrong check value, hence 403; the rest break a
        // rule on the fields and must answer 400. "0100" carries the correct check for 100, so it
        // is refused for the way it is written and not for its value.
        var cases = new (string Query, int Status)[]
        {
            (Q("Ana", "100", check: CheckValue.ComputeText("another-key", "Ana", 100)), 403),
            (Q("Ana", "100", check: CheckValue.ComputeText(key, "Ana", 101)), 403),
            (Q("Ana", "100", check: CheckValue.ComputeText(key, "Ana", 100) + "0"), 403),
            (Q("Ana", "100", check: ""), 403),
            (Q("Ab", "100"), 400),                                   // two characters
            (Q("Abcdefghijklmnopq", "100"), 400),                    // seventeen
            (Q("An%C3%A9e", "100"), 400),                            // an accented letter was not filtered
            (Q("Ana", "100", level: "0"), 400),
            (Q("Ana", "100", level: "6"), 400),
            (Q("Ana", "100", level: "01"), 400),
            (Q("Ana", "-1"), 400),
            (Q("Ana", "0100", check: CheckValue.ComputeText(key, "Ana", 100)), 400),
            (Q("Ana", (ScoringRules.HighestScore + 1).ToString()), 400),
            (Q("Ana", "99999999999999999999"), 400),
            (Q("Ana", "100").Replace("GameName=Tambaro", "GameName=Autre", StringComparison.Ordinal), 400),
            (Q("Ana", "100").Replace("&OS=5", "", StringComparison.Ordinal), 400),  // a key missing
            (Q("Ana", "100", extra: "&Level=2"), 400),                               // a key twice
            (Q("Ana", "100").Replace("Country=RE", "Country=R%26E", StringComparison.Ordinal), 400),
        };
        var data = new TheoryData<string, string, int>();
        foreach (string backend in Backends.Names)
            foreach (var (query, status) in cases)
                data.Add(backend, query, status);
        return data;
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task ARefusedUploadAnswersItsReasonAndWritesNothing(string backend, string query, int status)
    {
        await using var s = await ServerUnderTest.StartAsync(backend);
        using var response = await s.Http.GetAsync("/HighScores/AddScore.php?" + query);
        Assert.Equal(status, (int)response.StatusCode);
        Assert.False(string.IsNullOrWhiteSpace(await response.Content.ReadAsStringAsync()));
        // Looks at all five levels, since a query with a bad or repeated level could have been
        // filed under another one.
        for (int level = 1; level <= 5; level++) Assert.Empty(await TableAsync(s, level));
        Assert.True(s.Log.Any("score refused ("));
        Assert.False(s.Log.Any(ServerUnderTest.Key));
    }

    [Theory]
    [MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task TheEdgesOfTheRulesAreAccepted(string backend)
    {
        await using var s = await ServerUnderTest.StartAsync(backend);
        // Shortest name with the lowest score on the first level, then sixteen characters with the
        // highest score on the last. One more character or one more point is refused in the cases
        // above.
        Assert.Equal(200, await s.UploadAsync("Abc", 0, level: 1));
        Assert.Equal(200, await s.UploadAsync("Abcdefghijklmnop", ScoringRules.HighestScore, level: 5));
        // Underscores count as full characters, so a name made of nothing else is valid.
        Assert.Equal(200, await s.UploadAsync("___", 7, level: 3));
        Assert.Equal("Abc", Assert.Single(await TableAsync(s, 1)).name);
        Assert.Equal(ScoringRules.HighestScore, Assert.Single(await TableAsync(s, 5)).score);
        Assert.Single(await TableAsync(s, 3));
    }

    [Theory]
    [MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task TheTableKeepsEachNamesBestAndTheDateItWasFirstReached(string backend)
    {
        await using var s = await ServerUnderTest.StartAsync(backend);
        Assert.Equal(200, await s.UploadAsync("Ana", 2000));
        Assert.Equal(200, await s.UploadAsync("Ana", 2500));
        string firstDate = Assert.Single(await TableAsync(s)).date;
        // More than a second passes, so a date written again by the repeated send would differ
        // from firstDate even in text that shows whole seconds.
        await Task.Delay(1100);
        Assert.Equal(200, await s.UploadAsync("Ana", 2500)); // the same send again
        Assert.Equal(200, await s.UploadAsync("Ana", 1500)); // a worse race
        Assert.Equal(200, await s.UploadAsync("ana", 100));  // names keep their case: another player
        var rows = await TableAsync(s);
        Assert.Equal(2, rows.Length);
        // Neither the equal score nor the worse one may touch the row: both the score and its date
        // stay as they were.
        Assert.Equal(("Ana", 2500, firstDate), (rows[0].name, rows[0].score, rows[0].date));
        Assert.True(s.Log.Any("Ana 1500 (best kept)"));
    }

    [Theory]
    [MemberData(nameof(Backends.AllWriters), MemberType = typeof(Backends))]
    public async Task ConcurrentUploadsAreAllAnsweredAndEachNameKeepsItsBest(string backend)
    {
        // Three hundred uploads arrive at once from one address, so the server is started with no
        // rate limit.
        await using var s = await ServerUnderTest.StartAsync(backend, rateLimit: null);
        // Thirty names get ten scores each, scattered so that the best need not be sent last:
        // Player1 has its best, 3479, at i = 241, while its last send, i = 271, carries 1049. A
        // table that simply kept the latest write would fail.
        var sends = Enumerable.Range(0, 300).Select(i => (Name: "Player" + (i % 30), Score: (i * 7919) % 5000)).ToArray();
        var statuses = await Task.WhenAll(sends.Select(x => s.UploadAsync(x.Name, x.Score)));
        Assert.All(statuses, st => Assert.Equal(200, st));
        var rows = await TableAsync(s);
        var best = sends.GroupBy(x => x.Name).ToDictionary(g => g.Key, g => g.Max(x => x.Score));
        Assert.Equal(best.Count, rows.Length);
        Assert.All(rows, r => Assert.Equal(best[r.name], r.score));
    }

    [Fact]
    public async Task SeveralInstancesShareOnePostgresTable()
    {
        var db = new Tambaro.ScoreServer.Storage.DatabaseLocation(Tambaro.ScoreServer.Storage.DatabaseKind.Postgres, TestPostgres.NewDatabase());
        // Started together: both create the tables at once, which must not trip either.
        var started = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => ServerUnderTest.StartAsync(db, null, rateLimit: null)));
        try
        {
            // Three and ten share no factor, so each player's six scores pass through all three
            // instances. Player9 sends 9, 19, 29, 39, 49 and 59 by way of instances 0, 1, 2, 0, 1,
            // 2, and its best is the 59 expected in the top row.
            var sends = Enumerable.Range(0, 60).Select(i => started[i % 3].UploadAsync("Player" + (i % 10), i));
            Assert.All(await Task.WhenAll(sends), st => Assert.Equal(200, st));
            var tables = await Task.WhenAll(started.Select(s => TableAsync(s)));
            // Each instance is asked separately, and all must give the same names and scores in
            // the same order.
            Assert.All(tables, t => Assert.Equal(tables[0].Select(r => (r.name, r.score)), t.Select(r => (r.name, r.score))));
            Assert.Equal(10, tables[0].Length);
            Assert.Equal(59, tables[0][0].score);
        }
        finally
        {
            foreach (var s in started) await s.DisposeAsync();
        }
    }

    [Theory]
    [MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task EqualScoresShareARankAndTheEarlierComesFirst(string backend)
    {
        await using var s = await ServerUnderTest.StartAsync(backend);
        // Sent one at a time, each awaited before the next, so "earlier" is well defined: Bela
        // reaches 2000 before Cira, and Dora 1000 before Ema.
        foreach (var (name, score) in new[] { ("Dora", 1000), ("Bela", 2000), ("Alba", 3000), ("Cira", 2000), ("Ema", 1000) })
            Assert.Equal(200, await s.UploadAsync(name, score));
        var rows = await TableAsync(s);
        Assert.Equal(new[] { "Alba", "Bela", "Cira", "Dora", "Ema" }, rows.Select(r => r.name));
        // A rank is one more than the number of better scores, so ranks are skipped after a tie:
        // three scores beat Dora and Ema, and both are 4.
        Assert.Equal(new[] { 1, 2, 2, 4, 4 }, rows.Select(r => r.rank));
        Assert.Equal(new[] { 1, 2, 2 }, (await TableAsync(s, top: 3)).Select(r => r.rank));
    }
}
