using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tambaro.Platform.Foundation;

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

    // Each primitive states its own support function, so that Jitter2's searches, which ask for it again and
    // again, make one virtual call for it rather than two; the arithmetic is the same.
    public abstract override void SupportMap(in JVector direction, out JVector result);

    /// <summary>A search direction from the body's frame into the primitive's own.</summary>
    protected Vector3 IntoOwnFrame(in JVector direction)
    {
        Vector3 d = direction;
        if (_rotated) d = VectorOps.Rotate(d, _inverse);
        return d;
    }

    /// <summary>A point of the primitive's own frame in the body's frame.</summary>
    protected JVector OutOfOwnFrame(Vector3 p)
    {
        if (_rotated) p = VectorOps.Rotate(p, _rotation);
        return p + _offset;
    }

    public sealed override void GetCenter(out JVector point) => point = _offset;

    /// <summary>
    /// The primitive's core in world space, on the body that carries it: a segment from <paramref name="tip"/> to
    /// <paramref name="tail"/> inside the primitive, every point of which lies within <paramref name="radius"/> of
    /// it, and every point within <paramref name="inner"/> of it inside.
    /// </summary>
    public void WorldCore(out Vector3 tip, out Vector3 tail, out float radius, out float inner)
    {
        var (half, r, i) = CoreSize;
        radius = r;
        inner = i;
        var axis = _rotated ? VectorOps.Rotate(new Vector3(0f, half, 0f), _rotation) : new Vector3(0f, half, 0f);
        ref var body = ref RigidBody.Data;
        Quaternion turn = body.Orientation;
        Vector3 at = body.Position;
        tip = VectorOps.Rotate(_offset + axis, turn) + at;
        tail = VectorOps.Rotate(_offset - axis, turn) + at;
    }

    /// <summary>A world point in the primitive's own frame, on the body that carries it.</summary>
    public Vector3 ToOwnFrame(Vector3 world)
    {
        ref var body = ref RigidBody.Data;
        Vector3 at = body.Position;
        var inBody = VectorOps.Rotate(world - at, Quaternion.Conjugate(body.Orientation)) - _offset;
        return _rotated ? VectorOps.Rotate(inBody, _inverse) : inBody;
    }

    /// <summary>True when the ball of <paramref name="margin"/> round a point of the own frame is surely inside; false when unsure.</summary>
    public virtual bool HoldsDeeply(Vector3 local, float margin) => false;

    /// <summary>True when every point within <paramref name="reach"/> of a segment of the own frame is surely outside; false when unsure.</summary>
    public virtual bool ClearOf(Vector3 a, Vector3 b, float reach) => false;

    /// <summary>How far a point of the own frame lies from the primitive (0 inside); infinite where it is not worked out.</summary>
    public virtual float DistanceTo(Vector3 local) => float.PositiveInfinity;

    /// <summary>
    /// Half the length of the core along the primitive's own y axis, the radius round that core that holds the whole
    /// primitive, and the one that the primitive wholly holds.
    /// </summary>
    protected abstract (float halfSegment, float radius, float inner) CoreSize { get; }
}

