namespace Tambaro.Platform.Animation;

/// <summary>
/// A controller's parameters of one kind, by id: a handful each ("Speed", "H", "V", "Grounded"), written and
/// read by several components of every runner each frame, so a short list looked through beats hashing.
/// </summary>
internal sealed class ParameterTable<T> where T : struct
{
    private int[] _ids;
    private T[] _values;
    private int _count;

    public ParameterTable(int room = 4)
    {
        _ids = new int[room];
        _values = new T[room];
    }

    private ParameterTable(ParameterTable<T> from)
    {
        _ids = (int[])from._ids.Clone();
        _values = (T[])from._values.Clone();
        _count = from._count;
    }

    /// <summary>A table of its own holding the same values.</summary>
    public ParameterTable<T> Copy() => new(this);

    public bool TryGetValue(int id, out T value)
    {
        int i = IndexOf(id);
        value = i >= 0 ? _values[i] : default;
        return i >= 0;
    }

    public void Set(int id, T value)
    {
        int i = IndexOf(id);
        if (i < 0) i = Add(id);
        _values[i] = value;
    }

    private int IndexOf(int id)
    {
        var ids = _ids;
        for (int i = 0; i < _count; i++)
            if (ids[i] == id) return i;
        return -1;
    }

    private int Add(int id)
    {
        if (_count == _ids.Length)
        {
            Array.Resize(ref _ids, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }
        _ids[_count] = id;
        return _count++;
    }
}
