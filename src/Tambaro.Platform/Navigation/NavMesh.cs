using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Navigation;

/// <summary>
/// The walkable surface of a scene: triangles with heights, linked to their neighbours across
/// shared edges. Agents plan on it in the horizontal plane and take their height from it, so a
/// sloped road is climbed without any physics. Built once per circuit; queries never allocate.
/// </summary>
public sealed class NavMesh
{
    private const float WeldTolerance = 1e-3f;
    private const float MinTriangleArea = 1e-6f;

    private readonly Vector3[] _vertices;
    private readonly int[] _indices;       // three per triangle, counter-clockwise seen from above
    private readonly int[] _neighbours;    // across edge k (vertex k to vertex k+1), or -1 at the road's edge
    private readonly Vector3[] _corners;   // each triangle's three points, copied out in order: a query reads them without going through the indices
    private readonly TriangleGrid _grid;
    private NavPathfinder? _pathfinder;

    private NavMesh(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices;
        _indices = indices;
        _neighbours = LinkNeighbours(indices);
        _corners = new Vector3[indices.Length];
        for (int i = 0; i < indices.Length; i++) _corners[i] = vertices[indices[i]];
        _grid = new TriangleGrid(vertices, indices, IsOpenEdge);
        var min = vertices[indices[0]];
        var max = min;
        foreach (int i in indices)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    public int TriangleCount => _indices.Length / 3;

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public Bounds Bounds { get; }

    internal NavPathfinder Pathfinder => _pathfinder ??= new NavPathfinder(this);

    internal TriangleGrid Grid => _grid;

    /// <summary>
    /// A road given by its two edges: <paramref name="left"/>[i] and <paramref name="right"/>[i] face
    /// each other across the road, in running order. A closed circuit links its last pair back to
    /// its first.
    /// </summary>
    public static NavMesh FromStrip(IReadOnlyList<Vector3> left, IReadOnlyList<Vector3> right, bool closed = false)
    {
        if (left.Count != right.Count)
            throw new ArgumentException($"A road strip needs as many left points as right points ({left.Count} against {right.Count}).");
        if (left.Count < 2) throw new ArgumentException("A road strip needs at least two pairs of edge points.");

        int pairs = left.Count;
        var vertices = new List<Vector3>(pairs * 2);
        var leftIndex = SideIndices(left, vertices, closed);
        var rightIndex = SideIndices(right, vertices, closed);
        int quads = closed ? pairs : pairs - 1;
        var indices = new List<int>(quads * 6);
        for (int i = 0; i < quads; i++)
        {
            int j = (i + 1) % pairs;
            int l0 = leftIndex[i], r0 = rightIndex[i], l1 = leftIndex[j], r1 = rightIndex[j];
            // Split each quad along its shorter diagonal: better-shaped triangles, straighter paths.
            if (DistanceXZSquared(vertices[l0], vertices[r1]) <= DistanceXZSquared(vertices[r0], vertices[l1]))
                indices.AddRange([l0, r0, r1, l0, r1, l1]);
            else
                indices.AddRange([l0, r0, l1, r0, r1, l1]);
        }
        return FromTriangles(vertices, indices);
    }

    /// <summary>
    /// One edge of a road as surface points. An edge point repeated on the inside of a sharp bend
    /// (often with another height) stays one point, so the road stays in one piece around it.
    /// </summary>
    private static int[] SideIndices(IReadOnlyList<Vector3> side, List<Vector3> vertices, bool closed)
    {
        var result = new int[side.Count];
        for (int i = 0; i < side.Count; i++)
        {
            if (i > 0 && DistanceXZSquared(side[i], side[i - 1]) < WeldTolerance * WeldTolerance)
            {
                result[i] = result[i - 1];
                continue;
            }
            result[i] = vertices.Count;
            vertices.Add(side[i]);
        }
        int last = side.Count - 1;
        if (closed && last > 0 && result[last] != result[0] && DistanceXZSquared(side[last], side[0]) < WeldTolerance * WeldTolerance)
            result[last] = result[0];
        return result;
    }

    /// <summary>
    /// Any walkable surface as triangles. Points closer than a millimetre are merged, so pieces
    /// that touch become one surface; triangles with no area are dropped.
    /// </summary>
    public static NavMesh FromTriangles(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        if (indices.Count % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.");
        foreach (var v in vertices)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"A walkable surface point is not a number: {v}.");

        var welded = new List<Vector3>(vertices.Count);
        var remap = new int[vertices.Count];
        var byCell = new Dictionary<(long, long, long), int>();
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            var key = ((long)MathF.Round(v.X / WeldTolerance), (long)MathF.Round(v.Y / WeldTolerance), (long)MathF.Round(v.Z / WeldTolerance));
            if (!byCell.TryGetValue(key, out int index))
            {
                index = welded.Count;
                welded.Add(v);
                byCell[key] = index;
            }
            remap[i] = index;
        }

        var kept = new List<int>(indices.Count);
        for (int t = 0; t < indices.Count; t += 3)
        {
            int a = Remap(indices[t]), b = Remap(indices[t + 1]), c = Remap(indices[t + 2]);
            if (a == b || b == c || a == c) continue;
            float area = Cross2(welded[b] - welded[a], welded[c] - welded[a]);
            if (MathF.Abs(area) < MinTriangleArea) continue;
            if (area > 0) kept.AddRange([a, b, c]);
            else kept.AddRange([a, c, b]);
        }
        if (kept.Count == 0) throw new ArgumentException("The walkable surface has no triangle with any area.");
        return new NavMesh(welded.ToArray(), kept.ToArray());

        int Remap(int i) => i >= 0 && i < remap.Length
            ? remap[i]
            : throw new ArgumentException($"Triangle index {i} points past the {remap.Length} surface points.");
    }

