/*
 * Splits a polygon into triangles given as indices into the caller's points. EarClip finds the
 * winding, then repeatedly cuts off a convex corner whose triangle holds no other remaining
 * vertex, until three are left to form the last triangle. A simple polygon of n corners without
 * degenerate spots yields n - 2 triangles.
 */
using System.Numerics;

namespace Tambaro.Desktop;

/// <summary>Cuts a simple polygon (convex or not, either winding) into triangles by ear clipping.</summary>
public static class Triangulator
{
    /// <summary>Appends index triples to <paramref name="triangles"/>; returns how many triangles.</summary>
    public static int EarClip(ReadOnlySpan<Vector2> points, List<int> triangles)
    {
        int n = points.Length;
        if (n < 3) return 0;
        var remaining = new List<int>(n);
        for (int i = 0; i < n; i++) remaining.Add(i);
        float area = 0;
        for (int i = 0; i < n; i++) area += Cross(points[i], points[(i + 1) % n]);
        // The sum is twice the signed area; its sign lets the corner test below work for either
        // winding. The unit square (0,0), (1,0), (1,1), (0,1) sums to 2, so the sign is 1.
        float sign = area >= 0 ? 1 : -1;
        int made = 0;
        int guard = n * n;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count], ib = remaining[i], ic = remaining[(i + 1) % remaining.Count];
                var a = points[ia];
                var b = points[ib];
                var c = points[ic];
                if (Cross(b - a, c - b) * sign <= 0) continue; // reflex corner, not an ear
                bool inside = false;
                foreach (int j in remaining)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(points[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                triangles.Add(ia);
                triangles.Add(ib);
                triangles.Add(ic);
                made++;
                // The neighbours of the removed corner are now adjacent, so the search restarts on
                // the smaller polygon.
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate input: keep what we have
        }
        if (remaining.Count == 3)
        {
            triangles.Add(remaining[0]);
            triangles.Add(remaining[1]);
            triangles.Add(remaining[2]);
            made++;
        }
        return made;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The point is outside only when it lies on different sides of two edges. A point on the
    /// border counts as inside, so a vertex touching a candidate ear blocks it.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
