using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// One merged block of scenery: the static triangles that fall in one square of the ground,
/// baked into world space as a single vertex buffer, drawn (or culled) as a whole.
/// </summary>
internal sealed class StaticCell : IDisposable
{
    public VertexList Vertices { get; } = new(4096);
    public Bounds Bounds { get; internal set; }

    /// <summary>Pieces drawn with the screen door: the cell then needs the dithering shader.</summary>
    public int DitheredMembers { get; internal set; }

    /// <summary>Vertex range rewritten since the drawn versions were made (empty when Start >= End).</summary>
    public int DirtyStart { get; internal set; } = int.MaxValue;
    public int DirtyEnd { get; internal set; }

    /// <summary>
    /// Stretches of small props (benches, flowers, bollards, short fences), in order: low graphics
    /// leaves them out whole rather than draw them with holes.
    /// </summary>
    internal List<(int Start, int Count)> Props { get; } = new();

    /// <summary>
    /// A square's triangles are kept piece by piece (a grid of PiecesAcross²) in every drawn version, so that a square
    /// the camera stands next to can draw its near pieces in full and its far ones coarser, each
    /// from its own version, rather than the whole square at the detail its nearest corner needs.
    /// </summary>
    public const int Pieces = PiecesAcross * PiecesAcross;

    /// <summary>How many pieces a square is cut into along each side for its levels of detail.</summary>
    public const int PiecesAcross = 3;

    // Each level twice: with the props, then without them (low graphics).
    private readonly int[] _levelTriangles = new int[2 * SceneryDetail.LevelCount];
    // Where each piece starts in each drawn version (in triangles), and where the last one ends.
    private readonly int[] _pieceStarts = new int[2 * SceneryDetail.LevelCount * (Pieces + 1)];
    private readonly Bounds[] _pieceBounds = new Bounds[Pieces];
    private readonly bool[] _pieceFilled = new bool[Pieces];
    private bool _piecesStale = true;
    private readonly GpuVertexBuffer?[] _levelGpu = new GpuVertexBuffer?[2 * SceneryDetail.LevelCount];
    private readonly bool[] _levelStale = new bool[2 * SceneryDetail.LevelCount];

    /// <summary>
    /// Low graphics keeps the faces turned to the sky (the road itself, its lines, the kerbs' stripes) up to this level,
    /// which reaches past the start of its fog; beyond, the fog has them.
    /// </summary>
    private const int KeepFlatFacesUpToLevel = SceneryDetail.LevelCount - 2;

    // One set of work lists for every square (main thread only): only the GPU keeps the drawn versions.
    private static readonly VertexList ScratchTriangles = new(4096);
    private static readonly VertexList ScratchShared = new(4096);
    private static readonly VertexList ScratchWithoutProps = new(4096);
    private static readonly VertexList ScratchByPiece = new(4096);
    private static uint[] _scratchIndices = [];

    /// <summary>The drawn versions no longer match the merged vertices: each is made again the next time it is drawn.</summary>
    internal void LevelsAreStale()
    {
        Array.Fill(_levelStale, true);
        _piecesStale = true;
    }

    /// <summary>
    /// The buffer to draw this square with at a level of detail (0: all of it) and its triangle
    /// count. Cut from the merged vertices the first time it is needed and again after these change;
    /// drawn from shared, indexed corners where the driver allows.
    /// </summary>
    public (GpuVertexBuffer? Gpu, int Triangles) AtLevel(int level, bool indexed, bool withoutProps = false)
    {
        int slot = withoutProps ? level + SceneryDetail.LevelCount : level;
        var gpu = _levelGpu[slot];
        if (gpu is not null && !_levelStale[slot]) return (gpu, _levelTriangles[slot]);
        var triangles = ByPiece(TrianglesAtLevel(level, ScratchTriangles, withoutProps), ScratchByPiece, _pieceStarts.AsSpan(slot * (Pieces + 1), Pieces + 1));
        gpu ??= _levelGpu[slot] = new GpuVertexBuffer(dynamic: true);
        if (indexed)
        {
            SceneryDetail.Index(triangles, ScratchShared, ref _scratchIndices);
            if (triangles.Length > 0) gpu.UploadIndexed(ScratchShared.AsSpan(), _scratchIndices.AsSpan(0, triangles.Length));
        }
        else if (triangles.Length > 0) gpu.Upload(triangles);
        _levelTriangles[slot] = triangles.Length / 3;
        _levelStale[slot] = false;
        return (gpu, _levelTriangles[slot]);
    }

