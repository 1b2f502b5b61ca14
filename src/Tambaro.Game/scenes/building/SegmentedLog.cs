namespace Tambaro.Game.Scenes.Building;

/// <summary>
/// An append-only sequence kept in fixed blocks: a town notes some hundred thousand shapes, and a list of them
/// copied itself (a hundred bytes a shape) at each doubling. Read back in order with <see cref="Blocks"/>.
/// </summary>
internal sealed class SegmentedLog<T>
{
    private const int BlockSize = 2048;
    private readonly List<T[]> _blocks = new();
    private int _inLast = BlockSize;

    public int Count { get; private set; }

    public void Add(in T item)
    {
        if (_inLast == BlockSize)
        {
            _blocks.Add(new T[BlockSize]);
            _inLast = 0;
        }
        _blocks[^1][_inLast++] = item;
        Count++;
    }

    /// <summary>The items in order, block by block.</summary>
    public IEnumerable<ReadOnlyMemory<T>> Blocks
    {
        get
        {
            for (int b = 0; b < _blocks.Count; b++)
                yield return _blocks[b].AsMemory(0, b == _blocks.Count - 1 ? _inLast : BlockSize);
        }
    }

    /// <summary>The item at an index (for the few read out of order).</summary>
    public ref readonly T this[int index] => ref _blocks[index / BlockSize][index % BlockSize];
}
