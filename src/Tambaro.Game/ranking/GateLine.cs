using System.Numerics;

namespace Tambaro.Game.Ranking;

/// <summary>
/// Where the line through a point along one direction crosses the line through another point along
/// a second direction, in the horizontal plane. Both lines are taken through their points 2 and 20
/// units along their directions, as the checkpoint distance and the computer runners' lateral
/// offset both measure it.
/// </summary>
public static class GateLine
{
    /// <summary>
    /// The crossing of line A (through <paramref name="p"/> along <paramref name="alongA"/>) and line B
    /// (through <paramref name="c"/> along <paramref name="alongB"/>), at the height of <paramref name="p"/>.
    /// Parallel lines give no crossing: NaN coordinates.
    /// </summary>
    public static Vector3 Intersect(Vector3 p, Vector3 alongA, Vector3 c, Vector3 alongB)
    {
        var a1p = p + 2f * alongA;
        var a2p = p + 20f * alongA;
        var b1p = c + 2f * alongB;
        var b2p = c + 20f * alongB;

        float a1 = a2p.Z - a1p.Z;
        float b1 = a1p.X - a2p.X;
        float c1 = a1 * a1p.X + b1 * a1p.Z;

        float a2 = b2p.Z - b1p.Z;
        float b2 = b1p.X - b2p.X;
        float c2 = a2 * b1p.X + b2 * b1p.Z;

        float det = a1 * b2 - a2 * b1;
        return new Vector3((b2 * c1 - b1 * c2) / det, p.Y, (a1 * c2 - a2 * c1) / det);
    }
}
