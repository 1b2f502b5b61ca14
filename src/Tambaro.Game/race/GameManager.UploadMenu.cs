using System.Collections;
using System.Numerics;
using Tambaro.Game.Highscores;
using Tambaro.Game.Menus;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Pictures;
using Tambaro.Platform.Save;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Timing;
using Tambaro.Platform.Tweens;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Race;

// The score upload menu after a solo race: the scores, the name, the send and its message, the
// ranking and tournament pages, replay and back to the menu.
public sealed partial class GameManager : IScoreUploadListener
{
    /// <summary>The name typed last, offered again in the name field.</summary>
    public const string NickNameKey = "NickName";

    /// <summary>How long a result message stays before the menu is usable again.</summary>
    public const float MessageSeconds = 3.5f;

    /// <summary>Opacity of the menu while a message lies over it.</summary>
    public const float LockedOpacity = 0.2f;

    private static readonly WaitSeconds MessageWait = new(MessageSeconds);
    private static readonly Vector3 MessagePunch = new(0.1f, 0.1f, 0.1f);

    public HighScores? HighScoresManager;
    public SceneObject? ImageCourse, NomCourse;
    public SceneObject? Text_EnvoiDuScoreEnCours, Text_ScoreBienEnvoye, Text_ErreurEnvoiScore, Text_ErreurPseudoTropCourt;
    public CanvasGroup? Panel_UploadMenuCanvasGrp;
    public Picture? CourseTournoi;
    public InputField? InputFieldPseudo;

    /// <summary>The tournament's registration and ranking pages; the score server's own unless the settings say otherwise.</summary>
    public TournamentPages? TournamentPages;

    private SequenceHandle? _autoClose;

    /// <summary>True from a press of replay or back: the menu is on its way out.</summary>
    public bool IsLeaving { get; private set; }

    private void Show_UploadMenu()
    {
        Panel_PointsMenu?.SetActive(false);
        RaceEndUI?.SetActive(false);
        if (FadeNoirImage != null)
        {
            Tween.KillAll(FadeNoirImage);
            FadeNoirImage.Fade(0f, 1f);
            // The black overlay stays over the menu, see-through: it must not take the menu's touches.
            FadeNoirImage.RaycastTarget = false;
        }

        BoutonInscriptionPelagon?.SetActive(false);
        // An address the settings leave empty hides its button rather than opening nothing.
        BoutonVoirClassement?.SetActive(!string.IsNullOrEmpty(ClassementPage()));
        if (CurrentRace == 3)
        {
            BoutonInscriptionPelagon?.SetActive(!string.IsNullOrEmpty(TournamentPages?.Registration(GlobalesVariables.CurrentRegion)));
            var picture = ImageCourse?.GetComponent<Image>();
            if (picture != null) picture.Picture = CourseTournoi;
            ImageCourse?.SetActive(true);
            NomCourse?.SetActive(false);
        }
        else
        {
            ImageCourse?.SetActive(false);
            NomCourse?.SetActive(true);
            SetText(NomCourse, CurrentRace == 2 ? "Course 2021" : "Course 2020");
        }

        Panel_UploadMenu?.SetActive(true);
        HideAllMessagesEnvoiScore();
        if (InputFieldPseudo != null && InputFieldPseudo.Value.Length == 0)
            InputFieldPseudo.Value = SaveData.GetString(NickNameKey, "");

        KeepScores();
        SetText(MeilleurScoreText, MeilleurScore.ToString("0000"));
        SetText(DernierScoreText, ScoreFinal.ToString("0000"));
    }

    private void HideAllMessagesEnvoiScore()
    {
        Text_EnvoiDuScoreEnCours?.SetActive(true);
        Text_ScoreBienEnvoye?.SetActive(false);
        Text_ErreurEnvoiScore?.SetActive(false);
        Text_ErreurPseudoTropCourt?.SetActive(false);
    }

    /// <summary>Which table the score goes to: the circuit, or for the tournament the region.</summary>
    private string GetLevelToSend() => CurrentRace switch
    {
        1 => "1",
        2 => "2",
        3 => GlobalesVariables.CurrentRegion switch
        {
            Region.Mayotte => "3",
            Region.Reunion => "4",
            Region.Madagascar => "5",
            _ => "",
        },
        _ => "",
    };

    public void EnvoyerScore()
    {
        string name = InputFieldPseudo?.Value ?? "";
        Log.Info("Current Pseudo = " + name + " / ScoreFinal = " + ScoreFinal);
        SaveData.SetString(NickNameKey, name);
        // The message panel opens first: a name refused at once turns its sending message into the refusal.
        Panel_ScoreBienEnvoye?.SetActive(true);
        Lock(true);
        if (HighScoresManager != null) HighScoresManager.SendScore(name, ScoreFinal, GetLevelToSend());
        else ScoreErreurEnvoi();
        AudioManager.instance?.Bouton_Interface?.Play();
    }

