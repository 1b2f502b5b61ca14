/*
 * Measures a runner's squared speed each frame, passes it to the visible character's animation and
 * turns the tyre to match. The mode is a private field that starts as solo race and changes only
 * through AutoRunMultiplayerLobby and StopAutoRun, not with the global game state. In the lobby
 * the speed is a fixed value, and in a multiplayer race copies of other players use the streamed
 * one.
 */
using Tambaro.Game.State;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Navigation;
using Tambaro.Platform.Network;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Runners;

/// <summary>On every runner: gives the visible character its measured (squared) speed and rolls its tyre.</summary>
public sealed class Player_UpdateWithSpeed : Behaviour
{
    private static readonly int SpeedId = AnimationController.StringToHash("Speed");

    public bool isAI;
    private NavAgent? agent;
    private Rigidbody? PlayerRigidBody;
    public SceneObject? CurrentPneu;
    public AnimationController? CurrentPersoAnimator;
    private float speed;
    private GameState CurrentGameState = GameState.inSoloRace;
    private NetworkView? view;
    private bool drawn = true;

    public float MeasuredSpeed => speed;

    /// <summary>For the network stream: the speed another player's copy should show.</summary>
    public void SetStreamedSpeed(float value) => speed = value;

    protected override void OnStart()
    {
        // Only the matching source is fetched, so isAI has to be set before OnStart runs.
        if (isAI) agent = GetComponent<NavAgent>();
        else PlayerRigidBody = GetComponent<Rigidbody>();
        view = GetComponent<NetworkView>();
        // Nobody sees the frames: the tyre need not roll (nothing but the picture reads its turn).
        drawn = Engine.Current.Graphics.Drawn;
    }

    /// <summary>
    /// The lobby speed of 3 remains until the next update measures a new one or, on another
    /// player's copy, until a streamed value arrives.
    /// </summary>
    public void StopAutoRun() => CurrentGameState = GameState.inMultiplayerRace;

    public void AutoRunMultiplayerLobby()
    {
        CurrentGameState = GameState.inMultiplayerLobby;
        speed = 3f;
    }

    protected override void OnUpdate()
    {
        // Nothing is measured or rolled until a character has supplied both its tyre and its
        // animator.
        if (CurrentPneu == null || CurrentPersoAnimator == null) return;
        float dt = Time.DeltaTime;
        switch (CurrentGameState)
        {
            case GameState.inSoloRace:
                speed = MeasuredSquaredSpeed();
                CurrentPersoAnimator.SetFloat(SpeedId, speed);
                // The speed is squared, so the roll grows faster than the pace: 6 units per second
                // gives 36, or 3600 degrees per second, which is 60 degrees in a frame at 60 fps.
                Roll(speed * 100f * dt);
                break;
            case GameState.inMultiplayerLobby:
                // At the fixed speed of 3 the tyre turns 150 degrees per second.
                Roll(speed * 50f * dt);
                break;
            case GameState.inMultiplayerRace:
                // On another player's copy the measurement is skipped, as it would overwrite the
                // value set by SetStreamedSpeed.
                if (view == null || view.IsMine) speed = MeasuredSquaredSpeed();
                CurrentPersoAnimator.SetFloat(SpeedId, speed);
                Roll(speed * 100f * dt);
                break;
        }
    }

    private float MeasuredSquaredSpeed()
    {
        if (isAI) return agent != null ? agent.Velocity.LengthSquared() : 0f;
        return PlayerRigidBody != null ? PlayerRigidBody.Velocity.LengthSquared() : 0f;
    }

    private void Roll(float degrees)
    {
        if (degrees != 0f && drawn) CurrentPneu!.Transform.Rotate(MathX.Right, degrees);
    }
}
