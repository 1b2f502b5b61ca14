/*
 * Keeps a box's centre and size, asks for a shape rebuild when a setter changes either, and turns
 * them into a physics shape and world bounds.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Physics.Internal;

namespace Tambaro.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's own frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (Change.Set(ref _center, value)) GeometryChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (Change.Set(ref _size, value)) GeometryChanged();
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement placement)
    {
        // Abs keeps the half extents positive under a mirrored scale, and Max gives a flat axis
        // some volume: size (2, 0, 1) at scale 1 becomes (1, 0.001, 0.5).
        var half = Vector3.Max(Vector3.Abs(_size * placement.Scale) * 0.5f, new Vector3(ConvexColliderShape.MinimumExtent));
        into.Add(new BoxColliderShape(this, placement.Place(_center), placement.Rotation, half));
    }

    /// <summary>
    /// The matrix already brings in the scale; multiplying by lossyScale too would apply it twice.
    /// </summary>
    internal override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld, Vector3 lossyScale) =>
        new Bounds(_center, Vector3.Abs(_size) * 0.5f).Transformed(localToWorld);
}
