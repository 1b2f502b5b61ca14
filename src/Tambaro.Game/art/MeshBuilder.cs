using System.Numerics;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Art;

/// <summary>
/// Builds one flat-shaded, vertex-coloured mesh out of primitives, each with its own place.
/// Every face keeps its own vertices so that it gets one normal and one colour: the low-poly look.
///
/// Winding, for whoever draws these meshes: a triangle (a, b, c) faces the side that
/// <c>Vector3.Cross(b - a, c - a)</c> points to, and its stored normal is exactly that direction.
/// Seen from the front in the engine's left-handed frame (x right, y up, z forward) front faces run
/// clockwise; a renderer that reaches a right-handed API by negating z sees them counter-clockwise,
/// the usual front, and culls the other side. Closed primitives face outwards; open surfaces
/// (a banner's profile, an open extrusion) get both sides.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    // The place of the primitive being emitted, and whether it mirrors (which reverses winding).
    private Matrix4x4 _matrix = Matrix4x4.Identity;
    private bool _mirrors;

    public MeshBuilder(string name = "")
    {
        Name = name;
    }

    public string Name { get; }

    public int TriangleCount => _indices.Count / 3;

    public int VertexCount => _vertices.Count;

    /// <summary>
    /// Makes room for this many more vertices and indices, so that a builder told how big it will grow (a town's
    /// stretch, some 50 000 vertices) fills its lists once instead of copying them at each doubling.
    /// </summary>
    public void Reserve(int vertices, int indices)
    {
        _vertices.EnsureCapacity(_vertices.Count + vertices);
        _normals.EnsureCapacity(_normals.Count + vertices);
        _colors.EnsureCapacity(_colors.Count + vertices);
        _indices.EnsureCapacity(_indices.Count + indices);
    }

    /// <summary>A new mesh holding everything added so far; the builder can go on growing.</summary>
    public Mesh Build()
    {
        var mesh = new Mesh
        {
            Name = Name,
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
            Indices = _indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>One triangle, front face where Cross(b − a, c − a) points.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Place place = default)
    {
        Begin(place);
        EmitTriangle(a, b, c, color);
        return this;
    }

    /// <summary>A four-cornered face in order round its edge, front where Cross(c − a, d − b) points.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Place place = default)
    {
        Begin(place);
        EmitQuad(a, b, c, d, color);
        return this;
    }

    /// <summary>A thin surface seen from both sides: petals, leaves, flags.</summary>
    public MeshBuilder TwoSidedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Place place = default)
    {
        Begin(place);
        EmitQuad(a, b, c, d, color);
        EmitQuad(a, d, c, b, color);
        return this;
    }

    public MeshBuilder TwoSidedTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Place place = default)
    {
        Begin(place);
        EmitTriangle(a, b, c, color);
        EmitTriangle(a, c, b, color);
        return this;
    }

    /// <summary>Copies every face of another builder, at a place.</summary>
    public MeshBuilder Append(MeshBuilder other, Place place = default)
    {
        Begin(place);
        Matrix4x4.Invert(_matrix, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int baseIndex = _vertices.Count;
        for (int i = 0; i < other._vertices.Count; i++)
        {
            _vertices.Add(VectorOps.TransformPoint(other._vertices[i], _matrix));
            _normals.Add(MathX.NormalizeSafe(VectorOps.TransformNormal(other._normals[i], normalMatrix)));
            _colors.Add(other._colors[i]);
        }
        for (int i = 0; i < other._indices.Count; i += 3)
        {
            int a = other._indices[i], b = other._indices[i + 1], c = other._indices[i + 2];
            if (_mirrors) (b, c) = (c, b);
            _indices.Add(baseIndex + a);
            _indices.Add(baseIndex + b);
            _indices.Add(baseIndex + c);
        }
        return this;
    }

    private void Begin(Place place)
    {
        _matrix = place.Matrix;
        _mirrors = _matrix.GetDeterminant() < 0f;
    }

    private Vector3 ToPart(Vector3 local) => VectorOps.TransformPoint(local, _matrix);

    private void EmitTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = ToPart(a);
        b = ToPart(b);
        c = ToPart(c);
        if (_mirrors) (b, c) = (c, b);
        var n = Vector3.Cross(b - a, c - a);
        if (IsSliver(n, b - a, c - a)) return; // a sliver adds nothing but shading noise
        n = Vector3.Normalize(n);
        int i = _vertices.Count;
        AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        _indices.Add(i);
        _indices.Add(i + 1);
        _indices.Add(i + 2);
    }

    private void EmitQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var pa = ToPart(a);
        var pb = ToPart(b);
        var pc = ToPart(c);
        var pd = ToPart(d);
        if (_mirrors) (pb, pd) = (pd, pb);
        var n = Vector3.Cross(pc - pa, pd - pb);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        // A bent quad is drawn as two faces so that neither gets a wrong normal; one with two
        // corners together is really a triangle, and its empty half is dropped.
        float bend = MathF.Abs(Vector3.Dot(pd - pa, n));
        float size = (pc - pa).Length() + (pd - pb).Length();
        float shortest = MathF.Min(MathF.Min((pb - pa).Length(), (pc - pb).Length()), MathF.Min((pd - pc).Length(), (pa - pd).Length()));
        if (bend > 0.02f * size || shortest < 1e-4f * size)
        {
            EmitWorldTriangle(pa, pb, pc, color);
            EmitWorldTriangle(pa, pc, pd, color);
            return;
        }
        int i = _vertices.Count;
        AddVertex(pa, n, color);
        AddVertex(pb, n, color);
        AddVertex(pc, n, color);
        AddVertex(pd, n, color);
        _indices.Add(i);
        _indices.Add(i + 1);
        _indices.Add(i + 2);
        _indices.Add(i);
        _indices.Add(i + 2);
        _indices.Add(i + 3);
    }

    private void EmitWorldTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (IsSliver(n, b - a, c - a)) return;
        n = Vector3.Normalize(n);
        int i = _vertices.Count;
        AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        _indices.Add(i);
        _indices.Add(i + 1);
        _indices.Add(i + 2);
    }

    /// <summary>A triangle turned, if need be, to face along <paramref name="outward"/> (primitive space).</summary>
    private void EmitTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        EmitTriangle(a, b, c, color);
    }

    private void EmitQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(c - a, d - b), outward) < 0f) (b, d) = (d, b);
        EmitQuad(a, b, c, d, color);
    }

    /// <summary>A flat convex polygon as one face (a fan sharing its corners).</summary>
    private void EmitPolygonFacing(ReadOnlySpan<Vector3> ring, Vector3 outward, Color color)
    {
        if (ring.Length < 3) return;
        var n = Vector3.Zero;
        for (int k = 1; k + 1 < ring.Length; k++) n += Vector3.Cross(ring[k] - ring[0], ring[k + 1] - ring[0]);
        bool reverse = Vector3.Dot(n, outward) < 0f;
        // The fan's own winding in part space, after the place (which may mirror).
        bool flip = reverse ^ _mirrors;
        int first = _vertices.Count;
        var partNormal = Vector3.Zero;
        for (int k = 0; k < ring.Length; k++)
        {
            var p = ToPart(ring[k]);
            _vertices.Add(p);
            _colors.Add(color);
        }
        for (int k = 1; k + 1 < ring.Length; k++)
        {
            var a = _vertices[first];
            var b = _vertices[first + k];
            var c = _vertices[first + k + 1];
            partNormal += flip ? Vector3.Cross(c - a, b - a) : Vector3.Cross(b - a, c - a);
        }
        partNormal = MathX.NormalizeSafe(partNormal);
        for (int k = 0; k < ring.Length; k++) _normals.Add(partNormal);
        for (int k = 1; k + 1 < ring.Length; k++)
        {
            _indices.Add(first);
            _indices.Add(first + (flip ? k + 1 : k));
            _indices.Add(first + (flip ? k : k + 1));
        }
    }

    /// <summary>Next to no area for the length of its sides: its normal would be noise.</summary>
    private static bool IsSliver(Vector3 cross, Vector3 ab, Vector3 ac) =>
        cross.LengthSquared() <= 1e-10f * (ab.LengthSquared() * ac.LengthSquared()) + 1e-18f;

    private void AddVertex(Vector3 p, Vector3 n, Color c)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _colors.Add(c);
    }
}
