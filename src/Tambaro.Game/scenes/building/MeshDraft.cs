using System.Numerics;
using Tambaro.Platform;

namespace Tambaro.Game;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles and turns them into a <see cref="Mesh"/>.
/// Faces are given clockwise as seen from their front (the engine is left-handed); every face
/// gets its own vertices so that the low-poly facets read clearly.
/// </summary>
internal sealed class MeshDraft
{
    /// <summary>Kept under what 16-bit indices can address.</summary>
    public const int MaxVertices = 60000;

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    /// <summary>Applied to every point added: lets a shape be drawn in its own frame.</summary>
    public Matrix4x4 Transform = Matrix4x4.Identity;

    public int VertexCount => _vertices.Count;
    public bool IsEmpty => _vertices.Count == 0;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        int i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        _normals.Add(n); _normals.Add(n); _normals.Add(n);
        _colors.Add(color); _colors.Add(color); _colors.Add(color);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
    }

    /// <summary>A four-sided face, corners clockwise from the front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A face seen from both sides (leaves, flags, cloth).</summary>
    public void TwoSidedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color front, Color back)
    {
        // The back uses the same diagonal as the front: a bent leaf must not show one side through the other.
        TwoSidedTriangle(a, b, c, front, back);
        TwoSidedTriangle(a, c, d, front, back);
    }

    public void TwoSidedTriangle(Vector3 a, Vector3 b, Vector3 c, Color front, Color back)
    {
        Triangle(a, b, c, front);
        Triangle(c, b, a, back);
    }

    /// <summary>A box around <paramref name="centre"/> with the given full size along x, y, z of the current frame.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color) => Box(centre, size, color, color);

    /// <summary>A box whose top face has its own colour.</summary>
    public void Box(Vector3 centre, Vector3 size, Color sides, Color top)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), P(-1, -1, -1), sides);   // front (-z)
        Quad(P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), P(1, -1, 1), sides);       // back (+z)
        Quad(P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), P(-1, -1, 1), sides);   // left (-x)
        Quad(P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), P(1, -1, -1), sides);       // right (+x)
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), top);         // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), sides);                // bottom
    }

    /// <summary>A box between two points (a beam, a pole, a rope), <paramref name="thickness"/> across.</summary>
    public void Beam(Vector3 from, Vector3 to, float thickness, Color color)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-4f) return;
        var forward = axis / length;
        var saved = Transform;
        var side = MathF.Abs(forward.Y) > 0.95f ? MathX.Forward : MathX.Up;
        var frame = Matrix4x4.CreateFromQuaternion(MathX.LookRotation(forward, side)) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
        Transform = frame * saved;
        Box(Vector3.Zero, new Vector3(thickness, thickness, length), color);
        Transform = saved;
    }

    /// <summary>An upright prism or frustum (a trunk, a post, a column) with <paramref name="sides"/> faces.</summary>
    public void Cylinder(Vector3 bottom, Vector3 top, float bottomRadius, float topRadius, int sides, Color color, bool caps = true)
    {
        var axis = top - bottom;
        var up = Vector3.Normalize(axis);
        var helper = MathF.Abs(up.Y) > 0.9f ? MathX.Forward : MathX.Up;
        var u = Vector3.Normalize(Vector3.Cross(helper, up));
        var v = Vector3.Cross(up, u);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
            var d1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
            Quad(top + d1 * topRadius, top + d0 * topRadius, bottom + d0 * bottomRadius, bottom + d1 * bottomRadius, color);
            if (caps && topRadius > 0f) Triangle(top, top + d0 * topRadius, top + d1 * topRadius, color);
            if (caps && bottomRadius > 0f) Triangle(bottom, bottom + d1 * bottomRadius, bottom + d0 * bottomRadius, color);
        }
    }

    /// <summary>
    /// A rounded lump (foliage, a head, a rock): an octahedron split once, squashed by
    /// <paramref name="scale"/>, its points pushed in and out by <paramref name="rough"/> so that no two look alike.
    /// </summary>
    public void Blob(Vector3 centre, Vector3 scale, Color color, RandomSource? rough = null, float roughness = 0.15f, Color? shade = null)
    {
        Vector3[] dirs = [MathX.Right, -MathX.Right, MathX.Up, -MathX.Up, MathX.Forward, -MathX.Forward];
        int[][] faces = [[2, 4, 0], [2, 0, 5], [2, 5, 1], [2, 1, 4], [3, 0, 4], [3, 5, 0], [3, 1, 5], [3, 4, 1]];
        var cache = new Dictionary<(int, int), Vector3>();
        Vector3 Jitter(Vector3 d)
        {
            d = Vector3.Normalize(d);
            float k = rough is null ? 1f : 1f + rough.Range(-roughness, roughness);
            return centre + d * k * scale;
        }
        var corner = new Vector3[6];
        for (int i = 0; i < 6; i++) corner[i] = Jitter(dirs[i]);
        Vector3 Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = Jitter(dirs[a] + dirs[b]);
            return m;
        }
        foreach (var f in faces)
        {
            var a = corner[f[0]]; var b = corner[f[1]]; var c = corner[f[2]];
            var ab = Mid(f[0], f[1]); var bc = Mid(f[1], f[2]); var ca = Mid(f[2], f[0]);
            var lower = shade ?? color;
            bool high = f[0] == 2;
            Triangle(a, ab, ca, high ? color : lower);
            Triangle(ab, b, bc, high ? color : lower);
            Triangle(ca, bc, c, high ? color : lower);
            Triangle(ab, bc, ca, high ? color : lower);
        }
    }

    /// <summary>A ring (a tyre) lying in the x-y plane of the current frame, axis along z.</summary>
    public void Torus(float radius, float tube, int segments, int tubeSides, Color color, Color? tread = null)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            for (int j = 0; j < tubeSides; j++)
            {
                float b0 = j * MathF.Tau / tubeSides, b1 = (j + 1) * MathF.Tau / tubeSides;
                Vector3 P(float a, float b) => new((radius + tube * MathF.Cos(b)) * MathF.Cos(a), (radius + tube * MathF.Cos(b)) * MathF.Sin(a), tube * MathF.Sin(b));
                var c = tread is { } t && j == 0 && i % 2 == 0 ? t : color;
                Quad(P(a0, b0), P(a1, b0), P(a1, b1), P(a0, b1), c);
            }
        }
    }

    public void Append(MeshDraft other)
    {
        int offset = _vertices.Count;
        _vertices.AddRange(other._vertices);
        _normals.AddRange(other._normals);
        _colors.AddRange(other._colors);
        foreach (int i in other._indices) _indices.Add(i + offset);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
            Indices = _indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}
