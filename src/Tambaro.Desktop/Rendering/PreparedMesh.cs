using System.Numerics;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// A mesh unrolled into a plain triangle list (three vertices per triangle, no index buffer),
/// ready to be copied into batches. Made once per <see cref="Mesh.Version"/>: bad indices are
/// dropped, missing colours read as white and missing normals become the faces' own.
/// </summary>
internal sealed class PreparedMesh
{
    private PreparedMesh(Vector3[] positions, Vector3[] normals, uint[] colours, int sourceVersion)
    {
        Positions = positions;
        Normals = normals;
        Colours = colours;
        SourceVersion = sourceVersion;
        LocalBounds = BoundsOf(positions);
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public uint[] Colours { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Positions.Length / 3;

    /// <summary>Box around the vertices actually drawn (a mesh's own bounds may not have been computed).</summary>
    public Bounds LocalBounds { get; }

    public int SourceVersion { get; }

    /// <summary>Frame this mesh was last drawn or merged, so idle ones can be let go.</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>The mesh's own GPU copy, for big moving meshes drawn with their own matrix.</summary>
    public GpuVertexBuffer? Gpu { get; set; }

    private PreparedMesh?[]? _levels;

    /// <summary>
    /// This mesh at a level of detail (0: itself): without the faces too small to be seen from the
    /// level's distance, made the first time it is asked for. A runner or a spectator far up the
    /// street is then drawn with a fraction of its faces.
    /// </summary>
    public PreparedMesh AtLevel(int level)
    {
        if (level <= 0) return this;
        _levels ??= new PreparedMesh?[SceneryDetail.LevelCount];
        return _levels[level] ??= Reduced(SceneryDetail.Levels[level - 1].MinArea);
    }

    private PreparedMesh Reduced(float minArea)
    {
        float twiceMin = 2f * minArea;
        int kept = 0;
        for (int t = 0; t + 2 < Positions.Length; t += 3)
            if (Vector3.Cross(Positions[t + 1] - Positions[t], Positions[t + 2] - Positions[t]).Length() >= twiceMin) kept++;
        if (kept * 3 == Positions.Length) return this;
        var pos = new Vector3[kept * 3];
        var nor = new Vector3[kept * 3];
        var col = new uint[kept * 3];
        int o = 0;
        for (int t = 0; t + 2 < Positions.Length; t += 3)
        {
            if (Vector3.Cross(Positions[t + 1] - Positions[t], Positions[t + 2] - Positions[t]).Length() < twiceMin) continue;
            Array.Copy(Positions, t, pos, o, 3);
            Array.Copy(Normals, t, nor, o, 3);
            Array.Copy(Colours, t, col, o, 3);
            o += 3;
        }
        return new PreparedMesh(pos, nor, col, SourceVersion);
    }

    public static PreparedMesh Build(Mesh mesh, FrontFaceWinding winding)
    {
        var vertices = mesh.Vertices ?? [];
        var indices = mesh.Indices ?? [];
        var normals = mesh.Normals ?? [];
        var colours = mesh.Colors ?? [];
        bool indexed = indices.Length > 0;
        int corners = indexed ? indices.Length - indices.Length % 3 : vertices.Length - vertices.Length % 3;

        int valid = 0;
        for (int i = 0; i < corners; i += 3)
            if (!indexed || (InRange(indices[i], vertices.Length) && InRange(indices[i + 1], vertices.Length) && InRange(indices[i + 2], vertices.Length)))
                valid++;

        var pos = new Vector3[valid * 3];
        var nor = new Vector3[valid * 3];
        var col = new uint[valid * 3];
        bool hasNormals = normals.Length == vertices.Length;
        int o = 0;
        for (int i = 0; i < corners; i += 3)
        {
            int a = indexed ? indices[i] : i, b = indexed ? indices[i + 1] : i + 1, c = indexed ? indices[i + 2] : i + 2;
            if (indexed && !(InRange(a, vertices.Length) && InRange(b, vertices.Length) && InRange(c, vertices.Length))) continue;
            pos[o] = vertices[a];
            pos[o + 1] = vertices[b];
            pos[o + 2] = vertices[c];
            var face = FaceNormal(vertices[a], vertices[b], vertices[c], winding);
            nor[o] = hasNormals ? UsableNormal(normals[a], face) : face;
            nor[o + 1] = hasNormals ? UsableNormal(normals[b], face) : face;
            nor[o + 2] = hasNormals ? UsableNormal(normals[c], face) : face;
            col[o] = ColourAt(colours, a);
            col[o + 1] = ColourAt(colours, b);
            col[o + 2] = ColourAt(colours, c);
            o += 3;
        }
        return new PreparedMesh(pos, nor, col, mesh.Version);
    }

    /// <summary>The normal a triangle faces, given which way its front corners run.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, FrontFaceWinding winding)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (winding == FrontFaceWinding.CounterClockwise) n = -n;
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    /// <summary>A given normal, unless it is zero or not a number: then the face's own.</summary>
    private static Vector3 UsableNormal(Vector3 given, Vector3 face)
    {
        float len = given.Length();
        return len > 1e-6f && float.IsFinite(len) ? given / len : face;
    }

    private static bool InRange(int index, int count) => (uint)index < (uint)count;

    private static uint ColourAt(Tambaro.Platform.Foundation.Color[] colours, int i) =>
        (uint)i < (uint)colours.Length ? WorldVertex.Pack(colours[i]) : RenderLook.White;

    private static Bounds BoundsOf(Vector3[] points)
    {
        if (points.Length == 0) return default;
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}
