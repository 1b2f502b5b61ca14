using System.Numerics;

namespace Tambaro.Platform.Physics;

/// <summary>Queries and settings of the running world's physics.</summary>
public static class Simulation
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration of every body that uses gravity, read at each step.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    internal static void RestoreDefaults() => Gravity = DefaultGravity;

    /// <summary>
    /// The first collider along a ray, within <paramref name="maxDistance"/>. Triggers are skipped unless asked
    /// for; so is any collider holding the origin, and a mesh triangle seen from behind.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        bool hitTriggers = false) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, hitTriggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool hitTriggers = false) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, hitTriggers, out _);

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and reports the first
    /// collider it would touch within <paramref name="maxDistance"/> (its centre's travel). Colliders the sphere
    /// already overlaps at the start are ignored, as are triggers unless asked for.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, bool hitTriggers = false) =>
        PhysicsWorld.Current.SphereCast(origin, radius, direction, maxDistance, hitTriggers, out hit);
}
