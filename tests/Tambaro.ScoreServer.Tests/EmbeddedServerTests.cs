/*
 * Starts the game's embedded score server in-process and checks the settings that feed it. The
 * settings tests call ScoreServerSettings.Load on in-memory settings, with a key factory that
 * throws wherever no new key may be made. The server test passes the loaded key to StartAsync,
 * uploads one score through the game's own client, then stops the server and starts a second one
 * on the same data folder to show that the table outlives the first.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using System.Net.Sockets;
using Tambaro.Game.Highscores;
using Tambaro.Platform.Save;
using Tambaro.ScoreServer.Hosting;
using Tambaro.ScoreServer.Tests.Support;
using Xunit;

namespace Tambaro.ScoreServer.Tests;

/// <summary>The game on a fresh machine: no server in its settings, so it runs its own.</summary>
[Collection(EngineTurns.Name)]
public sealed class EmbeddedServerTests
{
    [Fact]
    public void AFreshMachineGetsACheckKeyOnceAndKeepsIt()
    {
        var settings = UserSettings.InMemory();
        var first = ScoreServerSettings.Load(settings, EmbeddedScoreServer.NewCheckKey);
        // The factory throws if it is called, so this load passes only when the first one stored
        // its key in the same settings object.
        var second = ScoreServerSettings.Load(settings, () => throw new InvalidOperationException("a second key"));

        Assert.True(first.UsesEmbeddedServer);
        Assert.Equal(first.CheckKey, second.CheckKey);
        Assert.Equal(43, first.CheckKey.Length);
        Assert.NotEqual(first.CheckKey, EmbeddedScoreServer.NewCheckKey());
        // The text form of the settings may end up in a log line, so it must not contain the key.
        Assert.DoesNotContain(first.CheckKey, first.ToString(), StringComparison.Ordinal);
        Assert.Equal(HighScores.DefaultTimeLimitSeconds, first.TimeLimitSeconds);
    }

    [Fact]
    public void TheSettingsNameTheServerTheLimitAndTheTournamentPages()
    {
        // The lookup stands for the environment: null means not set. The key has blanks and a line
        // break around it, which Load must trim, and "4" must come out as 4 seconds.
        var settings = UserSettings.InMemory(name => name switch
        {
            "TAMBARO_SCORESERVER" => "https://scores.example.test",
            "TAMBARO_SCORECHECKKEY" => "  operator-key \n",
            "TAMBARO_SCOREUPLOADTIMELIMIT" => "4",
            "TAMBARO_TOURNOICLASSEMENTREUNION" => "https://tournoi.example.test/classement",
            _ => null,
        });
        var s = ScoreServerSettings.Load(settings, () => throw new InvalidOperationException("no key to make"));
        Assert.False(s.UsesEmbeddedServer);
        Assert.Equal("operator-key", s.CheckKey);
        Assert.Equal(4f, s.TimeLimitSeconds);
        var pages = s.TournamentPagesOn(s.ConfiguredAddress!);
        // Only the ranking page has an address of its own in the settings. The registration page
        // has none, so its address is built from the score server's.
        Assert.Equal("https://tournoi.example.test/classement", pages.Ranking(Tambaro.Game.State.Region.Reunion));
        Assert.Equal("https://scores.example.test/Tournoi/Reunion/Inscription", pages.Registration(Tambaro.Game.State.Region.Reunion));
    }

    [Fact]
    public async Task TheGamesOwnServerTakesAnotherPortWhenItsOwnIsTakenAndKeepsItsTable()
    {
        string data = Directory.CreateTempSubdirectory("tambaro-embedded-").FullName;
        // Port 0 lets the system choose a free port. The listener holds it until the test ends, so
        // the server started below can't have it.
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        int taken = ((IPEndPoint)squatter.LocalEndpoint).Port;
        var settings = ScoreServerSettings.Load(UserSettings.InMemory(), EmbeddedScoreServer.NewCheckKey);
        var lines = new QueuedLogLines();
        try
        {
            // The inner scope stops the first server before the file check and the restart, so the
            // second server reads what was left on disk, not what a running one holds in memory.
            await using (var server = await EmbeddedScoreServer.StartAsync(data, settings.CheckKey, taken, l => l.AddProvider(lines)))
            {
                Assert.Equal("127.0.0.1", server.BaseAddress.Host);
                Assert.NotEqual(taken, server.BaseAddress.Port);
                var rig = new UploadClientRig(server.BaseAddress.ToString());
                settings.Configure(rig.Client, server.BaseAddress.ToString());
                rig.Client.SendScore("Ana_42", 2815, "1");
                Assert.True(rig.RunUntilNotices(1, TimeSpan.FromSeconds(10)));
                Assert.Equal(["ScoreBienEnvoye"], rig.Notices);
            }
            Assert.True(File.Exists(Path.Combine(data, EmbeddedScoreServer.DatabaseFileName)));

            await using (var again = await EmbeddedScoreServer.StartAsync(data, settings.CheckKey, preferredPort: 0))
            {
                using var http = new HttpClient { BaseAddress = again.BaseAddress };
                var rows = await System.Net.Http.Json.HttpClientJsonExtensions.GetFromJsonAsync<ApiRow[]>(http, "/api/scores?level=1");
                Assert.Equal("Ana_42", Assert.Single(rows!).name);
            }
            // Drained after the first server has stopped, so its lines are complete. The accepted
            // score must be among them and the key in none.
            var drained = new List<string>();
            lines.Drain((_, line) => drained.Add(line));
            Assert.Contains(drained, l => l.Contains("score accepted: level 1, Ana_42 2815", StringComparison.Ordinal));
            Assert.DoesNotContain(drained, l => l.Contains(settings.CheckKey, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
