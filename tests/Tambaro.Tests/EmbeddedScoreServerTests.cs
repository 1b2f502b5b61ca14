/*
 * Starts the game's embedded score server on a temporary folder and checks its key file, the cases
 * where it must not start, and the path of a score from the upload menu to the served table. The
 * running server's address is held in the static ScoreSettings.EmbeddedServerAddress, which
 * outlives a test. Each test that starts a server therefore stops it in a finally block, and
 * Dispose clears the address before deleting the folder.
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
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Tests;

/// <summary>The game's own score server on a machine nobody set up: a fresh settings file and data folder per test.</summary>
public sealed class EmbeddedScoreServerTests : IDisposable
{
    /// <summary>
    /// Shared by the class; the timeout turns a server that does not answer into a failed test
    /// instead of a hang.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly string _dir = Directory.CreateTempSubdirectory("tambaro-embedded-").FullName;

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Opens the file anew on each call, so a test can check what was saved to disk and not just
    /// what one settings object holds in memory.
    /// </summary>
    private UserSettings OpenSettings() => UserSettings.Open(SettingsPath, _ => null);

    // Port 0: tests never take the port a player's game would use.
    private EmbeddedScoreServer Start(UserSettings settings) =>
        EmbeddedScoreServer.StartIfNoneNamed(settings, _dir, preferredPort: 0) ?? throw new InvalidOperationException("the server did not start");

    /// <summary>
    /// Blocks until the asynchronous shutdown ends, so the assertions after it see a stopped
    /// server, but for ten seconds at most.
    /// </summary>
    private static void Stop(EmbeddedScoreServer server) => server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        ScoreSettings.EmbeddedServerAddress = null;
        // A file still held open makes the delete throw an IOException; leftovers in the temporary
        // folder must not fail a test that passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void AFreshMachineGetsAPrivateKeyOnceAndTheSettingsNameItsFileNotTheKey()
    {
        // Log.Recent is static, so lines from earlier tests are dropped before the search for the
        // key below.
        Log.ClearRecent();
        var server = Start(OpenSettings());
        // Declared outside the try because they are compared again after the second launch.
        string key, keyFile;
        try
        {
            Assert.StartsWith("http://127.0.0.1:", server.BaseAddress);
            Assert.Equal(server.BaseAddress, ScoreSettings.EmbeddedServerAddress);
            Assert.True(File.Exists(Path.Combine(_dir, EmbeddedScoreServer.DatabaseFileName)));

            keyFile = OpenSettings().Get(ScoreSettings.CheckKeyFileName, "");
            Assert.Equal(Path.Combine(_dir, EmbeddedScoreServer.KeyFileName), keyFile);
            key = File.ReadAllText(keyFile).Trim();
            // 64 lower-case hexadecimal digits are 32 bytes.
            Assert.Matches("^[0-9a-f]{64}$", key);
            // Only the owner may read or write the key. Windows has no Unix file modes, and
            // GetUnixFileMode is not supported there.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
            Assert.DoesNotContain(key, File.ReadAllText(SettingsPath));
            // Drained first, so that lines the server still holds are part of the search.
            server.DrainLog();
            Assert.DoesNotContain(Log.Recent, line => line.Contains(key, StringComparison.Ordinal));
        }
        finally
        {
            Stop(server);
        }
        Assert.Null(ScoreSettings.EmbeddedServerAddress);

        // The next launch keeps the key: scores sent before stay verifiable.
        var again = Start(OpenSettings());
        Stop(again);
        Assert.Equal(key, File.ReadAllText(keyFile).Trim());
        // A single key file shows that the second launch reused the first one instead of adding
        // another.
        Assert.Single(Directory.GetFiles(_dir, "*.key"));
    }

    [Fact]
    public void SettingsThatNameAServerStartNone()
    {
        var settings = OpenSettings();
        settings.Set(ScoreSettings.ServerName, "https://scores.example.org");
        Assert.Null(EmbeddedScoreServer.StartIfNoneNamed(settings, _dir, preferredPort: 0));
        Assert.Null(ScoreSettings.EmbeddedServerAddress);
        // No key file either: declining to start must leave the folder without one.
        Assert.Empty(Directory.GetFiles(_dir, "*.key"));
        Assert.Equal("https://scores.example.org", ScoreSettings.From(settings).ServerBaseAddress);
    }

    [Fact]
    public void AKeyFileThePlayerNamedButLeftEmptyIsNeitherOverwrittenNorServed()
    {
        var settings = OpenSettings();
        string mine = Path.Combine(_dir, "mine.key");
        // Blank characters count as empty here, and the exact text is compared afterwards to show
        // the file was left alone.
        File.WriteAllText(mine, "  \n");
        settings.Set(ScoreSettings.CheckKeyFileName, mine);
        Assert.Null(EmbeddedScoreServer.StartIfNoneNamed(settings, _dir, preferredPort: 0));
        Assert.Equal("  \n", File.ReadAllText(mine));
    }

    [Fact]
    public async Task AScoreSentFromTheUploadMenuLandsInTheTableTheBrowserOpens()
    {
        var host = new RaceChoices { Race = 1, AiCount = 1, Seed = 3 }.BootHeadless();
        host.Engine.Settings = OpenSettings();
        var server = Start(host.Engine.Settings);
        try
        {
            host.LoadSceneNow(SceneNames.BaseRace);
            Assert.True(host.RunUntil(() => GameManager.instance is { RaceHasStarted: true }, 60 * 30));
            var game = GameManager.instance!;
            // Order matters: the only opponent finishes before the race is ended, which puts the
            // player second and gives the FinalRank of 2 checked below.
            game.AIPlayersGo_List[0].GetComponent<Player_SelfRanking>()!.FinishTheRace();
            game.DebugRaceEnd();
            Assert.True(host.RunUntil(() => game.RevealFinished, 60 * 15));
            Assert.Equal(server.BaseAddress, game.HighScoresManager!.ServerBaseAddress);

            // The space and the exclamation mark are there to be removed: the table must show
            // "Ana42".
            game.InputFieldPseudo!.Value = "Ana 42 !";
            Click(game, "BoutonEnvoyer");
            Assert.True(game.Text_EnvoiDuScoreEnCours!.ActiveInHierarchy);
            // Limited by wall time, not by a frame count, because the reply comes over real HTTP.
            // The "sending" text disappearing only ends the wait; the success text checked next
            // tells whether the score arrived.
            RunUntil(host, () => !game.Text_EnvoiDuScoreEnCours.ActiveSelf, TimeSpan.FromSeconds(15));
            server.DrainLog();
            Assert.True(game.Text_ScoreBienEnvoye!.ActiveInHierarchy, "the send did not succeed: " + string.Join(" | ", Log.Recent.TakeLast(5)));

            Assert.Equal(2, game.FinalRank);
            int score = game.ScoreFinal;
            Click(game, "BoutonVoirClassement");
            // The headless host records addresses instead of opening a browser, so the page can be
            // fetched below.
            string page = Assert.Single(((RecordingAddressOpener)host.Engine.Addresses).Opened);
            Assert.StartsWith(server.BaseAddress + "/HighScores/DisplayScoresPelagon.php?", page);

            // The game is done with; what follows is what a browser and a tool would see.
            using var rows = JsonDocument.Parse(await Http.GetStringAsync(server.BaseAddress + "/api/scores?level=1&top=10"));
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
        // Running out of time does not throw; the caller's next assertion has to report it.
        var until = DateTime.UtcNow + wallLimit;
        while (!condition() && DateTime.UtcNow < until)
        {
            host.Frame();
            Thread.Sleep(2);
        }
    }
}
