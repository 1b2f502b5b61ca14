/*
 * Runs the game's upload client through the headless engine, against the real score server, a stub
 * with chosen answers, a server that stays silent or an address that can't work. Each test builds
 * an UploadClientRig, calls SendScore and then runs frames until the expected number of notices
 * has come. It then checks the notices, and where it matters the client's fields, the log or the
 * server's table. Because the engine is static, the class belongs to a collection whose tests
 * don't run in parallel.
 */
using System.Diagnostics;
using Tambaro.Platform.Logging;
using Tambaro.ScoreServer.Tests.Support;
using Xunit;

namespace Tambaro.ScoreServer.Tests;

/// <summary>
/// Tests within one collection already run one after another; DisableParallelization also keeps
/// this collection from running beside the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineTurns
{
    // The engine is static state: the tests that drive it take turns.
    public const string Name = "engine";
}

/// <summary>The game's upload client, from the typed name to the notification, against the real server.</summary>
[Collection(EngineTurns.Name)]
public sealed class UploadClientTests
{
    [Fact]
    public async Task ATypedNameIsFilteredSentAndAcceptedWithTheNotificationOnTheMainThread()
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        var rig = new UploadClientRig(s.Base);
        // The filter drops the space and the exclamation mark, so "An a_42!" is filed as "Ana_42".
        rig.Client.SendScore("An a_42!", 2815, "2");
        // No frame has run since SendScore, so the request is already counted before the engine
        // moves on.
        Assert.Equal(1, rig.Client.InFlight);
        Assert.True(rig.RunUntilNotices(1, TimeSpan.FromSeconds(10)));

