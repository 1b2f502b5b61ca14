using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>Whether two shapes overlap, told by plain geometry where it can be, else by Jitter2's search.</summary>
internal static class ShapeOverlap
{
    /// <summary>
    /// How deep inside, or how far outside, a volume a primitive's core must be for the overlap to be told without
    /// Jitter2's search: far more than the rounding of either answer, so both always agree.
    /// </summary>
    public const float PlainOverlapMargin = 0.02f;

    internal static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        if (a is ConvexColliderShape primitive && b is ConvexColliderShape volume && PlainOverlap(primitive, volume) is { } known) return known;
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        JQuaternion oa = bodyA.Orientation, ob = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>
    /// Whether a primitive overlaps a volume when plain geometry tells: a runner deep inside a checkpoint's box, or
    /// clearly beside a pickup it merely came near. Jitter2's search then finds the same (a point of the runner's
    /// core well inside the box means the shapes overlap by that much; a core farther than the runner's radius
    /// beyond a face of the box means they are that far apart) and costs the most for a body deep inside, where it
    /// searches until its last step. Null when only the search can tell.
    /// </summary>
    internal static bool? PlainOverlap(ConvexColliderShape primitive, ConvexColliderShape volume)
    {
        primitive.WorldCore(out var tip, out var tail, out float radius, out float inner);
        var a = volume.ToOwnFrame(tip);
        var b = volume.ToOwnFrame(tail);
        if (volume.HoldsDeeply(a, PlainOverlapMargin) || volume.HoldsDeeply(b, PlainOverlapMargin)) return true;
        // A point of the core that the volume comes within the primitive's inner radius of, by the margin: the
        // volume reaches that deep into the primitive. The core's ends and its point nearest the volume's centre.
        float within = inner - PlainOverlapMargin;
        if (within > 0f && (volume.DistanceTo(a) <= within || volume.DistanceTo(b) <= within || volume.DistanceTo(NearestToOrigin(a, b)) <= within)) return true;
        if (volume.ClearOf(a, b, radius + PlainOverlapMargin)) return false;
        return null;
    }

    /// <summary>The point of the segment from <paramref name="a"/> to <paramref name="b"/> nearest the origin.</summary>
    private static Vector3 NearestToOrigin(Vector3 a, Vector3 b)
    {
        var along = b - a;
        float length2 = along.LengthSquared();
        return length2 > 1e-12f ? a + along * Math.Clamp(-Vector3.Dot(a, along) / length2, 0f, 1f) : a;
    }
}
