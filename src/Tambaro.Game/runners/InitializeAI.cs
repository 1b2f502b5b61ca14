/*
 * Prepares a computer runner in two stages: OnCreate looks up the sibling components, then
 * Initialize picks a model, sets up the label and starts movement and ranking. Initialize must
 * come after OnCreate, because a component not yet looked up is silently skipped. The chosen
 * model's own parts are handed to the speed and audio components, which therefore work with
 * whichever character is shown.
 */
using Tambaro.Game.Menus;
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Random;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Runners;

/// <summary>Sets a computer runner up: a random character (never Colosse), its name, its route and its ranking.</summary>
public sealed class InitializeAI : Behaviour
{
    private PlayerAI_Move? PlayerAI_Move;
    public new Text? Name;
    public SceneObject? CanvasUI;
    public LookAtCamera? UILookAtCamera;
    private Player_UpdateWithSpeed? Player_UpdateWithSpeed;
    private Player_SelfRanking? Player_SelfRanking;
    public bool isDebugPerso;
    /// <summary>
    /// Read only when isDebugPerso is set; this forced choice can be Colosse, which the random draw
    /// leaves out.
    /// </summary>
    public Persos DebugPerso;
    public SceneObject? Homme, Garcon, Fille, Femme, Mama, Colosse;
    private SceneObject? CurrentMeshPerso;
    private Persos CurrentPerso;
    private Player_3DAudio? Player_3DAudio;

    public Persos Perso => CurrentPerso;
    public SceneObject? CurrentModel => CurrentMeshPerso;

    protected override void OnCreate()
    {
        PlayerAI_Move = GetComponent<PlayerAI_Move>();
        Player_UpdateWithSpeed = GetComponent<Player_UpdateWithSpeed>();
        Player_SelfRanking = GetComponent<Player_SelfRanking>();
        Player_3DAudio = GetComponent<Player_3DAudio>();
    }

    public void Initialize(bool EnableDebugCanvas, bool isAutoPilot)
    {
        // On autopilot the model already showing is kept, and this call leaves Perso and
        // CurrentModel unchanged.
        if (!isAutoPilot) ChangeCharacterMesh();
        CanvasUI?.SetActive(EnableDebugCanvas);
        // A shown label turns to the in-race camera, as the player runners' labels do.
        if (EnableDebugCanvas && UILookAtCamera != null)
        {
            UILookAtCamera.VirtualCamera = GameManager.instance?.VirtualCameraInGame;
            UILookAtCamera.StartLooking();
        }
        if (Name != null) Name.Value = SceneObject.Name;
        PlayerAI_Move?.Init();
        Player_SelfRanking?.Initialize();
    }

    private void ChangeCharacterMesh()
    {
        // All models are hidden first, so a model left active beforehand cannot show together with
        // the chosen one.
        foreach (var model in new[] { Homme, Garcon, Fille, Femme, Mama, Colosse }) model?.SetActive(false);
        // Five characters are drawn for computer runners: Colosse is the player's alone.
        CurrentPerso = isDebugPerso ? DebugPerso : (Persos)Rng.Range(0, 5);
        CurrentMeshPerso = CurrentPerso switch
        {
            Persos.Homme => Homme,
            Persos.Garcon => Garcon,
            Persos.Fille => Fille,
            Persos.Femme => Femme,
            Persos.Mama => Mama,
            _ => Colosse,
        };
        // With no model assigned for the choice, the runner stays without a visible one and the
        // links below keep their earlier values.
        if (CurrentMeshPerso == null) return;
        var init = CurrentMeshPerso.GetComponent<Player_PersoInitializer>();
        if (init != null)
        {
            if (Player_UpdateWithSpeed != null)
            {
                Player_UpdateWithSpeed.CurrentPneu = init.Pneu;
                Player_UpdateWithSpeed.CurrentPersoAnimator = init.Animator;
            }
            if (init.Player_AnimEvents != null) init.Player_AnimEvents.Player_3DAudio = Player_3DAudio;
        }
        // Activated last, so the wheel, animator and audio links are in place before the model
        // becomes active.
        CurrentMeshPerso.SetActive(true);
    }
}