        Assert.Equal(["ScoreBienEnvoye"], rig.Notices);
        Assert.Equal(rig.MainThread, Assert.Single(rig.NoticeThreads));
        Assert.Equal("Ana_42", rig.Client.UserNameTrimmed);
        Assert.Equal(rig.Client.MyScoreEncrypted, rig.Client.LastEncryptedValue);
        var row = Assert.Single(await UploadTests.TableAsync(s, 2));
        Assert.Equal(("Ana_42", 2815), (row.name, row.score));
        Assert.True(Log.Contains("Score Uploaded! with message: [Success]"));
        // The key goes into the check value only; it must not appear in the client's own log.
        Assert.DoesNotContain(Log.Recent, l => l.Contains(ServerUnderTest.Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// Letters outside plain ASCII are dropped and not converted: "Zoë ß 99" loses ë, ß and both
    /// spaces and becomes "Zo99".
    /// </summary>
    [Theory]
    [InlineData("a-b-c", 0, "5", "abc")]           // three kept characters are enough; score 0 is "0"
    [InlineData("Zoë ß 99", 103490, "3", "Zo99")]  // the highest score a race can give
    [InlineData("x_Y", 1, "4", "x_Y")]
    public async Task TheClientsRequestIsTheOneTheServerFiles(string typed, int score, string level, string filed)
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        var rig = new UploadClientRig(s.Base);
        rig.Client.SendScore(typed, score, level);
        Assert.True(rig.RunUntilNotices(1, TimeSpan.FromSeconds(10)));
        Assert.Equal(["ScoreBienEnvoye"], rig.Notices);

        // Split by hand and left undecoded, so that the order of the keys is kept. The server's
        // own key list must match it exactly, which ties client and server to one layout;
        // positions 2, 3 and 6 hold the level, the score and the name.
        var query = new Uri(rig.Client.MyRequest!).Query.TrimStart('?').Split('&').Select(p => p.Split('=')).ToArray();
        Assert.Equal(Tambaro.ScoreServer.Protocol.ScoreSubmissionReader.Keys, query.Select(p => p[0]));
        Assert.Equal((level, score.ToString(System.Globalization.CultureInfo.InvariantCulture), filed),
            (query[2][1], query[3][1], query[6][1]));
        var row = Assert.Single(await UploadTests.TableAsync(s, int.Parse(level, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal((filed, score), (row.name, row.score));
    }

    [Fact]
    public async Task AClientWithAnotherKeyIsRefusedAndTold()
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        // The name, score and level are all valid, so only the check value computed with the other
        // key can cause the 403.
        var rig = new UploadClientRig(s.Base, checkKey: "not-the-servers-key");
        rig.Client.SendScore("Ana_42", 2815, "1");
        Assert.True(rig.RunUntilNotices(1, TimeSpan.FromSeconds(10)));
        Assert.Equal(["ScoreErreurEnvoi"], rig.Notices);
        Assert.Empty(await UploadTests.TableAsync(s, 1));
        Assert.True(Log.Contains("oops : HTTP/1.1 403"));
    }

    [Fact]
    public async Task AShortNameIsToldAtOnceAndNothingIsSent()
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite);
        var rig = new UploadClientRig(s.Base);
        // Only Z survives the filter, one character where three are needed.
        rig.Client.SendScore("é-à Z!", 500, "1");
        Assert.Equal(["ScoreErreurPseudoTropCourt"], rig.Notices); // before SendScore returned
        Assert.Equal(0, rig.Client.InFlight);
        Assert.Null(rig.Client.MyRequest);
        Assert.True(Log.Contains("ERROR WITH NAME : [Z]"));
        // The notice came during SendScore itself; the extra frames give a second one the chance
        // to appear before the count is checked.
        rig.Host.RunFrames(30);
        Assert.Single(rig.Notices);
        // The server logs an accepted or a refused line for an upload it judges, so the lack of
        // both shows that no score reached it.
        Assert.DoesNotContain(s.Log.Lines, l => l.StartsWith("score accepted", StringComparison.Ordinal) || l.StartsWith("score refused", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheServersAnswerDecidesTheNotice()
    {
        // 404 and 500 are failures; an empty 200 is a success: the body is never read.
        await using var stub = await StubServer.StartAsync();
        // The same rig serves all three sends and Notices is never cleared, so the waits ask for
        // 1, 2 and then 3. Each wait must end before Status changes, or an earlier request could
        // get the later answer.
        var rig = new UploadClientRig(stub.Base);
        stub.Status = 404;
        rig.Client.SendScore("Ana_42", 1, "1");
        Assert.True(rig.RunUntilNotices(1, TimeSpan.FromSeconds(10)));
        stub.Status = 500;
        rig.Client.SendScore("Ana_42", 1, "1");
        Assert.True(rig.RunUntilNotices(2, TimeSpan.FromSeconds(10)));
        stub.Status = 200;
        rig.Client.SendScore("Ana_42", 1, "1");
        Assert.True(rig.RunUntilNotices(3, TimeSpan.FromSeconds(10)));
        Assert.Equal(["ScoreErreurEnvoi", "ScoreErreurEnvoi", "ScoreBienEnvoye"], rig.Notices);
    }

    [Theory]
    [InlineData("pas une adresse")]
    [InlineData("file:///etc")]
    [InlineData("http://127.0.0.1:1")] // nothing listens there
    public void ABadOrDeadServerAddressIsAFailureNotACrash(string address)
    {
        // The client's 3 s limit lies well inside the 8 s wait, so even an attempt that hangs has
        // time to end in its notice.
        var rig = new UploadClientRig(address, timeLimitSeconds: 3f);
        rig.Client.SendScore("Ana_42", 2815, "1");
        Assert.True(rig.RunUntilNotices(1, TimeSpan.FromSeconds(8)));
        Assert.Equal(["ScoreErreurEnvoi"], rig.Notices);
    }

    [Fact]
    public async Task TwoSendsInFlightReportEachInTheOrderTheyEnd()
    {
        await using var stub = await StubServer.StartAsync();
        // The first send is answered late with an error, the second at once with success.
        stub.Answer = request => request.Query["MyScore"] == "1" ? (500, 600) : (200, 0);
        var rig = new UploadClientRig(stub.Base);
        rig.Client.SendScore("Ana_42", 1, "1");
        rig.Client.SendScore("Ana_42", 2, "1");
        // Checked before any frame runs, while neither request can have been reported yet.
        Assert.Equal(2, rig.Client.InFlight);
        Assert.True(rig.RunUntilNotices(2, TimeSpan.FromSeconds(10)));
        Assert.Equal(["ScoreBienEnvoye", "ScoreErreurEnvoi"], rig.Notices);
        Assert.Equal(0, rig.Client.InFlight);
        Assert.Contains("&MyScore=2&", rig.Client.MyRequest, StringComparison.Ordinal); // the fields keep the last send
    }

    [Fact]
    public void AServerThatNeverAnswersEndsInTheFailureNoticeWithinTheTimeLimit()
    {
        using var silent = new SilentServer();
        var rig = new UploadClientRig(silent.BaseAddress, timeLimitSeconds: 1.5f);
        var clock = Stopwatch.StartNew();
        rig.Client.SendScore("Ana_42", 2815, "1");
        Assert.True(rig.RunUntilNotices(1, TimeSpan.FromSeconds(8)));
        clock.Stop();

        Assert.Equal(["ScoreErreurEnvoi"], rig.Notices);
        Assert.Equal(1, silent.Accepted);
        // The lower bound, just under the 1.5 s limit, shows that the client really waited and did
        // not fail early; the upper bound leaves room for a slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 1.4, 4.0);
        Assert.True(Log.Contains("oops : no answer within 1.5 s"));
    }

    [Fact]
    public void LeavingTheSceneWhileARequestIsOnItsWayMakesNoNotice()
    {
        using var silent = new SilentServer();
        // The wait below lasts 1.5 s, three times this limit, so a request that outlived its scene
        // object would have had time to report its failure.
        var rig = new UploadClientRig(silent.BaseAddress, timeLimitSeconds: 0.5f);
        rig.Client.SendScore("Ana_42", 2815, "1");
        rig.Host.Frame();
        Tambaro.Platform.Core.Component.Destroy(rig.Holder);
        // False is the wanted result here, so this test takes the full 1.5 s whenever it passes.
        Assert.False(rig.RunUntilNotices(1, TimeSpan.FromSeconds(1.5)));
        Assert.Empty(rig.Notices);
    }
}
