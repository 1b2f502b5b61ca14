using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>A Jitter2 shape that stands for one of our colliders, so contacts and queries lead back to it.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>
/// A convex primitive placed inside the body that carries it. Jitter2 collides, sweeps and casts rays against
/// shapes through their support function alone, so a primitive only states its farthest point along a
/// direction; this base moves that point from the primitive's frame into the body's.
/// </summary>
internal abstract class ConvexColliderShape : RigidBodyShape, IColliderShape
{
    /// <summary>Below this a size would leave the collision search without volume to work with.</summary>
    public const float MinimumExtent = 1e-3f;

    private readonly Vector3 _offset;
    private readonly Quaternion _rotation;
    private readonly Quaternion _inverse;
    private readonly bool _rotated;

    protected ConvexColliderShape(Collider collider, Vector3 offset, Quaternion rotation)
    {
        Collider = collider;
        _offset = offset;
        _rotation = Quaternion.Normalize(rotation);
        _inverse = Quaternion.Conjugate(_rotation);
        _rotated = MathF.Abs(_rotation.W) < 1f - 1e-6f;
    }

    public Collider Collider { get; }

    public sealed override void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        if (_rotated) d = Vector3.Transform(d, _inverse);
        var p = LocalSupport(d);
        if (_rotated) p = Vector3.Transform(p, _rotation);
        result = p + _offset;
    }

    public sealed override void GetCenter(out JVector point) => point = _offset;

    /// <summary>The farthest point of the primitive along <paramref name="direction"/>, in its own frame.</summary>
    protected abstract Vector3 LocalSupport(Vector3 direction);
}

internal sealed class BoxColliderShape(Collider collider, Vector3 offset, Quaternion rotation, Vector3 halfExtents)
    : ConvexColliderShape(collider, offset, rotation)
{
    protected override Vector3 LocalSupport(Vector3 d) => new(
        d.X >= 0f ? halfExtents.X : -halfExtents.X,
        d.Y >= 0f ? halfExtents.Y : -halfExtents.Y,
        d.Z >= 0f ? halfExtents.Z : -halfExtents.Z);
}

internal sealed class SphereColliderShape(Collider collider, Vector3 offset, float radius)
    : ConvexColliderShape(collider, offset, Quaternion.Identity)
{
    protected override Vector3 LocalSupport(Vector3 d)
    {
        float len = d.Length();
        return len > 1e-12f ? d * (radius / len) : new Vector3(radius, 0f, 0f);
    }
}

/// <summary>A capsule whose straight part runs along its own y axis.</summary>
internal sealed class CapsuleColliderShape(Collider collider, Vector3 offset, Quaternion rotation, float radius, float halfSegment)
    : ConvexColliderShape(collider, offset, rotation)
{
    protected override Vector3 LocalSupport(Vector3 d)
    {
        float len = d.Length();
        var p = len > 1e-12f ? d * (radius / len) : new Vector3(radius, 0f, 0f);
        p.Y += d.Y >= 0f ? halfSegment : -halfSegment;
        return p;
    }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}
