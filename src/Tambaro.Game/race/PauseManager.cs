/*
 * Runs the pause button, the pause menu and its options page, and applies the saved graphics and
 * volume choices when the race scene starts. OnStart loads the choices and sends them through the
 * same setters as the arrow buttons, so that fields, engine settings, arrows and texts agree. The
 * button handlers move between pages by switching PauseMenu, MainMenu and OptionsMenu, and they
 * stop or restart the global time scale. Replay and quitting a solo race load another scene one
 * frame later, while quitting online is handed to MultiplayerQuit. GameManager hides the pause
 * button's layer during the intro and shows it at the start through the two static methods.
 */
using System.Collections;
using System.Numerics;
using Tambaro.Game.Menus;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Timing;
using Tambaro.Platform.Tweens;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Race;

/// <summary>
/// The race's pause menu: resume, replay, options and quit, and the options page with the two quality
/// switches and the two volumes. A solo race stands still (time scale 0) exactly while the menu is open;
/// every way out sets it back first. A changed option applies at once and is saved on confirm only.
/// </summary>
public sealed class PauseManager : Behaviour
{
    /// <summary>
    /// Null until OnCreate has run; before that the static show and hide methods do nothing.
    /// </summary>
    public static PauseManager? instance;

    /// <summary>
    /// Ten steps lead from silence (0) to full volume (1).
    /// </summary>
    public const float VolumeStep = 0.1f;

    public SceneObject? PauseMenu;
    public SceneObject? MainMenu;
    public SceneObject? OptionsMenu;
    public SceneObject? Button_Pause;

    /// <summary>The layer holding the pause button.</summary>
    public SceneObject? CanvasButtonPause;

    public SceneObject? Button_Rejouer;
    public SceneObject? Button_Quitter;
    /// <summary>
    /// An arrow is usable only while there is a value on its side. Low graphics and a disabled
    /// battery saver are the left ends, so there only the right arrow works; normal graphics and an
    /// enabled saver are the right ends.
    /// </summary>
    public Button? Graphismes_FlecheDroite, Graphismes_FlecheGauche;
    public Button? EconomiserBatterie_FlecheDoite, EconomiserBatterie_FlecheGauche;
    public Text? Graphismes_Text, EconomiserBatterie_Text;
    public Text? VolumeMusique_Text, VolumeEffets_Text;
    /// <summary>
    /// The working choices, which can be ahead of the stored ones. Closing the menu without
    /// confirming keeps them for this race, but the next OnStart reads the stored values again.
    /// </summary>
    private bool isGraphismesLow;
    private bool isEconomieBatterieEnabled;
    private float volumeMusique = 1f;
    private float volumeEffets = 1f;

    /// <summary>Ends an online race for every player; set by the multiplayer race end.</summary>
    public static Action? MultiplayerQuit;

    /// <summary>
    /// Also true on the options page, because PauseMenu stays active while MainMenu and OptionsMenu
    /// take turns inside it.
    /// </summary>
    public bool IsOpen => PauseMenu != null && PauseMenu.ActiveSelf;

