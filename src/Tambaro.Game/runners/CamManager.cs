using System.Numerics;
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Platform.Cameras;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Runners;

/// <summary>
/// Drives the in-race virtual camera: a damped chase view behind and above the runner during the
/// race, a slow orbit after the finish, and a shake on impacts.
/// </summary>
public sealed class CamManager : Behaviour
{
    public const float OrbitDegreesPerSecond = 10f;

    /// <summary>
    /// The orbit after the finish rises and widens to this height above and distance from the
    /// target: the runners still finishing run past under it rather than through it.
    /// </summary>
    public const float OrbitHeight = 3.8f;

    public const float OrbitDistance = 4.9f;

    /// <summary>Kept between the camera and scenery its circle would pass through (a house front, a lamp post).</summary>
    public const float OrbitClearance = 0.6f;

    /// <summary>How fast the orbit settles to its height and distance, per second.</summary>
    public const float OrbitSettling = 0.8f;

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

        var back = VectorOps.Rotate(MathX.Forward, MathX.Euler(0f, yaw, 0f)) * distance;
        var pos = target.Position - back;
        pos.Y = height;
        MainCamera.Position = pos;
        MainCamera.LookAt(target.Position);
    }

    private static bool IsRunner(Collider c) => c.SceneObject.GetComponentInParent<Player_SelfRanking>() != null;

    protected override void OnUpdate()
    {
        if (!isRotatingAround || MainCamera == null || Target == null) return;
        float dt = Time.DeltaTime;
        var center = Target.Transform.Position;
        MainCamera.RotateAround(center, MathX.Up, OrbitDegreesPerSecond * dt);

        var offset = MainCamera.Position - center;
        var flat = new Vector3(offset.X, 0f, offset.Z);
        float radius = flat.Length();
        if (radius < 1e-3f) return;
        float k = MathX.Clamp01(OrbitSettling * dt);
        var outward = flat / radius;
        float room = OrbitDistance;
        if (Simulation.Raycast(center + MathX.Up * OrbitHeight, outward, out var hit, OrbitDistance + OrbitClearance) && !IsRunner(hit.Collider))
            room = MathF.Max(2f, hit.Distance - OrbitClearance);
        // Closer at once when scenery is in the way, back out slowly.
        float wantedRadius = room < radius ? room : MathX.Lerp(radius, room, k);
        float height = MathX.Lerp(offset.Y, OrbitHeight, k);
        MainCamera.Position = center + flat * (wantedRadius / radius) + MathX.Up * height;
        MainCamera.LookAt(center);
    }
}
