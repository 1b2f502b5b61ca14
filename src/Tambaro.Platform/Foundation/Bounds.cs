/*
 * Stores a box as centre and half-size, deriving corners on demand; merging goes through those
 * corners, while transforming works on centre and half-size directly.
 */
using System.Numerics;

namespace Tambaro.Platform.Foundation;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2;

    /// <summary>
    /// Needs min &lt;= max on each axis: 2 and 6 give centre 4, extent 2, but swapped they give
    /// extent -2, and Contains then rejects every point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The world-space box around this local box once transformed.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = VectorOps.TransformPoint(Center, m);
        // Absolute values stop opposite signs cancelling: unit extents turned 45° about y reach
        // 0.707 + 0.707 = 1.414 along x.
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds(c, e);
    }
}
