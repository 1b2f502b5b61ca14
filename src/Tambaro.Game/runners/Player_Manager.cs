/*
 * Sets up a player's runner and switches its parts on in stages. OnCreate gathers the sibling
 * components and uses network ownership to tell this device's runner from copies of other players'
 * runners. OnStart prepares the name label and, in a solo race or the lobby, shows a character;
 * the solo race also goes straight on to StartOthersManagersForRace, whose delayed sequence starts
 * camera, pickups, physics and ranking. Controls stay disabled through all of this until
 * ResumePlayerMovement is called, and PlayerFinish freezes the runner again.
 */
using System.Collections;
using Tambaro.Game.Menus;
using Tambaro.Game.Multiplayer;
using Tambaro.Game.Pickups;
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Game.State;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Network;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Timing;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Runners;

/// <summary>
/// Assembles a player's runner and moves it through its life: frozen from creation, shows the chosen
/// character, armed one second after the race set-up, released at the start, frozen at the finish.
/// </summary>
public sealed class Player_Manager : PhysicsBehaviour
{
    /// <summary>
    /// Both statics are set in OnCreate by the device's own runner only; copies of other players
    /// leave them alone.
    /// </summary>
    public static SceneObject? LocalPlayerInstance;
    public static Player_Manager? instance;

    private static readonly int HId = AnimationController.StringToHash("H");
    private static readonly int VId = AnimationController.StringToHash("V");
    private static readonly int SpeedId = AnimationController.StringToHash("Speed");
    private static readonly WaitSeconds OneSecond = new(1f);

    public SceneObject? CanvasPlayer_UI;
    public Text? PlayerName_Text;
    private Player_Controls? Player_Controls;
    private CamManager? CamManager;
    private Players_Pickups? Players_Pickups;
    private Player_UpdateWithSpeed? Player_UpdateWithSpeed;
    public TriggerProximityMultiplayer? TriggerProximityMultiplayer;
    private Player_3DAudio? Player_3DAudio;
    public LookAtCamera? UILookAtCamera;
    public SceneObject? CurrentCollierJasmin;
    private AnimationController? anim;
    private Rigidbody? rBody;
    public bool useDebugPerso;
    public Persos DebugPerso;
    private Persos CurrentPerso;
    private NetworkMovementSync? sync;
    private Player_SelfRanking? Player_SelfRanking;
    public SceneObject? Homme, Garcon, Fille, Femme, Mama, Colosse;
    private SceneObject? CurrentMeshPerso;
    private NetworkView? view;

    public Persos Perso => CurrentPerso;
    public SceneObject? CurrentModel => CurrentMeshPerso;

    /// <summary>
    /// A runner without a network view counts as the device's own.
    /// </summary>
    private bool IsOwn => view == null || view.IsMine;

    protected override void OnCreate()
    {
        if (useDebugPerso)
        {
            CurrentPerso = DebugPerso;
            // The debug choice is written back to the shared state, so code reading the character
            // from there agrees with this runner.
            GlobalesVariables.CurrentPerso = DebugPerso;
        }
        else
        {
            CurrentPerso = GlobalesVariables.CurrentPerso;
        }

        Player_SelfRanking = GetComponent<Player_SelfRanking>();
        sync = GetComponent<NetworkMovementSync>();
        // Movement sync stays off until DelayedRealStart, and the view's synchronization until
        // StartOthersManagersForRace.
        if (sync != null) sync.Enabled = false;
        rBody = GetComponent<Rigidbody>();
        Players_Pickups = GetComponent<Players_Pickups>();
        Player_Controls = GetComponent<Player_Controls>();
        Player_3DAudio = GetComponent<Player_3DAudio>();
        Player_UpdateWithSpeed = GetComponent<Player_UpdateWithSpeed>();
        CamManager = GetComponent<CamManager>();
        anim = GetComponent<AnimationController>();
        view = GetComponent<NetworkView>();
        if (view != null) view.Synchronization = NetworkSynchronization.Off;

        // Outside a solo race the runner has to survive scene changes, so that the one created for
        // the lobby can go on into the race.
        if (GlobalesVariables.CurrentGameState != GameState.inSoloRace) KeepAcrossScenes(SceneObject);

        if (IsOwn)
        {
            LocalPlayerInstance = SceneObject;
            // Must come after the GetComponent calls above: it works through the cached controls,
            // body and animation controller, and silently skips those that are still null.
            StopPlayerMovement();
            instance = this;
            SceneObject.Tag = Tags.Player;
        }
        else
        {
            if (Player_Controls != null) Player_Controls.Enabled = false;
            SceneObject.Tag = Tags.OtherPlayer;
        }
        // Applies to own runners and copies alike. DelayedRealStart turns gravity on for the own
        // runner only.
        if (rBody != null) rBody.UseGravity = false;
    }

    protected override void OnStart()
    {
        PreparePlayer();
        switch (GlobalesVariables.CurrentGameState)
        {
            case GameState.inSoloRace:
                ChangeCharacterMesh(CurrentPerso);
                StartOthersManagersForRace();
                break;
            case GameState.inMultiplayerLobby:
                // The owner's announced character wins, provided the property exists and holds an
                // int. Otherwise the runner shows the character chosen on this device.
                if (view != null && view.OwnerProperties.TryGetValue("PersoMesh", out var mesh) && mesh is int perso)
                    ChangeCharacterMesh((Persos)perso);
                else
                    ChangeCharacterMesh(CurrentPerso);
                break;
        }
    }

