/*
 * Plays races through to the upload menu on a headless fixture and checks what the menu shows,
 * opens, saves and sends. RaceToMenu sets up the race, ends it by DebugRaceEnd, waits for the
 * reveal to finish and points the score server at a closed local port. Press then clicks a button
 * by name, and Opened lists the web addresses the menu asked for. Locks and fades are measured in
 * the host's simulated time; only the answer to a send is awaited on the real clock.
 */
using System.Net;
using System.Net.Sockets;
using Tambaro.Game.Menus;
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Game.State;
using Tambaro.Game.Tests.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.Save;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Services;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Game.Tests.Highscores;

public sealed class UploadMenuTests
{
    /// <summary>
    /// Looks through inactive objects too, so a label can be read while its panel is hidden.
    /// </summary>
    private static string TextOf(SceneObject? o) => o!.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    /// <summary>
    /// A race run to its upload menu. With <paramref name="score"/> the race ends with that final score:
    /// fourth, slow and empty-handed, it earns no bonus on top of it.
    /// </summary>
    private static RaceFixture RaceToMenu(int race = 1, Region region = Region.Mayotte, int? score = null, int? savedBest = null,
        Dictionary<string, string>? settings = null)
    {
        var fixture = new RaceFixture(new RaceChoices { Race = race, Region = region, AiCount = 3, Seed = 1 }, host =>
        {
            // A name missing from the dictionary reads as null, while one mapped to an empty
            // string stays empty, so tests can tell an unset page from one deliberately left
            // blank.
            if (settings is not null) host.Engine.Settings = UserSettings.InMemory(n => settings.GetValueOrDefault(n));
        });
        // Has to be stored before the race ends, since that is when the final score is weighed
        // against the best.
        if (savedBest is { } best) SaveData.SetInt(GameManager.MeilleurScoreKey, best);
        fixture.RunUntilStarted();
        if (score is { } s)
        {
            // All three computer runners finish first, which leaves the player fourth. Together
            // with the slow time and the zero score this must be in place before DebugRaceEnd, or
            // bonuses would change the final score the test asked for.
            foreach (var ai in fixture.Game.AIPlayersGo_List) ai.GetComponent<Player_SelfRanking>()!.FinishTheRace();
            ChronoManager.instance!.Timer = 200f;
            ScoreManager.instance!.Score = 0;
            fixture.Game.ScoreFinal = s;
        }
        fixture.Game.DebugRaceEnd();
        // The limit of 60 * 15 = 900 makes a menu that never opens fail with a message instead of
        // hanging the test.
        RaceFixture.Require(fixture.Host.RunUntil(() => fixture.Game.RevealFinished, 60 * 15), "the upload menu never opened");
        // Sends go to a closed loopback port unless a test says otherwise: nothing leaves the machine.
        fixture.Game.HighScoresManager!.ServerBaseAddress = "http://127.0.0.1:" + ClosedPort();
        return fixture;
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. Once the listener has stopped nothing answers
        // there, so a connection is refused instead of reaching a real server.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Clicks the component directly and not through the pointer, so a hidden button can be pressed
    /// as well.
    /// </summary>
    private static void Press(RaceFixture race, string button) =>
        race.Game.Panel_UploadMenu!.Transform.FindDeep(button)!.SceneObject.GetComponent<Button>()!.Click();

    /// <summary>
    /// Reads from the engine that is current at the time of the call, so it must be used after the
    /// race has been set up.
    /// </summary>
    private static List<string> Opened => ((RecordingAddressOpener)Engine.Current.Addresses).Opened;

    [Fact]
    public void TheTournamentInReunionShowsItsPictureAndRegistrationAndSendsLevel4()
    {
        var race = RaceToMenu(race: 3, region: Region.Reunion);
        var game = race.Game;
        Assert.True(game.ImageCourse!.ActiveInHierarchy);
        Assert.Same(game.CourseTournoi, game.ImageCourse.GetComponent<Image>()!.Picture);
        Assert.False(game.NomCourse!.ActiveSelf);
        Assert.True(game.BoutonInscriptionPelagon!.ActiveInHierarchy);

        Press(race, "BoutonVoirClassement");
        Press(race, "BoutonInscriptionPelagon");
        // Addresses are listed in the order of the presses: ranking first, then registration.
        Assert.Equal([game.TournamentPages!.Ranking(Region.Reunion), game.TournamentPages.Registration(Region.Reunion)], Opened);
        Assert.Contains("Reunion", Opened[0]);

        game.InputFieldPseudo!.Value = "Ana_42";
        Press(race, "BoutonEnvoyer");
        // The tournament is race 3 but is filed as level 4 in Reunion; races 1 and 2 send their
        // own number.
        Assert.Equal("4", game.HighScoresManager!.Level);
        Assert.Contains("&Level=4&", game.HighScoresManager.MyRequest);
    }

    [Fact]
    public void PagesTheSettingsLeaveEmptyHideTheirButtons()
    {
        var empty = new Dictionary<string, string>
        {
            [UserSettings.EnvironmentName("TournoiInscriptionReunion")] = "",
            [UserSettings.EnvironmentName("TournoiClassementReunion")] = "",
        };
        var race = RaceToMenu(race: 3, region: Region.Reunion, settings: empty);

        Assert.False(race.Game.BoutonInscriptionPelagon!.ActiveSelf);
        Assert.False(race.Game.BoutonVoirClassement!.ActiveSelf);
        // The button is hidden but the click still reaches it, so this shows that an empty address
        // is not opened even then.
        Press(race, "BoutonVoirClassement");
        Assert.Empty(Opened);
    }

    [Theory]
    [InlineData(1, "Course 2020")]
    [InlineData(2, "Course 2021")]
    public void AnOrdinaryRaceShowsItsNameAndOpensItsOwnTable(int raceNumber, string name)
    {
        var race = RaceToMenu(race: raceNumber);
        var game = race.Game;
        Assert.Equal(name, TextOf(game.NomCourse));
        Assert.True(game.NomCourse!.ActiveInHierarchy);
        Assert.False(game.ImageCourse!.ActiveSelf);
        Assert.False(game.BoutonInscriptionPelagon!.ActiveSelf);

        Press(race, "BoutonVoirClassement");
        var page = Assert.Single(Opened);
        game.InputFieldPseudo!.Value = "Ana_42";
        Press(race, "BoutonEnvoyer");
        Assert.Equal(raceNumber.ToString(), game.HighScoresManager!.Level);
        Assert.StartsWith(game.HighScoresManager!.ServerBaseAddress + "/HighScores/DisplayScoresPelagon.php?", page);
        Assert.Contains($"&Level={raceNumber}&", page);
    }

    /// <summary>
    /// Four digits is the least shown, not a limit: 735 becomes 0735 and 12345 keeps all five. A
    /// null best means that nothing was saved before the race.
    /// </summary>
    [Theory]
    [InlineData(735, 1000, "0735", "1000", 1000)] // a lower score leaves the best as it was
    [InlineData(735, null, "0735", "0735", 735)] // a first race on a fresh device is its own best
    [InlineData(12345, 1000, "12345", "12345", 12345)]
    public void TheScoresShowInFourDigitsAndTheBestIsKept(int score, int? savedBest, string last, string best, int bestAfter)
    {
        var race = RaceToMenu(score: score, savedBest: savedBest);
        Assert.Equal(last, TextOf(race.Game.DernierScoreText));
        Assert.Equal(best, TextOf(race.Game.MeilleurScoreText));
        Assert.Equal(bestAfter, SaveData.GetInt(GameManager.MeilleurScoreKey));
        // The last score is stored even when it does not beat the best.
        Assert.Equal(score, SaveData.GetInt(GameManager.DernierScoreKey));
    }

    [Fact]
    public void TheNameFieldOffersTheLastNameSent()
    {
        var first = RaceToMenu();
        Assert.Equal("", first.Game.InputFieldPseudo!.Value);
        Assert.Equal(16, first.Game.InputFieldPseudo.CharacterLimit);
        // Setting Value skips the filter that applies to typing, so the accent stays, and the name
        // must come back with it in the second race.
        first.Game.InputFieldPseudo.Value = "Zébulon_974";
        Press(first, "BoutonEnvoyer");

        // The second race runs on a new engine, so the first one's save store is handed over to
        // stand for the same device.
        var saves = first.Host.Engine.Saves;
        var second = RaceToMenuWithSaves(saves);
        Assert.Equal("Zébulon_974", second.Game.InputFieldPseudo!.Value);
    }

    [Fact]
    public void TypingKeepsOnlyWhatTheTableFilesAndEnterSends()
    {
        var race = RaceToMenu();
        var field = race.Game.InputFieldPseudo!;
        field.Focus();
        // The é, the space, the hyphen and the exclamation mark are dropped while letters, digits
        // and the underscore stay, which leaves Zbulon_974.
        race.Host.Engine.Input.TypeText("Zé bu-lon_97!4");
        race.Host.Frame();
        Assert.Equal("Zbulon_974", field.Value);

        // The first Enter only leaves the field, so no request exists yet; the second one, with
        // the field no longer focused, sends.
        race.Host.Engine.Input.TapKey(Key.Enter);
        race.Host.Frame();
        Assert.False(field.IsFocused);
        Assert.Null(race.Game.HighScoresManager!.MyRequest);
        race.Host.Engine.Input.TapKey(Key.Enter);
        race.Host.Frame();
        Assert.Contains("&UserName=Zbulon_974&", race.Game.HighScoresManager.MyRequest);
    }

    /// <summary>
    /// Swaps in the given saves before the race starts, so that the menu finds them when it fills
    /// the name field. The server address is left alone here, so tests that send use RaceToMenu.
    /// </summary>
    private static RaceFixture RaceToMenuWithSaves(SaveStore saves)
    {
        var fixture = new RaceFixture(new RaceChoices { Race = 1, AiCount = 1, Seed = 2 });
        fixture.Host.Engine.Saves = saves;
        fixture.RunUntilStarted();
        fixture.Game.DebugRaceEnd();
        RaceFixture.Require(fixture.Host.RunUntil(() => fixture.Game.RevealFinished, 60 * 15), "the upload menu never opened");
        return fixture;
    }

    [Fact]
    public void ATwoLetterNameIsRefusedAtOnceAndTheMenuUnlocks3Point5SecondsLater()
    {
        var race = RaceToMenu();
        var game = race.Game;
        var group = game.Panel_UploadMenuCanvasGrp!;
        Assert.False(game.Panel_ScoreBienEnvoye!.ActiveSelf);
        Assert.True(group.Interactable);

        // Only A and b remain once the é and the exclamation mark are dropped, so four characters
        // still make a name that is too short.
        game.InputFieldPseudo!.Value = "Aé!b";
        Press(race, "BoutonEnvoyer");
        float pressed = race.Now;
        // No sending phase: the refusal is there in the same frame, and nothing went out.
        Assert.True(game.Panel_ScoreBienEnvoye.ActiveInHierarchy);
        Assert.True(game.Text_ErreurPseudoTropCourt!.ActiveSelf);
        Assert.False(game.Text_EnvoiDuScoreEnCours!.ActiveSelf);
        Assert.Null(game.HighScoresManager!.MyRequest);
        Assert.Equal(0, game.HighScoresManager.InFlight);
        Assert.False(group.Interactable);
        Assert.Equal(GameManager.LockedOpacity, group.Alpha);

        // Checked just before and just after 3.5 seconds, at 3.4 and 3.55, so an unlock that comes
        // early or late fails.
        race.Host.RunUntil(() => race.Now >= pressed + 3.4f, 60 * 5);
        Assert.True(game.Text_ErreurPseudoTropCourt.ActiveInHierarchy);
        Assert.False(group.Interactable);
        race.Host.RunUntil(() => race.Now >= pressed + 3.55f, 60);
        Assert.False(game.Panel_ScoreBienEnvoye.ActiveSelf);
        Assert.True(group.Interactable);
        Assert.Equal(1f, group.Alpha);
        Assert.True(game.Text_EnvoiDuScoreEnCours.ActiveSelf); // the next send opens on the sending message
        Assert.False(game.Text_ErreurPseudoTropCourt.ActiveSelf);
    }

    [Fact]
    public void AnUnreachableServerShowsSendingThenTheFailureMessage()
    {
        var race = RaceToMenu();
        var game = race.Game;
        game.InputFieldPseudo!.Value = "Ana_42";
        Press(race, "BoutonEnvoyer");
        Assert.True(game.Text_EnvoiDuScoreEnCours!.ActiveInHierarchy);
        Assert.Equal(1, game.HighScoresManager!.InFlight);
        Assert.False(game.Panel_UploadMenuCanvasGrp!.Interactable);

        // The connection fails in real time, which simulated frames do not speed up. The loop
        // keeps running frames so the answer can reach the menu, sleeps briefly between them and
        // gives up after ten real seconds.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!game.Text_ErreurEnvoiScore!.ActiveSelf && DateTime.UtcNow < until)
        {
            race.Host.Frame();
            Thread.Sleep(2);
        }
        Assert.True(game.Text_ErreurEnvoiScore.ActiveInHierarchy);
        Assert.False(game.Text_EnvoiDuScoreEnCours.ActiveSelf);
        Assert.False(game.Text_ScoreBienEnvoye!.ActiveSelf);
        // The lock after a failed send is counted from the moment its message appears, so a little
        // over 3.5 seconds must free the menu.
        race.Host.RunSeconds(3.6f);
        Assert.True(game.Panel_UploadMenuCanvasGrp.Interactable);
    }

    /// <summary>Stand-ins for the scenes the menu leads to, where the menus of the game are not in this build.</summary>
    private static void EnsureScene(string name)
    {
        // Uses the current engine's registry, so the race has to be set up first. A scene already
        // registered under the name is left as it is.
        var registry = Engine.Current.Scenes.Registry;
        if (!registry.Contains(name)) registry.Register(name, _ => new SceneObject(name + "StandIn"));
    }

    [Fact]
    public void ReplayFadesTheMusicOutAndLoadsTheLoadingScreenAfterASecond()
    {
        var race = RaceToMenu(race: 2, region: Region.Madagascar);
        EnsureScene(SceneNames.LoadingScreen);
        var game = race.Game;
        var finish = MusicMenuArrivee.instance!.GetComponent<Platform.Audio.AudioSource>()!;
        Assert.True(finish.IsPlaying);

        Press(race, "BoutonRejouer");
        Assert.False(game.Panel_UploadMenu!.GetComponent<CanvasGroup>()!.Interactable);
        // The race scene must still be active at 0.9 seconds and the loading screen at 1.1, which
        // places the change at about one second.
        race.Host.RunSeconds(0.9f);
        Assert.Equal(SceneNames.BaseRace, SceneManager.ActiveScene!.Name);
        race.Host.RunSeconds(0.2f);
        Assert.Equal(SceneNames.LoadingScreen, SceneManager.ActiveScene!.Name);
        Assert.False(finish.IsPlaying);
        Assert.Equal(2, GlobalesVariables.CurrentRace); // the same race loads again
        Assert.Equal(Region.Madagascar, GlobalesVariables.CurrentRegion);
    }

    [Fact]
    public void BackFadesToBlackAndKeepsTheFinishMusicIntoTheMenu()
    {
        var race = RaceToMenu();
        EnsureScene(SceneNames.Menu);
        var game = race.Game;
        var raceMusic = game.Music!;
        var finish = MusicMenuArrivee.instance!.GetComponent<Platform.Audio.AudioSource>()!;
        var fade = game.FadeNoirImage!;

        Press(race, "BoutonMenu");
        Press(race, "BoutonRejouer"); // a second press on the way out changes nothing
        // A fade spread evenly over one second would stand at 0.95 here, with a twentieth of the
        // music left, so both limits leave some room.
        race.Host.RunSeconds(0.95f);
        Assert.True(fade.Color.A > 0.9f);
        Assert.True(raceMusic.Volume < 0.1f);
        race.Host.RunSeconds(0.2f);
        Assert.Equal(SceneNames.Menu, SceneManager.ActiveScene!.Name);
        // Unlike on replay, the finish music plays on at full volume after the scene has changed;
        // only the race music fades.
        Assert.True(finish.IsPlaying);
        Assert.Equal(1f, finish.Volume);
    }
}
