namespace Tambaro.Desktop.Rendering;

/// <summary>A growable array of vertices reused frame after frame: it only allocates when it must grow.</summary>
internal sealed class VertexList
{
    private WorldVertex[] _items;

    public VertexList(int capacity = 1024) => _items = new WorldVertex[Math.Max(capacity, 16)];

    public int Count { get; private set; }

    public int TriangleCount => Count / 3;

    public WorldVertex[] Items => _items;

    public Span<WorldVertex> AsSpan() => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Reserves <paramref name="count"/> vertices at the end and returns them to be written.</summary>
    public Span<WorldVertex> Append(int count)
    {
        int needed = Count + count;
        if (needed > _items.Length) Array.Resize(ref _items, Math.Max(needed, _items.Length * 2));
        var span = _items.AsSpan(Count, count);
        Count = needed;
        return span;
    }
}
