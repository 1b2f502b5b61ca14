using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tambaro.Platform.Rendering;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>
/// A mesh's collision triangles as a static mesh collider builds them (corners placed at a scale, each triangle
/// wound to face its normals, Jitter2's table of neighbours), made once and kept with the mesh while the mesh
/// lives. Finding the neighbours of a road's sixteen thousand triangles took a good part of a circuit's start on
/// the main thread; a worker may now make them beside the circuit's other drafts, and a second race on the same
/// circuit finds them made. They hold for the mesh's version and the scale they were made at only.
/// </summary>
internal sealed class PreparedTriangles
{
    private static readonly ConditionalWeakTable<Mesh, PreparedTriangles> Made = new();

    // The arrays they were made from: a mesh given new arrays without being marked changed is not taken for the old one.
    private readonly object _vertices, _indices, _normals;

    private PreparedTriangles(Mesh mesh, int version, Vector3 scale, TriangleMesh? triangles, int dropped)
    {
        _vertices = mesh.Vertices;
        _indices = mesh.Indices;
        _normals = mesh.Normals;
        Version = version;
        Scale = scale;
        Triangles = triangles;
        Dropped = dropped;
    }

    public int Version { get; }
    public Vector3 Scale { get; }

    /// <summary>Null for a mesh with no valid triangle.</summary>
    public TriangleMesh? Triangles { get; }

    /// <summary>Triangles left out for corners outside the vertex list.</summary>
    public int Dropped { get; }

    /// <summary>Makes and keeps the mesh's triangles at <paramref name="scale"/>; any thread, while nobody writes the mesh.</summary>
    public static void Prepare(Mesh mesh, Vector3 scale) => Made.AddOrUpdate(mesh, Build(mesh, ShapePlacement.Static(scale)));

    /// <summary>The triangles kept for this mesh as it is now and at this placement, else made now (and not kept).</summary>
    public static PreparedTriangles For(Mesh mesh, in ShapePlacement placement)
    {
        if (Made.TryGetValue(mesh, out var kept) && kept.Version == mesh.Version && kept.Scale == placement.Scale
            && ReferenceEquals(kept._vertices, mesh.Vertices) && ReferenceEquals(kept._indices, mesh.Indices) && ReferenceEquals(kept._normals, mesh.Normals)
            && placement.Offset == Vector3.Zero && placement.Rotation == Quaternion.Identity)
            return kept;
        return Build(mesh, placement);
    }

    private static PreparedTriangles Build(Mesh mesh, in ShapePlacement placement)
    {
        int version = mesh.Version;
        if (mesh.Indices.Length < 3) return new PreparedTriangles(mesh, version, placement.Scale, null, 0);
        var source = mesh.Vertices;
        var vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) vertices[i] = placement.Place(source[i]);
        var indices = FrontFacingIndices(mesh, vertices, out int dropped);
        var triangles = indices.Length == 0 ? null : new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        return new PreparedTriangles(mesh, version, placement.Scale, triangles, dropped);
    }

    /// <summary>
    /// The mesh's triangles with valid corners, each wound so that Jitter2's front, (b − a) × (c − a), faces
    /// the side its vertex normals show.
    /// </summary>
    private static int[] FrontFacingIndices(Mesh mesh, JVector[] vertices, out int dropped)
    {
        var source = mesh.Indices;
        var normals = mesh.Normals;
        bool hasNormals = normals.Length == vertices.Length;
        var indices = new List<int>(source.Length);
        dropped = 0;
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
        return indices.ToArray();
    }
}
