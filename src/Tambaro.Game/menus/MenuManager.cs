/*
 * Runs the main menu as a set of scene objects switched on and off by hand, with no record of
 * which screen is open. A button handler plays its click, stores any choice and usually starts a
 * sequence; most of those go through Change, which pairs the screen swap with TransitionFade on
 * the shared FadeNoir overlay. OnStart has to run first, because it finds the overlay's image,
 * hides the screens and loads the saved difficulty. Each transition lists the objects it turns on
 * and off, so a new screen has to be added to OnStart, ShowForDeveloper and the transitions that
 * enter or leave it.
 */
using System.Collections;
using System.Numerics;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Pictures;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Timing;
using Tambaro.Platform.Tweens;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Menus;

/// <summary>
/// The main menu: one screen shown at a time, each change behind a black fade. Play leads through
/// the message, the character, the circuit and the controls to the loading screen; the main screen
/// also opens the information pages, the credits and the tournament screen. The choices go to
/// <see cref="GlobalesVariables"/>; the menu keeps nothing of its own across scenes.
/// </summary>
public sealed class MenuManager : Behaviour
{
    public static MenuManager? instance;

    /// <summary>
    /// Runs once, before the first menu is created or the static field is read, and registers a
    /// reset that clears the field, so a new world does not find the menu of the previous one.
    /// </summary>
    static MenuManager() => Engine.RegisterStaticReset(() => instance = null);

    /// <summary>How long the introductory message stays without the skip button.</summary>
    public const float MessageSeconds = 14f;

    public SceneObject? FadeNoir;
    private Image? FadeNoirImage;
    public SceneObject? MainMenu;
    public SceneObject? ChoisirPersoMenu;
    public SceneObject? ChoisirCircuitMenu;
    public SceneObject? InfoMenu;
    public SceneObject? Info_MainMenu;
    public SceneObject? CreditsMenu;
    public SceneObject? Info_Tambaro;
    public SceneObject? Info_GrillePosition;
    public SceneObject? Info_GrilleChrono;
    public SceneObject? TournoiMenu;
    public SceneObject? Message;
    public SceneObject? ChoisirControlesMenu;
    /// <summary>
    /// The character under the arrows, private to the carousel. It reaches GlobalesVariables only
    /// when OnClickOK_ChoixPerso copies it, so browsing alone changes nothing for the race.
    /// </summary>
    private Persos CurrentPerso = Persos.Homme;
    /// <summary>
    /// Only selects which score table to open; the race to be run is GlobalesVariables.CurrentRace,
    /// set by ChooseRace. It stays 0 until a score table button sets 1 or 2.
    /// </summary>
    private int CurrentRace;
    /// <summary>
    /// Change and TransitionFade both yield this object during the same second, which keeps the
    /// screen swap in step with the overlay. Changing its length moves both, and also the opening
    /// fade and the wait before the loading screen.
    /// </summary>
    private readonly WaitSeconds Wait1sec = new(1f);
    private readonly WaitSeconds Wait065sec = new(0.65f);
    public SceneObject? Camera1;
    public SceneObject? Camera2Perso;
    public Picture? HommeName, GarconName, FilleName, FemmeName, MamaName, ColosseName;
    public Image? PersoName;
    public SceneObject? Perso;
    public SceneObject? Homme, Garcon, Fille, Femme, Mama, Colosse;
    public AudioSource? Audio_ClicValider;
    public AudioSource? Audio_Clic2;
    /// <summary>
    /// Kept so that ForceSkipMessage can stop the message's countdown before it opens the character
    /// screen by itself.
    /// </summary>
    private SequenceHandle? Running_GoToMessage;

    /// <summary>The online-play notice, shown for a few seconds under its button.</summary>
    public SceneObject? MessageEnLigne;

    /// <summary>The three difficulty buttons of the circuit screen, in the order of <see cref="Difficulty"/>.</summary>
    public Button?[] DifficultyButtons = new Button?[3];

