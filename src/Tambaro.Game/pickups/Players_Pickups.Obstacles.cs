/*
 * Applies the cost of hitting a metal barrier or a manhole cover. StartManager calls
 * PrepareLooseTyre to pick the tyre that suits the character; PickupEvent later starts
 * ChocPlaqueEgout, which hides the fitted tyre, throws the loose one and holds the runner still
 * before putting everything back. A barrier costs points but never stops the runner.
 */
using System.Collections;
using System.Numerics;
using Tambaro.Game.Menus;
using Tambaro.Game.Race;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Pickups;

/// <summary>The hazards' effects on the runner: the metal barrier's penalty and the manhole cover's stun.</summary>
public sealed partial class Players_Pickups
{
    public const float StunSeconds = 3f;
    public const float SettleSeconds = 0.1f;

    private static readonly WaitSeconds StunWait = new(StunSeconds);
    private static readonly WaitSeconds SettleWait = new(SettleSeconds);

    private Persos CurrentPerso;
    private SceneObject? PneuToSpawn;
    private Rigidbody? PneuToSpawn_rb;
    public Transform? PneuPosition;
    public SceneObject? Obstacle;

    /// <summary>The loose tyre this runner loses at a manhole cover.</summary>
    public SceneObject? LooseTyre => PneuToSpawn;

    public bool IsStunned { get; private set; }

    private void PrepareLooseTyre()
    {
        CurrentPerso = GlobalesVariables.CurrentPerso;
        var game = GameManager.instance;
        // A character not named here gets the car tyre. With no GameManager the result is null:
        // the stun still runs, but SpawnThePneuPhysics returns before showing the tyre or the
        // obstacle.
        PneuToSpawn = CurrentPerso switch
        {
            Persos.Garcon or Persos.Fille => game?.Pool_PneuScooter_Physics,
            Persos.Colosse => game?.Pool_GrosPneu_Physics,
            _ => game?.Pool_PneuVoiture_Physics,
        };
        PneuToSpawn_rb = PneuToSpawn?.GetComponent<Rigidbody>();
    }

    public void HitBarriere()
    {
        _log.Add(Time.SinceStart, PickupLog.Barriere);
        ScoreManager.instance?.UpdateScore(PickupLog.PointsOf(PickupLog.Barriere));
        UIEventManager.instance?.ShowUIEvent(UIEvent.UI_Collision);
        AudioManager.instance?.Collision_Barriere?.Play();
        CamManager?.Shake();
    }

    /// <summary>A wooden barrier burst by this runner's boost: no points, but it is part of the race's story.</summary>
    public void BurstBarriereBois() => _log.Add(Time.SinceStart, PickupLog.BarriereBois);

    private IEnumerator ChocPlaqueEgout()
    {
        IsStunned = true;
        if (CurrentPneuMesh != null) CurrentPneuMesh.Enabled = false;
        SpawnThePneuPhysics();
        CamManager?.Shake();
        Player_Manager.instance?.StopPlayerMovement();
        yield return StunWait;

        Obstacle?.SetActive(false);
        if (CurrentPneuMesh != null) CurrentPneuMesh.Enabled = true;
        // The body is put to sleep 0.1 s before its object is switched off, so the runner is held
        // for 3.1 s in all.
        PneuToSpawn_rb?.Sleep();
        yield return SettleWait;

        PneuToSpawn?.SetActive(false);
        Player_Manager.instance?.ResumePlayerMovement();
        IsStunned = false;
    }

    public void SpawnThePneuPhysics()
    {
        if (PneuToSpawn == null || PneuPosition == null) return;
        PneuToSpawn.Transform.SetPositionAndRotation(PneuPosition.Position + new Vector3(0f, 0.1f, 0f), PneuPosition.Rotation);
        Obstacle?.SetActive(true);
        PneuToSpawn.SetActive(true);
        if (PneuToSpawn_rb == null) return;
        // The same tyre object is thrown at each cover, so speed and spin left from an earlier
        // throw are cleared before the new push.
        PneuToSpawn_rb.Velocity = Vector3.Zero;
        PneuToSpawn_rb.AngularVelocity = Vector3.Zero;
        PneuToSpawn_rb.WakeUp();
        // Applied as a velocity change, the push ignores mass: light and heavy tyres alike leave
        // at about 8 units per second, slightly upwards.
        PneuToSpawn_rb.AddForce(PneuPosition.Forward * 8f + PneuPosition.Up * 0.5f, ForceMode.VelocityChange);
    }
}