    /// <summary>
    /// The triangles of pieces <paramref name="from"/> up to (not including) <paramref name="to"/>
    /// in the version of a level, as a first triangle and a count; that version must have been made
    /// (see <see cref="AtLevel"/>).
    /// </summary>
    public (int First, int Count) PieceRange(int level, bool withoutProps, int from, int to)
    {
        int at = (withoutProps ? level + SceneryDetail.LevelCount : level) * (Pieces + 1);
        return (_pieceStarts[at + from], _pieceStarts[at + to] - _pieceStarts[at + from]);
    }

    /// <summary>The box round each piece's triangles, and whether it has any (the same at every level: a level only drops triangles).</summary>
    public (Bounds Bounds, bool Filled) Piece(int q)
    {
        if (_piecesStale) MeasurePieces();
        return (_pieceBounds[q], _pieceFilled[q]);
    }

    /// <summary>Which piece a triangle belongs to: where its centre falls in a grid laid over the square's box.</summary>
    private int PieceOf(ReadOnlySpan<WorldVertex> triangle)
    {
        var centre = (triangle[0].Position + triangle[1].Position + triangle[2].Position) / 3f;
        var min = Bounds.Min;
        var size = Vector3.Max(Bounds.Size, new Vector3(1e-3f));
        int x = Math.Clamp((int)((centre.X - min.X) / size.X * PiecesAcross), 0, PiecesAcross - 1);
        int z = Math.Clamp((int)((centre.Z - min.Z) / size.Z * PiecesAcross), 0, PiecesAcross - 1);
        return x + PiecesAcross * z;
    }

    private void MeasurePieces()
    {
        _piecesStale = false;
        Span<Vector3> min = stackalloc Vector3[Pieces];
        Span<Vector3> max = stackalloc Vector3[Pieces];
        min.Fill(new Vector3(float.MaxValue));
        max.Fill(new Vector3(float.MinValue));
        Array.Fill(_pieceFilled, false);
        var all = Vertices.AsSpan();
        for (int t = 0; t + 2 < all.Length; t += 3)
        {
            int q = PieceOf(all.Slice(t, 3));
            _pieceFilled[q] = true;
            for (int k = 0; k < 3; k++)
            {
                min[q] = Vector3.Min(min[q], all[t + k].Position);
                max[q] = Vector3.Max(max[q], all[t + k].Position);
            }
        }
        for (int q = 0; q < Pieces; q++) _pieceBounds[q] = _pieceFilled[q] ? Bounds.FromMinMax(min[q], max[q]) : default;
    }

    /// <summary>The same triangles, piece after piece (in their own order within each), and where each piece starts.</summary>
    private ReadOnlySpan<WorldVertex> ByPiece(ReadOnlySpan<WorldVertex> triangles, VertexList into, Span<int> starts)
    {
        into.Clear();
        starts.Clear();
        for (int t = 0; t + 2 < triangles.Length; t += 3) starts[PieceOf(triangles.Slice(t, 3)) + 1]++;
        for (int q = 1; q <= Pieces; q++) starts[q] += starts[q - 1];
        var dst = into.Append(triangles.Length - triangles.Length % 3);
        Span<int> next = stackalloc int[Pieces];
        starts[..Pieces].CopyTo(next);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int q = PieceOf(triangles.Slice(t, 3));
            triangles.Slice(t, 3).CopyTo(dst.Slice(next[q]++ * 3, 3));
        }
        return into.AsSpan();
    }

    /// <summary>
    /// The triangles drawn at a level, piece by piece as the drawn versions hold them, and where each
    /// piece starts (in triangles; for a benchmark's record and for tests).
    /// </summary>
    public ReadOnlySpan<WorldVertex> DrawnAtLevel(int level, VertexList scratch, Span<int> starts, bool withoutProps = false)
    {
        var triangles = TrianglesAtLevel(level, scratch, withoutProps);
        var ordered = new VertexList(triangles.Length);
        ByPiece(triangles, ordered, starts);
        scratch.Clear();
        ordered.AsSpan().CopyTo(scratch.Append(ordered.Count));
        return scratch.AsSpan();
    }

    /// <summary>The triangles drawn at a level, as a plain list (cut into <paramref name="scratch"/> unless it is the full one with its props).</summary>
    public ReadOnlySpan<WorldVertex> TrianglesAtLevel(int level, VertexList scratch, bool withoutProps = false)
    {
        var from = Vertices.AsSpan();
        if (withoutProps && Props.Count > 0)
        {
            var kept = level <= 0 ? scratch : ScratchWithoutProps;
            kept.Clear();
            int at = 0;
            foreach (var (start, count) in Props)
            {
                from[at..start].CopyTo(kept.Append(start - at));
                at = start + count;
            }
            from[at..].CopyTo(kept.Append(from.Length - at));
            from = kept.AsSpan();
        }
        if (level <= 0) return from;
        SceneryDetail.Reduce(from, SceneryDetail.Levels[level - 1].MinArea, scratch, keepUpFacing: withoutProps && level <= KeepFlatFacesUpToLevel);
        return scratch.AsSpan();
    }

    internal void MarkDirty(int start, int count)
    {
        LevelsAreStale();
        DirtyStart = Math.Min(DirtyStart, start);
        DirtyEnd = Math.Max(DirtyEnd, start + count);
    }

    internal void ClearDirty()
    {
        DirtyStart = int.MaxValue;
        DirtyEnd = 0;
    }

    public void Dispose()
    {
        for (int i = 0; i < _levelGpu.Length; i++)
        {
            _levelGpu[i]?.Dispose();
            _levelGpu[i] = null;
        }
    }
}