    /// <summary>Buttons that open an outside page, hidden when their page has no address.</summary>
    public Button? BoutonClassementCourse1, BoutonClassementCourse2, BoutonChanteur, BoutonInscription, BoutonClassementTournoi;

    /// <summary>The region line of the main and tournament screens.</summary>
    public Text? RegionText, TournoiRegionText;

    /// <summary>
    /// The notice being shown, kept so that a second press can cancel the first one's timer.
    /// </summary>
    private SequenceHandle? _onlineNotice;

    /// <summary>The character under the carousel (read by tests and the screenshot tool).</summary>
    public Persos CarouselPerso => CurrentPerso;

    /// <summary>The shader warm-up ran when the menu started.</summary>
    public bool ShadersWarmedUp { get; private set; }

    /// <summary>
    /// The newest menu takes the field without checking for an earlier one, so a menu created by a
    /// scene reload replaces the last.
    /// </summary>
    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        // Comes before PlayMusic, so the track starts with the saved music volume already in
        // force.
        SavedOptions.Apply();
        Perso?.SetActive(false);
        // Has to precede FirstFadeOut and every transition: while this is null they keep their
        // timing but skip the colour and touch settings.
        FadeNoirImage = FadeNoir?.GetComponent<Image>();
        MainMenu?.SetActive(true);
        // InfoMenu is switched on here and touched nowhere else in this class; the transitions
        // work on Info_MainMenu and its three pages instead.
        InfoMenu?.SetActive(true);
        foreach (var screen in new[] { ChoisirPersoMenu, ChoisirCircuitMenu, ChoisirControlesMenu, CreditsMenu, Info_MainMenu, Info_Tambaro, Info_GrillePosition, Info_GrilleChrono, TournoiMenu, Message })
            screen?.SetActive(false);
        MessageEnLigne?.SetActive(false);
        Camera1?.GetComponent<CameraRotateAround>()?.StartRotating();
        MusicMenuArrivee.instance?.PlayMusic();
        StartSequence(FirstFadeOut());
        WarmupShaderCollection();

