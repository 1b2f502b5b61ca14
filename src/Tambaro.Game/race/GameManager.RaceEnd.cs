/*
 * Ends the race once, turns its result into points and leads the player to the score upload menu.
 * RaceEnd stops the race's music, buttons, ranking and runner, then branches on the game state. In
 * a solo race the rank, time and pickup bonuses are each added to ScoreFinal, the total is written
 * and saved, and a timed sequence reveals the lines, which are already filled in. Any other state
 * gets only the time and pickup bonuses, with no saving and no reveal started from here. The bonus
 * methods add to the shared ScoreFinal, so they must run once per race and before anything that
 * reads the total.
 */
using System.Collections;
using System.Numerics;
using Tambaro.Game.Menus;
using Tambaro.Game.Ranking;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;
using Tambaro.Platform.Save;
using Tambaro.Platform.Timing;
using Tambaro.Platform.Tweens;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Race;

// The race end: freeze, three bonuses (rank, time, pickups), the line-by-line reveal, the saved scores.
public sealed partial class GameManager
{
    /// <summary>
    /// Both scores are stored under these names; changing one would make scores already saved read
    /// as absent.
    /// </summary>
    public const string DernierScoreKey = "DernierScore";
    public const string MeilleurScoreKey = "MeilleurScore";

    /// <summary>Below this, the time bonus falls to nothing (from a rounded 110.13 s on).</summary>
    public const int MinimumTimeBonus = 1120;

    private static readonly Vector3 SmallPunch = new(0.02f, 0.02f, 0.02f);
    private static readonly Vector3 PanelPunch = new(0.05f, 0.05f, 0.05f);
    /// <summary>
    /// The leaving sequences of the upload menu wait on this one too; its second matches the length
    /// of their fades to black.
    /// </summary>
    private static readonly WaitSeconds SmallWait = new(1f);
    private static readonly WaitSeconds SmallerWait = new(0.5f);
    private static readonly WaitSeconds FourSeconds = new(4f);

    public SceneObject? RaceEndUI, Panel_PointsMenu, RangFinal, BonusRankText, TempsFinal, TempsFinalText, BonusChronoText;
    public SceneObject? ObjetsMalusImage, BonusObjetsText, ScoreFinalText, ImageRankGO, ImageCupGO, VousEtesArrive;
    public SceneObject? ClassementFinalUI, Panel_UploadMenu, Panel_ScoreBienEnvoye, BoutonInscriptionPelagon;
    public SceneObject? DernierScoreText, MeilleurScoreText;
    public Image? ImageRank, ImageCup;
    /// <summary>
    /// Indexed by rank minus one: eight badges for ranks 1 to 8, three cups for the podium.
    /// </summary>
    public Picture?[] ArrayRanksSprites = new Picture?[8];
    public Picture?[] ArrayCoupesSprites = new Picture?[3];
    public int ScoreFinal;
    public int MeilleurScore;

    /// <summary>The player's finishing rank of the last solo race end (0 before).</summary>
    public int FinalRank { get; private set; }
    public int BonusRank { get; private set; }
    public int BonusChrono { get; private set; }
    public int BonusObjets { get; private set; }

    /// <summary>True once the reveal has handed over to the next menu.</summary>
    public bool RevealFinished { get; private set; }

    public void RaceEnd()
    {
        // A second pass would add the bonuses to ScoreFinal again. The flag is raised before the
        // rest, so closing an information page from now on no longer releases the runner.
        if (RaceHasEnded) return;
        RaceHasEnded = true;

        AudioManager.instance?.CollierJasminActivation?.Play();
        PublicDebutFinCourse?.PlayDelayed(0.2f);
        Music?.Stop();
        if (MusicMenuArrivee.instance != null) MusicMenuArrivee.instance.PlayMusic();

        PauseManager.HideCanvasButtonPause();
        CanvasVirtualButtons?.SetActive(false);
        InGameUI?.SetActive(false);

        RankingManager.instance?.StopUpdateRanking();
        Player_Manager.instance?.PlayerFinish();

        if (GlobalesVariables.CurrentGameState == GameState.inSoloRace)
        {
            CalculateEndRaceStatsSolo();
        }
        else
        {
            SetBonusScore();
            SetBonusObjets();
        }
    }

