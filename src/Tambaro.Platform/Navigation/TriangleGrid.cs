using System.Numerics;

namespace Tambaro.Platform.Navigation;

/// <summary>
/// Buckets a walkable surface's triangles by the horizontal cells they overlap, so finding the
/// triangle under a point, the nearest surface point or the road edges near a body looks at a
/// handful of triangles instead of the whole circuit.
/// </summary>
internal sealed class TriangleGrid
{
    private const int MarginCells = 2;
    private const int MaxCells = 1 << 20;
    private const float LayerHeight = 2f;

    /// <summary>
    /// How much farther than a body's radius, across the ground, an edge's box must lie to be passed over
    /// unmeasured: well above the rounding of the measure itself, so passing over never changes a push.
    /// </summary>
    private const float EdgeBoxMargin = 0.01f;

    private readonly float _minX, _minZ, _cell;
    private readonly int _w, _h;
    private readonly int[] _cellStart;
    private readonly int[] _items;
    private readonly int[] _edgeStart;
    private readonly OpenEdge[] _edges;
    private readonly GroundBox[] _itemBoxes; // beside _items: each listed triangle's box across the ground

    /// <summary>
    /// Each cell split again, Split × Split, for finding the triangle under a point: a sub-cell lists, in its
    /// cell's order, those of its cell's triangles that come near it (box and triangle both). A point's sub-cell is
    /// worked out from the same division that gives its cell, and a triangle left out cannot hold the point, so the
    /// search meets the very same triangles in the very same order, a few instead of a whole cell's. The road's
    /// triangles are long and lie across the cells at all angles: an eighth of a cell and the triangle's own sides
    /// leave about five of a cell's dozen, where a quarter and the boxes alone left ten.
    /// </summary>
    private const int Split = 8;

    private readonly int[] _subStart;
    // Each sub-cell's triangles with their boxes and corners side by side: a search reads one short run of memory.
    private readonly Candidate[] _subCandidates;
    private readonly float[] _clearance; // beside the sub-cells: see ClearanceOf

    /// <summary>
    /// How far outside its own box a point may still count as over a triangle: the test allows 1e-5 of cross
    /// product, which is 1e-5 / edge length across the ground, and welding keeps edges over a millimetre.
    /// </summary>
    private const float TriangleBoxMargin = 0.02f;