        // Has to come before ShowDifficulty, which reads DifficultyLevels.Current to decide which
        // button is marked. With nothing saved, the value passed to FromSaved is that of Normal.
        DifficultyLevels.Current = DifficultyLevels.FromSaved(SaveData.GetInt(DifficultyLevels.SaveKey, (int)Difficulty.Normal));
        ShowDifficulty();
        ShowRegion();
        HideMissingPages();
        UpdatePersoDisplay();
    }

    // ---- overlay ------------------------------------------------------------------------

    private IEnumerator FirstFadeOut()
    {
        // Timeline with an image: black for 0.2 s, then a 1.2 s fade, while the overlay is hidden
        // 1.2 s after the start, 0.2 s before that fade would end. Without an image it is hidden
        // after 1 s.
        FadeNoir?.SetActive(true);
        if (FadeNoirImage != null)
        {
            FadeNoirImage.Color = Color.Black;
            yield return new WaitSeconds(0.2f);
            FadeNoirImage.Fade(0f, 1.2f);
        }
        yield return Wait1sec;
        FadeNoir?.SetActive(false);
    }

    /// <summary>
    /// Fades from whatever colour the overlay has now and does not reset it first. The 0.75 s fade
    /// ends 0.25 s before the screens change at 1 s, so the swap happens under full black.
    /// </summary>
    private void FadeIn()
    {
        FadeNoir?.SetActive(true);
        // The overlay catches every touch from the first frame of a transition until it hides.
        if (FadeNoirImage != null)
        {
            FadeNoirImage.RaycastTarget = true;
            FadeNoirImage.Fade(1f, 0.75f);
        }
    }

    /// <summary>
    /// Hides the overlay after 0.65 s, 0.1 s before its fade would end. Hiding the object is what
    /// lets touches through again, since RaycastTarget is left on.
    /// </summary>
    private IEnumerator FadeOut()
    {
        FadeNoir?.SetActive(true);
        FadeNoirImage?.Fade(0f, 0.75f);
        yield return Wait065sec;
        FadeNoir?.SetActive(false);
    }

    private IEnumerator TransitionFade()
    {
        FadeIn();
        yield return Wait1sec;
        StartSequence(FadeOut());
    }

    /// <summary>
    /// Compiles the renderer's shaders behind the opening fade, so the first race does not stall on them.
    /// The window's renderer registers its warm-up with the engine; headless there is nothing to compile.
    /// </summary>
    private void WarmupShaderCollection()
    {
        // Set even when no warm-up is registered, so true means this step was reached and not that
        // shaders were compiled.
        ShadersWarmedUp = true;
        Engine.Current.WarmUpShaders?.Invoke("ShaderVariantsAll");
    }

    // ---- screen changes -----------------------------------------------------------------

    private IEnumerator Change(Action switchScreens)
    {
        StartSequence(TransitionFade());
        yield return Wait1sec;
        switchScreens();
    }

    /// <summary>
    /// Repeats the steps of Change because it has to go on after the swap: it shows the message at
    /// 1 s, waits 14 s more, then starts the character transition, whose own swap comes at about 16
    /// s after Play.
    /// </summary>
    private IEnumerator GotoMessage()
    {
        StartSequence(TransitionFade());
        yield return Wait1sec;
        Message?.SetActive(true);
        MainMenu?.SetActive(false);
        yield return new WaitSeconds(MessageSeconds);
        StartSequence(GoToChoixPersos());
    }

    private IEnumerator GoToChoixPersos() => Change(() =>
    {
        // The second camera comes on before the first goes off, and its rotation is started only
        // once its object is active.
        Camera2Perso?.SetActive(true);
        Camera2Perso?.GetComponent<CameraRotateAround>()?.StartRotating();
        Perso?.SetActive(true);
        ChoisirPersoMenu?.SetActive(true);
        Camera1?.SetActive(false);
        Message?.SetActive(false);
        // Normally off already, but a skip during the first second after Play stops GotoMessage
        // before it has hidden the main menu.
        MainMenu?.SetActive(false);
        UpdatePersoDisplay();
    });

    /// <summary>
    /// Leaves Camera2Perso running, which is why RetourVersChoixPerso can bring the character
    /// screen back without touching the cameras or the chosen model.
    /// </summary>
    private IEnumerator GoToChoixCircuit() => Change(() =>
    {
        ChoisirCircuitMenu?.SetActive(true);
        ChoisirPersoMenu?.SetActive(false);
        Perso?.SetActive(false);
    });

    private IEnumerator GoToChoixControles() => Change(() =>
    {
        ChoisirControlesMenu?.SetActive(true);
        ChoisirCircuitMenu?.SetActive(false);
    });

    private IEnumerator GoToInformations() => Change(() =>
    {
        Info_MainMenu?.SetActive(true);
        MainMenu?.SetActive(false);
        Info_Tambaro?.SetActive(false);
        Info_GrillePosition?.SetActive(false);
        Info_GrilleChrono?.SetActive(false);
    });

    private IEnumerator GoToCredits() => Change(() =>
    {
        CreditsMenu?.SetActive(true);
        MainMenu?.SetActive(false);
    });

    private IEnumerator GoToTournoi() => Change(() =>
    {
        TournoiMenu?.SetActive(true);
        MainMenu?.SetActive(false);
    });

    /// <summary>
    /// Shared by the back buttons of several screens, so it closes them all without asking which
    /// was open. The message, circuit and controls screens are not in the list; a screen that gains
    /// a direct way back to the main menu has to be added here.
    /// </summary>
    private IEnumerator RetourVersMainMenu() => Change(() =>
    {
        MainMenu?.SetActive(true);
        Camera1?.SetActive(true);
        ChoisirPersoMenu?.SetActive(false);
        Camera2Perso?.SetActive(false);
        Perso?.SetActive(false);
        CreditsMenu?.SetActive(false);
        Info_MainMenu?.SetActive(false);
        // The pages of the information set close with it, whichever was open.
        Info_Tambaro?.SetActive(false);
        Info_GrillePosition?.SetActive(false);
        Info_GrilleChrono?.SetActive(false);
        TournoiMenu?.SetActive(false);
    });

    private IEnumerator RetourVersChoixPerso() => Change(() =>
    {
        Perso?.SetActive(true);
        ChoisirPersoMenu?.SetActive(true);
        MainMenu?.SetActive(false);
        ChoisirCircuitMenu?.SetActive(false);
    });

    private IEnumerator RetourVersChoixCircuit() => Change(() =>
    {
        ChoisirCircuitMenu?.SetActive(true);
        ChoisirControlesMenu?.SetActive(false);
    });

    /// <summary>
    /// Does not use Change, because the overlay must stay black until the loading scene replaces
    /// the menu. The music's one-second fade, the overlay's fade and the wait all last the same
    /// time, so sound and picture are gone when the load is requested.
    /// </summary>
    private IEnumerator GoToRace()
    {
        MusicMenuArrivee.instance?.StopMusic();
        FadeNoir?.SetActive(true);
        if (FadeNoirImage != null)
        {
            FadeNoirImage.RaycastTarget = true;
            // Makes the overlay clear first, so the darkening starts from nothing whatever colour
            // an earlier fade left on it.
            FadeNoirImage.Color = new Color(0, 0, 0, 0);
            FadeNoirImage.Fade(1f, 1f);
        }
        ChoisirPersoMenu?.SetActive(false);
        ChoisirCircuitMenu?.SetActive(false);
        yield return Wait1sec;
        SceneManager.LoadScene(SceneNames.LoadingScreen);
    }

    // ---- buttons ------------------------------------------------------------------------

    public void OnButton_Play()
    {
        Audio_ClicValider?.Play();
        // The handle covers only GotoMessage; the fade it starts is a sequence of its own and runs
        // to its end even after a skip.
        Running_GoToMessage = StartSequence(GotoMessage());
    }

    public void ForceSkipMessage()
    {
        Audio_ClicValider?.Play();
        // Without this stop the countdown would go on and start the character transition a second
        // time, perhaps when the player is already on a later screen.
        StopSequence(Running_GoToMessage);
        Running_GoToMessage = null;
        StartSequence(GoToChoixPersos());
    }

    public void OnButton_Info()
    {
        Audio_ClicValider?.Play();
        StartSequence(GoToInformations());
    }

    public void OnButton_Credits()
    {
        Audio_ClicValider?.Play();
        StartSequence(GoToCredits());
    }

    public void OnButton_Tournoi()
    {
        Audio_ClicValider?.Play();
        StartSequence(GoToTournoi());
    }

    public void OnClick_RetourVersMainMenu()
    {
        Audio_Clic2?.Play();
        StartSequence(RetourVersMainMenu());
    }

    public void OnClickFlecheGauche()
    {
        Audio_Clic2?.Play();
        // Wraps from the first character to the last: left of Homme is Colosse. The subtraction
        // relies on Homme having the lowest value, Colosse the highest, and no gaps between them.
        CurrentPerso = CurrentPerso == Persos.Homme ? Persos.Colosse : CurrentPerso - 1;
        UpdatePerso();
    }

    public void OnClickFlecheDroite()
    {
        Audio_Clic2?.Play();
        // The mirror of the left arrow, with the same reliance on the order of Persos: right of
        // Colosse is Homme.
        CurrentPerso = CurrentPerso == Persos.Colosse ? Persos.Homme : CurrentPerso + 1;
        UpdatePerso();
    }

    public void OnClickOK_ChoixPerso()
    {
        Audio_ClicValider?.Play();
        GlobalesVariables.CurrentPerso = CurrentPerso;
        StartSequence(GoToChoixCircuit());
    }

    public void OnClick_Course1() => ChooseRace(1);

    public void OnClick_Course2() => ChooseRace(2);

    public void OnClick_CoursePelagon() => ChooseRace(3);

    /// <summary>
    /// Stores the number before the transition starts; it is kept when the player goes back, until
    /// another circuit is chosen.
    /// </summary>
    private void ChooseRace(int race)
    {
        Audio_ClicValider?.Play();
        GlobalesVariables.CurrentRace = race;
        StartSequence(GoToChoixControles());
    }

    public void OnClick_RetourVersChoixPerso()
    {
        Audio_Clic2?.Play();
        StartSequence(RetourVersChoixPerso());
    }

    public void OnClick_Fleches() => ChooseControls(false);

    public void OnClick_Joystick() => ChooseControls(true);

    private void ChooseControls(bool joystick)
    {
        Audio_ClicValider?.Play();
        GlobalesVariables.isUsingJoystick = joystick;
        StartSequence(GoToRace());
    }

    public void OnClick_RetourVersChoixCircuit()
    {
        Audio_Clic2?.Play();
        StartSequence(RetourVersChoixCircuit());
    }

    public void OnButton_InfoTambaro() => OpenInfoPage(Info_Tambaro);

    public void OnButton_GrillePositions() => OpenInfoPage(Info_GrillePosition);

    public void OnButton_GrilleChrono() => OpenInfoPage(Info_GrilleChrono);

    /// <summary>
    /// Swaps at once, with no fade and no sequence, unlike the change that led to the information
    /// screen.
    /// </summary>
    private void OpenInfoPage(SceneObject? page)
    {
        Audio_ClicValider?.Play();
        page?.SetActive(true);
        Info_MainMenu?.SetActive(false);
    }

    /// <summary>
    /// Closes all three pages, since nothing records which one was opened; switching off one that
    /// is already hidden has no effect on the screen.
    /// </summary>
    public void OnButton_RetourVersInfoMenu()
    {
        Audio_Clic2?.Play();
        Info_MainMenu?.SetActive(true);
        Info_Tambaro?.SetActive(false);
        Info_GrillePosition?.SetActive(false);
        Info_GrilleChrono?.SetActive(false);
    }

    public void OnButton_ClassmentNormalCourse1()
    {
        Audio_ClicValider?.Play();
        CurrentRace = 1;
        ShowClassement();
    }

    public void OnButton_ClassmentNormalCourse2()
    {
        Audio_ClicValider?.Play();
        CurrentRace = 2;
        ShowClassement();
    }

    public void GotoYoutubeChanteur()
    {
        Audio_ClicValider?.Play();
        StartSequence(DelayGotoYoutubeChanteur());
    }

    public void OnButton_Inscription()
    {
        Audio_ClicValider?.Play();
        OpenURLInscriptionTournoi();
    }

    public void OnButton_VoirClassmentTournoi()
    {
        Audio_ClicValider?.Play();
        OpenURLClassementTournoi();
    }

    /// <summary>Online play is not open yet: the button says so for a few seconds.</summary>
    public void OnButton_Multijoueur()
    {
        Audio_ClicValider?.Play();
        // Cancels the earlier timer, so each press gives a full 3 s. Pressed at 0 s and again at 2
        // s, the notice stays until 5 s; with the first timer still running it would vanish at 3
        // s.
        StopSequence(_onlineNotice);
        _onlineNotice = StartSequence(ShowOnlineNotice());
    }

    private IEnumerator ShowOnlineNotice()
    {
        MessageEnLigne?.SetActive(true);
        if (MessageEnLigne != null) MessageEnLigne.Transform.PunchScale(new Vector3(0.08f, 0.08f, 0.08f), 0.3f);
        yield return new WaitSeconds(3f);
        MessageEnLigne?.SetActive(false);
    }

    /// <summary>Chosen with the circuit, and kept for the next time the game starts.</summary>
    public void OnClick_Difficulte(Difficulty d)
    {
        Audio_Clic2?.Play();
        // Current changes before ShowDifficulty reads it. The number saved is the enum's value, so
        // reordering Difficulty would change the meaning of choices already stored, as well as the
        // order the buttons need.
        DifficultyLevels.Current = d;
        SaveData.SetInt(DifficultyLevels.SaveKey, (int)d);
        ShowDifficulty();
    }

    public void OnButton_QuitterJeu()
    {
        Audio_ClicValider?.Play();
        Log.Info("The player quit the game from the main menu.");
        Engine.Current.RequestQuit();
    }

    /// <summary>
    /// Shows one screen at once, without fades (the developer's screenshot view). Names: "main",
    /// "message", "perso", "circuit", "controles", "infos", "info-jeu", "grille-positions",
    /// "grille-temps", "credits", "tournoi".
    /// </summary>
    public void ShowForDeveloper(string screen)
    {
        // Comes first, because a transition still waiting would otherwise swap screens over the
        // one asked for. As a stopped fade can leave the overlay dark, it is hidden next.
        StopAllSequences();
        FadeNoir?.SetActive(false);
        foreach (var s in new[] { MainMenu, ChoisirPersoMenu, ChoisirCircuitMenu, ChoisirControlesMenu, CreditsMenu, Info_MainMenu, Info_Tambaro, Info_GrillePosition, Info_GrilleChrono, TournoiMenu, Message, Perso })
            s?.SetActive(false);
        // Only the character screen uses the second camera and the models; the other names,
        // unknown ones included, get the first camera, and an unknown name shows the main menu.
        bool carousel = screen == "perso";
        Camera2Perso?.SetActive(carousel);
        if (carousel) Camera2Perso?.GetComponent<CameraRotateAround>()?.StartRotating();
        Camera1?.SetActive(!carousel);
        Perso?.SetActive(carousel);
        var shown = screen switch
        {
            "message" => Message,
            "perso" => ChoisirPersoMenu,
            "circuit" => ChoisirCircuitMenu,
            "controles" => ChoisirControlesMenu,
            "infos" => Info_MainMenu,
            "info-jeu" => Info_Tambaro,
            "grille-positions" => Info_GrillePosition,
            "grille-temps" => Info_GrilleChrono,
            "credits" => CreditsMenu,
            "tournoi" => TournoiMenu,
            _ => MainMenu,
        };
        shown?.SetActive(true);
        UpdatePersoDisplay();
    }

    // ---- carousel and links -------------------------------------------------------------

    private void UpdatePerso()
    {
        if (PersoName != null)
        {
            // The punch is a tenth of the name's current scale, so it looks the same at any size:
            // a scale of 2 gives 0.2.
            var s = PersoName.Transform.LocalScale;
            PersoName.Transform.PunchScale(s * 0.1f, 0.2f, 10, 1f);
        }
        UpdatePersoDisplay();
    }

    /// <summary>
    /// Turns all the models off before turning one on, so at most one is active. Called directly
    /// when a screen opens, and through UpdatePerso when an arrow is pressed, which adds the punch.
    /// </summary>
    private void UpdatePersoDisplay()
    {
        DisableAllPersos();
        ModelOf(CurrentPerso)?.SetActive(true);
        if (PersoName != null) PersoName.Picture = NameOf(CurrentPerso);
    }

    private void DisableAllPersos()
    {
        foreach (var m in new[] { Homme, Garcon, Fille, Femme, Mama, Colosse }) m?.SetActive(false);
    }

    /// <summary>
    /// The last arm takes Colosse and any value not named above, so a new character needs its own
    /// arm here, in NameOf and in DisableAllPersos.
    /// </summary>
    private SceneObject? ModelOf(Persos p) => p switch
    {
        Persos.Homme => Homme,
        Persos.Garcon => Garcon,
        Persos.Fille => Fille,
        Persos.Femme => Femme,
        Persos.Mama => Mama,
        _ => Colosse,
    };

    private Picture? NameOf(Persos p) => p switch
    {
        Persos.Homme => HommeName,
        Persos.Garcon => GarconName,
        Persos.Fille => FilleName,
        Persos.Femme => FemmeName,
        Persos.Mama => MamaName,
        _ => ColosseName,
    };

    private void ShowClassement() => OutsidePages.Open(OutsidePages.ScoreTable(GetLevelToSend()));

    /// <summary>
    /// Any number other than 1 or 2 gives an empty level, for which ScoreTable returns an empty
    /// address and Open does nothing.
    /// </summary>
    private string GetLevelToSend() => CurrentRace switch
    {
        1 => "1",
        2 => "2",
        _ => "",
    };

    private IEnumerator DelayGotoYoutubeChanteur()
    {
        // The page opens half a second after the click sound starts, while the other outside pages
        // open within the button call itself.
        yield return new WaitSeconds(0.5f);
        OutsidePages.Open(OutsidePages.SingerChannel);
    }

    private static void OpenURLInscriptionTournoi() => OutsidePages.Open(OutsidePages.Registration(GlobalesVariables.CurrentRegion));

    private static void OpenURLClassementTournoi() => OutsidePages.Open(OutsidePages.Ranking(GlobalesVariables.CurrentRegion));

    /// <summary>
    /// Runs once from OnStart and only ever hides, so a setting or region changed later does not
    /// bring a button back. The addresses are worked out again at each press.
    /// </summary>
    private void HideMissingPages()
    {
        var region = GlobalesVariables.CurrentRegion;
        Hide(BoutonClassementCourse1, OutsidePages.ScoreTable("1"));
        Hide(BoutonClassementCourse2, OutsidePages.ScoreTable("2"));
        Hide(BoutonChanteur, OutsidePages.SingerChannel);
        Hide(BoutonInscription, OutsidePages.Registration(region));
        Hide(BoutonClassementTournoi, OutsidePages.Ranking(region));

        static void Hide(Button? b, string address)
        {
            if (b != null && address.Length == 0) b.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Button i stands for the Difficulty whose value is i. With value 2 current, buttons 0 and 1
    /// turn grey with plain captions, and button 2 turns orange with its caption between « and ».
    /// Each caption is rewritten in full, so the marks never pile up.
    /// </summary>
    private void ShowDifficulty()
    {
        for (int i = 0; i < DifficultyButtons.Length; i++)
        {
            var b = DifficultyButtons[i];
            if (b == null) continue;
            bool chosen = (int)DifficultyLevels.Current == i;
            var image = b.GetComponent<Image>();
            if (image != null) image.Color = chosen ? new Color(0.95f, 0.6f, 0.1f) : new Color(0.45f, 0.45f, 0.55f);
            // At the first call the circuit screen is already switched off, so the search has to
            // include inactive objects to find the label.
            var mark = b.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
            if (mark != null) mark.Value = chosen ? "« " + DifficultyLevels.Caption((Difficulty)i) + " »" : DifficultyLevels.Caption((Difficulty)i);
        }
    }

    /// <summary>
    /// Called only from OnStart, so both lines keep the region that was current when the menu
    /// started.
    /// </summary>
    private void ShowRegion()
    {
        string name = RegionNames.Display(GlobalesVariables.CurrentRegion);
        if (RegionText != null) RegionText.Value = "Région : " + name;
        if (TournoiRegionText != null) TournoiRegionText.Value = "Tournoi de " + name;
    }
}