    /// <summary>Holds the runner: no controls, kinematic body, animation input zeroed at once.</summary>
    public void StopPlayerMovement()
    {
        // With controls disabled, Player_Controls returns early from its updates and no longer
        // writes these animation inputs, so the zeros below hold.
        Player_Controls?.DisableControls();
        if (rBody != null) rBody.IsKinematic = true;
        if (anim != null)
        {
            anim.SetFloat(HId, 0f);
            anim.SetFloat(VId, 0f);
            anim.SetFloat(SpeedId, 0f);
        }
    }

    public void ResumePlayerMovement()
    {
        Player_Controls?.EnableControls();
        // Gravity is not touched here; it comes on in DelayedRealStart, so a runner resumed before
        // that moves without it.
        if (rBody != null) rBody.IsKinematic = false;
    }

    public void PlayerFinish()
    {
        CamManager?.DoRotateAround();
        StopPlayerMovement();
    }

    public void UpdateTypeControls() => Player_Controls?.UpdateTypeControls();

    public void ChangeCharacterMesh(Persos PersoToChange)
    {
        // Hiding all the models first leaves at most one visible, whichever was shown before.
        // Empty slots are skipped.
        foreach (var model in Models()) model?.SetActive(false);
        CurrentMeshPerso = PersoToChange switch
        {
            Persos.Homme => Homme,
            Persos.Garcon => Garcon,
            Persos.Fille => Fille,
            Persos.Femme => Femme,
            Persos.Mama => Mama,
            Persos.Colosse => Colosse,
            _ => Homme,
        };
        // An empty slot ends the change here: no model is visible, and the other components keep
        // their references to the previous character.
        if (CurrentMeshPerso == null) return;
        var init = CurrentMeshPerso.GetComponent<Player_PersoInitializer>();
        if (init != null)
        {
            CurrentCollierJasmin = init.CollierJasmin;
            if (Players_Pickups != null)
            {
                // The model is still switched off at this point, so the search has to include
                // inactive objects to find the tyre's renderer.
                Players_Pickups.CurrentPneuMesh = init.Pneu?.GetComponentInChildren<MeshRenderer>(includeInactive: true);
                Players_Pickups.Trails = init.Trails;
            }
            if (Player_UpdateWithSpeed != null)
            {
                Player_UpdateWithSpeed.CurrentPneu = init.Pneu;
                Player_UpdateWithSpeed.CurrentPersoAnimator = init.Animator;
            }
            if (Player_Controls != null) Player_Controls.CurrentPersoAnimator = init.Animator;
            if (init.Player_AnimEvents != null) init.Player_AnimEvents.Player_3DAudio = Player_3DAudio;
        }
        // Shown only after the wiring above, so the model's parts already have their references
        // when it becomes active.
        CurrentMeshPerso.SetActive(true);
        if (GlobalesVariables.CurrentGameState == GameState.inMultiplayerLobby) Player_UpdateWithSpeed?.AutoRunMultiplayerLobby();
    }

    public void StartOthersManagersForRace()
    {
        if (view != null) view.Synchronization = NetworkSynchronization.UnreliableOnChange;
        StartSequence(DelayedRealStart());
    }

    public void SetCanvasNameVisibility(bool isVisible) => CanvasPlayer_UI?.SetActive(isVisible);

    public void PreparePlayer()
    {
        switch (GlobalesVariables.CurrentGameState)
        {
            case GameState.inMultiplayerLobby:
                CanvasPlayer_UI?.SetActive(true);
                if (PlayerName_Text != null && view != null) PlayerName_Text.Value = view.OwnerNickName;
                break;
            case GameState.inSoloRace:
                CanvasPlayer_UI?.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Runs in two stages: sync and the own label's camera first, then everything else a second
    /// later. What follows the wait depends on ownership.
    /// </summary>
    private IEnumerator DelayedRealStart()
    {
        if (sync != null) sync.Enabled = true;
        var inRaceCamera = GameManager.instance?.VirtualCameraInGame;
        if (IsOwn && UILookAtCamera != null)
        {
            UILookAtCamera.VirtualCamera = inRaceCamera;
            UILookAtCamera.StartLooking();
        }
        yield return OneSecond;
        if (IsOwn)
        {
            CamManager?.StartFollowPlayer();
            Players_Pickups?.StartManager();
            // Player_Controls ignores input while its camera is null, so enabling the controls is
            // not enough without this assignment.
            if (Player_Controls != null && inRaceCamera != null) Player_Controls.playerCamera = inRaceCamera.Transform;
            if (rBody != null)
            {
                rBody.UseGravity = true;
                // The body now falls and collides, but the player cannot steer until
                // ResumePlayerMovement enables the controls.
                rBody.IsKinematic = false;
            }
            Player_SelfRanking?.Initialize();
            // The own name label is needed only before the race. Copies keep theirs, turned
            // towards the in-race camera below.
            CanvasPlayer_UI?.SetActive(false);
            if (GlobalesVariables.CurrentGameState == GameState.inMultiplayerRace) TriggerProximityMultiplayer?.Initialize();
        }
        else
        {
            if (rBody != null)
            {
                // A copy stays kinematic and weightless, so this device's physics applies neither
                // gravity nor collision forces to it.
                rBody.UseGravity = false;
                rBody.IsKinematic = true;
            }
            if (UILookAtCamera != null)
            {
                UILookAtCamera.VirtualCamera = inRaceCamera;
                UILookAtCamera.StartLooking();
            }
            Player_SelfRanking?.Initialize();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Only the device's own runner makes the impact sound, so other players' collisions are
        // not heard here. Bumps before the race has started are silent as well.
        if (!IsOwn || collision.Tag != Tags.CollisionDecor) return;
        var game = GameManager.instance;
        if (game == null || !game.RaceHasStarted) return;
        var bank = AudioManager.instance;
        if (bank != null) bank.Impact_Concrete?.Play();
    }

    private SceneObject?[] Models() => [Homme, Garcon, Fille, Femme, Mama, Colosse];
}
