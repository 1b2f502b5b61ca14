/*
 * Starts the game's own score server against a temporary folder and checks the key it keeps, the
 * case where it must stay down, and how a running race sends its scores to it. xUnit builds a new
 * instance for each test, so no two share a settings file or a database. What they do share is
 * static: ScoreServerAddress.Embedded holds the running server's address, and Log.Recent the
 * latest log lines. The race tests boot a headless host, give it these settings before loading the
 * scene, then drive the game from the test's thread.
 */
using System.Text.Json;
using Tambaro.Game.Highscores;
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Game.State;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Save;
using Tambaro.Platform.Services;
using Tambaro.ScoreServer.Hosting;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Tests;

/// <summary>The game's own score server on a machine nobody set up: a fresh settings file and data folder per test.</summary>
public sealed class OwnScoreServerTests : IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly string _dir = Directory.CreateTempSubdirectory("tambaro-embedded-").FullName;

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Opened anew at each call, so a test can read back what was saved instead of asking the
    /// instance it gave the server.
    /// </summary>
    private UserSettings OpenSettings() => UserSettings.Open(SettingsPath, _ => null);

    // Port 0: tests never take the port a player's game would use.
    private OwnScoreServer Start(UserSettings settings) =>
        OwnScoreServer.StartIfNoneNamed(settings, _dir, preferredPort: 0) ?? throw new InvalidOperationException("the server did not start");

    /// <summary>
    /// Blocks for ten seconds at most. Wait returns false on a timeout instead of throwing, while
    /// an exception from the shutdown itself comes out as an AggregateException.
    /// </summary>
    private static void Stop(OwnScoreServer server) => server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        // Static, so it would outlive a test that failed before its server stopped and point the
        // next one at a dead address.
        ScoreServerAddress.Embedded = null;
        try
        {
            // A folder that can't be removed, for instance because a file is still in use, must
            // not fail a test that passed.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void AFreshMachineGetsAKeyOnceKeptInSettingsOnlyThePlayerCanReadAndNeverLogged()
    {
        Log.ClearRecent();
        var server = Start(OpenSettings());
        string key;
        try
        {
            Assert.StartsWith("http://127.0.0.1:", server.BaseAddress);
            Assert.Equal(server.BaseAddress, ScoreServerAddress.Embedded);
            Assert.True(File.Exists(Path.Combine(_dir, EmbeddedScoreServer.DatabaseFileName)));
            key = OpenSettings().Get(ScoreServerSettings.CheckKeyName, "");
            Assert.True(key.Length >= 32);
            // Compared for equality, not as a flag: one extra bit for the group or others fails.
            // Windows has no such modes, and the call throws there.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
            // Drained before Log.Recent is read, so the search for the key also covers lines the
            // server still held. Finding the address first shows that its lines did arrive.
            server.DrainLog();
            Assert.Contains(Log.Recent, line => line.Contains(server.BaseAddress, StringComparison.Ordinal));
            Assert.DoesNotContain(Log.Recent, line => line.Contains(key, StringComparison.Ordinal));
        }
        finally
        {
            Stop(server);
        }
        // Dispose has not run yet, so it is stopping the server that cleared the address.
        Assert.Null(ScoreServerAddress.Embedded);

        // The next launch keeps the key: the table goes on accepting this machine's scores.
        Stop(Start(OpenSettings()));
        Assert.Equal(key, OpenSettings().Get(ScoreServerSettings.CheckKeyName, ""));

        // A later change of another setting rewrites the file: it must stay the player's alone.
        OpenSettings().Set("GraphismesLow", "1");
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
    }

    [Fact]
    public void SettingsThatNameAServerStartNone()
    {
        var settings = OpenSettings();
        settings.Set(ScoreServerSettings.AddressName, "https://scores.example.org");
        Assert.Null(OwnScoreServer.StartIfNoneNamed(settings, _dir, preferredPort: 0));
        Assert.Null(ScoreServerAddress.Embedded);
        Assert.False(File.Exists(Path.Combine(_dir, EmbeddedScoreServer.DatabaseFileName)));
        // The fallback would give "unused", so this also shows that the named address wins over
        // it.
        Assert.Equal("https://scores.example.org", ScoreServerAddress.Of(ScoreServerSettings.Load(settings, () => "unused")));
    }

    [Fact]
    public void ARaceBuiltWhileTheOwnServerWasComingUpSendsToItOncePointedAtIt()
    {
        var host = new RaceChoices { Race = 1, AiCount = 0, Seed = 3 }.BootHeadless();
        host.Engine.Settings = OpenSettings();
        // Port 0: the server lands on a port the race scene cannot have guessed.
        var starting = OwnScoreServer.BeginIfNoneNamed(host.Engine.Settings, _dir, preferredPort: 0) ?? throw new InvalidOperationException("no server was begun");
        // Loaded between beginning the server and taking it, so the race is built before it can
        // know the address.
        host.LoadSceneNow(SceneNames.BaseRace);
        var game = GameManager.instance!;
        var server = starting.Take() ?? throw new InvalidOperationException("the server did not start");
        try
        {
            // Without this, the equality below could hold even if PointScores did nothing.
            Assert.NotEqual(server.BaseAddress, game.HighScoresManager!.ServerBaseAddress);

            Tambaro.Game.Scenes.BaseRaceScene.PointScores();

            Assert.Equal(server.BaseAddress, game.HighScoresManager.ServerBaseAddress);
            // The slash closes the port number: without it, an address ending in :5001 would also
            // match one ending in :50012.
            Assert.StartsWith(server.BaseAddress + "/", game.TournamentPages!.Registration(Region.Mayotte), StringComparison.Ordinal);
        }
        finally
        {
            Stop(server);
        }
    }

    [Fact]
    public async Task AScoreSentFromTheUploadMenuLandsInTheTableTheBrowserOpens()
    {
        var host = new RaceChoices { Race = 1, AiCount = 1, Seed = 3 }.BootHeadless();
        host.Engine.Settings = OpenSettings();
        // Started before the scene loads, so the race has the address from the outset and needs no
        // PointScores call.
        var server = Start(host.Engine.Settings);
        try
        {
            host.LoadSceneNow(SceneNames.BaseRace);
            Assert.True(host.RunUntil(() => GameManager.instance is { RaceHasStarted: true }, 60 * 30));
            var game = GameManager.instance!;
            // The only opponent finishes before the race is ended for the player, which is why
            // FinalRank is 2 below.
            game.AIPlayersGo_List[0].GetComponent<Player_SelfRanking>()!.FinishTheRace();
            game.DebugRaceEnd();
            Assert.True(host.RunUntil(() => game.RevealFinished, 60 * 15));
            Assert.Equal(server.BaseAddress, game.HighScoresManager!.ServerBaseAddress);

            game.InputFieldPseudo!.Value = "Ana 42 !";
            Click(game, "BoutonEnvoyer");
            Assert.True(game.Text_EnvoiDuScoreEnCours!.ActiveInHierarchy);
            // The send is over once its "in progress" text is hidden. A timeout passes silently
            // here, and the assertion on the success text then fails with the last log lines.
            RunUntil(host, () => !game.Text_EnvoiDuScoreEnCours.ActiveSelf, TimeSpan.FromSeconds(15));
            server.DrainLog();
            Assert.True(game.Text_ScoreBienEnvoye!.ActiveInHierarchy, "the send did not succeed: " + string.Join(" | ", Log.Recent.TakeLast(5)));

            Assert.Equal(2, game.FinalRank);
            int score = game.ScoreFinal;
            Click(game, "BoutonVoirClassement");
            // The opener records addresses, so the page can be fetched below without a browser.
            string page = Assert.Single(((RecordingAddressOpener)host.Engine.Addresses).Opened);
            Assert.StartsWith(server.BaseAddress + "/HighScores/DisplayScoresPelagon.php?", page);

            // The game is done with; what follows is what a browser and a tool would see.
            using var rows = JsonDocument.Parse(await Http.GetStringAsync(server.BaseAddress + "/api/scores?level=1&top=10"));
            // A single row: the player's score was sent once and the opponent's not at all. The
            // name typed as "Ana 42 !" comes back without its spaces and punctuation.
            var row = Assert.Single(rows.RootElement.EnumerateArray());
            Assert.Equal("Ana42", row.GetProperty("name").GetString());
            Assert.Equal(score, row.GetProperty("score").GetInt32());
            Assert.Contains("Ana42", await Http.GetStringAsync(page));
        }
        finally
        {
            Stop(server);
        }
    }

    private static void Click(GameManager game, string button) =>
        game.Panel_UploadMenu!.Transform.FindDeep(button)!.SceneObject.GetComponent<Button>()!.Click();

    /// <summary>Frames a few milliseconds apart, as a window runs them, until the network answered.</summary>
    private static void RunUntil(HeadlessHost host, Func<bool> condition, TimeSpan wallLimit)
    {
        // Limited by wall time, not by a number of frames, because the answer comes over a real
        // connection. It returns nothing, so the caller must check the outcome.
        var until = DateTime.UtcNow + wallLimit;
        while (!condition() && DateTime.UtcNow < until)
        {
            host.Frame();
            Thread.Sleep(2);
        }
    }
}
