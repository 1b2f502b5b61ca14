using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Scenes.Building;

/// <summary>
/// The shapes of one stretch of scenery, noted in the order they were drawn with the frame each was drawn in,
/// to be built into meshes later (<see cref="PlayBack"/>). Laying out the town draws from the circuit's one
/// random source and must stay on one thread; building the faces draws nothing, so the stretches can be built
/// side by side on workers. Playing back builds exactly what drawing straight into the drafts did: the same
/// calls in the same order, a new draft begun at the same places.
/// </summary>
internal sealed class DraftRecording
{
    private enum Op : byte { Piece, Transform, Triangle, Quad, Box, Beam, Cylinder, Lump }

    private struct Shape
    {
        public Op Op;
        public BoxSides Sides;
        public bool CapBottom, CapTop, Shaded;
        public int Count, Ground;
        public float F0, F1;
        public Vector3 A, B, C, D;
        public Color Color, Shade;
    }

    private readonly SegmentedLog<Shape> _shapes = new();
    private readonly List<Matrix4x4> _frames = new();
    private readonly SegmentedLog<Vector3> _points = new();
    private readonly List<Func<Vector3, float>?> _grounds = new();

    // For each piece, at most how many vertices and indices its shapes can make: playing back sizes each draft once
    // instead of letting its lists double (and copy) a dozen times.
    private readonly List<(int Vertices, int Indices)> _pieceBounds = new();

    private void Bound(int vertices, int indices)
    {
        if (_pieceBounds.Count == 0) return;
        var (v, i) = _pieceBounds[^1];
        _pieceBounds[^1] = (v + vertices, i + indices);
    }

    /// <summary>Where the scenery asked for a draft: playing back begins a new one here if the last is full.</summary>
    public void Piece()
    {
        _shapes.Add(new Shape { Op = Op.Piece, Count = _pieceBounds.Count });
        _pieceBounds.Add((0, 0));
    }

    public void Transform(Matrix4x4 frame)
    {
        _shapes.Add(new Shape { Op = Op.Transform, Count = _frames.Count });
        _frames.Add(frame);
    }

    // A quad is four corners and six indices, or two triangles of three corners each when it is bent.
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        _shapes.Add(new Shape { Op = Op.Triangle, A = a, B = b, C = c, Color = color });
        Bound(3, 3);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        _shapes.Add(new Shape { Op = Op.Quad, A = a, B = b, C = c, D = d, Color = color });
        Bound(6, 6);
    }

    public void Box(Vector3 centre, Vector3 size, Color color, BoxSides sides)
    {
        _shapes.Add(new Shape { Op = Op.Box, A = centre, B = size, Color = color, Sides = sides });
        Bound(36, 36);
    }

    public void Beam(Vector3 from, Vector3 to, float thickness, Color color, BoxSides sides)
    {
        _shapes.Add(new Shape { Op = Op.Beam, A = from, B = to, F0 = thickness, Color = color, Sides = sides });
        Bound(36, 36);
    }

    public void Cylinder(Vector3 bottom, Vector3 top, float bottomRadius, float topRadius, int sides, Color color, bool capBottom, bool capTop)
    {
        _shapes.Add(new Shape
        {
            Op = Op.Cylinder, A = bottom, B = top, F0 = bottomRadius, F1 = topRadius, Count = sides, Color = color,
            CapBottom = capBottom, CapTop = capTop,
        });
        // The sides as quads, each cap a fan round its ring (the builder keeps rings to 64 corners).
        int n = Math.Clamp(sides, 3, 64);
        Bound(6 * n + 2 * n, 6 * n + 2 * 3 * (n - 2));
    }

    /// <summary>A blob whose points are already pushed (its draws made); its faces are built on playing back.</summary>
    public void Lump(ReadOnlySpan<Vector3> points, Color color, Color? shade, Func<Vector3, float>? ground)
    {
        _shapes.Add(new Shape { Op = Op.Lump, Count = _points.Count, Color = color, Shade = shade ?? default, Shaded = shade.HasValue, Ground = _grounds.Count });
        foreach (var p in points) _points.Add(p);
        _grounds.Add(ground);
        Bound(96, 96);
    }

    /// <summary>
    /// Builds the noted shapes into drafts, beginning a new draft wherever one was asked for while the last held
    /// more than <paramref name="fullAt"/> vertices.
    /// </summary>
    public List<MeshDraft> PlayBack(int fullAt)
    {
        var drafts = new List<MeshDraft> { new() };
        var m = drafts[0];
        Span<Vector3> lump = stackalloc Vector3[MeshDraft.LumpPoints];
        // What the pieces from each one to the last can make at most: a new draft makes room for that, up to the most a draft holds.
        var still = new (long Vertices, long Indices)[_pieceBounds.Count + 1];
        for (int k = _pieceBounds.Count - 1; k >= 0; k--) still[k] = (still[k + 1].Vertices + _pieceBounds[k].Vertices, still[k + 1].Indices + _pieceBounds[k].Indices);
        foreach (var block in _shapes.Blocks)
        {
            foreach (ref readonly var s in block.Span)
            {
                switch (s.Op)
                {
                    case Op.Piece:
                        if (m.VertexCount > fullAt) drafts.Add(m = new MeshDraft());
                        if (m.IsEmpty) Reserve(m, still[s.Count]);
                        break;
                    case Op.Transform: m.Transform = _frames[s.Count]; break;
                    case Op.Triangle: m.Triangle(s.A, s.B, s.C, s.Color); break;
                    case Op.Quad: m.Quad(s.A, s.B, s.C, s.D, s.Color); break;
                    case Op.Box: m.Box(s.A, s.B, s.Color, s.Sides); break;
                    case Op.Beam: m.Beam(s.A, s.B, s.F0, s.Color, s.Sides); break;
                    case Op.Cylinder: m.Cylinder(s.A, s.B, s.F0, s.F1, s.Count, s.Color, s.CapBottom, s.CapTop); break;
                    case Op.Lump:
                        for (int k = 0; k < lump.Length; k++) lump[k] = _points[s.Count + k];
                        m.LumpFaces(lump, s.Color, s.Shaded ? s.Shade : null, _grounds[s.Ground]);
                        break;
                }
            }
        }
        return drafts;
    }

    private static void Reserve(MeshDraft m, (long Vertices, long Indices) bound)
    {
        if (bound.Vertices <= 0) return;
        long vertices = Math.Min(bound.Vertices, MeshDraft.MaxVertices);
        m.Reserve((int)vertices, (int)(bound.Indices * vertices / bound.Vertices));
    }
}
