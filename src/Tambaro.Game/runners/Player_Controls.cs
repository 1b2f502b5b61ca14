using System.Numerics;
using Tambaro.Game.State;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Runners;

/// <summary>
/// Steers the device's own runner: reads the joystick or the three arrow buttons, turns the body
/// relative to the in-race camera and tells the runner's animation controller how fast to run
/// (its root motion moves the body).
/// </summary>
public sealed class Player_Controls : PhysicsBehaviour
{
    public const float JoystickTurnSmoothing = 0.02f;
    public const float ButtonsTurnSmoothing = 0.045f;
    public const float FrictionOnGround = 0.6f;
    private const float InputDampTime = 0.1f;

    public Transform? playerCamera;
    public float turnSmoothing = 0.06f;
    private Vector3 lastDirection;
    private float h;
    private float v;
    private AnimationController? anim;
    private int hFloat;
    private int vFloat;
    private Rigidbody? rBody;
    private int speedFloat;
    private float speed;
    public float runSpeed = 1f;
    public float sprintSpeed = 2f;
    public bool isSprinting;
    public float speedDampTime = 0.1f;
    private CapsuleCollider? col;
    private int groundedBool;
    private Vector3 colExtents;
    private bool ControlsAreEnabled;
    public AnimationController? CurrentPersoAnimator;
    public bool isUsingJoystick;
    private const string BoutonHaut = "BoutonHaut";
    private const string BoutonGauche = "BoutonGauche";
    private const string BoutonDroite = "BoutonDroite";

    public float CurrentH => h;
    public float CurrentV => v;
    public float CurrentSpeed => speed;
    public bool AreControlsEnabled => ControlsAreEnabled;

    protected override void OnCreate()
    {
        anim = GetComponent<AnimationController>();
        rBody = GetComponent<Rigidbody>();
        col = GetComponent<CapsuleCollider>();
        hFloat = AnimationController.StringToHash("H");
        vFloat = AnimationController.StringToHash("V");
        speedFloat = AnimationController.StringToHash("Speed");
        groundedBool = AnimationController.StringToHash("Grounded");
        if (col != null) colExtents = col.Bounds.Extents;
    }

    protected override void OnStart()
    {
        anim?.SetBool(groundedBool, true);
        UpdateTypeControls();
    }

    public void UpdateTypeControls()
    {
        isUsingJoystick = GlobalesVariables.isUsingJoystick;
        turnSmoothing = isUsingJoystick ? JoystickTurnSmoothing : ButtonsTurnSmoothing;
    }

    public void EnableControls() => ControlsAreEnabled = true;

    public void DisableControls() => ControlsAreEnabled = false;

    public void DoJumpFigure() => CurrentPersoAnimator?.SetTrigger("JumpFigure");

    public bool IsMoving() => h != 0f || v != 0f;

    public Vector3 GetLastDirection() => lastDirection;

    public void SetLastDirection(Vector3 direction) => lastDirection = direction;

    public void Repositioning()
    {
        if (lastDirection == Vector3.Zero) return;
        lastDirection.Y = 0f;
        TurnTowards(lastDirection);
    }

    public bool IsGrounded()
    {
        var origin = Transform.Position + Vector3.UnitY * (2f * colExtents.X);
        return Simulation.SphereCast(origin, colExtents.X, -Vector3.UnitY, out _, colExtents.X + 1.0f);
    }

    public void RemoveVerticalVelocity()
    {
        if (rBody == null) return;
        var vel = rBody.Velocity;
        rBody.Velocity = new Vector3(vel.X, 0f, vel.Z);
    }

    protected override void OnUpdate()
    {
        if (!ControlsAreEnabled || playerCamera == null) return;
        if (isUsingJoystick)
        {
            h = Input.GetAxis("Horizontal");
            v = MathF.Max(0f, Input.GetAxis("Vertical"));
        }
        else
        {
            v = Input.IsControlHeld(BoutonHaut) ? 1f : 0f;
            h = (Input.IsControlHeld(BoutonGauche) ? -1f : 0f) + (Input.IsControlHeld(BoutonDroite) ? 1f : 0f);
        }
        if (anim != null)
        {
            anim.SetFloat(hFloat, h, InputDampTime, Time.DeltaTime);
            anim.SetFloat(vFloat, v, InputDampTime, Time.DeltaTime);
        }
    }

    protected override void OnLateUpdate()
    {
        if (!ControlsAreEnabled || playerCamera == null) return;
        Steer(h, v);
        float amount = isUsingJoystick ? MathF.Min(1f, MathF.Sqrt(h * h + v * v)) : 0.4f * v;
        speed = amount * runSpeed;
        if (isSprinting) speed = sprintSpeed;
        anim?.SetFloat(speedFloat, speed, speedDampTime, Time.DeltaTime);
    }

    private void Steer(float horizontal, float vertical)
    {
        var f = playerCamera!.Forward;
        f.Y = 0f;
        f = MathX.NormalizeSafe(f);
        var right = new Vector3(f.Z, 0f, -f.X);
        var target = f * vertical + right * horizontal;
        if ((horizontal != 0f || vertical != 0f) && target != Vector3.Zero)
        {
            TurnTowards(target);
            lastDirection = target;
        }
    }

    private void TurnTowards(Vector3 direction)
    {
        var wanted = MathX.LookRotation(direction, MathX.Up);
        // From the body's rotation, counting a turn asked for in an earlier frame that no physics step
        // has taken yet: physics runs at its own fixed rate, and a frame without a step would otherwise
        // throw the previous frame's turn away.
        var current = rBody != null ? rBody.NextRotation : Transform.Rotation;
        // The smoothing is a share per frame tuned at 60 fps: taken per frame as such, steering would be
        // three times slower at 20 fps and twice as fast at 144.
        var next = Quaternion.Slerp(current, wanted, MathX.FrameRateIndependent(turnSmoothing, Time.DeltaTime));
        if (rBody != null) rBody.MoveRotation(next);
        else Transform.Rotation = next;
    }

    protected override void OnCollisionEnter(Collision collision) => UpdateFriction(collision);

    protected override void OnCollisionStay(Collision collision) => UpdateFriction(collision);

    protected override void OnCollisionExit(Collision collision) => SetFriction(FrictionOnGround);

    // Walls, kerb sides and obstacle faces have near-horizontal normals: sliding along them beats sticking.
    private void UpdateFriction(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        if (collision.GetContact(0).Normal.Y <= 0.1f) SetFriction(0f);
    }

    private void SetFriction(float value)
    {
        if (col?.Material == null) return;
        col.Material.DynamicFriction = value;
        col.Material.StaticFriction = value;
    }
}
