using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Random;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Scenes.Building;

/// <summary>
/// The circuit's way of drawing into the art kit's <see cref="MeshBuilder"/>: shapes are given in
/// the frame set by <see cref="Transform"/> (a house's own frame, say), plus the few shapes street
/// scenery needs that the kit does not have (beams between two points, lumpy foliage, faces with
/// a different colour on each side). Faces follow the kit's winding: clockwise seen from the front.
/// A draft made by <see cref="Recording"/> builds nothing yet: it notes each shape with its frame (the random
/// draws that shape it already made), so that the faces can be built later on another thread.
/// </summary>
internal sealed class MeshDraft
{
    /// <summary>Kept under what 16-bit indices can address.</summary>
    public const int MaxVertices = 60000;

    private readonly MeshBuilder _builder = null!;
    private readonly DraftRecording? _recording;
    private Matrix4x4 _transform = Matrix4x4.Identity;

    public MeshDraft() => _builder = new MeshBuilder();

    private MeshDraft(DraftRecording recording) => _recording = recording;

    /// <summary>A draft that notes its shapes in <paramref name="recording"/> instead of building them.</summary>
    public static MeshDraft Recording(DraftRecording recording) => new(recording);

    /// <summary>Applied to every shape added: lets a shape be drawn in its own frame.</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _recording?.Transform(value);
        }
    }

    public int VertexCount => Built.VertexCount;
    public bool IsEmpty => Built.VertexCount == 0;

    /// <summary>Makes room for this many more vertices and indices (see <see cref="MeshBuilder.Reserve"/>).</summary>
    public void Reserve(int vertices, int indices) => Built.Reserve(vertices, indices);

    private MeshBuilder Built => _recording is null ? _builder : throw new InvalidOperationException("A recording draft holds no faces until it is played back.");

    private Place Here => Place.FromMatrix(Transform);

    /// <summary>One face; a face with no area (a leaf's tip, a ribbon's end) costs a triangle and shows nothing, so it is left out.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        if (_recording is { } r)
        {
            r.Triangle(a, b, c, color);
            return;
        }
        if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) return;
        _builder.Triangle(a, b, c, color, Here);
    }

    /// <summary>A four-sided face, corners clockwise from the front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (_recording is { } r) r.Quad(a, b, c, d, color);
        else _builder.Quad(a, b, c, d, color, Here);
    }

    /// <summary>A face seen from both sides (leaves, flags, cloth), each side with its colour.</summary>
    public void TwoSidedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color front, Color back)
    {
        // Both sides split along the same diagonal: a bent leaf must not show one side through the other.
        TwoSidedTriangle(a, b, c, front, back);
        TwoSidedTriangle(a, c, d, front, back);
    }

    public void TwoSidedTriangle(Vector3 a, Vector3 b, Vector3 c, Color front, Color back)
    {
        Triangle(a, b, c, front);
        Triangle(c, b, a, back);
    }

    /// <summary>A box around <paramref name="centre"/> with the given full size along the current frame's axes.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color) => Box(centre, size, color, BoxSides.All);

    /// <summary>A box with only the faces that can be seen (see <see cref="BoxSides"/>).</summary>
    public void Box(Vector3 centre, Vector3 size, Color color, BoxSides sides)
    {
        if (_recording is { } r) r.Box(centre, size, color, sides);
        else _builder.Box(size, color, sides, Place.At(centre).Within(Here));
    }

    /// <summary>A box between two points (a beam, a pole, a rope), <paramref name="thickness"/> across.</summary>
    public void Beam(Vector3 from, Vector3 to, float thickness, Color color) => Beam(from, to, thickness, color, BoxSides.All);

    /// <summary>
    /// A beam whose two ends are buried in what it joins (a rail running post to post, a strut
    /// from a trunk into the foliage): the same four sides without the end faces nobody sees.
    /// </summary>
    public void Rod(Vector3 from, Vector3 to, float thickness, Color color) => Beam(from, to, thickness, color, BoxSides.OpenEnds);

    /// <summary>A beam with only the faces that can be seen (its ends are <see cref="BoxSides.MinusZ"/> at <paramref name="from"/> and <see cref="BoxSides.PlusZ"/> at <paramref name="to"/>).</summary>
    public void Beam(Vector3 from, Vector3 to, float thickness, Color color, BoxSides sides)
    {
        if (_recording is { } r)
        {
            r.Beam(from, to, thickness, color, sides);
            return;
        }
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-4f) return;
        var forward = axis / length;
        var up = MathF.Abs(forward.Y) > 0.95f ? MathX.Forward : MathX.Up;
        var frame = VectorOps.Multiply(Matrix4x4.CreateFromQuaternion(MathX.LookRotation(forward, up)), Matrix4x4.CreateTranslation((from + to) * 0.5f));
        _builder.Box(new Vector3(thickness, thickness, length), color, sides, Place.FromMatrix(VectorOps.Multiply(frame, Transform)));
    }

    /// <summary>
    /// A wire-thin bar between two points with open ends (railing bars, rebar, a rope): three sides
    /// instead of a beam's six, which from any side covers about as much as a square bar
    /// <paramref name="thickness"/> across.
    /// </summary>
    public void Wire(Vector3 from, Vector3 to, float thickness, Color color) =>
        Cylinder(from, to, thickness * WireRadius, thickness * WireRadius, 3, color, caps: false);

    /// <summary>Circumradius of a triangle whose width seen from any side is about one (between 1.5 r and 1.73 r).</summary>
    private const float WireRadius = 0.62f;

    /// <summary>A prism or frustum between two points (a trunk, a post, a tank) with <paramref name="sides"/> faces.</summary>
    public void Cylinder(Vector3 bottom, Vector3 top, float bottomRadius, float topRadius, int sides, Color color, bool caps = true) =>
        Cylinder(bottom, top, bottomRadius, topRadius, sides, color, caps, caps);

    /// <summary>A prism or frustum with each end closed or left open (standing on the ground, sunk into a head).</summary>
    public void Cylinder(Vector3 bottom, Vector3 top, float bottomRadius, float topRadius, int sides, Color color, bool capBottom, bool capTop)
    {
        if (_recording is { } r)
        {
            r.Cylinder(bottom, top, bottomRadius, topRadius, sides, color, capBottom, capTop);
            return;
        }
        var axis = top - bottom;
        float height = axis.Length();
        if (height < 1e-4f) return;
        var frame = VectorOps.Multiply(Matrix4x4.CreateFromQuaternion(FromUp(axis / height)), Matrix4x4.CreateTranslation(bottom));
        _builder.Cylinder(bottomRadius, topRadius, height, sides, color, Place.FromMatrix(VectorOps.Multiply(frame, Transform)), capBottom, capTop);
    }

    /// <summary>The turn that takes +y onto a direction.</summary>
    private static Quaternion FromUp(Vector3 direction)
    {
        float dot = Vector3.Dot(MathX.Up, direction);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(MathX.Right, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(MathX.Up, direction)), MathF.Acos(dot));
    }

    /// <summary>
    /// A rounded lump (foliage, a head, a rock): an octahedron split once, squashed by
    /// <paramref name="scale"/>, its points pushed in and out by <paramref name="rough"/> so that no two look alike.
    /// </summary>
    /// <param name="ground">When given, the height of the ground under a point of the draft's frame: faces wholly under it are left out (a rock half sunk in the sea floor).</param>
    public void Blob(Vector3 centre, Vector3 scale, Color color, RandomSource? rough = null, float roughness = 0.15f, Color? shade = null,
        Func<Vector3, float>? ground = null)
    {
        Span<Vector3> points = stackalloc Vector3[LumpPoints];
        PushLump(centre, scale, rough, roughness, points);
        if (_recording is { } r) r.Lump(points, color, shade, ground);
        else LumpFaces(points, color, shade, ground);
    }

    /// <summary>A blob's six corners, then its twelve edge midpoints in the order its faces first need them.</summary>
    public const int LumpPoints = 18;

    /// <summary>A blob's points, pushed in the order the draws have always been made: the corners, then each face's midpoints.</summary>
    private static void PushLump(Vector3 centre, Vector3 scale, RandomSource? rough, float roughness, Span<Vector3> points)
    {
        Span<Vector3> dirs = [MathX.Right, -MathX.Right, MathX.Up, -MathX.Up, MathX.Forward, -MathX.Forward];
        for (int i = 0; i < 6; i++) points[i] = Push(centre, dirs[i], scale, rough, roughness);
        var edges = LumpEdges;
        for (int m = 0; m < 12; m++) points[6 + m] = Push(centre, dirs[edges[2 * m]] + dirs[edges[2 * m + 1]], scale, rough, roughness);
    }

    /// <summary>The blob's thirty-two faces from its points; faces wholly under <paramref name="ground"/> are left out.</summary>
    public void LumpFaces(ReadOnlySpan<Vector3> points, Color color, Color? shade, Func<Vector3, float>? ground)
    {
        Span<bool> buried = stackalloc bool[LumpPoints];
        for (int i = 0; i < LumpPoints; i++) buried[i] = ground is not null && points[i].Y < ground(points[i]);
        var faces = OctahedronFaces;
        var mids = LumpFaceMids;
        for (int f = 0; f < faces.Length; f += 3)
        {
            int ia = faces[f], ib = faces[f + 1], ic = faces[f + 2];
            int iab = mids[f], ibc = mids[f + 1], ica = mids[f + 2];
            var a = points[ia]; var b = points[ib]; var c = points[ic];
            var ab = points[iab]; var bc = points[ibc]; var ca = points[ica];
            var colour = ia == 2 ? color : shade ?? color;
            bool ba = buried[ia], bb = buried[ib], bcorner = buried[ic], bab = buried[iab], bbc = buried[ibc], bca = buried[ica];
            if (!(ba && bab && bca)) Triangle(a, ab, ca, colour);
            if (!(bab && bb && bbc)) Triangle(ab, b, bc, colour);
            if (!(bca && bbc && bcorner)) Triangle(ca, bc, c, colour);
            if (!(bab && bbc && bca)) Triangle(ab, bc, ca, colour);
        }
    }

    // The twelve edges (corner pairs) in the order the faces first meet them, and for each face's edges ab, bc, ca
    // the index of its midpoint among the lump's points.
    private static readonly int[] LumpEdges;
    private static readonly int[] LumpFaceMids;

    static MeshDraft()
    {
        var edges = new List<int>();
        var mids = new int[OctahedronFaces.Length];
        var seen = new Dictionary<int, int>();
        int Mid(int a, int b)
        {
            int key = Math.Min(a, b) * 8 + Math.Max(a, b);
            if (!seen.TryGetValue(key, out int at))
            {
                seen[key] = at = 6 + edges.Count / 2;
                edges.Add(a);
                edges.Add(b);
            }
            return at;
        }
        var faces = OctahedronFaces;
        for (int f = 0; f < faces.Length; f += 3)
        {
            mids[f] = Mid(faces[f], faces[f + 1]);
            mids[f + 1] = Mid(faces[f + 1], faces[f + 2]);
            mids[f + 2] = Mid(faces[f + 2], faces[f]);
        }
        LumpEdges = [.. edges];
        LumpFaceMids = mids;
    }

    /// <summary>
    /// A small round thing (fruit, a coconut, a hand, a bulb): the octahedron without the split, eight
    /// faces where a blob has thirty-two, which reads the same a few centimetres across. Its points
    /// reach a little further than the blob's so that its flatter faces cover about as much.
    /// </summary>
    public void Pebble(Vector3 centre, Vector3 scale, Color color)
    {
        Span<Vector3> corner = [MathX.Right, -MathX.Right, MathX.Up, -MathX.Up, MathX.Forward, -MathX.Forward];
        for (int i = 0; i < 6; i++) corner[i] = centre + corner[i] * scale * PebbleReach;
        for (int f = 0; f < OctahedronFaces.Length; f += 3)
            Triangle(corner[OctahedronFaces[f]], corner[OctahedronFaces[f + 1]], corner[OctahedronFaces[f + 2]], color);
    }

    private const float PebbleReach = 1.2f;

    // Corner triples of the eight faces, clockwise seen from outside; the first four around the top.
    private static ReadOnlySpan<int> OctahedronFaces => [2, 4, 0, 2, 0, 5, 2, 5, 1, 2, 1, 4, 3, 0, 4, 3, 5, 0, 3, 1, 5, 3, 4, 1];

    private static Vector3 Push(Vector3 centre, Vector3 direction, Vector3 scale, RandomSource? rough, float roughness)
    {
        float k = rough is null ? 1f : 1f + rough.Range(-roughness, roughness);
        return centre + Vector3.Normalize(direction) * k * scale;
    }

    public Mesh ToMesh(string name)
    {
        var mesh = Built.Build();
        mesh.Name = name;
        return mesh;
    }
}