    /// <summary>A box across the ground (x and z).</summary>
    public readonly struct GroundBox(float minX, float maxX, float minZ, float maxZ)
    {
        public readonly float MinX = minX, MaxX = maxX, MinZ = minZ, MaxZ = maxZ;

        public bool Holds(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;
    }

    /// <summary>A triangle listed in a sub-cell, with its box across the ground and its corners in order.</summary>
    public readonly struct Candidate(GroundBox box, int triangle, Vector3 a, Vector3 b, Vector3 c)
    {
        public readonly GroundBox Box = box;
        public readonly int Triangle = triangle;
        public readonly Vector3 A = a, B = b, C = c;
    }

    /// <summary>An edge of the surface with no triangle beyond it, with its box across the ground.</summary>
    private readonly struct OpenEdge(Vector3 a, Vector3 b)
    {
        public readonly Vector3 A = a;
        public readonly Vector3 B = b;
        public readonly float MinX = MathF.Min(a.X, b.X);
        public readonly float MaxX = MathF.Max(a.X, b.X);
        public readonly float MinZ = MathF.Min(a.Z, b.Z);
        public readonly float MaxZ = MathF.Max(a.Z, b.Z);
    }

    /// <param name="openEdge">Whether edge k (vertex k to vertex k+1) of triangle t has no neighbour.</param>
    public TriangleGrid(Vector3[] vertices, int[] indices, Func<int, int, bool> openEdge)
    {
        int triangles = indices.Length / 3;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        double sizeSum = 0;
        for (int t = 0; t < triangles; t++)
        {
            Extent(vertices, indices, t, out float x0, out float z0, out float x1, out float z1);
            minX = MathF.Min(minX, x0);
            minZ = MathF.Min(minZ, z0);
            maxX = MathF.Max(maxX, x1);
            maxZ = MathF.Max(maxZ, z1);
            sizeSum += MathF.Max(x1 - x0, z1 - z0);
        }
        float cell = Math.Clamp((float)(sizeSum / triangles), 0.5f, 64f);
        int w, h;
        while (true)
        {
            w = (int)MathF.Ceiling((maxX - minX) / cell) + 1 + 2 * MarginCells;
            h = (int)MathF.Ceiling((maxZ - minZ) / cell) + 1 + 2 * MarginCells;
            if ((long)w * h <= MaxCells) break;
            cell *= 2f;
        }
        _cell = cell;
        _w = w;
        _h = h;
        _minX = minX - MarginCells * cell;
        _minZ = minZ - MarginCells * cell;

        _cellStart = new int[w * h + 1];
        for (int t = 0; t < triangles; t++) ForEachCell(vertices, indices, t, c => _cellStart[c + 1]++);
        for (int c = 0; c < w * h; c++) _cellStart[c + 1] += _cellStart[c];
        _items = new int[_cellStart[w * h]];
        var fill = (int[])_cellStart.Clone();
        for (int t = 0; t < triangles; t++)
        {
            int tri = t;
            ForEachCell(vertices, indices, t, c => _items[fill[c]++] = tri);
        }
        _itemBoxes = new GroundBox[_items.Length];
        for (int i = 0; i < _items.Length; i++)
        {
            Extent(vertices, indices, _items[i], out float x0, out float z0, out float x1, out float z1);
            _itemBoxes[i] = new GroundBox(x0 - TriangleBoxMargin, x1 + TriangleBoxMargin, z0 - TriangleBoxMargin, z1 + TriangleBoxMargin);
        }

        (_subStart, _subCandidates) = SplitCells(vertices, indices);
        _clearance = new float[w * h * Split * Split];
        Array.Fill(_clearance, float.NaN);

        // Each cell's open edges in the order its triangles list them, so pushes add up as they did
        // when every edge of every triangle was looked at.
        _edgeStart = new int[w * h + 1];
        var edges = new List<OpenEdge>();
        for (int c = 0; c < w * h; c++)
        {
            _edgeStart[c] = edges.Count;
            foreach (int t in Cell(c))
                for (int k = 0; k < 3; k++)
                    if (openEdge(t, k)) edges.Add(new OpenEdge(vertices[indices[t * 3 + k]], vertices[indices[t * 3 + (k + 1) % 3]]));
        }
        _edgeStart[w * h] = edges.Count;
        _edges = edges.ToArray();
    }

    private (int[] start, Candidate[] candidates) SplitCells(Vector3[] vertices, int[] indices)
    {
        int subCells = _w * _h * Split * Split;
        var start = new int[subCells + 1];
        var candidates = new List<Candidate>();
        float sub = _cell / Split;
        // Wider than a sub-cell by far more than the rounding of a point's place in it.
        float slack = sub * 0.1f;
        for (int c = 0; c < _w * _h; c++)
        {
            int cx = c % _w, cz = c / _w;
            var cellItems = Cell(c);
            var cellBoxes = CellBoxes(c);
            for (int sz = 0; sz < Split; sz++)
                for (int sx = 0; sx < Split; sx++)
                {
                    int index = (c * Split + sz) * Split + sx;
                    start[index] = candidates.Count;
                    float x0 = _minX + cx * _cell + sx * sub - slack, x1 = x0 + sub + 2f * slack;
                    float z0 = _minZ + cz * _cell + sz * sub - slack, z1 = z0 + sub + 2f * slack;
                    for (int i = 0; i < cellItems.Length; i++)
                    {
                        var b = cellBoxes[i];
                        if (b.MaxX < x0 || b.MinX > x1 || b.MaxZ < z0 || b.MinZ > z1) continue;
                        // A long triangle across a cell's corner has a box over most of it but comes near few of its parts.
                        int t = cellItems[i];
                        if (ApartAcrossTheGround(vertices[indices[t * 3]], vertices[indices[t * 3 + 1]], vertices[indices[t * 3 + 2]],
                                x0 - TriangleBoxMargin, x1 + TriangleBoxMargin, z0 - TriangleBoxMargin, z1 + TriangleBoxMargin)) continue;
                        candidates.Add(new Candidate(b, t, vertices[indices[t * 3]], vertices[indices[t * 3 + 1]], vertices[indices[t * 3 + 2]]));
                    }
                }
        }
        start[subCells] = candidates.Count;
        return (start, candidates.ToArray());
    }

    /// <summary>
    /// True when a line across the ground parts the triangle from the rectangle, along the rectangle's sides or
    /// one of the triangle's edges: no point of the one is then in the other. False when they meet or come near.
    /// </summary>
    internal static bool ApartAcrossTheGround(Vector3 a, Vector3 b, Vector3 c, float x0, float x1, float z0, float z1)
    {
        if (MathF.Max(a.X, MathF.Max(b.X, c.X)) < x0 || MathF.Min(a.X, MathF.Min(b.X, c.X)) > x1) return true;
        if (MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) < z0 || MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) > z1) return true;
        return BeyondEdge(a, b, c, x0, x1, z0, z1) || BeyondEdge(b, c, a, x0, x1, z0, z1) || BeyondEdge(c, a, b, x0, x1, z0, z1);