internal sealed class BoxColliderShape(Collider collider, Vector3 offset, Quaternion rotation, Vector3 halfExtents)
    : ConvexColliderShape(collider, offset, rotation)
{
    public override void SupportMap(in JVector direction, out JVector result) => result = OutOfOwnFrame(LocalSupport(IntoOwnFrame(direction)));

    /// <inheritdoc cref="CapsuleColliderShape.CalculateBoundingBox"/>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        ShapeHelper.CalculateBoundingBox(new Direct(this), in orientation, in position, out box);

    private readonly struct Direct(BoxColliderShape shape) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => shape.SupportMap(in direction, out result);
        public void GetCenter(out JVector point) => shape.GetCenter(out point);
    }

    private Vector3 LocalSupport(Vector3 d) => new(
        d.X >= 0f ? halfExtents.X : -halfExtents.X,
        d.Y >= 0f ? halfExtents.Y : -halfExtents.Y,
        d.Z >= 0f ? halfExtents.Z : -halfExtents.Z);

    protected override (float halfSegment, float radius, float inner) CoreSize =>
        (0f, halfExtents.Length(), MathF.Min(halfExtents.X, MathF.Min(halfExtents.Y, halfExtents.Z)));

    public override float DistanceTo(Vector3 p)
    {
        float dx = MathF.Max(0f, MathF.Abs(p.X) - halfExtents.X);
        float dy = MathF.Max(0f, MathF.Abs(p.Y) - halfExtents.Y);
        float dz = MathF.Max(0f, MathF.Abs(p.Z) - halfExtents.Z);
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    public override bool HoldsDeeply(Vector3 p, float margin) =>
        MathF.Abs(p.X) <= halfExtents.X - margin && MathF.Abs(p.Y) <= halfExtents.Y - margin && MathF.Abs(p.Z) <= halfExtents.Z - margin;

    public override bool ClearOf(Vector3 a, Vector3 b, float reach) =>
        Beyond(a.X, b.X, halfExtents.X + reach) || Beyond(a.Y, b.Y, halfExtents.Y + reach) || Beyond(a.Z, b.Z, halfExtents.Z + reach);

    /// <summary>Both ends past the same one of the two faces at ±<paramref name="limit"/>.</summary>
    private static bool Beyond(float a, float b, float limit) => (a > limit && b > limit) || (a < -limit && b < -limit);
}

internal sealed class SphereColliderShape(Collider collider, Vector3 offset, float radius)
    : ConvexColliderShape(collider, offset, Quaternion.Identity)
{
    public override void SupportMap(in JVector direction, out JVector result) => result = OutOfOwnFrame(LocalSupport(IntoOwnFrame(direction)));

    /// <inheritdoc cref="CapsuleColliderShape.CalculateBoundingBox"/>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        ShapeHelper.CalculateBoundingBox(new Direct(this), in orientation, in position, out box);

    private readonly struct Direct(SphereColliderShape shape) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => shape.SupportMap(in direction, out result);
        public void GetCenter(out JVector point) => shape.GetCenter(out point);
    }

    private Vector3 LocalSupport(Vector3 d)
    {
        float len = d.Length();
        return len > 1e-12f ? d * (radius / len) : new Vector3(radius, 0f, 0f);
    }

    protected override (float halfSegment, float radius, float inner) CoreSize => (0f, radius, radius);

    public override float DistanceTo(Vector3 p) => MathF.Max(0f, p.Length() - radius);

    public override bool HoldsDeeply(Vector3 p, float margin) => radius > margin && p.LengthSquared() <= (radius - margin) * (radius - margin);

    public override bool ClearOf(Vector3 a, Vector3 b, float reach)
    {
        // The segment's point nearest the centre.
        var along = b - a;
        float length2 = along.LengthSquared();
        float t = length2 > 1e-12f ? Math.Clamp(-Vector3.Dot(a, along) / length2, 0f, 1f) : 0f;
        float clear = radius + reach;
        return (a + along * t).LengthSquared() > clear * clear;
    }
}

/// <summary>A capsule whose straight part runs along its own y axis.</summary>
internal sealed class CapsuleColliderShape(Collider collider, Vector3 offset, Quaternion rotation, float radius, float halfSegment)
    : ConvexColliderShape(collider, offset, rotation)
{
    public override void SupportMap(in JVector direction, out JVector result) => result = OutOfOwnFrame(LocalSupport(IntoOwnFrame(direction)));

    /// <summary>
    /// Jitter2's own box of the shape from its support function (it does this for every moving shape at every
    /// step), with the support function called directly instead of through the shape's virtual one: the same
    /// arithmetic, so the same box to the last bit.
    /// </summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        ShapeHelper.CalculateBoundingBox(new Direct(this), in orientation, in position, out box);

    private readonly struct Direct(CapsuleColliderShape shape) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => shape.SupportMap(in direction, out result);
        public void GetCenter(out JVector point) => shape.GetCenter(out point);
    }

    private Vector3 LocalSupport(Vector3 d)
    {
        float len = d.Length();
        var p = len > 1e-12f ? d * (radius / len) : new Vector3(radius, 0f, 0f);
        p.Y += d.Y >= 0f ? halfSegment : -halfSegment;
        return p;
    }

    protected override (float halfSegment, float radius, float inner) CoreSize => (halfSegment, radius, radius);
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}
