using System.Numerics;
using Tambaro.Platform.UI;

namespace Tambaro.Desktop;

/// <summary>
/// The visible part of a filled image, in unit coordinates of its rectangle (0..1, y down):
/// a sub-rectangle for bars, a polygon fanned from the centre for a radial sweep.
/// </summary>
public static class FillGeometry
{
    /// <summary>The shown part of a bar, as (min, max) in unit coordinates.</summary>
    public static (Vector2 min, Vector2 max) Bar(FillMethod method, float amount, bool reverse)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => reverse ? (new Vector2(1 - amount, 0), Vector2.One) : (Vector2.Zero, new Vector2(amount, 1)),
            // Unit space is y down: filling from the bottom keeps the lower part.
            FillMethod.Vertical => reverse ? (Vector2.Zero, new Vector2(1, amount)) : (new Vector2(0, 1 - amount), Vector2.One),
            _ => (Vector2.Zero, Vector2.One),
        };
    }

    /// <summary>
    /// The outline of a radial sweep of <paramref name="amount"/> from 12 o'clock, clockwise on
    /// screen (counter-clockwise when reversed): the centre first, then points along the
    /// rectangle's edge. Fewer than 3 points means nothing shows. Returns the point count.
    /// </summary>
    public static int Radial(float amount, bool reverse, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || points.Length < 8) return 0;
        var center = new Vector2(0.5f, 0.5f);
        int n = 0;
        points[n++] = center;
        float sweep = amount * 360f;
        // Corners sit at 45°, 135°, 225° and 315° clockwise from the top.
        points[n++] = EdgePoint(0f, reverse);
        for (float corner = 45f; corner < sweep; corner += 90f) points[n++] = EdgePoint(corner, reverse);
        points[n++] = EdgePoint(sweep, reverse);
        return n;
    }

    /// <summary>The point of the unit square's edge seen from the centre at an angle clockwise from the top.</summary>
    public static Vector2 EdgePoint(float degrees, bool reverse)
    {
        float a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(a) * (reverse ? -1 : 1), -MathF.Cos(a));
        float k = 0.5f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        return new Vector2(0.5f, 0.5f) + dir * k;
    }
}