        // The whole rectangle on the far side of the edge's line from the triangle's third corner.
        static bool BeyondEdge(Vector3 from, Vector3 to, Vector3 third, float x0, float x1, float z0, float z1)
        {
            float side = NavMesh.Side(from, to, third);
            if (side == 0f) return false;
            float s = MathF.Sign(side);
            return s * NavMesh.Side(from, to, new Vector3(x0, 0f, z0)) < 0f && s * NavMesh.Side(from, to, new Vector3(x1, 0f, z0)) < 0f
                && s * NavMesh.Side(from, to, new Vector3(x0, 0f, z1)) < 0f && s * NavMesh.Side(from, to, new Vector3(x1, 0f, z1)) < 0f;
        }
    }

    /// <summary>The sub-cell holding a point, or −1 off the grid (where <see cref="CellAt"/> gives −1 too).</summary>
    public int SubCellAt(Vector3 p)
    {
        float u = (p.X - _minX) / _cell;
        float v = (p.Z - _minZ) / _cell;
        int cx = (int)MathF.Floor(u);
        int cz = (int)MathF.Floor(v);
        if (cx < 0 || cz < 0 || cx >= _w || cz >= _h) return -1;
        int sx = Math.Clamp((int)((u - cx) * Split), 0, Split - 1);
        int sz = Math.Clamp((int)((v - cz) * Split), 0, Split - 1);
        return ((cz * _w + cx) * Split + sz) * Split + sx;
    }

    /// <summary>The triangles of a sub-cell that may lie under a point in it, in their cell's order.</summary>
    public ReadOnlySpan<Candidate> SubCell(int index) => _subCandidates.AsSpan(_subStart[index], _subStart[index + 1] - _subStart[index]);


    public float CellSize => _cell;

    /// <summary>Where the grid's first cell starts across the ground.</summary>
    public Vector2 Origin => new(_minX, _minZ);

    /// <summary>Rings beyond this one hold no cell of the grid.</summary>
    public int MaxRing => Math.Max(_w, _h);

    public int CellAt(Vector3 p)
    {
        int cx = (int)MathF.Floor((p.X - _minX) / _cell);
        int cz = (int)MathF.Floor((p.Z - _minZ) / _cell);
        return cx < 0 || cz < 0 || cx >= _w || cz >= _h ? -1 : cz * _w + cx;
    }

    public ReadOnlySpan<int> Cell(int index) => _items.AsSpan(_cellStart[index], _cellStart[index + 1] - _cellStart[index]);

    /// <summary>The boxes of <see cref="Cell"/>'s triangles, in the same order, a little wider than the triangles: a point outside one is over neither.</summary>
    public ReadOnlySpan<GroundBox> CellBoxes(int index) => _itemBoxes.AsSpan(_cellStart[index], _cellStart[index + 1] - _cellStart[index]);

    /// <summary>False for a point far off the surface: a plain scan of every triangle is then as good.</summary>
    public bool TryRingSearchStart(Vector3 p, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((p.X - _minX) / _cell);
        cz = (int)MathF.Floor((p.Z - _minZ) / _cell);
        return cx >= 0 && cz >= 0 && cx < _w && cz < _h;
    }

    public void VisitRing(int cx, int cz, int ring, NavMesh mesh, Vector3 p, ref float bestScore, ref Vector3 best, ref int bestTri)
    {
        for (int z = cz - ring; z <= cz + ring; z++)
        {
            if (z < 0 || z >= _h) continue;
            bool edgeRow = z == cz - ring || z == cz + ring;
            int step = edgeRow || ring == 0 ? 1 : 2 * ring;
            for (int x = cx - ring; x <= cx + ring; x += step)
            {
                if (x < 0 || x >= _w) continue;
                var items = Cell(z * _w + x);
                for (int i = 0; i < items.Length; i++) mesh.ScoreTriangle(items[i], p, ref bestScore, ref best, ref bestTri);
            }
        }
    }

    /// <summary>Moves a point on the surface until it is at least <paramref name="radius"/> from every open edge near it.</summary>
    public Vector3 PushFromOpenEdges(Vector3 p, float radius) => PushFromOpenEdges(p, radius, SubCellAt(p));

    /// <summary><see cref="PushFromOpenEdges(Vector3, float)"/> with the point's sub-cell (<see cref="SubCellAt"/>) already worked out.</summary>
    public Vector3 PushFromOpenEdges(Vector3 p, float radius, int sub)
    {
        // Most of the time a runner is nowhere near the road's edge: its sub-cell says so at once.
        if (radius <= ClearanceReach && sub >= 0 && ClearanceOf(sub) > radius + ClearanceMargin) return p;
        return PushFromEachOpenEdge(p, radius);
    }

    /// <summary><see cref="PushFromOpenEdges"/> measured edge by edge.</summary>
    internal Vector3 PushFromEachOpenEdge(Vector3 p, float radius)
    {
        float reach = radius + EdgeBoxMargin;
        // Two passes settle the corners where two edges push in different directions. A first pass that moved
        // nothing would be repeated exactly by the second (the same point meets the same edges), so it is not.
        for (int pass = 0; pass < 2; pass++)
        {
            var before = p;
            int x0 = Math.Max(0, (int)MathF.Floor((p.X - radius - _minX) / _cell));
            int x1 = Math.Min(_w - 1, (int)MathF.Floor((p.X + radius - _minX) / _cell));
            int z0 = Math.Max(0, (int)MathF.Floor((p.Z - radius - _minZ) / _cell));
            int z1 = Math.Min(_h - 1, (int)MathF.Floor((p.Z + radius - _minZ) / _cell));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * _w + x;
                    for (int i = _edgeStart[c], end = _edgeStart[c + 1]; i < end; i++)
                    {
                        ref readonly var e = ref _edges[i];
                        if (p.X < e.MinX - reach || p.X > e.MaxX + reach || p.Z < e.MinZ - reach || p.Z > e.MaxZ + reach) continue;
                        p = PushFromEdge(e.A, e.B, p, radius);
                    }
                }
            if (p == before) break;
        }
        return p;
    }

    /// <summary>The largest body radius for which a sub-cell's clearance stands.</summary>
    private const float ClearanceReach = 1f;

    /// <summary>
    /// How much clearer than a body's radius a sub-cell must be for its edges to go unmeasured: well above the
    /// rounding of the measures, so a body passed over is one that no edge would have pushed.
    /// </summary>
    private const float ClearanceMargin = 0.05f;

    /// <summary>
    /// How far, across the ground, a sub-cell lies from the nearest open edge that a body of up to
    /// <see cref="ClearanceReach"/> standing in it could be measured against (those listed in the cells its reach
    /// overlaps). A body whose radius falls short of it (by the margin) is pushed by no edge, so it keeps its
    /// place, as the edge by edge search would find. Worked out the first time a body stands in the sub-cell.
    /// </summary>
    internal float ClearanceOf(int sub)
    {
        float known = _clearance[sub];
        if (!float.IsNaN(known)) return known;
        int cell = sub / (Split * Split);
        int pz = sub / Split % Split, px = sub % Split;
        float size = _cell / Split;
        // A point's sub-cell comes from rounded arithmetic: it is taken a little wider.
        float slack = size * 0.01f;
        float x0 = _minX + cell % _w * _cell + px * size - slack, x1 = x0 + size + 2f * slack;
        float z0 = _minZ + cell / _w * _cell + pz * size - slack, z1 = z0 + size + 2f * slack;
        // The cells a body's search scans, worked out as the search does: for a point in the sub-cell and a radius up
        // to the reach, these bounds are never inside the search's own.
        int cx0 = Math.Max(0, (int)MathF.Floor((x0 - ClearanceReach - _minX) / _cell));
        int cx1 = Math.Min(_w - 1, (int)MathF.Floor((x1 + ClearanceReach - _minX) / _cell));
        int cz0 = Math.Max(0, (int)MathF.Floor((z0 - ClearanceReach - _minZ) / _cell));
        int cz1 = Math.Min(_h - 1, (int)MathF.Floor((z1 + ClearanceReach - _minZ) / _cell));
        float nearest = float.MaxValue;
        for (int z = cz0; z <= cz1; z++)
            for (int x = cx0; x <= cx1; x++)
            {
                int c = z * _w + x;
                for (int i = _edgeStart[c], end = _edgeStart[c + 1]; i < end; i++)
                    nearest = MathF.Min(nearest, RectangleToSegment(x0, x1, z0, z1, _edges[i].A, _edges[i].B));
            }
        _clearance[sub] = nearest;
        return nearest;
    }

    /// <summary>The distance across the ground between a rectangle and a segment (0 where they meet).</summary>
    internal static float RectangleToSegment(float x0, float x1, float z0, float z1, Vector3 a, Vector3 b)
    {
        if (SegmentMeetsRectangle(x0, x1, z0, z1, a, b)) return 0f;
        // Apart, the nearest two points include an end of the segment or a corner of the rectangle.
        float d2 = MathF.Min(PointToRectangleSquared(x0, x1, z0, z1, a), PointToRectangleSquared(x0, x1, z0, z1, b));
        d2 = MathF.Min(d2, NavMesh.DistanceXZSquared(NavMesh.ClosestOnSegmentXZ(a, b, new Vector3(x0, 0f, z0)), new Vector3(x0, 0f, z0)));
        d2 = MathF.Min(d2, NavMesh.DistanceXZSquared(NavMesh.ClosestOnSegmentXZ(a, b, new Vector3(x1, 0f, z0)), new Vector3(x1, 0f, z0)));
        d2 = MathF.Min(d2, NavMesh.DistanceXZSquared(NavMesh.ClosestOnSegmentXZ(a, b, new Vector3(x0, 0f, z1)), new Vector3(x0, 0f, z1)));
        d2 = MathF.Min(d2, NavMesh.DistanceXZSquared(NavMesh.ClosestOnSegmentXZ(a, b, new Vector3(x1, 0f, z1)), new Vector3(x1, 0f, z1)));
        return MathF.Sqrt(d2);
    }

    private static float PointToRectangleSquared(float x0, float x1, float z0, float z1, Vector3 p)
    {
        float dx = MathF.Max(0f, MathF.Max(x0 - p.X, p.X - x1));
        float dz = MathF.Max(0f, MathF.Max(z0 - p.Z, p.Z - z1));
        return dx * dx + dz * dz;
    }

    /// <summary>Whether any point of the segment lies in the rectangle (the segment clipped to it keeps some length or a point).</summary>
    private static bool SegmentMeetsRectangle(float x0, float x1, float z0, float z1, Vector3 a, Vector3 b)
    {
        float enter = 0f, leave = 1f;
        return Clip(a.X - x0, b.X - a.X, ref enter, ref leave) && Clip(x1 - a.X, a.X - b.X, ref enter, ref leave)
            && Clip(a.Z - z0, b.Z - a.Z, ref enter, ref leave) && Clip(z1 - a.Z, a.Z - b.Z, ref enter, ref leave);

        // Keeps the part of the segment where start + t · change stays on the inner side of one boundary.
        static bool Clip(float start, float change, ref float enter, ref float leave)
        {
            if (change == 0f) return start >= 0f;
            float t = -start / change;
            if (change > 0f) enter = MathF.Max(enter, t);
            else leave = MathF.Min(leave, t);
            return enter <= leave;
        }
    }

    private static Vector3 PushFromEdge(Vector3 a, Vector3 b, Vector3 p, float radius)
    {
        var on = NavMesh.ClosestOnSegmentXZ(a, b, p);
        if (MathF.Abs(on.Y - p.Y) > LayerHeight) return p; // a road above or below this one
        float d = NavMesh.DistanceXZ(on, p);
        if (d >= radius) return p;
        // Only the walls facing the point: across a thin gap another road's edge faces away.
        if (NavMesh.Side(a, b, p) < -1e-5f) return p;
        Vector3 inward;
        if (d > 1e-5f)
        {
            inward = new Vector3((p.X - on.X) / d, 0, (p.Z - on.Z) / d);
        }
        else
        {
            float ex = b.X - a.X, ez = b.Z - a.Z, len = MathF.Sqrt(ex * ex + ez * ez);
            inward = new Vector3(-ez / len, 0, ex / len);
        }
        return p + inward * (radius - d);
    }

    private void ForEachCell(Vector3[] vertices, int[] indices, int t, Action<int> visit)
    {
        Extent(vertices, indices, t, out float x0, out float z0, out float x1, out float z1);
        int cx0 = (int)MathF.Floor((x0 - _minX) / _cell), cx1 = (int)MathF.Floor((x1 - _minX) / _cell);
        int cz0 = (int)MathF.Floor((z0 - _minZ) / _cell), cz1 = (int)MathF.Floor((z1 - _minZ) / _cell);
        for (int z = cz0; z <= cz1; z++)
            for (int x = cx0; x <= cx1; x++)
                visit(z * _w + x);
    }

    private static void Extent(Vector3[] v, int[] idx, int t, out float x0, out float z0, out float x1, out float z1)
    {
        var a = v[idx[t * 3]];
        var b = v[idx[t * 3 + 1]];
        var c = v[idx[t * 3 + 2]];
        x0 = MathF.Min(a.X, MathF.Min(b.X, c.X));
        x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
        z0 = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
        z1 = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
    }
}
