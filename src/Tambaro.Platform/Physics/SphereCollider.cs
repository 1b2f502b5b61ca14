/*
 * Turns a centre and radius into one physics shape and a world-space box, both using the same
 * scale rule. The setters call GeometryChanged only when Change.Set returns true.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Physics.Internal;

namespace Tambaro.Platform.Physics;

/// <summary>A ball around <see cref="Center"/>; the largest axis of the object's scale applies to the radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (Change.Set(ref _center, value)) GeometryChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (Change.Set(ref _radius, value)) GeometryChanged();
        }
    }

    /// <summary>
    /// Absolute values make mirrored axes count by size: scale (1, -3, 2) gives 3, so radius 0.5
    /// becomes 1.5.
    /// </summary>
    private static float RadiusScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MaxAbs(s.Y, s.Z));

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement placement)
    {
        // A zero radius or scale still yields a shape of MinimumExtent; ComputeWorldBounds applies
        // no such floor.
        float r = MathF.Max(MathF.Abs(_radius) * RadiusScale(placement.Scale), ConvexColliderShape.MinimumExtent);
        into.Add(new SphereColliderShape(this, placement.Place(_center), r));
    }

    internal override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        float r = MathF.Abs(_radius) * RadiusScale(lossyScale);
        return new Bounds(VectorOps.TransformPoint(_center, localToWorld), new Vector3(r));
    }
}
