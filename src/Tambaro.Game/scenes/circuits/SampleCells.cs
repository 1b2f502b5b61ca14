namespace Tambaro.Game.Scenes.Circuits;

/// <summary>
/// The road's samples bucketed in square cells on the ground, held as one flat table over the cells the road
/// covers: asking a cell for its samples is two subtractions and a bounds test, where a dictionary of cells cost a
/// hash and a lookup for each of the hundreds of cells a town's placement asks about. Each cell lists its samples
/// in road order, so whoever sums over them adds in the same order as before.
/// </summary>
internal sealed class SampleCells
{
    private readonly float _cell;
    private readonly int _x0, _z0, _nx, _nz;
    private readonly int[] _start;
    private readonly int[] _samples;

    public SampleCells(IReadOnlyList<RoadSample> samples, float cell)
    {
        _cell = cell;
        int count = samples.Count;
        var keys = new (int X, int Z)[count];
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        for (int i = 0; i < count; i++)
        {
            var p = samples[i].Position;
            var key = (X: CellOf(p.X), Z: CellOf(p.Z));
            keys[i] = key;
            x0 = Math.Min(x0, key.X); x1 = Math.Max(x1, key.X);
            z0 = Math.Min(z0, key.Z); z1 = Math.Max(z1, key.Z);
        }
        if (count == 0) x0 = z0 = x1 = z1 = 0;
        (_x0, _z0, _nx, _nz) = (x0, z0, x1 - x0 + 1, z1 - z0 + 1);
        _start = new int[_nx * _nz + 1];
        foreach (var (x, z) in keys) _start[Index(x, z) + 1]++;
        for (int c = 0; c < _nx * _nz; c++) _start[c + 1] += _start[c];
        _samples = new int[count];
        var fill = _start[..^1];
        for (int i = 0; i < count; i++) _samples[fill[Index(keys[i].X, keys[i].Z)]++] = i;
    }

    /// <summary>The cell a coordinate (x or z) falls in.</summary>
    public int CellOf(float coordinate) => (int)MathF.Floor(coordinate / _cell);

    /// <summary>The samples in one cell, in road order; none outside the road's cells.</summary>
    public ReadOnlySpan<int> In(int x, int z)
    {
        x -= _x0;
        z -= _z0;
        if ((uint)x >= (uint)_nx || (uint)z >= (uint)_nz) return default;
        int c = x * _nz + z;
        return _samples.AsSpan(_start[c], _start[c + 1] - _start[c]);
    }

    private int Index(int x, int z) => (x - _x0) * _nz + (z - _z0);
}
