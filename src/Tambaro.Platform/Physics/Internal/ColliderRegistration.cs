using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>A collider's place in the simulation: the body carrying it, its shapes, and what they were built from.</summary>
internal sealed class ColliderRegistration(PhysicsWorld world, PhysicsBody body, ShapePlacement placement, int geometryVersion)
{
    public PhysicsWorld World { get; } = world;
    public PhysicsBody Body { get; } = body;
    public List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>A static trigger's entries in the world's tree of triggers.</summary>
    public List<TriggerProxy>? TriggerProxies { get; set; }
    public ShapePlacement Placement { get; } = placement;
    public int GeometryVersion { get; } = geometryVersion;

    /// <summary>The collider transform's version when last seen (colliders below their rigid body's object).</summary>
    public int TransformVersion { get; set; }

    public bool SamePlacement(in ShapePlacement other) =>
        Vector3.DistanceSquared(Placement.Offset, other.Offset) < 1e-10f &&
        MathF.Abs(Quaternion.Dot(Placement.Rotation, other.Rotation)) > 1f - 1e-7f &&
        Vector3.DistanceSquared(Placement.Scale, other.Scale) < 1e-10f;
}
