using System.Numerics;
using Jitter2.Collision.Shapes;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Physics.Internal;
using Tambaro.Platform.Rendering;

namespace Tambaro.Platform.Physics;

/// <summary>
/// A triangle mesh for roads, kerbs and walls. It never moves with a rigid body: it stays static (code may
/// still move it), so its thousands of triangles cost nothing per step. A triangle collides on its front:
/// the side the mesh's vertex normals point to, or, for a mesh without normals, the side from which its
/// corners a, b, c appear clockwise (left-handed, y up). Edit a mesh in place, then call
/// <see cref="Mesh.MarkChanged"/>: the collider rebuilds at the next step.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            GeometryChanged();
        }
    }

    internal override bool CanJoinRigidbody => false;

    internal override int GeometryVersion => _mesh?.Version ?? 0;

    /// <summary>
    /// Makes the collision triangles of <paramref name="mesh"/> ahead, at the scale its static colliders will
    /// have (one by default), so that enabling them only hands the triangles to the physics. Any thread may call
    /// it while nobody writes the mesh; the triangles are kept while the mesh lives, for its current version.
    /// </summary>
    public static void Prepare(Mesh mesh, Vector3? scale = null) => PreparedTriangles.Prepare(mesh, scale ?? Vector3.One);

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement placement)
    {
        if (_mesh is null || _mesh.Indices.Length < 3) return;
        var prepared = PreparedTriangles.For(_mesh, placement);
        if (prepared.Dropped > 0) Log.Warning($"{Name}: mesh collider skipped {prepared.Dropped} triangle(s) with corners outside the vertex list.");
        if (prepared.Triangles is not { } triangles) return;
        for (int i = 0; i < triangles.Indices.Length; i++) into.Add(new MeshTriangleShape(this, triangles, i));
    }

    internal override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        if (_mesh is null || _mesh.Vertices.Length == 0) return new Bounds(localToWorld.Translation, Vector3.Zero);
        if (_mesh.Bounds == default) _mesh.RecalculateBounds();
        return _mesh.Bounds.Transformed(localToWorld);
    }
}