    public void ScoreBienEnvoye()
    {
        Panel_ScoreBienEnvoye?.Transform.PunchScale(MessagePunch, 0.2f, 10, 1f);
        Text_EnvoiDuScoreEnCours?.SetActive(false);
        Text_ScoreBienEnvoye?.SetActive(true);
        StartAutoClose();
        AudioManager.instance?.CollierJasminActivation?.Play();
    }

    public void ScoreErreurEnvoi()
    {
        Text_EnvoiDuScoreEnCours?.SetActive(false);
        Text_ErreurEnvoiScore?.SetActive(true);
        StartAutoClose();
    }

    public void ScoreErreurPseudoTropCourt()
    {
        Text_EnvoiDuScoreEnCours?.SetActive(false);
        Text_ErreurPseudoTropCourt?.SetActive(true);
        StartAutoClose();
    }

    private void StartAutoClose()
    {
        // One message at a time: a later result restarts the wait rather than closing early.
        _autoClose?.Stop();
        _autoClose = StartSequence(AutoCloseMessageScore());
    }

    private IEnumerator AutoCloseMessageScore()
    {
        yield return MessageWait;
        ForceCloseWindowMessage();
    }

    private void ForceCloseWindowMessage()
    {
        HideAllMessagesEnvoiScore();
        Panel_ScoreBienEnvoye?.SetActive(false);
        Lock(false);
    }

    private void Lock(bool locked)
    {
        if (Panel_UploadMenuCanvasGrp == null) return;
        Panel_UploadMenuCanvasGrp.Interactable = !locked;
        Panel_UploadMenuCanvasGrp.Alpha = locked ? LockedOpacity : 1f;
    }

    /// <summary>The « Voir le classement » button, hidden when its page is empty.</summary>
    public SceneObject? BoutonVoirClassement;

    private string? ClassementPage() => CurrentRace switch
    {
        3 => TournamentPages?.Ranking(GlobalesVariables.CurrentRegion),
        2 => ScoreTablePage("2"),
        1 => ScoreTablePage("1"),
        _ => null,
    };

    public void VoirClassement()
    {
        AudioManager.instance?.Bouton_Interface?.Play();
        string? page = ClassementPage();
        if (!string.IsNullOrEmpty(page)) Engine.Current.Addresses.Open(page);
    }

    public void OnClick_BoutonInscriptionPelagon()
    {
        AudioManager.instance?.Bouton_Interface?.Play();
        var page = TournamentPages?.Registration(GlobalesVariables.CurrentRegion);
        if (!string.IsNullOrEmpty(page)) Engine.Current.Addresses.Open(page);
    }

    private string? ScoreTablePage(string level) => HighScoresManager?.ScoreTablePage(level);

    public void OnClick_BoutonRejouerEndRace()
    {
        if (!BeginLeaving()) return;
        if (MusicMenuArrivee.instance != null) MusicMenuArrivee.instance.StopMusic();
        StartSequence(FadeRejouerToLoadingScreen());
    }

    public void RetourMenu()
    {
        // The finish music plays on into the main menu, which does not restart it.
        if (!BeginLeaving()) return;
        StartSequence(FadeRetourMenu());
    }

    /// <summary>The first two steps shared by replay and back; false when already leaving.</summary>
    private bool BeginLeaving()
    {
        if (IsLeaving) return false;
        IsLeaving = true;
        AudioManager.instance?.Bouton_Interface?.Play();
        var group = Panel_UploadMenu?.GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.Interactable = false;
            group.Fade(0f, 1f);
        }
        FadeNoir?.SetActive(true);
        if (FadeNoirImage != null)
        {
            // Left at once after opening, the menu's own fade-in must not fight the fade to black.
            Tween.KillAll(FadeNoirImage);
            FadeNoirImage.RaycastTarget = true;
            FadeNoirImage.Fade(1f, 1f);
        }
        Music?.FadeVolume(0f, 1f);
        return true;
    }

    private IEnumerator FadeRejouerToLoadingScreen()
    {
        yield return SmallWait;
        // The race, character, region and controls are still in GlobalesVariables: the same race loads again.
        LoadInPlace(SceneNames.LoadingScreen, fallback: SceneNames.BaseRace);
    }

    private IEnumerator FadeRetourMenu()
    {
        yield return SmallWait;
        LoadInPlace(SceneNames.Menu, fallback: null);
    }

    private static void LoadInPlace(string scene, string? fallback)
    {
        var registry = Engine.Current.Scenes.Registry;
        if (registry.Contains(scene))
        {
            SceneManager.LoadScene(scene);
            return;
        }
        Log.Error($"No scene named \"{scene}\" is registered" + (fallback != null ? $"; loading \"{fallback}\" instead." : "."));
        if (fallback != null && registry.Contains(fallback)) SceneManager.LoadScene(fallback);
    }
}
