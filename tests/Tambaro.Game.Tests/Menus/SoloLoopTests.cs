using Tambaro.Game.Menus;
using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Timing;
using Xunit;

namespace Tambaro.Game.Tests.Menus;

public sealed class SoloLoopTests
{
    [Fact]
    public void TheWholeSoloLoopRunsFromTheSplashThroughARaceAndItsReplayBackToTheMenu()
    {
        var d = new FrontEndDriver(seed: 3);
        d.SplashToMenu("BoutonLaReunion");
        Assert.Equal(Region.Reunion, GlobalesVariables.CurrentRegion);
        Assert.True(d.Menu.ShadersWarmedUp);

        d.PlayToCharacters();
        d.Tap("FlecheDroite");
        d.Tap("FlecheDroite");
        Assert.Equal(Persos.Fille, d.Menu.CarouselPerso);
        Assert.Equal(Persos.Homme, GlobalesVariables.CurrentPerso); // only OK copies the carousel
        d.Tap("BoutonOK");
        Assert.Equal(Persos.Fille, GlobalesVariables.CurrentPerso);
        d.RunUntil(() => FrontEndDriver.Shown(d.Menu.ChoisirCircuitMenu) && !FrontEndDriver.Shown(d.Menu.FadeNoir), 3f, "the circuit choice");
        d.Tap("BoutonCourse1");
        Assert.Equal(1, GlobalesVariables.CurrentRace);
        d.RunUntil(() => FrontEndDriver.Shown(d.Menu.ChoisirControlesMenu) && !FrontEndDriver.Shown(d.Menu.FadeNoir), 3f, "the control choice");
        d.Tap("BoutonFleches");
        Assert.False(GlobalesVariables.isUsingJoystick);

        d.RunUntil(() => LoadingManager.instance is { BarSeconds: > 0 }, 4f, "the loading screen's bar");
        float loadingFrom = d.Now;
        Assert.Equal(LoadingManager.FirstBarSeconds, LoadingManager.instance!.BarSeconds);
        Assert.False(GlobalesVariables.NotFirstPlay);
        d.RunUntil(() => d.RaceActive, 15f, "the first race");
        // Bar 8 s, fade 1 s, activation 1 s after it is allowed.
        Assert.InRange(d.Now - loadingFrom, 9.9f, 10.3f);
        Assert.True(GlobalesVariables.NotFirstPlay);
        Assert.Equal(SceneNames.Course1, GameManager.instance!.CircuitScene);

        d.RunUntil(() => GameManager.instance is { RevealFinished: true }, 200f, "the end of the autopiloted race");
        Assert.True(GameManager.instance!.FinalRank >= 1);

        // Replay, as the end-of-race menu does it: the loading screen in place of the race scenes.
        SceneManager.LoadScene(SceneNames.LoadingScreen);
        d.RunUntil(() => LoadingManager.instance is { BarSeconds: > 0 } && SceneManager.GetSceneByName(SceneNames.BaseRace) is null || LoadingManager.instance is { BarSeconds: > 0 } && !d.RaceActive, 4f, "the second loading screen");
        Assert.Equal(LoadingManager.LaterBarSeconds, LoadingManager.instance!.BarSeconds);
        d.RunUntil(() => d.RaceActive, 12f, "the replayed race");
        d.RunUntil(() => GameManager.instance!.RaceHasStarted, 20f, "the replayed race's start");

        // Escape opens the pause menu; « Quitter » leads back to a fresh menu.
        d.Key(Key.Escape);
        Assert.True(PauseManager.instance!.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        d.Tap("Button_Quitter");
        Assert.Equal(1f, Time.TimeScale);
        d.RunUntil(() => MenuManager.instance != null && SceneManager.ActiveScene?.Name == SceneNames.Menu, 3f, "the menu again");
        d.Run(1.6f);
        Assert.Equal(Persos.Homme, d.Menu.CarouselPerso);
        Assert.Equal(Persos.Fille, GlobalesVariables.CurrentPerso);
        Assert.True(FrontEndDriver.Shown(d.Menu.MainMenu));
        Assert.Equal(0, d.Engine.ExceptionCount);
    }
}