    /// <summary>
    /// Finishes the runner first, then ends the race; if finishing has already led to RaceEnd, its
    /// guard makes the second call do nothing.
    /// </summary>
    public void DebugRaceEnd()
    {
        var own = GlobalesVariables.CurrentGameState == GameState.inSoloRace ? PlayerSolo : Player_Manager.LocalPlayerInstance;
        own?.GetComponent<Player_SelfRanking>()?.FinishTheRace();
        RaceEnd();
    }

    public void CalculateEndRaceStatsSolo()
    {
        var order = RankingManager.instance?.FinalPlayersRank;
        // A runner missing from the order, or no order at all, gives -1 + 1 = 0: no badge picture,
        // no cup and no points. The first in the list gives 0 + 1 = 1.
        int rank = (order != null && PlayerSolo != null ? order.IndexOf(PlayerSolo) : -1) + 1;
        FinalRank = rank;
        SetBonusRank(rank);
        SetBonusScore();
        SetBonusObjets();
        SetScoreFinalText();
        KeepScores();
        StartSequence(DelayedShowRaceEndUI());
    }

    /// <summary>
    /// Not repeatable: it adds to ScoreFinal, and off the podium it shifts the badge relative to
    /// where it stands.
    /// </summary>
    public void SetBonusRank(int PlayerLocalRank)
    {
        int bonus = GetRankBonusScore(PlayerLocalRank);
        BonusRank = bonus;
        if (ImageRank != null && PlayerLocalRank >= 1 && PlayerLocalRank <= ArrayRanksSprites.Length)
            ImageRank.Picture = ArrayRanksSprites[PlayerLocalRank - 1];
        SetText(BonusRankText, "+" + bonus);
        if (PlayerLocalRank >= 1 && PlayerLocalRank <= 3)
        {
            if (ImageCup != null && PlayerLocalRank <= ArrayCoupesSprites.Length) ImageCup.Picture = ArrayCoupesSprites[PlayerLocalRank - 1];
            ImageCupGO?.SetActive(true);
        }
        else
        {
            // Without a cup beside it the badge moves into the cup's place; the « Rang » caption stays in line with the others.
            if (ImageRankGO != null) ImageRankGO.Transform.LocalPosition += new Vector3(60f, 0f, 0f);
            ImageCupGO?.SetActive(false);
        }
        ScoreFinal += bonus;
    }

    /// <summary>1500, 1000 and 500 for the podium; nothing for any other rank.</summary>
    private static int GetRankBonusScore(int PlayerLocalRank) =>
        PlayerLocalRank is >= 1 and <= 3 ? 2000 - 500 * PlayerLocalRank : 0;

    internal static int RankBonusFor(int rank) => GetRankBonusScore(rank);

    private void SetBonusScore()
    {
        var chrono = ChronoManager.instance;
        SetText(TempsFinalText, chrono?.ConvertTimer(chrono.Timer) ?? "00 : 00");
        // The points come from the time in hundredths, while the text above shows whole seconds
        // only. Without a clock the time counts as 0, which earns the full 2000.
        float t = chrono?.GetRoundedTimer() ?? 0f;
        int bonus = TimeBonusFor(t);
        BonusChrono = bonus;
        SetText(BonusChronoText, "+" + bonus);
        ScoreFinal += bonus;
    }

    /// <summary>2000 − (rounded seconds × 8, fraction dropped); below 1120 it becomes 0.</summary>
    internal static int TimeBonusFor(float roundedSeconds)
    {
        // 75.5 s gives 604, so 1396 points. 110.12 s gives 880.96, cut to 880, so 1120 is kept;
        // 110.13 s gives 881.04, so 1119 falls to 0.
        int bonus = 2000 - (int)(roundedSeconds * 8f);
        return bonus < MinimumTimeBonus ? 0 : bonus;
    }

