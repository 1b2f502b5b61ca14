/*
 * Plays one long session in a single host: splash, region, character, circuit, controls, loading,
 * a race, its replay, and back to the menu. Each stage starts from what the one before left in
 * GlobalesVariables and the loaded scenes, so the steps can't be reordered. The driver's autopilot
 * finishes both races, and the waits have limits so that a stuck stage fails by name.
 */
using Tambaro.Game.Menus;
using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Core;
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
        // Two steps right from Homme pass Garcon and stop at Fille.
        d.Tap("FlecheDroite");
        d.Tap("FlecheDroite");
        Assert.Equal(Persos.Fille, d.Menu.CarouselPerso);
        Assert.Equal(Persos.Homme, GlobalesVariables.CurrentPerso); // only OK copies the carousel
        d.Tap("BoutonOK");
        Assert.Equal(Persos.Fille, GlobalesVariables.CurrentPerso);
        // Waiting for the black fade to go as well as for the page to show matters, because a tap
        // during the transition would be lost.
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

        // « Rejouer » on the end-of-race menu: the same race behind a 5 s bar.
        d.Run(1.5f);
        d.Tap("BoutonRejouer");
        // The race being left can still be active just after the tap, so its end is part of the
        // condition; otherwise the timing below could start too soon.
        d.RunUntil(() => LoadingManager.instance is { BarSeconds: > 0 } && !d.RaceActive, 4f, "the second loading screen");
        Assert.Equal(LoadingManager.LaterBarSeconds, LoadingManager.instance!.BarSeconds);
        float replayFrom = d.Now;
        d.RunUntil(() => d.RaceActive, 12f, "the replayed race");
        // Same sum as for the first race with the shorter bar: 5 s, then 1 s of fade and 1 s of
        // activation, so about 7 s.
        Assert.InRange(d.Now - replayFrom, 6.9f, 7.3f);
        Assert.Equal(1, GameManager.instance!.CurrentRace);

        // Escape pauses the replayed race and resumes it; at its end « Menu » leads back to a fresh menu.
        d.RunUntil(() => GameManager.instance!.RaceHasStarted, 20f, "the replayed race's start");
        d.Key(Key.Escape);
        Assert.True(PauseManager.instance!.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        d.Key(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        d.RunUntil(() => GameManager.instance is { RevealFinished: true }, 200f, "the end of the replayed race");
        d.Run(1.5f);
        d.Tap("BoutonMenu");
        // Both conditions are needed: the menu object must exist and its scene must have become
        // the active one before the opening fade is waited out.
        d.RunUntil(() => MenuManager.instance != null && SceneManager.ActiveScene?.Name == SceneNames.Menu, 3f, "the menu again");
        d.Run(1.6f);
        Assert.Equal(Persos.Homme, d.Menu.CarouselPerso);
        // The chosen character outlives the scene change, while the carousel of the new menu
        // starts again at Homme.
        Assert.Equal(Persos.Fille, GlobalesVariables.CurrentPerso);
        Assert.True(FrontEndDriver.Shown(d.Menu.MainMenu));
        // Looks at the engine's own count over the whole session, to catch an exception that
        // disturbed none of the checks above.
        Assert.Equal(0, d.Engine.ExceptionCount);
    }
}
