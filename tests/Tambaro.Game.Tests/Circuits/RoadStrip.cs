using System.Numerics;
using Tambaro.Game.Scenes.Circuits;

namespace Tambaro.Game.Tests.Circuits;

/// <summary>
/// Plain geometry on the road strip, written apart from the generator so that the tests do not
/// take the generator's word for where the road is.
/// </summary>
internal static class RoadStrip
{
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Signed area of quad i (left i, right i, right i+1, left i+1): same sign all along when nothing folds.</summary>
    public static float SignedArea(CircuitGeometry g, int i)
    {
        var q = Quad(g, i);
        float area = 0f;
        for (int k = 0; k < 4; k++) area += Cross(q[k], q[(k + 1) % 4]);
        return area * 0.5f;
    }

    public static Vector2[] Quad(CircuitGeometry g, int i) =>
        [Flat(g.LeftEdge[i]), Flat(g.RightEdge[i]), Flat(g.RightEdge[i + 1]), Flat(g.LeftEdge[i + 1])];

    /// <summary>Whether a point (seen from above) lies in quad i, at least <paramref name="margin"/> inside its long sides.</summary>
    public static bool InQuad(CircuitGeometry g, int i, Vector3 point, float margin = 0f)
    {
        var p = Flat(point);
        var q = Quad(g, i);
        float sign = MathF.Sign(SignedArea(g, i));
        for (int k = 0; k < 4; k++)
        {
            var a = q[k];
            var b = q[(k + 1) % 4];
            float edgeLength = (b - a).Length();
            // Sides 1 and 3 run along the road edges: the margin applies there only.
            float need = k % 2 == 1 ? margin : 0f;
            if (sign * Cross(b - a, p - a) / edgeLength < need - 1e-4f) return false;
        }
        return true;
    }

    /// <summary>The quad holding the point, or -1 when it is off the road.</summary>
    public static int QuadOf(CircuitGeometry g, Vector3 point, float margin = 0f)
    {
        for (int i = 0; i + 1 < g.Samples.Count; i++)
            if (InQuad(g, i, point, margin)) return i;
        return -1;
    }

    public static bool OnRoad(CircuitGeometry g, Vector3 point, float margin = 0f) => QuadOf(g, point, margin) >= 0;

    /// <summary>Horizontal distance from a point to a box (0 inside).</summary>
    public static float DistanceToBox(BoxVolume box, Vector3 point)
    {
        var local = Vector3.Transform(point - box.Pose.Position, Quaternion.Inverse(box.Pose.Rotation));
        float dx = MathF.Max(MathF.Abs(local.X) - box.Size.X * 0.5f, 0f);
        float dz = MathF.Max(MathF.Abs(local.Z) - box.Size.Z * 0.5f, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The four corners of a box's footprint.</summary>
    public static IEnumerable<Vector3> Footprint(BoxVolume box)
    {
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                yield return box.Pose.Position + box.Pose.Right * (sx * box.Size.X * 0.5f) + box.Pose.Forward * (sz * box.Size.Z * 0.5f);
    }
}
