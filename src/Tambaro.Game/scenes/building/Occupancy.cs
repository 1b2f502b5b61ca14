using System.Numerics;

namespace Tambaro.Game.Scenes.Building;

/// <summary>Ground already taken by scenery, in small square cells, so that nothing is built into anything else.</summary>
internal sealed class Occupancy
{
    private const float Cell = 1f;
    private readonly HashSet<(int, int)> _taken = new();

    // The cells of the rectangle being tried, kept from one try to the next: a town tries thousands.
    private readonly List<(int, int)> _cells = new();

    /// <summary>
    /// Takes a rectangle (centre of its near edge, its axes, half width along <paramref name="along"/>
    /// and depth along <paramref name="outward"/>) if none of it is taken yet.
    /// </summary>
    public bool TryTake(Vector3 nearEdge, Vector3 along, Vector3 outward, float halfWidth, float depth)
    {
        var cells = Cells(nearEdge, along, outward, halfWidth, depth);
        foreach (var c in cells)
            if (_taken.Contains(c)) return false;
        foreach (var c in cells) _taken.Add(c);
        return true;
    }

    public bool TryTake(Vector3 centre, float radius) => TryTake(centre - new Vector3(0f, 0f, radius), Vector3.UnitX, Vector3.UnitZ, radius, 2f * radius);

    /// <summary>The cells under the rectangle; a cell may come more than once (taking it twice is taking it once).</summary>
    private List<(int, int)> Cells(Vector3 nearEdge, Vector3 along, Vector3 outward, float halfWidth, float depth)
    {
        var cells = _cells;
        cells.Clear();
        // Sample the inside of the rectangle a little in from its sides, so that neighbours may touch.
        const float inset = 0.3f;
        for (float u = -halfWidth + inset; u <= halfWidth - inset + 1e-3f; u += Cell * 0.5f)
            for (float v = inset; v <= depth - inset + 1e-3f; v += Cell * 0.5f)
            {
                var p = nearEdge + along * u + outward * v;
                cells.Add(((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell)));
            }
        return cells;
    }
}
