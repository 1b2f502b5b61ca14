using System.Numerics;
using Tambaro.Game.Race;
using Tambaro.Platform.Cameras;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Runners;

/// <summary>
/// Drives the in-race virtual camera: a damped chase view behind and above the runner during the
/// race, a slow orbit after the finish, and a shake on impacts.
/// </summary>
public sealed class CamManager : Behaviour
{
    public const float OrbitDegreesPerSecond = 10f;

    public SceneObject? Target;
    private Transform? MainCamera;
    public float distance = 3.5f;
    public float Height = 1.5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    private bool isFollowTarget;
    private bool isRotatingAround;
    private ImpulseSource? impulse;

    public bool IsFollowing => isFollowTarget;
    public bool IsOrbiting => isRotatingAround;

    protected override void OnCreate() => impulse = GetComponent<ImpulseSource>();

    public void StartFollowPlayer()
    {
        MainCamera = GameManager.instance?.VirtualCameraInGame?.Transform;
        isFollowTarget = true;
    }

    public void DoRotateAround()
    {
        isFollowTarget = false;
        isRotatingAround = true;
    }

    public void Shake() => impulse?.GenerateImpulse(1f);

    protected override void OnPhysicsStep()
    {
        if (!isFollowTarget || MainCamera == null || Target == null) return;
        float dt = Time.DeltaTime;
        var target = Target.Transform;
        float wantedYaw = MathX.ToEuler(target.Rotation).Y;
        float wantedHeight = target.Position.Y + Height;

        float yaw = MathX.LerpAngle(MathX.ToEuler(MainCamera.Rotation).Y, wantedYaw, rotationDamping * dt);
        float height = MathX.Lerp(MainCamera.Position.Y, wantedHeight, heightDamping * dt);

        var back = Vector3.Transform(MathX.Forward, MathX.Euler(0f, yaw, 0f)) * distance;
        var pos = target.Position - back;
        pos.Y = height;
        MainCamera.Position = pos;
        MainCamera.LookAt(target.Position);
    }

    protected override void OnUpdate()
    {
        if (!isRotatingAround || MainCamera == null || Target == null) return;
        MainCamera.RotateAround(Target.Transform.Position, MathX.Up, OrbitDegreesPerSecond * Time.DeltaTime);
    }
}
