using System.Numerics;
using Jitter2.Collision.Shapes;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Physics.Internal;

namespace Tambaro.Platform.Physics;

/// <summary>
/// An upright capsule along the object's y axis: <see cref="Height"/> is the whole length, caps included.
/// The object's y scale applies to the height, the larger of its x and z scales to the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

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

    public float Height
    {
        get => _height;
        set
        {
            if (Change.Set(ref _height, value)) GeometryChanged();
        }
    }

    /// <summary>Scaled radius and half length of the straight part between the two caps.</summary>
    private (float radius, float halfSegment) Dimensions(Vector3 scale)
    {
        float r = MathF.Abs(_radius) * MaxAbs(scale.X, scale.Z);
        float half = MathF.Max(0f, MathF.Abs(_height * scale.Y) * 0.5f - r);
        return (r, half);
    }

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement placement)
    {
        var (r, half) = Dimensions(placement.Scale);
        into.Add(new CapsuleColliderShape(this, placement.Place(_center), placement.Rotation,
            MathF.Max(r, ConvexColliderShape.MinimumExtent), half));
    }

    internal override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        var (r, half) = Dimensions(lossyScale);
        var centre = VectorOps.TransformPoint(_center, localToWorld);
        var axis = MathX.NormalizeSafe(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23)) * half;
        return new Bounds(centre, Vector3.Abs(axis) + new Vector3(r));
    }
}