/// <summary>
/// The static scenery merged into squares of the ground small enough to be left out when the
/// camera does not see them or the fog has swallowed them. A renderer that fits in a square goes
/// whole into the square of its centre; a bigger one (ground, sea, long roads) is cut by triangle,
/// each going to the square of its own centre, so that no piece is drawn whole from afar.
/// Rebuilt when the set of static renderers changes; a changed tint or dither only rewrites that
/// renderer's stretches of its cells.
/// </summary>
internal sealed class StaticWorld : IDisposable
{
    /// <summary>
    /// Side of a square (metres). Smaller culls closer to what is seen but costs draw calls,
    /// which software GL pays dearly for.
    /// </summary>
    public const float CellSize = 64f;

    /// <summary>A piece of scenery whose every side is shorter than this (metres) is a prop low graphics may leave out.</summary>
    public const float PropSize = 2.5f;

    private readonly List<StaticCell> _cells = new();
    private readonly VertexList _scratch = new(4096);
    private readonly Dictionary<(int, int), int> _cellOf = new();
    private Member[] _members = [];

    /// <summary>One renderer's stretch of one cell.</summary>
    private readonly record struct Piece(int Cell, int Start, int Count);

    private struct Member
    {
        public Piece[] Pieces;
        public bool Split;
        public RenderLook Look;
    }

    public IReadOnlyList<StaticCell> Cells => _cells;

    public ulong Signature { get; private set; }

    /// <summary>False until the first build, so an empty scene still counts as built once.</summary>
    public bool IsBuilt { get; private set; }

