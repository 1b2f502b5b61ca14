using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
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

    internal override void CreateShapes(List<RigidBodyShape> into, in ShapePlacement placement)
    {
        if (_mesh is null || _mesh.Indices.Length < 3) return;
        var source = _mesh.Vertices;
        var vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) vertices[i] = placement.Place(source[i]);

        var indices = FrontFacingIndices(_mesh, vertices);
        if (indices.Length == 0) return;
        var triangles = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        for (int i = 0; i < triangles.Indices.Length; i++) into.Add(new MeshTriangleShape(this, triangles, i));
    }

    /// <summary>
    /// The mesh's triangles with valid corners, each wound so that Jitter2's front, (b − a) × (c − a), faces
    /// the side its vertex normals show.
    /// </summary>
    private int[] FrontFacingIndices(Mesh mesh, JVector[] vertices)
    {
        var source = mesh.Indices;
        var normals = mesh.Normals;
        bool hasNormals = normals.Length == vertices.Length;
        var indices = new List<int>(source.Length);
        int dropped = 0;
        for (int i = 0; i + 2 < source.Length; i += 3)
        {
            int a = source[i], b = source[i + 1], c = source[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                dropped++;
                continue;
            }
            if (hasNormals)
            {
                Vector3 va = vertices[a], vb = vertices[b], vc = vertices[c];
                if (Vector3.Dot(Vector3.Cross(vb - va, vc - va), normals[a] + normals[b] + normals[c]) < 0f) (b, c) = (c, b);
            }
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
        if (dropped > 0) Log.Warning($"{Name}: mesh collider skipped {dropped} triangle(s) with corners outside the vertex list.");
        return indices.ToArray();
    }

    internal override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        if (_mesh is null || _mesh.Vertices.Length == 0) return new Bounds(localToWorld.Translation, Vector3.Zero);
        if (_mesh.Bounds == default) _mesh.RecalculateBounds();
        return _mesh.Bounds.Transformed(localToWorld);
    }
}
