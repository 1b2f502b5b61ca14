/*
 * Covers the menu's less travelled paths: repeated taps, carousel wrapping, the unskipped message,
 * input during transitions, keyboard-only play and outside pages. Each test boots its own
 * FrontEndDriver, opens the splash or the menu, then acts by taps and keys and reads the result
 * from MenuManager, the UI focus or GlobalesVariables. The Run calls between steps let a
 * transition finish, since a tap made during one reaches no button.
 */
using Tambaro.Game.Menus;
using Tambaro.Game.State;
using Tambaro.Platform.Save;
using Tambaro.Platform.Services;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Game.Tests.Menus;

public sealed class MenuEdgeTests
{
    [Fact]
    public void TwoQuickRegionTapsKeepTheFirst_AndTheRegionPanelOnlyComesAfterTheSplashes()
    {
        var d = new FrontEndDriver();
        d.Host.LoadSceneNow(SceneNames.Splash);
        // The panel is still hidden at 7.5 s and accepts a tap by 8.1 s, which brackets the moment
        // it appears.
        d.Run(7.5f);
        Assert.False(FrontEndDriver.Shown(SplashManager.instance!.ChoixRegions));
        d.Run(0.6f); // fading in: taps are already taken
        d.Tap("BoutonMadagascar");
        d.Tap("BoutonLaReunion");
        Assert.Equal(Region.Madagascar, GlobalesVariables.CurrentRegion);
        d.RunUntil(() => MenuManager.instance != null, 3f, "the menu");
        // Checked again in the menu, so a late effect of the second tap during the change of scene
        // would show up too.
        Assert.Equal(Region.Madagascar, GlobalesVariables.CurrentRegion);
    }

    [Fact]
    public void TheCarouselWrapsBothWays_KeepsItsPlaceThroughBack_AndRestartsAtHommeInANewMenuScene()
    {
        var d = new FrontEndDriver();
        d.OpenMenu();
        d.PlayToCharacters();
        // Homme is the first place and Colosse the last: left from Homme wraps to Colosse, right
        // wraps back to Homme, and one more right gives Garcon.
        d.Tap("FlecheGauche");
        Assert.Equal(Persos.Colosse, d.Menu.CarouselPerso);
        Assert.True(FrontEndDriver.Shown(d.Menu.Colosse));
        Assert.False(FrontEndDriver.Shown(d.Menu.Homme));
        d.Tap("FlecheDroite");
        Assert.Equal(Persos.Homme, d.Menu.CarouselPerso);
        d.Tap("FlecheDroite");
        Assert.Equal(Persos.Garcon, d.Menu.CarouselPerso);
        Assert.Same(d.Menu.GarconName, d.Menu.PersoName!.Picture);

        d.Tap("BoutonRetour");
        d.Run(1.8f);
        Assert.True(FrontEndDriver.Shown(d.Menu.MainMenu));
        d.PlayToCharacters();
        Assert.Equal(Persos.Garcon, d.Menu.CarouselPerso);

        // Loading the scene anew, unlike going back inside it, resets the carousel from Garcon to
        // Homme.
        d.OpenMenu();
        Assert.Equal(Persos.Homme, d.Menu.CarouselPerso);
        Assert.Equal(Persos.Homme, GlobalesVariables.CurrentPerso); // the arrows never chose
    }

    [Fact]
    public void WithoutTheSkipTheCharacterChoiceComes16SecondsAfterPlay()
    {
        var d = new FrontEndDriver();
        d.OpenMenu();
        d.Tap("BoutonJouer");
        float from = d.Now;
        d.RunUntil(() => FrontEndDriver.Shown(d.Menu.Message), 2f, "the message");
        d.RunUntil(() => FrontEndDriver.Shown(d.Menu.ChoisirPersoMenu), 20f, "the character choice");
        // The clock is read after Tap has already run three frames (0.05 s), so the 0.1 s margin
        // has to absorb that as well as the frame rounding.
        Assert.InRange(d.Now - from, 15.9f, 16.1f);
    }

