using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>
/// Decides which shapes Jitter2's tree lists as pairs that may touch. Left to itself it lists every pair whose
/// boxes meet, and then looks at them all at every step: road triangles against their neighbours' barriers,
/// gates and brake zones, and each runner against every triangle under it, though only a pair with a dynamic
/// body and no trigger can ever make a contact (triggers are found by the engine's own queries). Listing only
/// those leaves a few pairs per moving body. A body whose motion type changes is paired again (see
/// <see cref="PhysicsWorld.PairAgain"/>), since pairs are only made as boxes move.
/// </summary>
internal static class ContactPairFilter
{
    public static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Most pairs asked about hold a road triangle (a moving runner's box sweeps over dozens of them): that
        // side is known by its type alone, without the casts and the trigger lookup the general case makes.
        if (proxyA is MeshTriangleShape triangleA) return MayTouchTriangle(triangleA, proxyB);
        if (proxyB is MeshTriangleShape triangleB) return MayTouchTriangle(triangleB, proxyA);
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (ReferenceEquals(bodyA, bodyB)) return false;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return false;
        return TriggerPairFilter.Instance.Filter(proxyA, proxyB);
    }

    /// <summary>The general case above, for a pair holding a mesh triangle.</summary>
    private static bool MayTouchTriangle(MeshTriangleShape triangle, IDynamicTreeProxy other)
    {
        if (other is not RigidBodyShape shape) return World.DefaultDynamicTreeFilter(triangle, other);
        var body = shape.RigidBody;
        var triangleBody = triangle.RigidBody;
        if (ReferenceEquals(body, triangleBody)) return false;
        if (body.MotionType != MotionType.Dynamic && triangleBody.MotionType != MotionType.Dynamic) return false;
        if (triangle.Collider.IsTrigger) return false;
        return shape switch
        {
            ConvexColliderShape primitive => !primitive.Collider.IsTrigger,
            MeshTriangleShape mesh => !mesh.Collider.IsTrigger,
            _ => TriggerPairFilter.Instance.Filter(triangle, other),
        };
    }
}
