using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Art.Props;
using Tambaro.Game.Menus;
using Tambaro.Game.Multiplayer;
using Tambaro.Game.Pickups;
using Tambaro.Game.Ranking;
using Tambaro.Game.State;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Cameras;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Navigation;
using Tambaro.Platform.Network;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Runners;

/// <summary>
/// Builds the two runner templates: the player's runner (steered, with camera and pickups) and the
/// computer runner (a navigation agent on a route). Both carry the six character models.
/// </summary>
public static class RunnerFactory
{
    public const float CapsuleRadius = 0.4f;
    public const float CapsuleHeight = 1.8f;

    /// <summary>The player's full run; the computer runners' base pace is 7.2 with a spread of ±0.5.</summary>
    public const float RunUnitsPerSecond = 7.9f;
    public const float SprintUnitsPerSecond = 11.5f;

    /// <summary>The arrow buttons push at 0.4: a run a little slower than the stick's full tilt.</summary>
    public const float LightPushShare = 0.95f;

    /// <summary>The solo player's runner, placed in the race scene under <paramref name="parent"/>.</summary>
    public static SceneObject CreatePlayer(Transform? parent)
    {
        var runner = new SceneObject("PlayerSolo", parent);
        runner.AddComponent<NetworkView>();
        runner.AddComponent<NetworkMovementSync>();
        var body = runner.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.FreezeRotation = true;
        AddCapsule(runner);
        runner.AddComponent<AnimationController>();
        var locomotion = runner.AddComponent<RootMotionLocomotion>();
        locomotion.RunUnitsPerSecond = RunUnitsPerSecond;
        locomotion.SprintUnitsPerSecond = SprintUnitsPerSecond;
        locomotion.LightPushShare = LightPushShare;

        var manager = runner.AddComponent<Player_Manager>();
        runner.AddComponent<Player_Controls>();
        runner.AddComponent<Player_UpdateWithSpeed>();
        AddPickupParts(runner, runner.AddComponent<Players_Pickups>());
        runner.AddComponent<Player_SelfRanking>();
        var cam = runner.AddComponent<CamManager>();
        runner.AddComponent<ImpulseSource>();
        SoundBankFactory.CreateFootsteps(runner);
        manager.TriggerProximityMultiplayer = runner.AddComponent<TriggerProximityMultiplayer>();

        // Further back and higher than the defaults, looking down at a point just ahead of the
        // runner: the runner does not hide the road ahead, and the tyre pushed off its right hip
        // shows past its body.
        var camTarget = SceneObject.CreateChild(runner, "CamTarget", new Vector3(0f, 1.0f, 0.5f));
        cam.Target = camTarget;
        cam.distance = 4.9f;
        cam.Height = 2.5f;
        PlayerMarker.AddTo(runner);

        AddModels(runner, out manager.Homme, out manager.Garcon, out manager.Fille, out manager.Femme, out manager.Mama, out manager.Colosse);
        // Other players' copies show their rank on the label, as computer runners do.
        var label = RunnerLabelBuilder.Build(runner, out var nameText, out var rankText);
        manager.CanvasPlayer_UI = label;
        manager.PlayerName_Text = nameText;
        manager.UILookAtCamera = label.AddComponent<LookAtCamera>();
        runner.GetComponent<Player_SelfRanking>()!.RankingUI = rankText;
        return runner;
    }

    /// <summary>The computer runner template: outside every scene until the race controller copies it.</summary>
    public static SceneObject CreateComputerTemplate()
    {
        var runner = SceneObject.CreateTemplate("AIPlayer");
        runner.Tag = Tags.AI_Player;
        var body = runner.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.FreezeRotation = true;
        AddCapsule(runner);
        var agent = runner.AddComponent<NavAgent>();
        agent.Radius = 0.5f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 300f;
        agent.StoppingDistance = 0f;
        var init = runner.AddComponent<InitializeAI>();
        runner.AddComponent<PlayerAI_Move>();
        var ranking = runner.AddComponent<Player_SelfRanking>();
        ranking.isAI = true;
        runner.AddComponent<Player_UpdateWithSpeed>().isAI = true;
        SoundBankFactory.CreateFootsteps(runner);

        AddModels(runner, out init.Homme, out init.Garcon, out init.Fille, out init.Femme, out init.Mama, out init.Colosse);
        init.CanvasUI = RunnerLabelBuilder.Build(runner, out var nameText, out var rankText);
        init.Name = nameText;
        ranking.RankingUI = rankText;
        init.UILookAtCamera = init.CanvasUI.AddComponent<LookAtCamera>();
        return runner;
    }

    /// <summary>Where the tyre knocked off at a manhole cover starts its flight, and the stars shown meanwhile.</summary>
    private static void AddPickupParts(SceneObject runner, Players_Pickups effects)
    {
        // Aimed a little up and to the side, so the knocked tyre hops away showing its face to the chase camera.
        var launch = SceneObject.CreateChild(runner, "PneuPosition", new Vector3(0f, 0.5f, 1.1f)).Transform;
        launch.LocalRotation = MathX.Euler(-18f, 22f, 0f);
        effects.PneuPosition = launch;
        var stars = SceneObject.CreateChild(runner, "Obstacle", new Vector3(0f, CapsuleHeight + 0.15f, 0f));
        var r = stars.AddComponent<MeshRenderer>();
        r.Mesh = DizzyStars.Build().Build();
        r.SharedMaterial = ArtMaterials.Lit;
        stars.AddComponent<SpinAnimation>();
        stars.SetActive(false);
        effects.Obstacle = stars;
    }

    private static void AddCapsule(SceneObject runner)
    {
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        capsule.Material = new PhysicsMaterial { DynamicFriction = Player_Controls.FrictionOnGround, StaticFriction = Player_Controls.FrictionOnGround };
    }

    private static void AddModels(SceneObject runner, out SceneObject? homme, out SceneObject? garcon, out SceneObject? fille,
        out SceneObject? femme, out SceneObject? mama, out SceneObject? colosse)
    {
        homme = BuildCharacter(Persos.Homme, runner.Transform);
        garcon = BuildCharacter(Persos.Garcon, runner.Transform);
        fille = BuildCharacter(Persos.Fille, runner.Transform);
        femme = BuildCharacter(Persos.Femme, runner.Transform);
        mama = BuildCharacter(Persos.Mama, runner.Transform);
        colosse = BuildCharacter(Persos.Colosse, runner.Transform);
    }

    /// <summary>
    /// A character's model under a runner, switched off until the runner's set-up picks it, with what the
    /// set-up reaches it by: the initializer that shows it and the footstep receiver.
    /// </summary>
    public static SceneObject BuildCharacter(Persos perso, Transform runner, bool activate = false)
    {
        var model = CharacterFactory.Build(perso, runner, activate: false);
        var rig = model.GetComponent<CharacterRig>()!;
        var initializer = model.AddComponent<Player_PersoInitializer>();
        initializer.Pneu = rig.Tyre!.SceneObject;
        initializer.CollierJasmin = rig.Necklace;
        initializer.Trails = rig.Trails;
        initializer.Animator = model.GetComponent<AnimationController>();
        initializer.Player_AnimEvents = model.AddComponent<Player_AnimEvents>();
        if (activate) model.SetActive(true);
        return model;
    }
}