    [Fact]
    public void ATapDuringATransitionReachesNoButton_NorDoesEnter()
    {
        var d = new FrontEndDriver();
        d.OpenMenu();
        // The position is taken while the main menu is still shown, because CentreOf throws for an
        // element that is not; TapAt can then hit the same spot in mid-transition.
        var tournament = d.CentreOf("BoutonTournoi");
        d.Tap("BoutonJouer");
        d.Run(0.3f);
        d.TapAt(tournament);
        d.Key(Platform.InputModel.Key.Enter);
        d.Run(2f);
        Assert.True(FrontEndDriver.Shown(d.Menu.Message));
        Assert.False(FrontEndDriver.Shown(d.Menu.TournoiMenu));
        // The expression is null unless the focus sits on BoutonTournoi, so this fails only if the
        // blocked tap or Enter moved the focus there.
        Assert.Null(d.Ui.Focus.Focused is { } f && f.SceneObject.Name == "BoutonTournoi" ? f : null);
    }

    [Fact]
    public void TheMenuIsPlayedWithTheKeyboardAlone_FocusNeverRestsOnAHiddenButton()
    {
        var d = new FrontEndDriver();
        d.OpenMenu();
        Assert.Equal("BoutonJouer", d.Ui.Focus.Focused?.SceneObject.Name);
        d.Press(NavigationControls.Down);
        Assert.Equal("BoutonEnLigne", d.Ui.Focus.Focused?.SceneObject.Name);
        d.Press(NavigationControls.Down);
        d.Key(Platform.InputModel.Key.Enter);
        d.Run(1.8f);
        Assert.True(FrontEndDriver.Shown(d.Menu.TournoiMenu));
        Assert.True(d.Ui.Focus.Focused is { } f && f.SceneObject.ActiveInHierarchy && f.SceneObject.Name == "BoutonInscription");
        d.Key(Platform.InputModel.Key.Escape);
        d.Run(1.8f);
        Assert.True(FrontEndDriver.Shown(d.Menu.MainMenu));
        Assert.Equal("BoutonJouer", d.Ui.Focus.Focused?.SceneObject.Name);
    }

    [Fact]
    public void OutsidePagesOpenFromTheirSettings_AndAnEmptyAddressHidesItsButton()
    {
        var d = new FrontEndDriver();
        // The settings must be replaced before the menu scene loads. An empty value hides the
        // button, a given address is used as it is, and null leaves the default on the local score
        // server.
        d.Engine.Settings = UserSettings.InMemory(name => name switch
        {
            "TAMBARO_TOURNOICLASSEMENTREUNION" => "",
            "TAMBARO_CHAINECHANTEUR" => "https://video.example/chaine",
            _ => null,
        });
        var opened = (RecordingAddressOpener)d.Engine.Addresses;
        d.Host.LoadSceneNow(FrontEnd.FirstScene(skipSplash: true, Region.Reunion, null));
        d.Run(1.6f);
        d.Tap("BoutonChanteur");
        d.Run(0.6f);
        d.Tap("BoutonTournoi");
        d.Run(1.8f);
        Assert.False(FrontEndDriver.Shown(d.Menu.BoutonClassementTournoi!.SceneObject));
        d.Tap("BoutonInscription");
        d.Key(Platform.InputModel.Key.Escape);
        d.Run(1.8f);
        d.Tap("BoutonInfos");
        d.Run(1.8f);
        d.Tap("BoutonClassementCourse2");
        // The list is compared in order and in full, so a page opened twice, or by the wrong
        // button, fails as well.
        Assert.Equal(
        [
            "https://video.example/chaine",
            "http://127.0.0.1:5080/Tournoi/Reunion/Inscription",
            "http://127.0.0.1:5080/HighScores/DisplayScoresPelagon.php?GameName=Tambaro&Ver=0&Level=2&ShowRank=0&ShowOS=0&ShowCountry=0&ResX=523&ResY=843&HowToCompare=0&ShowName",
        ], opened.Opened);
    }
}
