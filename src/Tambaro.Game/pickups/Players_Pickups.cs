using System.Numerics;
using Tambaro.Game.Menus;
using Tambaro.Game.Race;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Cameras;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Pickups;

/// <summary>
/// A player runner's pickup and hazard effects: points, pop-up message, sound and effect for each
/// kind; the water bottle's boost with its camera ramps; the manhole cover's stun with the loose
/// tyre; the metal barrier's penalty. Armed with the runner a second after the race set-up.
/// </summary>
public sealed partial class Players_Pickups : Behaviour
{
    public const float DefaultFOVBoost = 76f;
    public const float BoostShakeGain = 0.3f;
    public const float WideningRate = 1.5f;
    public const float NarrowingRate = 1.7f;

    private static readonly WaitSeconds BoostShakeSeconds = new(3f);

    // Made with the class, not at the first bottle: a lambda's delegate is otherwise made the first time it runs.
    private static readonly Action<Behaviour> EndBoostShakeOf = static p => ((Players_Pickups)p).EndBoostShake();

    // A static constructor makes the fields above as the first runner is built, not at the race's first bottle.
    static Players_Pickups()
    {
    }

    private Player_Controls? Player_Controls;
    private float OriginalFOV = 60f;
    public float FOVBoost = DefaultFOVBoost;
    public SceneObject? Trails;
    public bool isBoosting;
    private bool isStoppingBoost;
    private float Timer;
    private VirtualCamera? Camera;
    public MeshRenderer? CurrentPneuMesh;
    private CamManager? CamManager;
    private CameraNoise? Noise;

    private readonly PickupLog _log = new();

    public bool IsArmed { get; private set; }

    /// <summary>What the player took and ran into, in order, for the race report.</summary>
    public PickupLog Log => _log;

    public bool IsStoppingBoost => isStoppingBoost;
    public float RampTimer => Timer;
    public float FieldOfView => Camera?.FieldOfView ?? OriginalFOV;

    protected override void OnCreate() => CamManager = GetComponent<CamManager>();

    public void StartManager()
    {
        Player_Controls = GetComponent<Player_Controls>();
        Camera = GameManager.instance?.VirtualCameraInGame;
        Noise = Camera?.GetComponent<CameraNoise>();
        if (Camera != null) OriginalFOV = Camera.FieldOfView;
        PrepareLooseTyre();
        IsArmed = true;
    }

    public void PickupEvent(PickupType pickupType)
    {
        var score = ScoreManager.instance;
        var messages = UIEventManager.instance;
        var bank = AudioManager.instance;
        _log.Add(Time.SinceStart, PickupLog.KindOf(pickupType));
        switch (pickupType)
        {
            case PickupType.Bouteille:
                score?.UpdateScore(PickupLog.PointsOf(PickupLog.Bouteille));
                messages?.ShowUIEvent(UIEvent.UI_BouteilleEau);
                bank?.Pickup_BouteilleEau?.Play();
                bank?.Pickup_TurboEau?.PlayDelayed(0.2f);
                Boost();
                break;
            case PickupType.Savate:
                score?.UpdateScore(PickupLog.PointsOf(PickupLog.Savate));
                messages?.ShowUIEvent(UIEvent.UI_Tongs);
                bank?.Pickup_Savate?.Play();
                break;
            case PickupType.Jasmin:
                score?.UpdateScore(PickupLog.PointsOf(PickupLog.Jasmin));
                // The necklace's own message stands in for the flower's when this flower gives it.
                bool necklace = JasminManager.instance?.AddJasmin() ?? false;
                messages?.ShowUIEvent(necklace ? UIEvent.UI_CollierJasmin : UIEvent.UI_FleurDeJasmin);
                bank?.Pickup_Jasmin?.Play();
                break;
            case PickupType.PlaqueEgout:
                score?.UpdateScore(PickupLog.PointsOf(PickupLog.PlaqueEgout));
                messages?.ShowUIEvent(UIEvent.UI_RouePerdue);
                bank?.Collision_PlaqueEgout?.Play();
                StartSequence(ChocPlaqueEgout());
                break;
            case PickupType.Fruits:
                score?.UpdateScore(PickupLog.PointsOf(PickupLog.Fruits));
                messages?.ShowUIEvent(UIEvent.UI_Fruits);
                bank?.Pickup_Savate?.Play();
                break;
        }
    }

    public void Boost()
    {
        if (Player_Controls != null) Player_Controls.isSprinting = true;
        Trails?.SetActive(true);
        _log.Boosts++;
        // The camera shakes for the boost's first seconds, then the widened view narrows back.
        if (Noise != null) Noise.AmplitudeGain = BoostShakeGain;
        StartDelayed(BoostShakeSeconds, EndBoostShakeOf);
        isBoosting = true;
    }

    private void EndBoostShake()
    {
        if (Noise != null) Noise.AmplitudeGain = 0f;
        isStoppingBoost = true;
    }

    public void StopBoost()
    {
        if (Player_Controls != null) Player_Controls.isSprinting = false;
        Trails?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!isBoosting && !isStoppingBoost) return;
        float dt = Time.DeltaTime;
        if (isBoosting)
        {
            SetFov(MathX.Lerp(OriginalFOV, FOVBoost, MathX.Clamp01(Timer)));
            Timer += dt * WideningRate;
            if (Timer > 1f)
            {
                isBoosting = false;
                Timer = 0f;
            }
        }
        if (isStoppingBoost)
        {
            SetFov(MathX.Lerp(FOVBoost, OriginalFOV, MathX.Clamp01(Timer)));
            Timer += dt * NarrowingRate;
            if (Timer > 1f)
            {
                isStoppingBoost = false;
                Timer = 0f;
                StopBoost();
            }
        }
    }

    private void SetFov(float fov)
    {
        if (Camera != null) Camera.FieldOfView = fov;
    }
}
