using System.Numerics;
using Tambaro.Game.Art.Audio;
using Tambaro.Game.Highscores;
using Tambaro.Game.Menus;
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Cameras;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Scenes;

/// <summary>
/// Builds "BaseRace": the race controller and its managers, cameras, the player's runner, the
/// computer-runner template, the sound bank, both circuits' checkpoints, routes and start grid,
/// and the race screens. The circuit itself is loaded on top by the controller.
/// </summary>
public static class BaseRaceScene
{
    /// <summary>Computer runners when nobody chose a number.</summary>
    public const int DefaultComputerRunners = 7;

    /// <summary>How long the camera rig takes to swing from the start view to the chase view.</summary>
    public const float CameraBlendSeconds = 2.5f;

    /// <summary>
    /// What the race's load may make before the garbage collector runs all the same (see LoadCollections). A process's
    /// first race makes about 140 MB, all threads: held whole, no collection stops its load or its race (a headless
    /// race peaks 15–30 MB higher).
    /// </summary>
    public const long HeldBytes = 240L << 20;

    /// <summary>
    /// A window keeps less of its load's scratch back: its own copies of what it draws would make it peak some 65 MB
    /// higher with the whole room, about 30 MB with this one, for half of the load's gain.
    /// </summary>
    public const long HeldWhileDrawnBytes = 96L << 20;

    public static void Build(Scene scene)
    {
        // Until the circuit is in (see GameManager.RaceIsReady).
        LoadCollections.Hold(Engine.Current.Graphics.Drawn ? HeldWhileDrawnBytes : HeldBytes);
        PrepareCircuit();

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 6f, -12f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
        cameraObject.AddComponent<CameraBrain>().BlendTime = CameraBlendSeconds;

        var inGame = new SceneObject("VirtualCameraInGame");
        inGame.Transform.Position = new Vector3(0f, 2f, -4f);
        var inGameCam = inGame.AddComponent<VirtualCamera>();
        inGameCam.FieldOfView = 60f;
        inGame.AddComponent<CameraNoise>();
        inGame.AddComponent<ImpulseListener>();

        var start = new SceneObject("VirtualCamStart");
        start.Transform.SetPositionAndRotation(new Vector3(0f, 12f, 30f), MathX.Euler(25f, 180f, 0f));
        var startCam = start.AddComponent<VirtualCamera>();
        startCam.FieldOfView = 55f;

        var managers = new SceneObject("Managers");
        var game = managers.AddComponent<GameManager>();
        var chrono = managers.AddComponent<ChronoManager>();
        var score = managers.AddComponent<ScoreManager>();
        managers.AddComponent<RankingManager>();
        var pause = managers.AddComponent<PauseManager>();
        game.HighScoresManager = managers.AddComponent<HighScores>();
        PointScores(game);
        game.VirtualCameraInGame = inGameCam;
        game.VirtualCamStart = startCam;
        game.Nb_AI_ToSpawn = Math.Clamp(DeveloperOptions.AiCount ?? DefaultComputerRunners, 0, 12);
        game.MaxSpeed = DifficultyLevels.MaxSpeedFor(DifficultyLevels.Current);
        game.SpeedDifferenceAmount = 0.5f;
        // Names over the computer runners tell a new player who is who in the pack.
        game.ShowCanvasUI = true;

        LoadTimeline.Mark("race managers");
        var content = BaseRaceContent.Build(managers);
        LoadTimeline.Mark("checkpoints, routes, grid");
        game.CheckpointsGrp_Course1 = content.CheckpointsGrp_Course1;
        game.CheckpointsGrp_Course2 = content.CheckpointsGrp_Course2;
        game.WaypointsAI_Course1_TrajetA = content.WaypointsAI_Course1_TrajetA;
        game.WaypointsAI_Course1_TrajetB = content.WaypointsAI_Course1_TrajetB;
        game.WaypointsAI_Course2_TrajetA = content.WaypointsAI_Course2_TrajetA;
        game.WaypointsAI_Course2_TrajetB = content.WaypointsAI_Course2_TrajetB;
        game.RepereSpawnPlayers = content.RepereSpawnPlayers;
        game.ReperePlayerStart = content.ReperePlayerStart;
        game.GrpSpawnsMULTIPLAYER = content.GrpSpawnsMULTIPLAYER;
        game.GrpRepereInfos = content.GrpRepereInfos;
        game.Pool_GrosPneu_Physics = content.Pool_GrosPneu_Physics;
        game.Pool_PneuVoiture_Physics = content.Pool_PneuVoiture_Physics;
        game.Pool_PneuScooter_Physics = content.Pool_PneuScooter_Physics;

        var player = RunnerFactory.CreatePlayer(null);
        if (content.ReperePlayerStart != null)
            player.Transform.SetPositionAndRotation(content.ReperePlayerStart.Transform.Position, content.ReperePlayerStart.Transform.Rotation);
        if (DeveloperOptions.Autopilot) player.AddComponent<Autopilot>();
        game.PlayerSolo = player;
        game.AIPlayerPrefab = RunnerFactory.CreateComputerTemplate();
        game.ParentGroupAI = new SceneObject("GroupAI");
        LoadTimeline.Mark("runners");

        SoundBankFactory.CreateAudioManager(null);
        if (MusicMenuArrivee.instance == null) SoundBankFactory.CreateMusicMenuArrivee();
        var sounds = new SceneObject("RaceSounds");
        game.PublicDebutFinCourse = SoundBankFactory.CreateSource(sounds.Transform, SoundNames.PublicDebutFinCourse, volume: 0.9f);
        // The race music starts silent: the countdown fades it in.
        game.Music = SoundBankFactory.CreateSource(sounds.Transform, SoundNames.MusicRace, volume: 0f, loop: true);

        LoadTimeline.Mark("sound bank");
        RaceScreens.Build(game, pause, chrono, score);
        PauseScreens.Build(pause);
        LoadTimeline.Mark("race screens");
    }

    /// <summary>
    /// Points the race's score sending and its tournament pages at the score server the settings name, else
    /// the game's own. A launcher whose own server came up after the race scene was built (the race is minutes
    /// from its first send) calls it again on the live race once the server is there.
    /// </summary>
    public static void PointScores(GameManager? game = null)
    {
        game ??= GameManager.instance;
        if (game?.HighScoresManager is not { } highScores) return;
        var scoreSettings = ScoreServerSettings.Load(Engine.Current.Settings, ScoreServerAddress.NewCheckKey);
        string scoreServer = ScoreServerAddress.Of(scoreSettings);
        scoreSettings.Configure(highScores, scoreServer);
        game.TournamentPages = scoreSettings.TournamentPagesOn(scoreServer);
    }

    /// <summary>
    /// Starts making, on a worker, the circuit the race chosen will load a few frames after this scene is built
    /// (unless this process made it already). The scene does it as it is built; a launcher that knows the race
    /// sooner calls it at once.
    /// </summary>
    public static void PrepareCircuit()
    {
        if (CircuitToLoad() is { } circuit && !SceneManager.IsLoaded(circuit)) CircuitPreparation.Prepare(circuit);
    }

    /// <summary>The circuit the race controller will load for the race chosen (see <see cref="GameManager"/>).</summary>
    private static string? CircuitToLoad() => GlobalesVariables.CurrentGameState == GameState.inMultiplayerRace
        ? SceneNames.Course2
        : SceneNames.CircuitForRace(GlobalesVariables.CurrentRace);
}