    public int Rebuilds { get; private set; }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var c in _cells) n += c.Vertices.TriangleCount;
            return n;
        }
    }

    /// <summary>Brings the merged scenery in line with this frame's static renderers.</summary>
    public void Sync(List<StaticEntry> entries, ulong signature, MeshCache meshes, long frame)
    {
        if (!IsBuilt || signature != Signature || entries.Count != _members.Length) Rebuild(entries, signature, meshes, frame);
        else ApplyLooks(entries, meshes, frame);
    }

    private void Rebuild(List<StaticEntry> entries, ulong signature, MeshCache meshes, long frame)
    {
        foreach (var c in _cells) c.Dispose();
        _cells.Clear();
        _cellOf.Clear();
        _members = new Member[entries.Count];
        Signature = signature;
        IsBuilt = true;
        Rebuilds++;

        var pieces = new List<Piece>();
        for (int i = 0; i < entries.Count; i++)
        {
            var prepared = meshes.Get(entries[i].Mesh, frame);
            var world = entries[i].Renderer.Transform.LocalToWorld;
            var look = entries[i].Look;
            var bounds = prepared.LocalBounds.Transformed(world);
            bool split = MathF.Max(bounds.Size.X, bounds.Size.Z) > CellSize;
            _scratch.Clear();
            VertexWriter.Append(_scratch, prepared, world, look);

            pieces.Clear();
            if (split) Scatter(_scratch.AsSpan(), pieces, into: null);
            else
            {
                int ci = CellAt(bounds.Center);
                pieces.Add(new Piece(ci, _cells[ci].Vertices.Count, _scratch.Count));
                if (MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z)) < PropSize && _scratch.Count > 0)
                    _cells[ci].Props.Add((_cells[ci].Vertices.Count, _scratch.Count));
                _scratch.AsSpan().CopyTo(_cells[ci].Vertices.Append(_scratch.Count));
            }
            foreach (var p in pieces)
                if (look.Pass == RenderPass.Dithered) _cells[p.Cell].DitheredMembers++;
            _members[i] = new Member { Pieces = pieces.ToArray(), Split = split, Look = look };
        }
        foreach (var c in _cells)
        {
            c.Bounds = BoundsOf(c.Vertices.AsSpan());
            c.MarkDirty(0, c.Vertices.Count);
        }
    }

    /// <summary>
    /// Sends each triangle to the cell of its centre, keeping one contiguous stretch per cell.
    /// With <paramref name="into"/> null it appends new pieces; otherwise it rewrites those
    /// pieces in place, in the same order (the cut depends only on where the triangles are).
    /// </summary>
    private void Scatter(ReadOnlySpan<WorldVertex> vertices, List<Piece> pieces, Piece[]? into)
    {
        var order = new List<(int Cell, int Triangle)>(vertices.Length / 3);
        for (int t = 0; t + 2 < vertices.Length; t += 3)
        {
            var centre = (vertices[t].Position + vertices[t + 1].Position + vertices[t + 2].Position) / 3f;
            order.Add((CellAt(centre), t));
        }
        // Stable: triangles keep their mesh order within a cell.
        var sorted = order.Select((o, k) => (o.Cell, o.Triangle, k)).OrderBy(o => o.Cell).ThenBy(o => o.k).ToArray();
        int at = 0, pieceIndex = 0;
        while (at < sorted.Length)
        {
            int cell = sorted[at].Cell;
            int end = at;
            while (end < sorted.Length && sorted[end].Cell == cell) end++;
            int count = (end - at) * 3;
            Span<WorldVertex> dst;
            if (into is null)
            {
                pieces.Add(new Piece(cell, _cells[cell].Vertices.Count, count));
                dst = _cells[cell].Vertices.Append(count);
            }
            else
            {
                var p = into[pieceIndex++];
                dst = _cells[p.Cell].Vertices.Items.AsSpan(p.Start, p.Count);
            }
            for (int k = at; k < end; k++) vertices.Slice(sorted[k].Triangle, 3).CopyTo(dst.Slice((k - at) * 3, 3));
            at = end;
        }
    }

    private int CellAt(Vector3 p)
    {
        var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
        if (!_cellOf.TryGetValue(key, out int ci))
        {
            ci = _cells.Count;
            _cellOf[key] = ci;
            _cells.Add(new StaticCell());
        }
        return ci;
    }

    private static Bounds BoundsOf(ReadOnlySpan<WorldVertex> vertices)
    {
        if (vertices.Length == 0) return default;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (ref readonly var v in vertices)
        {
            min = Vector3.Min(min, v.Position);
            max = Vector3.Max(max, v.Position);
        }
        return Bounds.FromMinMax(min, max);
    }

    private void ApplyLooks(List<StaticEntry> entries, MeshCache meshes, long frame)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            ref var m = ref _members[i];
            var look = entries[i].Look;
            if (look == m.Look) continue;
            var prepared = meshes.Get(entries[i].Mesh, frame);
            if (look.VerticesFor(prepared) != m.Look.VerticesFor(prepared))
            {
                // Turned double-sided or back: its stretches no longer fit, so merge again.
                Rebuild(entries, Signature, meshes, frame);
                return;
            }
            _scratch.Clear();
            VertexWriter.Append(_scratch, prepared, entries[i].Renderer.Transform.LocalToWorld, look);
            if (m.Split) Scatter(_scratch.AsSpan(), new List<Piece>(0), m.Pieces);
            else
            {
                var p = m.Pieces[0];
                _scratch.AsSpan().CopyTo(_cells[p.Cell].Vertices.Items.AsSpan(p.Start, p.Count));
            }
            foreach (var p in m.Pieces)
            {
                var cell = _cells[p.Cell];
                cell.MarkDirty(p.Start, p.Count);
                if (m.Look.Pass == RenderPass.Dithered) cell.DitheredMembers--;
                if (look.Pass == RenderPass.Dithered) cell.DitheredMembers++;
            }
            m.Look = look;
        }
    }

    public void Dispose()
    {
        foreach (var c in _cells) c.Dispose();
        _cells.Clear();
    }
}
