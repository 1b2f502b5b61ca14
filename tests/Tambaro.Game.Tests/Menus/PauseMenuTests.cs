/*
 * Checks the pause menu over a running solo race: freezing and resuming time, changing and saving
 * options, restoring saved options, and replaying. StartedRace brings every test to the same
 * point, a race about two seconds past its start with no autopilot, and the tests then use Escape
 * and taps. Options live in two places, the running engine and SaveData, and the tests check when
 * each one changes.
 */
using Tambaro.Game.Menus;
using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.Core;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Game.Tests.Menus;

public sealed class PauseMenuTests
{
    /// <summary>A started solo race, driven through the same taps and keys as the front end.</summary>
    private static FrontEndDriver StartedRace(Action? beforeRace = null)
    {
        var d = new FrontEndDriver(seed: 2, autopilot: false);
        // Runs after the host has booted and before the race scene loads, so values a test saves
        // here are already in place when the race reads its options.
        beforeRace?.Invoke();
        d.Host.LoadSceneNow(SceneNames.BaseRace);
        d.RunUntil(() => GameManager.instance is { RaceHasStarted: true }, 20f, "the start");
        d.Run(2f);
        return d;
    }

    [Fact]
    public void PausingFreezesTheClockAndResumingContinuesIt_EscapeOpensAndCloses()
    {
        var d = StartedRace();
        var chrono = ChronoManager.instance!;
        d.Key(Key.Escape);
        var pause = PauseManager.instance!;
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        float frozen = chrono.Timer;
        var runner = GameManager.instance!.PlayerSolo!.Transform.Position;
        // Run steps the host by frames whatever the time scale, so the three seconds do pass while
        // the race clock and the runner must stay exactly where they were.
        d.Run(3f);
        Assert.Equal(frozen, chrono.Timer);
        Assert.Equal(runner, GameManager.instance.PlayerSolo.Transform.Position);
        Assert.False(FrontEndDriver.Shown(pause.CanvasButtonPause?.Transform.Find("BoutonPause")?.SceneObject));

        d.Key(Key.Escape);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        d.Run(1f);
        Assert.InRange(chrono.Timer - frozen, 0.9f, 1.1f);

        // The pause button and « Reprendre » by touch too.
        d.Tap("BoutonPause");
        Assert.True(pause.IsOpen);
        d.Tap("Button_Jouer");
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AChangedOptionAppliesAtOnceAndIsSavedOnlyOnConfirm_OnlyTheArrowToTheOtherValueIsUsable()
    {
        var d = StartedRace();
        var pause = PauseManager.instance!;
        d.Key(Key.Escape);
        d.Tap("Button_Options");
        // With two values per switch, only the arrow leading to the other one is usable: "Normal"
        // can only go left to "Bas", and "DESACTIVE" only right to "ACTIVE".
        Assert.Equal("Normal", pause.Graphismes_Text!.Value);
        Assert.Equal("DESACTIVE", pause.EconomiserBatterie_Text!.Value);
        Assert.True(pause.Graphismes_FlecheGauche!.Interactable);
        Assert.False(pause.Graphismes_FlecheDroite!.Interactable);
        Assert.False(pause.EconomiserBatterie_FlecheGauche!.Interactable);
        Assert.True(pause.EconomiserBatterie_FlecheDoite!.Interactable);

        d.Tap("Graphismes_FlecheGauche");
        d.Tap("VolumeMusique_FlecheGauche");
        d.Tap("VolumeMusique_FlecheGauche");
        Assert.True(d.Engine.Graphics.LowGraphics);
        Assert.Equal(1, pause.QualityLevel);
        Assert.Equal("Bas", pause.Graphismes_Text.Value);
        Assert.Equal(0.8f, d.Engine.AudioMix.Music, 3);
        Assert.Equal("80 %", pause.VolumeMusique_Text!.Value);
        // The engine already uses the new values here, but neither key exists in the save until
        // the page is confirmed.
        Assert.False(SaveData.HasKey(SavedOptions.GraphismesLowKey));
        Assert.False(SaveData.HasKey(SavedOptions.VolumeMusiqueKey));
        // The arrow just used is no longer usable: the focus moved to a usable one.
        Assert.False(pause.Graphismes_FlecheGauche.Interactable);
        Assert.True(d.Ui.Focus.Focused is { Interactable: true });

        d.Key(Key.Escape); // « Valider » is the page's back button
        Assert.True(SaveData.GetBool(SavedOptions.GraphismesLowKey));
        // The fallback is true, so reading false proves that confirming wrote the battery switch
        // too, although it was never touched.
        Assert.False(SaveData.GetBool(SavedOptions.EcoBatterieKey, true));
        Assert.Equal(0.8f, SaveData.GetFloat(SavedOptions.VolumeMusiqueKey), 3);
        Assert.True(FrontEndDriver.Shown(pause.MainMenu));
        Assert.Equal(0f, Time.TimeScale); // still paused behind the menu
    }

    /// <summary>
    /// The preset combines both switches: low graphics adds 1 and battery saving adds 2, so both
    /// together give 3. The text and the usable arrow must agree with the saved values from the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, "Normal", "DESACTIVE")]
    [InlineData(true, false, 1, "Bas", "DESACTIVE")]
    [InlineData(false, true, 2, "Normal", "ACTIVE")]
    [InlineData(true, true, 3, "Bas", "ACTIVE")]
    public void SavedSwitchesGiveTheirQualityPresetWhenTheRaceStarts(bool low, bool eco, int preset, string graphics, string battery)
    {
        var d = StartedRace(() =>
        {
            SaveData.SetBool(SavedOptions.GraphismesLowKey, low);
            SaveData.SetBool(SavedOptions.EcoBatterieKey, eco);
        });
        var pause = PauseManager.instance!;
        Assert.Equal(preset, pause.QualityLevel);
        Assert.Equal(low, d.Engine.Graphics.LowGraphics);
        Assert.Equal(eco, d.Engine.Graphics.BatterySaver);
        Assert.Equal(graphics, pause.Graphismes_Text!.Value);
        Assert.Equal(battery, pause.EconomiserBatterie_Text!.Value);
        Assert.Equal(!low, pause.Graphismes_FlecheGauche!.Interactable);
        Assert.Equal(!eco, pause.EconomiserBatterie_FlecheDoite!.Interactable);
    }

    [Fact]
    public void ReplayFromThePauseMenuLoadsTheSameRaceBehindAShortLoadingScreen()
    {
        var d = StartedRace();
        // StartedRace loads the race directly, without the loading screen that sets this flag; it
        // is set by hand so that the replay gets the later, shorter bar.
        GlobalesVariables.NotFirstPlay = true;
        d.Key(Key.Escape);
        d.Tap("Button_Rejouer");
        // Time must run again as soon as replay is tapped, as the pause had set the scale to 0.
        Assert.Equal(1f, Time.TimeScale);
        // BarSeconds is above zero only once the loading screen has picked its duration, so
        // waiting for that avoids comparing too early.
        d.RunUntil(() => LoadingManager.instance is { BarSeconds: > 0 }, 4f, "the loading screen");
        Assert.Equal(LoadingManager.LaterBarSeconds, LoadingManager.instance!.BarSeconds);
        d.RunUntil(() => d.RaceActive, 10f, "the race again");
        Assert.Equal(1, GameManager.instance!.CurrentRace);
    }
}
