namespace Tambaro.Game.Scenes.Circuits;

/// <summary>
/// Moves the computer runners' route points off the span of the wooden barriers, to the open side:
/// the barriers are walls to every runner that is not sprinting, and a computer runner, which
/// follows its route on the navigation mesh, would otherwise walk through the planks.
/// </summary>
internal static class RouteAroundBarriers
{
    /// <summary>Along the road, how far before and after a barrier the route is moved.</summary>
    public const float Reach = 22f;

    /// <summary>Room kept between the planks' end and a route point.</summary>
    public const float Clearance = 2.6f;

    public static IReadOnlyList<RoutePoint> Adjust(CircuitGeometry g, IReadOnlyList<RoutePoint> points)
    {
        var barriers = g.Placements.Where(p => p.Source.Kind == PlacementKind.BarriereBois).Select(p => p.Source).ToList();
        if (barriers.Count == 0) return points;
        var moved = new List<RoutePoint>(points.Count);
        foreach (var point in points)
        {
            var p = point;
            foreach (var b in barriers)
            {
                if (MathF.Abs(p.Distance - b.Distance) > Reach) continue;
                // A small range: each computer runner keeps its own lane across the route, and only a
                // narrow bunch of lanes passes the gap.
                p = p with { IsSmallRange = true };
                float from = b.Offset - b.Width * 0.5f - Clearance, to = b.Offset + b.Width * 0.5f + Clearance;
                if (p.Offset <= from - 1.5f || p.Offset >= to + 1.5f) continue;
                var s = g.SampleAt(p.Distance);
                float half = s.HalfWidth - 0.8f;
                // The wider gap, between the planks' end and the road's edge.
                float offset = (from + half) > (half - to) ? from : to;
                offset = Math.Clamp(offset, -half, half);
                var at = s.Position + s.Right * offset;
                p = p with { Offset = offset, Pose = p.Pose with { Position = new System.Numerics.Vector3(at.X, p.Pose.Position.Y, at.Z) } };
            }
            moved.Add(p);
        }
        return moved;
    }
}
