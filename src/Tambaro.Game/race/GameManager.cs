/*
 * Carries a race from scene start to the go signal, and holds the scene references that the
 * ranking reads through the static instance. OnCreate fills the spawn list for the game state;
 * OnStart then subscribes to scene loads, resets the interface, chooses the circuit and, in a solo
 * race, creates the computer runners. A solo circuit that is already loaded leads straight to
 * RaceIsReady, while one still to be loaded gets there through OnSceneLoaded. RaceIsReady starts
 * three timed sequences side by side, and GetReady ends in StartRace, which releases the runners.
 * For an online race LoadRace only selects the second circuit's objects and blacks out the screen.
 */
using System.Collections;
using System.Numerics;
using Tambaro.Game.Menus;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Audio;
using Tambaro.Platform.Cameras;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Random;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Timing;
using Tambaro.Platform.Tweens;
using Tambaro.Platform.UI;

// The race folder, the ranking and the runners use one another by design: the race controller places
// the runners and asks the ranking for the finishing order, the ranking reads the runners and tells the
// race controller when the player finishes, and the runners ask the race controller whether the race has
// started. These loops are the game's own and are kept; the art kit, the scenes' builders and the menus
// sit outside them.
namespace Tambaro.Game.Race;

/// <summary>
/// The race controller of "BaseRace": loads the circuit of the race number, places the runners, runs
/// the fade-in and the start countdown, starts the race, and at the finish computes and reveals the score.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const float DefaultMaxSpeed = 7.2f;

    /// <summary>
    /// Set in OnCreate, so it is null until a race scene has been created, and each new race's
    /// manager replaces the one before.
    /// </summary>
    public static GameManager? instance;

    /// <summary>
    /// The sequences share these wait objects instead of allocating one at each step. FadeIn and
    /// Reset_GrpSpectateurs wait on OneSecond at the same time, so a shared wait must not hold the
    /// progress of any one sequence.
    /// </summary>
    private static readonly WaitSeconds OneSecond = new(1f);
    private static readonly WaitSeconds TwoSeconds = new(2f);
    private static readonly WaitSeconds ThreeSeconds = new(3f);
    private static readonly WaitSeconds FifthOfASecond = new(0.2f);
    private static readonly Vector3 SignPunch = new(0.1f, 0.1f, 0.1f);

    /// <summary>
    /// Children of RepereSpawnPlayers in sibling order; SpawnAIPlayers relies on that order to stop
    /// early.
    /// </summary>
    public List<Transform> SpawnsRaceList = new();
    public VirtualCamera? VirtualCameraInGame, VirtualCamStart;
    /// <summary>
    /// Counted from 1. LoadRace sets it, so a value given earlier is overwritten.
    /// </summary>
    public int CurrentRace;
    public SceneObject? GrpRepereInfos;
    public SceneObject? PlayerSolo;
    public SceneObject? ReperePlayerStart;
    public SceneObject? Pool_GrosPneu_Physics, Pool_PneuVoiture_Physics, Pool_PneuScooter_Physics;
    public bool RaceHasEnded;
    public bool RaceHasStarted;
    public SceneObject? RepereSpawnPlayers;
    public SceneObject? AIPlayerPrefab;
    public SceneObject? ParentGroupAI;
    public SceneObject? CheckpointsGrp_Course1, CheckpointsGrp_Course2;
    public SceneObject? WaypointsAI_Course1_TrajetA, WaypointsAI_Course1_TrajetB, WaypointsAI_Course2_TrajetA, WaypointsAI_Course2_TrajetB;
    public SceneObject? CurrentCheckpointsGrp, CurrentWaypointsAI_TrajetA, CurrentWaypointsAI_TrajetB;
    /// <summary>
    /// An upper limit: the number of spawn slots can make the field smaller. Half of it, rounded
    /// down, becomes the fast runners.
    /// </summary>
    public int Nb_AI_ToSpawn = 7;

    /// <summary>
    /// SpawnAIPlayers draws from these independently for each runner, so two runners can carry the
    /// same name.
    /// </summary>
    public readonly string[] DebugRandomNames =
    [
        "FRANCE", "AMERICA", "RUSSIA", "SPAIN", "ARGENTINA", "REUNION",
        "ENGLAND", "PORTUGAL", "MEXICO", "COLUMBIA", "MAROC", "EGYPT",
    ];

    public float MaxSpeed = DefaultMaxSpeed;
    public float SpeedDifferenceAmount = 0.5f;
    public bool ShowCanvasUI;
    public List<SceneObject> AIPlayersGo_List = new();
    public SceneObject? CanvasVirtualButtons, MoveAnalog, MoveFleches;
    public SceneObject? StartRaceUI, InGameUI;
    public SceneObject? FadeNoir;
    public SceneObject? Prets, Partez;
    public SceneObject? Button_ShowInfo, ShowInfoMenu;
    public SceneObject? Info1_ButtonNextPage, Info1_ButtonPreviousPage, Info1_Text1, Info1_Text2;
    public SceneObject? Info2_ButtonNextPage, Info2_ButtonPreviousPage, Info2_Text1, Info2_Text2;
    public SceneObject? Info3_ButtonNextPage, Info3_ButtonPreviousPage, Info3_Text1, Info3_Text2;
    public SceneObject? Bouton_QuitterMulti;
    public Image? FadeNoirImage;
    public Text? PlayerLocalRankUI;
    public AudioSource? PublicDebutFinCourse;
    public AudioSource? Music;
    public SceneObject? GrpSpawnsMULTIPLAYER;
    public List<Transform> SpawnsMultiplayerList = new();
    public bool DebugSandBox;
    public bool useDebugRace;
    public bool DebugisUsingJoystick;
    public EnumDebugCurrentRace DebugCurrentRace;

    /// <summary>The circuit scene this race loaded (null before <see cref="LoadRace"/> or when none).</summary>
    public string? CircuitScene { get; private set; }

    /// <summary>The moment <see cref="RaceIsReady"/> ran, in game seconds (negative until then).</summary>
    public float ReadyAt { get; private set; } = -1f;

    /// <summary>
    /// The spawn lists are filled here because SpawnAIPlayers needs them in OnStart.
    /// </summary>
    protected override void OnCreate()
    {
        instance = this;
        switch (GlobalesVariables.CurrentGameState)
        {
            case GameState.inSoloRace:
                PlayerSolo?.SetActive(true);
                GetSpawnList();
                break;
            case GameState.inMultiplayerRace:
                PlayerSolo?.SetActive(false);
                GetSpawnListMULTIPLAYER();
                break;
        }
        // Only switches the joystick on; when the debug flag is false the existing choice stands.
        // It comes before Init, where SetControlsUI reads the value.
        if (DebugisUsingJoystick) GlobalesVariables.isUsingJoystick = true;
    }

    protected override void OnStart()
    {
        // Subscribed before LoadRace starts the load, so the end of that load cannot be missed.
        SceneManager.SceneLoaded += OnSceneLoaded;
        Init();
        LoadRace();
        // With an already loaded circuit the countdown has been started by now, but the runners
        // still arrive in time: StartRace reads their list only after 2 + 3 + 0.2 = 5.2 seconds of
        // waits.
        if (GlobalesVariables.CurrentGameState == GameState.inSoloRace) SpawnAIPlayers();
    }

    /// <summary>
    /// The event is static and would otherwise keep this object alive and call it for loads that
    /// belong to later scenes.
    /// </summary>
    protected override void OnDisable() => SceneManager.SceneLoaded -= OnSceneLoaded;

    /// <summary>
    /// Without a marker object the list stays empty, and SpawnAIPlayers then creates no runner.
    /// </summary>
    private void GetSpawnList()
    {
        SpawnsRaceList.Clear();
        if (RepereSpawnPlayers == null) return;
        var t = RepereSpawnPlayers.Transform;
        for (int i = 0; i < t.ChildCount; i++) SpawnsRaceList.Add(t.GetChild(i));
    }

    private void GetSpawnListMULTIPLAYER()
    {
        SpawnsMultiplayerList.Clear();
        if (GrpSpawnsMULTIPLAYER == null) return;
        var t = GrpSpawnsMULTIPLAYER.Transform;
        for (int i = 0; i < t.ChildCount; i++) SpawnsMultiplayerList.Add(t.GetChild(i));
    }

    private void Init()
    {
        PauseManager.HideCanvasButtonPause();
        Hide(CanvasVirtualButtons, InGameUI, RaceEndUI, BonusRankText, BonusChronoText, BonusObjetsText, ScoreFinalText,
            RangFinal, TempsFinal, ObjetsMalusImage, Panel_PointsMenu, Panel_UploadMenu, Panel_ScoreBienEnvoye,
            Button_ShowInfo, ShowInfoMenu,
            Info1_ButtonNextPage, Info1_ButtonPreviousPage, Info1_Text1, Info1_Text2,
            Info2_ButtonNextPage, Info2_ButtonPreviousPage, Info2_Text1, Info2_Text2,
            Info3_ButtonNextPage, Info3_ButtonPreviousPage, Info3_Text1, Info3_Text2,
            ImageRankGO, ImageCupGO, ClassementFinalUI, Bouton_QuitterMulti);
        ImageRank = ImageRankGO?.GetComponent<Image>();
        ImageCup = ImageCupGO?.GetComponent<Image>();
        // Has to be found before LoadRace runs, because BlackOut and the fades colour the overlay
        // through this image.
        FadeNoirImage = FadeNoir?.GetComponent<Image>();
        // The start camera outranks the in-game one until GetReady swaps the two priorities.
        if (VirtualCamStart != null) VirtualCamStart.Priority = 100;
        if (VirtualCameraInGame != null) VirtualCameraInGame.Priority = 0;
        Hide(BoutonInscriptionPelagon, VousEtesArrive);
        SetControlsUI();
    }

    /// <summary>
    /// Exactly one of the two control sets is switched on. Call it again after isUsingJoystick
    /// changes, since nothing here watches the flag.
    /// </summary>
    public void SetControlsUI()
    {
        MoveAnalog?.SetActive(GlobalesVariables.isUsingJoystick);
        MoveFleches?.SetActive(!GlobalesVariables.isUsingJoystick);
    }

    private void LoadRace()
    {
        // The debug enum counts from 0 and race numbers from 1, so the enum value 0 gives race 1.
        CurrentRace = useDebugRace ? (int)DebugCurrentRace + 1 : GlobalesVariables.CurrentRace;
        // Both groups go off first, so that only the one UseCircuit picks ends up active.
        Hide(CheckpointsGrp_Course1, CheckpointsGrp_Course2);
        switch (GlobalesVariables.CurrentGameState)
        {
            case GameState.inSoloRace:
                LoadSoloRace();
                break;
            case GameState.inMultiplayerRace:
                GrpRepereInfos?.SetActive(false);
                // Online races use the second circuit whatever CurrentRace says.
                UseCircuit(SceneNames.Course2);
                BlackOut();
                break;
        }
    }

    private void LoadSoloRace()
    {
        if (PlayerSolo != null && ReperePlayerStart != null)
            PlayerSolo.Transform.SetPositionAndRotation(ReperePlayerStart.Transform.Position, ReperePlayerStart.Transform.Rotation);
        BlackOut();

        string? scene = DebugSandBox ? SceneNames.SandBox : SceneNames.CircuitForRace(CurrentRace);
        // Returning here also skips UseCircuit, so both checkpoint groups stay hidden and the
        // screen stays black.
        if (scene == null) return; // a race number below 1 loads no circuit and never becomes ready
        CircuitScene = scene;
        // No load is started for a scene that is already there, so RaceIsReady is called directly
        // instead of through OnSceneLoaded.
        if (SceneManager.IsLoaded(scene))
        {
            if (scene == SceneNames.SandBox) Log.Info("Race is Ready");
            RaceIsReady();
        }
        else if (Engine.Current.Scenes.Registry.Contains(scene))
        {
            SceneManager.LoadSceneAsync(scene, LoadSceneMode.Additive);
        }
        else
        {
            Log.Error($"No circuit scene named \"{scene}\" is registered; the race cannot start.");
        }

        // Every scene other than Course1, the sandbox included, takes the checkpoints and
        // waypoints of the second circuit.
        UseCircuit(scene == SceneNames.Course1 ? SceneNames.Course1 : SceneNames.Course2);
        if (CurrentRace == 3) GrpRepereInfos?.SetActive(false);
    }

    /// <summary>
    /// Sets the checkpoint group and both waypoint paths together, so they belong to the same
    /// circuit. Player_SelfRanking copies its checkpoints from CurrentCheckpointsGrp when it is
    /// initialized, so this must have run by then.
    /// </summary>
    private void UseCircuit(string circuit)
    {
        bool first = circuit == SceneNames.Course1;
        CurrentCheckpointsGrp = first ? CheckpointsGrp_Course1 : CheckpointsGrp_Course2;
        CurrentWaypointsAI_TrajetA = first ? WaypointsAI_Course1_TrajetA : WaypointsAI_Course2_TrajetA;
        CurrentWaypointsAI_TrajetB = first ? WaypointsAI_Course1_TrajetB : WaypointsAI_Course2_TrajetB;
        CurrentCheckpointsGrp?.SetActive(true);
    }

    private void BlackOut()
    {
        FadeNoir?.SetActive(true);
        if (FadeNoirImage != null) FadeNoirImage.Color = new Color(0, 0, 0, 1);
    }

    /// <summary>
    /// Fills the slots in order. With the default 7, slots 0 to 6 get a runner and half is 7 / 2 =
    /// 3, so the first three are fast and the other four are not.
    /// </summary>
    private void SpawnAIPlayers()
    {
        if (AIPlayerPrefab == null) return;
        int half = Nb_AI_ToSpawn / 2;
        int fast = 0;
        foreach (var slot in SpawnsRaceList)
        {
            // Slots are in sibling order, so the first index past the limit means that all the
            // later ones are past it too.
            if (slot.GetSiblingIndex() > Nb_AI_ToSpawn - 1) break;
            var runner = Engine.Current.Instantiate(AIPlayerPrefab, slot.Position, slot.Rotation, ParentGroupAI?.Transform);
            runner.SetActive(true);
            runner.Name = DebugRandomNames[Rng.Range(0, DebugRandomNames.Length)];
            var move = runner.GetComponent<PlayerAI_Move>();
            if (move != null)
            {
                // The speed values are in place before Initialize runs, whereas isFastAI is set
                // after it; code in Initialize cannot rely on that flag.
                move.MaxSpeed = MaxSpeed;
                move.SpeedRandomAmount = SpeedDifferenceAmount;
            }
            runner.GetComponent<InitializeAI>()?.Initialize(ShowCanvasUI, false);
            AIPlayersGo_List.Add(runner);
            // Counts slots, not flags: a runner without PlayerAI_Move still uses up one of the
            // fast places.
            if (fast < half)
            {
                if (move != null) move.isFastAI = true;
                fast++;
            }
        }
    }

    /// <summary>
    /// Call it once per race, since each call starts all the sequences again. Counted from here,
    /// the overlay fades between 1 and 2 seconds, the ready sign shows at 2, the go sign at 5 and
    /// the runners leave at 5.2.
    /// </summary>
    public void RaceIsReady()
    {
        // The load is over (see BaseRaceScene.Build).
        LoadCollections.Release();
        Log.ToLogOnly(LogLevel.Info, "Race ready: the circuit has loaded.");
        ReadyAt = Time.SinceStart;
        StartSequence(FadeIn());
        StartSequence(GetReady());
        StartSequence(Reset_GrpSpectateurs());
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Other scenes can load while the race is open; only the two circuits matter here. A solo
        // race starts its countdown, while an online race just ends the loading phase.
        if (scene.Name != SceneNames.Course1 && scene.Name != SceneNames.Course2) return;
        if (GlobalesVariables.CurrentGameState == GameState.inSoloRace) RaceIsReady();
        else LoadCollections.Release();
    }

    private IEnumerator FadeIn()
    {
        yield return OneSecond;
        FadeNoirImage?.Fade(0f, 1f);
        // Matches the one-second fade above, so the overlay is switched off only once it is clear.
        yield return OneSecond;
        FadeNoir?.SetActive(false);
    }

    private IEnumerator Reset_GrpSpectateurs()
    {
        yield return OneSecond;
        var course = CourseManager.instance;
        if (course != null && course.GrpSpectateurs != null)
        {
            // The pair leaves the group active whatever its state was before.
            course.GrpSpectateurs.SetActive(false);
            course.GrpSpectateurs.SetActive(true);
        }
    }

    private IEnumerator GetReady()
    {
        var local = Player_Manager.LocalPlayerInstance;
        if (VirtualCamStart != null && local != null)
        {
            var t = local.Transform;
            // Eight units behind the runner and four above: at the origin with Forward (0, 0, 1)
            // and Up (0, 1, 0), the camera stands at (0, 4, -8).
            VirtualCamStart.Transform.Position = t.Position - 8f * t.Forward + 4f * t.Up;
        }
        if (VirtualCameraInGame != null) VirtualCameraInGame.Priority = 100;
        if (VirtualCamStart != null) VirtualCamStart.Priority = 0;
        // The signs wait two seconds, so this sound comes in half a second after the ready sign.
        PublicDebutFinCourse?.PlayDelayed(2.5f);
        if (Music != null)
        {
            Music.Play();
            Music.FadeVolume(1f, 1f);
        }
        yield return TwoSeconds;

        StartRaceUI?.SetActive(true);
        Prets?.SetActive(true);
        // The virtual buttons appear 3.2 seconds before StartRace resumes the player's movement.
        CanvasVirtualButtons?.SetActive(true);
        Prets?.Transform.PunchScale(SignPunch, 0.2f, 10, 1f);
        yield return ThreeSeconds;

        Partez?.SetActive(true);
        AudioManager.instance?.CollierJasminActivation?.Play();
        Partez?.Transform.PunchScale(SignPunch, 0.2f, 10, 1f);
        Prets?.SetActive(false);
        // The go sign is on screen for this moment before the runners are released, then stays for
        // one more second.
        yield return FifthOfASecond;

        StartRace();
        yield return OneSecond;

        Partez?.SetActive(false);
        StartRaceUI?.SetActive(false);
    }

    private void StartRace()
    {
        InGameUI?.SetActive(true);
        // Raised before any runner is released, so a runner that asks on its first move already
        // gets true.
        RaceHasStarted = true;
        PauseManager.ShowCanvasButtonPause();
        ChronoManager.instance?.StartChrono();
        var local = Player_Manager.instance;
        if (local != null)
        {
            local.ResumePlayerMovement();
            local.UpdateTypeControls();
        }
        // SpawnAIPlayers runs in solo races only, so online it adds no runner to this list.
        foreach (var ai in AIPlayersGo_List) ai.GetComponent<PlayerAI_Move>()?.StartMoving();
    }

    /// <summary>Shows the black overlay and fades it in over a second (leaving an online race).</summary>
    public void FadeOut()
    {
        FadeNoir?.SetActive(true);
        // FadeIn leaves the image at alpha 0, so this goes from clear to black.
        FadeNoirImage?.Fade(1f, 1f);
    }

    /// <summary>A set-up command for scene authors: the usual top speed of the computer runners.</summary>
    public void SetDefaultAISpeed() => MaxSpeed = DefaultMaxSpeed;

    /// <summary>
    /// Null entries are skipped, so a scene may leave any of these references unassigned.
    /// </summary>
    private static void Hide(params SceneObject?[] objects)
    {
        foreach (var o in objects) o?.SetActive(false);
    }
}
