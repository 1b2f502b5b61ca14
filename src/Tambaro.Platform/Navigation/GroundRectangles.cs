using System.Numerics;

namespace Tambaro.Platform.Navigation;

/// <summary>Rectangles of the ground against triangles and segments, seen from above.</summary>
internal static class GroundRectangles
{
    /// <summary>
    /// True when a line across the ground parts the triangle from the rectangle, along the rectangle's sides or
    /// one of the triangle's edges: no point of the one is then in the other. False when they meet or come near.
    /// </summary>
    internal static bool ApartAcrossTheGround(Vector3 a, Vector3 b, Vector3 c, float x0, float x1, float z0, float z1)
    {
        if (MathF.Max(a.X, MathF.Max(b.X, c.X)) < x0 || MathF.Min(a.X, MathF.Min(b.X, c.X)) > x1) return true;
        if (MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) < z0 || MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) > z1) return true;
        return BeyondEdge(a, b, c, x0, x1, z0, z1) || BeyondEdge(b, c, a, x0, x1, z0, z1) || BeyondEdge(c, a, b, x0, x1, z0, z1);

        // The whole rectangle on the far side of the edge's line from the triangle's third corner.
        static bool BeyondEdge(Vector3 from, Vector3 to, Vector3 third, float x0, float x1, float z0, float z1)
        {
            float side = NavMesh.Side(from, to, third);
            if (side == 0f) return false;
            float s = MathF.Sign(side);
            return s * NavMesh.Side(from, to, new Vector3(x0, 0f, z0)) < 0f && s * NavMesh.Side(from, to, new Vector3(x1, 0f, z0)) < 0f
                && s * NavMesh.Side(from, to, new Vector3(x0, 0f, z1)) < 0f && s * NavMesh.Side(from, to, new Vector3(x1, 0f, z1)) < 0f;
        }
    }

    /// <summary>The distance across the ground between a rectangle and a segment (0 where they meet).</summary>
    internal static float RectangleToSegment(float x0, float x1, float z0, float z1, Vector3 a, Vector3 b)
    {
        if (SegmentMeetsRectangle(x0, x1, z0, z1, a, b)) return 0f;
        // Apart, the nearest two points include an end of the segment or a corner of the rectangle.
        float d2 = MathF.Min(PointToRectangleSquared(x0, x1, z0, z1, a), PointToRectangleSquared(x0, x1, z0, z1, b));
        d2 = MathF.Min(d2, NavMesh.DistanceXZSquared(NavMesh.ClosestOnSegmentXZ(a, b, new Vector3(x0, 0f, z0)), new Vector3(x0, 0f, z0)));
        d2 = MathF.Min(d2, NavMesh.DistanceXZSquared(NavMesh.ClosestOnSegmentXZ(a, b, new Vector3(x1, 0f, z0)), new Vector3(x1, 0f, z0)));
        d2 = MathF.Min(d2, NavMesh.DistanceXZSquared(NavMesh.ClosestOnSegmentXZ(a, b, new Vector3(x0, 0f, z1)), new Vector3(x0, 0f, z1)));
        d2 = MathF.Min(d2, NavMesh.DistanceXZSquared(NavMesh.ClosestOnSegmentXZ(a, b, new Vector3(x1, 0f, z1)), new Vector3(x1, 0f, z1)));
        return MathF.Sqrt(d2);
    }

    private static float PointToRectangleSquared(float x0, float x1, float z0, float z1, Vector3 p)
    {
        float dx = MathF.Max(0f, MathF.Max(x0 - p.X, p.X - x1));
        float dz = MathF.Max(0f, MathF.Max(z0 - p.Z, p.Z - z1));
        return dx * dx + dz * dz;
    }

    /// <summary>Whether any point of the segment lies in the rectangle (the segment clipped to it keeps some length or a point).</summary>
    private static bool SegmentMeetsRectangle(float x0, float x1, float z0, float z1, Vector3 a, Vector3 b)
    {
        float enter = 0f, leave = 1f;
        return Clip(a.X - x0, b.X - a.X, ref enter, ref leave) && Clip(x1 - a.X, a.X - b.X, ref enter, ref leave)
            && Clip(a.Z - z0, b.Z - a.Z, ref enter, ref leave) && Clip(z1 - a.Z, a.Z - b.Z, ref enter, ref leave);

        // Keeps the part of the segment where start + t · change stays on the inner side of one boundary.
        static bool Clip(float start, float change, ref float enter, ref float leave)
        {
            if (change == 0f) return start >= 0f;
            float t = -start / change;
            if (change > 0f) enter = MathF.Max(enter, t);
            else leave = MathF.Min(leave, t);
            return enter <= leave;
        }
    }
}
