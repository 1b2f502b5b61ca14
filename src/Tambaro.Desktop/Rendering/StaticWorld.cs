using System.Numerics;
using Tambaro.Platform;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// One merged block of scenery: every static renderer whose centre falls in one square of the
/// ground, baked into world space as a single vertex buffer, drawn (or culled) as a whole.
/// </summary>
internal sealed class StaticCell : IDisposable
{
    public VertexList Vertices { get; } = new(4096);
    public Bounds Bounds { get; internal set; }

    /// <summary>
    /// Holds scenery bigger than a cell (ground, long roads). Drawn after the other cells: what
    /// stands on it then hides most of it before it is shaded.
    /// </summary>
    public bool IsLarge { get; internal set; }

    /// <summary>Members drawn with the screen door: the cell then needs the dithering shader.</summary>
    public int DitheredMembers { get; internal set; }

    /// <summary>Vertex range rewritten since the last upload (empty when Start >= End).</summary>
    public int DirtyStart { get; internal set; } = int.MaxValue;
    public int DirtyEnd { get; internal set; }

    public GpuVertexBuffer? Gpu { get; set; }

    internal void MarkDirty(int start, int count)
    {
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
        Gpu?.Dispose();
        Gpu = null;
    }
}

/// <summary>
/// The static scenery merged into a few big meshes. Rebuilt when the set of static renderers
/// changes; a changed tint or dither only rewrites that renderer's stretch of its cell.
/// </summary>
internal sealed class StaticWorld : IDisposable
{
    /// <summary>Cells are never smaller than this (metres), so a small scene stays one or two draws.</summary>
    public const float MinCellSize = 48f;

    /// <summary>At most this many cells along each side of the scenery.</summary>
    public const int MaxCellsPerSide = 4;

    private readonly List<StaticCell> _cells = new();
    private Member[] _members = [];

    private struct Member
    {
        public int Cell;
        public int Start;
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
        _members = new Member[entries.Count];
        Signature = signature;
        IsBuilt = true;
        Rebuilds++;
        if (entries.Count == 0) return;

        var prepared = new PreparedMesh[entries.Count];
        var worlds = new Matrix4x4[entries.Count];
        var bounds = new Bounds[entries.Count];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < entries.Count; i++)
        {
            prepared[i] = meshes.Get(entries[i].Mesh, frame);
            worlds[i] = entries[i].Renderer.Transform.LocalToWorld;
            bounds[i] = prepared[i].LocalBounds.Transformed(worlds[i]);
            var c = new Vector2(bounds[i].Center.X, bounds[i].Center.Z);
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }

        var span = max - min;
        float size = MathF.Max(MinCellSize, MathF.Max(span.X, span.Y) / MaxCellsPerSide);
        var cellOf = new Dictionary<(int, int), int>();
        var large = (int.MinValue, int.MinValue);
        for (int i = 0; i < entries.Count; i++)
        {
            bool isLarge = MathF.Max(bounds[i].Size.X, bounds[i].Size.Z) > size;
            var key = isLarge ? large : (CellIndex(bounds[i].Center.X - min.X, size), CellIndex(bounds[i].Center.Z - min.Y, size));
            if (!cellOf.TryGetValue(key, out int ci))
            {
                ci = _cells.Count;
                cellOf[key] = ci;
                _cells.Add(new StaticCell { Bounds = bounds[i], IsLarge = isLarge });
            }
            var cell = _cells[ci];
            var look = entries[i].Look;
            int start = VertexWriter.Append(cell.Vertices, prepared[i], worlds[i], look);
            cell.Bounds = cell.Bounds.Encapsulate(bounds[i]);
            if (look.Pass == RenderPass.Dithered) cell.DitheredMembers++;
            _members[i] = new Member { Cell = ci, Start = start, Look = look };
        }
        foreach (var c in _cells) c.MarkDirty(0, c.Vertices.Count);
    }

    private static int CellIndex(float offset, float size) => Math.Min((int)(offset / size), MaxCellsPerSide - 1);

    private void ApplyLooks(List<StaticEntry> entries, MeshCache meshes, long frame)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            ref var m = ref _members[i];
            var look = entries[i].Look;
            if (look == m.Look) continue;
            var cell = _cells[m.Cell];
            var prepared = meshes.Get(entries[i].Mesh, frame);
            int count = look.VerticesFor(prepared);
            VertexWriter.Write(cell.Vertices.Items.AsSpan(m.Start, count), prepared, entries[i].Renderer.Transform.LocalToWorld, look);
            cell.MarkDirty(m.Start, count);
            if (m.Look.Pass == RenderPass.Dithered) cell.DitheredMembers--;
            if (look.Pass == RenderPass.Dithered) cell.DitheredMembers++;
            m.Look = look;
        }
    }

    public void Dispose()
    {
        foreach (var c in _cells) c.Dispose();
        _cells.Clear();
    }
}
