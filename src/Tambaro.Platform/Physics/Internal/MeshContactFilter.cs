using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>
/// Jitter2's edge filter, which keeps bodies from snagging on the seams between a mesh's triangles, with
/// one repair. Near a shared edge or corner it turns a contact's normal to the face's and, doing so, merges
/// the two contact points: the overlap is forgotten and a body that landed a step deep at a mesh corner
/// would stay sunk there. Here the overlap measured along the new normal (never more than Jitter2 first
/// found) is put back, so the body is pushed out along the face.
/// </summary>
internal sealed class MeshContactFilter(INarrowPhaseFilter edges) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var originalA = pointA;
        var originalB = pointB;
        float originalDepth = penetration;
        if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;

        // The contact pushes B along the normal; A's point lies that far beyond B's when they overlap.
        float depth = MathF.Min(JVector.Dot(originalA - originalB, normal), originalDepth);
        if (depth <= penetration) return true;
        var middle = 0.5f * (pointA + pointB);
        pointA = middle + normal * (0.5f * depth);
        pointB = middle - normal * (0.5f * depth);
        penetration = depth;
        return true;
    }
}