    /// <summary>True when the point lies over (or under) the surface in the horizontal plane.</summary>
    public bool Contains(Vector3 point) => FindTriangle(point) >= 0;

    /// <summary>The surface height under or over the point, the layer nearest its own height.</summary>
    public bool TryGetHeight(Vector3 point, out float height)
    {
        int t = FindTriangle(point);
        height = t >= 0 ? HeightOn(t, point) : point.Y;
        return t >= 0;
    }

    /// <summary>The nearest point of the surface, judged mainly across the ground, with its height.</summary>
    public Vector3 ClosestPoint(Vector3 point) => ClosestPoint(point, out _);

    /// <summary>
    /// The nearest surface point, then moved in from the open edges so that a body of
    /// <paramref name="radius"/> stands wholly on the surface where the surface is wide enough.
    /// </summary>
    public Vector3 ClampToSurface(Vector3 point, float radius) => ClampToSurface(point, radius, out _);

    /// <summary>Fills <paramref name="corners"/> with the turning points of the shortest way (the goal last).</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        var goal = ClosestPoint(to, out int goalTri);
        return CalculatePath(from, goal, goalTri, radius, corners);
    }

    /// <summary><see cref="CalculatePath(Vector3, Vector3, float, List{Vector3})"/> to a goal already placed on the surface by <see cref="ClosestPoint(Vector3, out int)"/>.</summary>
    internal bool CalculatePath(Vector3 from, Vector3 goal, int goalTri, float radius, List<Vector3> corners)
    {
        corners.Clear();
        var start = ClosestPoint(from, out int startTri);
        return Pathfinder.FindPath(start, startTri, goal, goalTri, MathF.Max(0f, radius), corners);
    }

    // ---- internal geometry -----------------------------------------------------------------

    internal Vector3 Vertex(int triangle, int corner) => _corners[triangle * 3 + corner];

    internal int Neighbour(int triangle, int edge) => _neighbours[triangle * 3 + edge];

    internal int FindTriangle(Vector3 p) => FindTriangle(p, _grid.SubCellAt(p));

    /// <summary><see cref="FindTriangle(Vector3)"/> with the point's sub-cell already worked out.</summary>
    private int FindTriangle(Vector3 p, int cell)
    {
        int best = -1;
        float bestDy = float.MaxValue;
        if (cell < 0) return -1;
        var candidates = _grid.SubCell(cell);
        for (int i = 0; i < candidates.Length; i++)
        {
            ref readonly var c = ref candidates[i];
            if (!c.Box.Holds(p)) continue;
            if (!ContainsXZ(c.A, c.B, c.C, p)) continue;
            float dy = MathF.Abs(HeightOn(c.A, c.B, c.C, p) - p.Y);
            if (dy < bestDy)
            {
                bestDy = dy;
                best = c.Triangle;
            }
        }
        return best;
    }

    internal Vector3 ClosestPoint(Vector3 p, out int triangle) => ClosestPoint(p, _grid.SubCellAt(p), out triangle);

    private Vector3 ClosestPoint(Vector3 p, int cell, out int triangle)
    {
        triangle = FindTriangle(p, cell);
        if (triangle >= 0) return new Vector3(p.X, HeightOn(triangle, p), p.Z);

        float bestScore = float.MaxValue;
        var best = p;
        if (_grid.TryRingSearchStart(p, out int cx, out int cz))
        {
            float size = _grid.CellSize;
            for (int ring = 0; ring <= _grid.MaxRing; ring++)
            {
                _grid.VisitRing(cx, cz, ring, this, p, ref bestScore, ref best, ref triangle);
                // Cells further out are at least (ring - 1) cells away, allowing for a point just off the grid.
                float reach = (ring - 1) * size;
                if (triangle >= 0 && reach > 0 && bestScore <= reach * reach) break;
            }
        }
        else
        {
            for (int t = 0; t < TriangleCount; t++) ScoreTriangle(t, p, ref bestScore, ref best, ref triangle);
        }
        return best;
    }

    internal Vector3 ClampToSurface(Vector3 p, float radius, out int triangle)
    {
        int cell = _grid.SubCellAt(p);
        var q = ClosestPoint(p, cell, out triangle);
        if (radius <= 0f) return q;
        // A point found over the surface keeps its place across the ground, and so its sub-cell.
        bool sameGround = BitConverter.SingleToInt32Bits(q.X) == BitConverter.SingleToInt32Bits(p.X)
            && BitConverter.SingleToInt32Bits(q.Z) == BitConverter.SingleToInt32Bits(p.Z);
        var pushed = _grid.PushFromOpenEdges(q, radius, sameGround ? cell : _grid.SubCellAt(q));
        if (pushed == q) return q;
        // Where the road is narrower than the body, the pushes may disagree: the surface wins.
        return ClosestPoint(pushed, out triangle);
    }

    internal void ScoreTriangle(int t, Vector3 p, ref float bestScore, ref Vector3 best, ref int bestTri)
    {
        var onXZ = ClosestOnTriangleXZ(t, p);
        var candidate = new Vector3(onXZ.X, HeightOn(t, onXZ), onXZ.Z);
        float dx = candidate.X - p.X, dz = candidate.Z - p.Z, dy = candidate.Y - p.Y;
        // Mostly the distance across the ground; the height only separates stacked layers.
        float score = dx * dx + dz * dz + 0.1f * dy * dy;
        if (score < bestScore)
        {
            bestScore = score;
            best = candidate;
            bestTri = t;
        }
    }

    internal bool IsOpenEdge(int triangle, int edge) => _neighbours[triangle * 3 + edge] < 0;

    internal float HeightOn(int t, Vector3 p) => HeightOn(Vertex(t, 0), Vertex(t, 1), Vertex(t, 2), p);

    private static float HeightOn(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        float area = Cross2(b - a, c - a);
        float wb = Cross2(p - a, c - a) / area;
        float wc = Cross2(b - a, p - a) / area;
        float wa = 1f - wb - wc;
        return wa * a.Y + wb * b.Y + wc * c.Y;
    }

    private bool ContainsXZ(int t, Vector3 p) => ContainsXZ(Vertex(t, 0), Vertex(t, 1), Vertex(t, 2), p);

    private static bool ContainsXZ(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        const float eps = -1e-5f;
        return Cross2(b - a, p - a) >= eps && Cross2(c - b, p - b) >= eps && Cross2(a - c, p - c) >= eps;
    }

    private Vector3 ClosestOnTriangleXZ(int t, Vector3 p)
    {
        if (ContainsXZ(t, p)) return p;
        var a = Vertex(t, 0);
        var b = Vertex(t, 1);
        var c = Vertex(t, 2);
        var best = ClosestOnSegmentXZ(a, b, p);
        float bestD = DistanceXZSquared(best, p);
        var q = ClosestOnSegmentXZ(b, c, p);
        float d = DistanceXZSquared(q, p);
        if (d < bestD)
        {
            best = q;
            bestD = d;
        }
        q = ClosestOnSegmentXZ(c, a, p);
        if (DistanceXZSquared(q, p) < bestD) best = q;
        return best;
    }

    // ---- plane helpers ---------------------------------------------------------------------

    /// <summary>Positive when <paramref name="b"/> turns left from <paramref name="a"/> seen from above.</summary>
    internal static float Cross2(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    /// <summary>Positive when <paramref name="c"/> is left of the ray from <paramref name="a"/> through <paramref name="b"/>.</summary>
    internal static float Side(Vector3 a, Vector3 b, Vector3 c) => Cross2(b - a, c - a);

    internal static float DistanceXZSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    internal static float DistanceXZ(Vector3 a, Vector3 b) => MathF.Sqrt(DistanceXZSquared(a, b));

    /// <summary>Closest point of a segment in the horizontal plane; its height follows the segment.</summary>
    internal static Vector3 ClosestOnSegmentXZ(Vector3 a, Vector3 b, Vector3 p)
    {
        float ex = b.X - a.X, ez = b.Z - a.Z;
        float len2 = ex * ex + ez * ez;
        if (len2 < 1e-12f) return a;
        float s = Math.Clamp(((p.X - a.X) * ex + (p.Z - a.Z) * ez) / len2, 0f, 1f);
        return VectorOps.Lerp(a, b, s);
    }

    private static int[] LinkNeighbours(int[] indices)
    {
        var neighbours = new int[indices.Length];
        Array.Fill(neighbours, -1);
        // Keyed without direction: a strip folded at a tight bend still joins up across the fold.
        var open = new Dictionary<(int, int), int>();
        for (int slot = 0; slot < indices.Length; slot++)
        {
            int t = slot / 3, k = slot % 3;
            int a = indices[slot], b = indices[t * 3 + (k + 1) % 3];
            var key = a < b ? (a, b) : (b, a);
            if (open.Remove(key, out int other))
            {
                neighbours[slot] = other / 3;
                neighbours[other] = t;
            }
            else
            {
                open[key] = slot;
            }
        }
        return neighbours;
    }
}