    /// <summary>The quality preset in force: 0 to 3.</summary>
    public int QualityLevel { get; private set; }

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        PauseMenu?.SetActive(false);
        MainMenu?.SetActive(false);
        OptionsMenu?.SetActive(false);
        // Switches the button on within its layer; the layer itself is left to GameManager, which
        // shows it when the race starts.
        Button_Pause?.SetActive(true);
        if (GlobalesVariables.CurrentGameState == GameState.inMultiplayerRace) Button_Rejouer?.SetActive(false);
        // Must come before the setters: each one applies both switches, so both fields need their
        // stored values by then.
        LoadOptionsParameters();
        if (isGraphismesLow) SetGraphismesToLow();
        else SetGraphismesToNormal();
        if (isEconomieBatterieEnabled) SetEconomieBatterieToEnabled();
        else SetEconomieBatterieToDisabled();
        ApplyVolumes();
    }

    /// <summary>
    /// Called from GameManager.Init, and does nothing when the scene has no pause menu.
    /// </summary>
    public static void HideCanvasButtonPause()
    {
        if (instance != null && instance.CanvasButtonPause != null) instance.CanvasButtonPause.SetActive(false);
    }

    public static void ShowCanvasButtonPause()
    {
        if (instance != null && instance.CanvasButtonPause != null) instance.CanvasButtonPause.SetActive(true);
    }

    // ---- pause menu ---------------------------------------------------------------------

    public void OnButton_Pause()
    {
        Click();
        PauseMenu?.SetActive(true);
        MainMenu?.SetActive(true);
        // The menu opens on its main page, even if it was last closed from the options.
        OptionsMenu?.SetActive(false);
        Button_Pause?.SetActive(false);
        // The punch runs on the unscaled clock: the race behind it stands still.
        PauseMenu?.Transform.PunchScale(new Vector3(0.05f, 0.05f, 0.05f), 0.4f, 5, 1f).SetUnscaled();
        // Online the race goes on behind the open menu, since this player's pause cannot stop the
        // others.
        if (GlobalesVariables.CurrentGameState == GameState.inSoloRace) Time.TimeScale = 0f;
    }

    public void OnButton_Jouer()
    {
        Click();
        PauseMenu?.SetActive(false);
        Button_Pause?.SetActive(true);
        // Needs no check of the game state: online the menu never stopped the clock, so 1 changes
        // nothing.
        Time.TimeScale = 1f;
    }

    public void OnButton_Rejouer()
    {
        // The time scale is global, so it is put back before the scene change and not left for the
        // next scene to repair.
        Time.TimeScale = 1f;
        PauseMenu?.SetActive(false);
        StartSequence(FadeToLoadingScreen());
    }

    public void OnButton_Options()
    {
        Click();
        MainMenu?.SetActive(false);
        OptionsMenu?.SetActive(true);
    }

    public void OnButton_Quitter()
    {
        Click();
        PauseMenu?.SetActive(false);
        // Every state other than a solo race takes this branch.
        if (GlobalesVariables.CurrentGameState != GameState.inSoloRace)
        {
            Time.TimeScale = 1f;
            // Leaving an online race belongs to the multiplayer race end, which ends it for every player.
            if (MultiplayerQuit != null) MultiplayerQuit();
            else Log.Warning("Quit pressed in an online race, but no online race end is listening.");
            // No scene is loaded on this path; what follows is up to the MultiplayerQuit listener.
            return;
        }
        Time.TimeScale = 1f;
        StartSequence(FadeToMenu());
    }

    /// <summary>
    /// The frame's wait lets the button handler return and the frame with the closed menu finish
    /// before the scene is replaced. FadeToMenu works the same way.
    /// </summary>
    private static IEnumerator FadeToLoadingScreen()
    {
        yield return Wait.Frame;
        SceneManager.LoadScene(SceneNames.LoadingScreen);
    }

    private static IEnumerator FadeToMenu()
    {
        yield return Wait.Frame;
        SceneManager.LoadScene(SceneNames.Menu);
    }

    // ---- options ------------------------------------------------------------------------

    public void OnButtonClick_GraphismesLow()
    {
        // The sound is played here and not in the setter, so OnStart can apply the stored choices
        // silently. The other option handlers are split alike.
        Arrow();
        SetGraphismesToLow();
    }

    public void OnButtonClick_GraphismesNormal()
    {
        Arrow();
        SetGraphismesToNormal();
    }

    public void OnButtonClick_BatterieEcoEnabled()
    {
        Arrow();
        SetEconomieBatterieToEnabled();
    }

    public void OnButtonClick_BatterieEcoDisabled()
    {
        Arrow();
        SetEconomieBatterieToDisabled();
    }

    /// <summary>
    /// The argument is a signed count of steps: 1 is ten percent louder, -1 ten percent quieter.
    /// The change is heard at once but stored only by OnButton_ValiderOptions.
    /// </summary>
    public void OnButtonClick_VolumeMusique(int steps)
    {
        Arrow();
        volumeMusique = Step(volumeMusique, steps);
        ApplyVolumes();
    }

    public void OnButtonClick_VolumeEffets(int steps)
    {
        Arrow();
        volumeEffets = Step(volumeEffets, steps);
        ApplyVolumes();
    }

    public void OnButton_ValiderOptions()
    {
        Click();
        OptionsMenu?.SetActive(false);
        MainMenu?.SetActive(true);
        // The engine already has these values from the setters; this only writes them to storage.
        SaveOptionsParameters();
    }

    /// <summary>
    /// With nothing stored, the race gets normal graphics, no battery saver and full volume. The
    /// clamp brings a stored volume outside the range back to its nearest end, so 1.4 becomes 1.
    /// </summary>
    private void LoadOptionsParameters()
    {
        isGraphismesLow = SaveData.GetBool(SavedOptions.GraphismesLowKey, false);
        isEconomieBatterieEnabled = SaveData.GetBool(SavedOptions.EcoBatterieKey, false);
        volumeMusique = Math.Clamp(SaveData.GetFloat(SavedOptions.VolumeMusiqueKey, 1f), 0f, 1f);
        volumeEffets = Math.Clamp(SaveData.GetFloat(SavedOptions.VolumeEffetsKey, 1f), 0f, 1f);
    }

    private void SaveOptionsParameters()
    {
        SaveData.SetBool(SavedOptions.GraphismesLowKey, isGraphismesLow);
        Log.Info("Saved GraphismesLow = " + isGraphismesLow);
        SaveData.SetBool(SavedOptions.EcoBatterieKey, isEconomieBatterieEnabled);
        Log.Info("Saved EcoBatterie = " + isEconomieBatterieEnabled);
        SaveData.SetFloat(SavedOptions.VolumeMusiqueKey, volumeMusique);
        SaveData.SetFloat(SavedOptions.VolumeEffetsKey, volumeEffets);
    }

    private void SetGraphismesToLow()
    {
        // The field has to change before ApplyNewQualityLevel, which takes no argument and reads
        // both fields. The three setters below keep the same order.
        isGraphismesLow = true;
        ApplyNewQualityLevel();
        SetUsable(Graphismes_FlecheDroite, true);
        SetUsable(Graphismes_FlecheGauche, false);
        if (Graphismes_Text != null) Graphismes_Text.Value = "Bas";
    }

    private void SetGraphismesToNormal()
    {
        isGraphismesLow = false;
        ApplyNewQualityLevel();
        SetUsable(Graphismes_FlecheDroite, false);
        SetUsable(Graphismes_FlecheGauche, true);
        if (Graphismes_Text != null) Graphismes_Text.Value = "Normal";
    }

    private void SetEconomieBatterieToEnabled()
    {
        isEconomieBatterieEnabled = true;
        ApplyNewQualityLevel();
        SetUsable(EconomiserBatterie_FlecheDoite, false);
        SetUsable(EconomiserBatterie_FlecheGauche, true);
        if (EconomiserBatterie_Text != null) EconomiserBatterie_Text.Value = "ACTIVE";
    }

    private void SetEconomieBatterieToDisabled()
    {
        isEconomieBatterieEnabled = false;
        ApplyNewQualityLevel();
        SetUsable(EconomiserBatterie_FlecheDoite, true);
        SetUsable(EconomiserBatterie_FlecheGauche, false);
        if (EconomiserBatterie_Text != null) EconomiserBatterie_Text.Value = "DESACTIVE";
    }

    /// <summary>The renderer reads these every frame, so the new preset shows on the next picture.</summary>
    private void ApplyNewQualityLevel()
    {
        var graphics = Engine.Current.Graphics;
        // Both flags are written on every call, so changing one switch leaves the other as it was,
        // and QualityLevel reflects the pair.
        graphics.LowGraphics = isGraphismesLow;
        graphics.BatterySaver = isEconomieBatterieEnabled;
        QualityLevel = SavedOptions.QualityLevel(isGraphismesLow, isEconomieBatterieEnabled);
    }

    /// <summary>
    /// The mixer and the labels are fed from the same two fields, so the percentage shown is the
    /// volume in force.
    /// </summary>
    private void ApplyVolumes()
    {
        var mix = Engine.Current.AudioMix;
        mix.Music = volumeMusique;
        mix.Effects = volumeEffets;
        if (VolumeMusique_Text != null) VolumeMusique_Text.Value = Percent(volumeMusique);
        if (VolumeEffets_Text != null) VolumeEffets_Text.Value = Percent(volumeEffets);
    }

    /// <summary>
    /// Rounding to tenths keeps repeated steps from gathering float error and pulls odd stored
    /// values onto the grid: 0.44 plus one step is 0.54, which becomes 0.5. The clamp comes first,
    /// so a step down from 0 stays at 0.
    /// </summary>
    private static float Step(float v, int steps) => MathF.Round(Math.Clamp(v + steps * VolumeStep, 0f, 1f) * 10f) / 10f;

    /// <summary>
    /// Rounded to a whole number, so 0.7 reads "70 %".
    /// </summary>
    private static string Percent(float v) => $"{MathF.Round(v * 100f):0} %";

    private static void SetUsable(Button? b, bool usable)
    {
        if (b != null) b.Interactable = usable;
    }

    /// <summary>
    /// Stays silent when there is no audio manager or no sound assigned, so the buttons work
    /// without one.
    /// </summary>
    private static void Click() => Menus.AudioManager.instance?.Bouton_Interface?.Play();

    private static void Arrow() => Menus.AudioManager.instance?.Bouton_FlecheChoix?.Play();
}