    private void SetBonusObjets()
    {
        // Ten points per unit of pickup score, so 12 gives 120; no score manager counts as 0.
        int bonus = (ScoreManager.instance?.Score ?? 0) * 10;
        BonusObjets = bonus;
        SetText(BonusObjetsText, "+" + bonus);
        ScoreFinal += bonus;
    }

    /// <summary>
    /// Padded to five digits: 3120 reads 03120.
    /// </summary>
    public void SetScoreFinalText() => SetText(ScoreFinalText, ScoreFinal.ToString("00000"));

    private IEnumerator DelayedShowRaceEndUI()
    {
        // The waits add up to 11.5 seconds. Captions come in silently and each amount follows with
        // a sound.
        yield return SmallWait;
        RaceEndUI?.SetActive(true);
        Panel_PointsMenu?.SetActive(true);
        Punch(Panel_PointsMenu, PanelPunch);
        yield return SmallWait;

        if (GlobalesVariables.CurrentGameState == GameState.inMultiplayerRace)
        {
            VousEtesArrive?.SetActive(true);
            Punch(VousEtesArrive, SmallPunch);
        }
        else
        {
            RangFinal?.SetActive(true);
            ImageRankGO?.SetActive(true);
            Punch(RangFinal, SmallPunch);
        }
        yield return SmallerWait;

        Reveal(BonusRankText, AudioManager.instance?.Bouton_Interface);
        yield return SmallWait;
        Reveal(TempsFinal, null);
        yield return SmallerWait;
        Reveal(BonusChronoText, AudioManager.instance?.Bouton_Interface);
        yield return SmallWait;
        Reveal(ObjetsMalusImage, null);
        yield return SmallerWait;
        Reveal(BonusObjetsText, AudioManager.instance?.Bouton_Interface);
        yield return SmallWait;
        Reveal(ScoreFinalText, AudioManager.instance?.CollierJasminActivation);
        yield return FourSeconds;

        FadeNoir?.SetActive(true);
        if (FadeNoirImage != null)
        {
            // Starts see-through so that the fade has a full second to reach black; the wait below
            // lasts as long, so the menus are swapped behind a black screen.
            FadeNoirImage.Color = new Color(0, 0, 0, 0);
            FadeNoirImage.Fade(1f, 1f);
        }
        yield return SmallWait;

        if (GlobalesVariables.CurrentGameState == GameState.inSoloRace) Show_UploadMenu();
        // Set last, so whoever reads true in a solo race finds the upload menu already opened.
        RevealFinished = true;
    }

    private static void Reveal(SceneObject? line, AudioSource? sound)
    {
        // Switched on before the punch, so the bounce plays on a visible line.
        line?.SetActive(true);
        sound?.Play();
        Punch(line, SmallPunch);
    }

    private static void Punch(SceneObject? target, Vector3 amount)
    {
        if (target != null) target.Transform.PunchScale(amount, 0.4f, 5, 1f);
    }

    /// <summary>
    /// Raises the best score to this race's when higher and saves both. Run as soon as the final score
    /// is known, so that closing the game during the reveal loses nothing, and again when the upload
    /// menu opens.
    /// </summary>
    private void KeepScores()
    {
        // The stored best is read afresh and replaces the field, so a repeat with the same
        // ScoreFinal saves the same values. With nothing stored the best is 0, and an equal score
        // changes nothing.
        LoadMeilleurScore();
        if (ScoreFinal > MeilleurScore) MeilleurScore = ScoreFinal;
        SaveScores();
    }

    private void LoadMeilleurScore() => MeilleurScore = SaveData.GetInt(MeilleurScoreKey, 0);

    private void SaveScores()
    {
        SaveData.SetInt(DernierScoreKey, ScoreFinal);
        SaveData.SetInt(MeilleurScoreKey, MeilleurScore);
    }

    private static void SetText(SceneObject? o, string value)
    {
        if (o == null) return;
        // The label may sit on the object or below it. Inactive children are searched too, because
        // the lines are filled in before the reveal switches them on.
        var text = o.GetComponent<Text>() ?? o.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Value = value;
    }
}
