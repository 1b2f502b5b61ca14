using System.Numerics;
using Tambaro.Platform.Navigation;

namespace Tambaro.Platform.Tests.Navigation;

/// <summary>Small road strips for the navigation tests.</summary>
internal static class Roads
{
    /// <summary>
    /// A 6-wide corridor climbing gently: north along x = 0 from z = 0 to a sharp right-hand bend
    /// at z = 30, then east along z = 30 to x = 33. Walls at |x| = 3 then at z = 27 and z = 33.
    /// </summary>
    public static NavMesh BentCorridor()
    {
        var left = new List<Vector3>();
        var right = new List<Vector3>();
        for (int z = 0; z <= 27; z += 3)
        {
            left.Add(new Vector3(-3, Height(z), z));
            right.Add(new Vector3(3, Height(z), z));
        }
        // The mitred corner pair: the inner point repeats the last right point and the first one after.
        left.Add(new Vector3(-3, Height(30), 33));
        right.Add(new Vector3(3, Height(30), 27));
        for (int x = 3; x <= 33; x += 3)
        {
            left.Add(new Vector3(x, Height(30 + x), 33));
            right.Add(new Vector3(x, Height(30 + x), 27));
        }
        return NavMesh.FromStrip(left, right);
    }

    /// <summary>Climb of the corridor after <paramref name="along"/> units of its centre line.</summary>
    public static float Height(float along) => 0.05f * along;

    /// <summary>Distance from a point to the corridor's nearest wall, negative outside it.</summary>
    public static float BentCorridorClearance(Vector3 p)
    {
        bool inside = (p.X >= -3 && p.X <= 3 && p.Z >= 0 && p.Z <= 33) || (p.X >= -3 && p.X <= 33 && p.Z >= 27 && p.Z <= 33);
        var q = new Vector2(p.X, p.Z);
        float d = MathF.Min(
            MathF.Min(Segment(q, new(-3, 0), new(-3, 33)), Segment(q, new(-3, 33), new(33, 33))),
            MathF.Min(Segment(q, new(3, 0), new(3, 27)), Segment(q, new(3, 27), new(33, 27))));
        return inside ? d : -d;
    }

    /// <summary>A gently winding 8-wide road, 150 long, heading north from z = 0.</summary>
    public static NavMesh WindingRibbon()
    {
        var left = new List<Vector3>();
        var right = new List<Vector3>();
        for (int z = 0; z <= 150; z += 2)
        {
            var centre = RibbonCentre(z);
            var ahead = RibbonCentre(z + 0.1f) - centre;
            var side = Vector3.Normalize(new Vector3(ahead.Z, 0, -ahead.X)); // right of the heading
            left.Add(centre - side * 4f);
            right.Add(centre + side * 4f);
        }
        return NavMesh.FromStrip(left, right);
    }

    public static Vector3 RibbonCentre(float z) => new(6f * MathF.Sin(z / 30f), 0, z);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
