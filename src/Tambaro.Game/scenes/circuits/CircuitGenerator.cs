using System.Globalization;
using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Scenes.Circuits;

/// <summary>
/// Turns a layout into geometry: smooths the centreline, samples it one unit apart, and derives the
/// road strip, gates, routes, brake zones, barriers and placements. A layout that would make a road
/// the runners cannot use (a bend too tight for its width, a road running into itself, something
/// placed off the road) is refused with the line of the culprit.
/// </summary>
public static class CircuitGenerator
{
    public const float SampleStep = 1f;

    /// <summary>The first checkpoint stands just past the start line so that progress counts from the first metres.</summary>
    public const float FirstCheckpoint = 5f;

    /// <summary>Run-out needed after the finish line for the runners to stop.</summary>
    public const float MinRunOut = 8f;

    /// <summary>Length over which a narrow passage eases in and out.</summary>
    public const float NarrowRamp = 10f;

    /// <summary>Routes keep this share of the half width to the left (A) and right (B) of the centre.</summary>
    public const float RouteOffsetShare = 0.3f;

    /// <summary>Barrier colliders are cut every few samples so that they follow the bends.</summary>
    private const int BarrierSamples = 3;

    private const float MaxGrade = 0.15f;

    /// <summary>A wooden barrier stops runners without a boost, so it must leave them a way past.</summary>
    private const float MinWayRound = 2.5f;

    public static CircuitGeometry Generate(CircuitLayout layout)
    {
        var samples = SampleCentreline(layout);
        var g = new CircuitGeometry(layout, samples, SampleStep);
        CheckRoad(layout, g);
        CheckSections(layout, g);
        g.Checkpoints = BuildCheckpoints(layout, g);
        g.Finish = g.Checkpoints[^1];
        g.RouteA = BuildRoute(layout, g, -RouteOffsetShare);
        g.RouteB = BuildRoute(layout, g, RouteOffsetShare);
        g.BrakeZones = BuildBrakeZones(layout, g);
        g.Barriers = BuildBarriers(g);
        g.Placements = PlaceItems(layout, g);
        g.RouteA = RouteAroundBarriers.Adjust(g, g.RouteA);
        g.RouteB = RouteAroundBarriers.Adjust(g, g.RouteB);
        return g;
    }

    private static CircuitFormatException Error(CircuitLayout layout, int line, string problem) => new(layout.Source, line, problem);

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    // ---- centreline ----

    private static RoadSample[] SampleCentreline(CircuitLayout layout)
    {
        var pts = layout.Points;
        int n = pts.Count;
        Vector3 P(int i)
        {
            if (i < 0) return 2 * P(0) - P(1);
            if (i >= n) return 2 * P(n - 1) - P(n - 2);
            return new Vector3(pts[i].X, pts[i].Height, pts[i].Z);
        }

        // Dense polyline through the points (centripetal Catmull-Rom: no loops, no overshoot at sharp turns).
        const int sub = 32;
        var dense = new List<Vector3>();
        var widths = new List<float>();
        var arc = new List<float>();
        float startArc = 0f;
        for (int seg = 0; seg < n - 1; seg++)
        {
            var p0 = P(seg - 1);
            var p1 = P(seg);
            var p2 = P(seg + 1);
            var p3 = P(seg + 2);
            for (int k = 0; k < sub; k++)
            {
                if (seg == layout.StartPointIndex && k == 0) startArc = dense.Count == 0 ? 0f : arc[^1] + Vector3.Distance(dense[^1], p1);
                float t = k / (float)sub;
                Add(CatmullRom(p0, p1, p2, p3, t), MathX.LerpUnclamped(pts[seg].Width, pts[seg + 1].Width, t * t * (3f - 2f * t)));
            }
        }
        Add(P(n - 1), pts[n - 1].Width);

        void Add(Vector3 p, float width)
        {
            arc.Add(dense.Count == 0 ? 0f : arc[^1] + Vector3.Distance(dense[^1], p));
            dense.Add(p);
            widths.Add(width);
        }

        // Resample so that one sample falls exactly on the start line and the rest one step apart.
        float total = arc[^1];
        int first = -(int)MathF.Floor(startArc / SampleStep);
        int last = (int)MathF.Floor((total - startArc) / SampleStep);
        var positions = new Vector3[last - first + 1];
        var sampleWidths = new float[positions.Length];
        int cursor = 0;
        for (int k = first; k <= last; k++)
        {
            float s = startArc + k * SampleStep;
            while (cursor < arc.Count - 2 && arc[cursor + 1] < s) cursor++;
            float span = arc[cursor + 1] - arc[cursor];
            float t = span > 1e-6f ? Math.Clamp((s - arc[cursor]) / span, 0f, 1f) : 0f;
            positions[k - first] = FusedLerp.Of(dense[cursor], dense[cursor + 1], t);
            sampleWidths[k - first] = MathX.LerpUnclamped(widths[cursor], widths[cursor + 1], t);
        }

        var samples = new RoadSample[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var ahead = positions[Math.Min(i + 1, positions.Length - 1)];
            var behind = positions[Math.Max(i - 1, 0)];
            var forward = Vector3.Normalize(ahead - behind);
            var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
            var right = Vector3.Normalize(Vector3.Cross(MathX.Up, flat));
            var up = Vector3.Normalize(Vector3.Cross(forward, right));
            float distance = (first + i) * SampleStep;
            var (width, narrow) = NarrowedWidth(layout, distance, sampleWidths[i]);
            samples[i] = new RoadSample(distance, positions[i], forward, right, up, width * 0.5f, narrow);
        }
        return samples;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        static float Knot(float t, Vector3 a, Vector3 b) => t + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);
        float t0 = 0f, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float t = MathX.LerpUnclamped(t1, t2, u);
        var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }

    /// <summary>Inside a narrow passage the road takes the passage's width, easing in and out of it.</summary>
    private static (float Width, bool Narrow) NarrowedWidth(CircuitLayout layout, float distance, float width)
    {
        bool narrow = false;
        foreach (var s in layout.Sections)
        {
            if (s.Kind != SectionKind.Narrow || s.Width >= width) continue;
            float outside = MathF.Max(s.From - distance, distance - s.To);
            if (outside <= 0f) narrow = true;
            float blend = Math.Clamp(outside / NarrowRamp, 0f, 1f);
            blend = blend * blend * (3f - 2f * blend);
            width = MathX.LerpUnclamped(s.Width, width, blend);
        }
        return (width, narrow);
    }

    // ---- checks ----

    private static int NearestPointLine(CircuitLayout layout, Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < layout.Points.Count; i++)
        {
            var c = layout.Points[i];
            float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
            if (d < bestD) { bestD = d; best = i; }
        }
        return layout.Points[best].Line;
    }

    private static void CheckRoad(CircuitLayout layout, CircuitGeometry g)
    {
        var s = g.Samples;
        if (layout.FinishDistance + MinRunOut > g.RoadEnd)
            throw Error(layout, layout.FinishLine,
                $"the finish at {F(layout.FinishDistance)} leaves less than {F(MinRunOut)} units of road after it (the road ends at {F(g.RoadEnd)})");

        for (int i = 0; i + 1 < s.Count; i++)
        {
            // An edge that steps backwards means the bend folds the road over itself on that side.
            foreach (var edge in new[] { g.LeftEdge, g.RightEdge })
            {
                if (Vector3.Dot(MathX.Horizontal(edge[i + 1] - edge[i]), s[i].FlatForward) <= 0.05f * SampleStep)
                    throw Error(layout, NearestPointLine(layout, s[i].Position),
                        $"the bend at distance {F(s[i].Distance)} is too tight for a road {F(2 * s[i].HalfWidth)} wide; widen the bend or narrow the road");
            }
            var rise = MathF.Abs(s[i + 1].Position.Y - s[i].Position.Y) / SampleStep;
            if (rise > MaxGrade)
                throw Error(layout, NearestPointLine(layout, s[i].Position),
                    $"the slope at distance {F(s[i].Distance)} is {rise * 100:0}%, steeper than {MaxGrade * 100:0}%");
        }

        // Two stretches of road may pass close, but they must leave room for both barriers and a pavement.
        const float clearance = 4f;
        for (int i = 0; i < s.Count; i += 2)
            for (int j = i + 2; j < s.Count; j += 2)
            {
                float apart = s[j].Distance - s[i].Distance;
                float reach = s[i].HalfWidth + s[j].HalfWidth + clearance;
                if (apart < reach * 2.5f) continue;
                if (MathX.Horizontal(s[j].Position - s[i].Position).Length() < reach)
                    throw Error(layout, NearestPointLine(layout, s[j].Position),
                        $"the road at distance {F(s[j].Distance)} runs into the road at distance {F(s[i].Distance)}");
            }
    }

    private static void CheckSections(CircuitLayout layout, CircuitGeometry g)
    {
        void Within(float from, float to, int line, string what)
        {
            if (from < g.RoadBegin || to > g.RoadEnd)
                throw Error(layout, line, $"the {what} from {F(from)} to {F(to)} runs off the road, which goes from {F(g.RoadBegin)} to {F(g.RoadEnd)}");
        }
        foreach (var s in layout.Sections) Within(s.From, s.To, s.Line, s.Kind switch
        {
            SectionKind.Narrow => "narrow passage",
            SectionKind.Roof => "roof",
            _ => "brake zone",
        });
        foreach (var d in layout.Decor) Within(d.From, d.To, d.Line, "decor");
        foreach (var c in layout.Crowds) Within(c.From, c.To, c.Line, "crowd");
        foreach (var b in layout.Banners) Within(b.Distance, b.Distance, b.Line, "banner");
    }

    // ---- gates and routes ----

    private static List<Gate> BuildCheckpoints(CircuitLayout layout, CircuitGeometry g)
    {
        var gates = new List<Gate>();
        float spacing = layout.CheckpointSpacing;
        float finish = layout.FinishDistance;
        for (float d = FirstCheckpoint; d <= finish - spacing * 0.4f; d += spacing) gates.Add(GateAt(g, d));
        gates.Add(GateAt(g, finish));
        return gates;
    }

    private static Gate GateAt(CircuitGeometry g, float distance)
    {
        var s = g.SampleAt(distance);
        return new Gate(Pose.Facing(s.Position, s.Forward), s.HalfWidth * 2f, distance);
    }

    /// <summary>
    /// Route points from the start line to a little past the finish, closer together where the road
    /// turns hard. The first point only orients the route (runners never aim at it).
    /// </summary>
    private static List<RoutePoint> BuildRoute(CircuitLayout layout, CircuitGeometry g, float share)
    {
        var route = new List<RoutePoint>();
        float end = MathF.Min(layout.FinishDistance + 12f, g.RoadEnd - 3f);
        float spacing = layout.WaypointSpacing;
        for (float d = 0f; d <= end;)
        {
            var s = g.SampleAt(d);
            float offset = share * s.HalfWidth;
            bool small = s.IsNarrow || layout.Sections.Any(x => x.Kind == SectionKind.Narrow && x.Contains(d, NarrowRamp * 0.5f));
            route.Add(new RoutePoint(Pose.Facing(s.Position + s.Right * offset, s.Forward), d, offset, small));
            float turn = TurnDegrees(g, d, spacing);
            d += turn > 25f ? spacing * 0.5f : spacing;
        }
        return route;
    }

    private static float TurnDegrees(CircuitGeometry g, float from, float length)
    {
        var a = g.SampleAt(from).FlatForward;
        var b = g.SampleAt(from + length).FlatForward;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * MathX.Rad2Deg;
    }

    // ---- volumes ----

    /// <summary>One box per brake zone, lined up with the zone's chord and wide enough to hold the whole bend.</summary>
    private static List<BoxVolume> BuildBrakeZones(CircuitLayout layout, CircuitGeometry g)
    {
        var zones = new List<BoxVolume>();
        foreach (var section in layout.Sections)
        {
            if (section.Kind != SectionKind.Brake) continue;
            var a = g.SampleAt(section.From);
            var b = g.SampleAt(section.To);
            var axis = MathX.Horizontal(b.Position - a.Position);
            axis = axis.LengthSquared() > 1f ? Vector3.Normalize(axis) : a.FlatForward;
            var across = Vector3.Cross(MathX.Up, axis);
            float minA = float.MaxValue, maxA = float.MinValue, minC = float.MaxValue, maxC = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            for (float d = section.From; d <= section.To + 1e-3f; d += SampleStep)
            {
                var s = g.SampleAt(d);
                foreach (var p in new[] { s.Position - s.Right * s.HalfWidth, s.Position + s.Right * s.HalfWidth })
                {
                    var rel = p - a.Position;
                    float along = Vector3.Dot(rel, axis), side = Vector3.Dot(rel, across);
                    minA = MathF.Min(minA, along); maxA = MathF.Max(maxA, along);
                    minC = MathF.Min(minC, side); maxC = MathF.Max(maxC, side);
                    minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
                }
            }
            const float headroom = 3f;
            var centre = a.Position + axis * ((minA + maxA) * 0.5f) + across * ((minC + maxC) * 0.5f);
            centre.Y = (minY - 0.5f + maxY + headroom) * 0.5f;
            var size = new Vector3(maxC - minC, maxY + headroom - (minY - 0.5f), maxA - minA);
            zones.Add(new BoxVolume(new Pose(centre, MathX.LookRotation(axis, MathX.Up)), size, section.Label));
        }
        return zones;
    }

    /// <summary>
    /// Barrier boxes just outside both edges, a few samples long and overlapping a little so that
    /// no gap opens on the outside of a bend, plus one across each end of the road.
    /// </summary>
    private static List<BoxVolume> BuildBarriers(CircuitGeometry g)
    {
        var boxes = new List<BoxVolume>();
        var s = g.Samples;
        float outward = CircuitGeometry.BarrierGap + CircuitGeometry.BarrierThickness * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            var edge = side < 0 ? g.LeftEdge : g.RightEdge;
            for (int i = 0; i + 1 < s.Count; i += BarrierSamples)
            {
                int j = Math.Min(i + BarrierSamples, s.Count - 1);
                var a = edge[i] + s[i].Right * (side * outward);
                var b = edge[j] + s[j].Right * (side * outward);
                boxes.Add(Wall(a, b, CircuitGeometry.BarrierThickness, 0.5f));
            }
        }
        foreach (var (end, beyond) in new[] { (s[0], -1f), (s[^1], 1f) })
        {
            float half = end.HalfWidth + CircuitGeometry.BarrierGap + CircuitGeometry.BarrierThickness;
            var back = end.FlatForward * (0.5f * beyond);
            boxes.Add(Wall(end.Position - end.Right * half + back, end.Position + end.Right * half + back, 1f, 0f));
        }
        return boxes;
    }

    private static BoxVolume Wall(Vector3 a, Vector3 b, float thickness, float overlap)
    {
        var run = MathX.Horizontal(b - a);
        float length = run.Length();
        float bottom = MathF.Min(a.Y, b.Y) - 0.5f;
        float height = MathF.Max(a.Y, b.Y) - bottom + CircuitGeometry.BarrierColliderHeight;
        var centre = (a + b) * 0.5f;
        centre.Y = bottom + height * 0.5f;
        return new BoxVolume(new Pose(centre, MathX.LookRotation(run / length, MathX.Up)), new Vector3(thickness, height, length + 2f * overlap));
    }

    private static List<PlacedItem> PlaceItems(CircuitLayout layout, CircuitGeometry g)
    {
        var items = new List<PlacedItem>();
        foreach (var p in layout.Placements)
        {
            if (p.Distance < 0f || p.Distance > layout.FinishDistance)
                throw Error(layout, p.Line, $"the {p.Kind} at distance {F(p.Distance)} lies outside the race, which runs from 0 to {F(layout.FinishDistance)}");
            var s = g.SampleAt(p.Distance);
            float reach = MathF.Abs(p.Offset) + p.Width * 0.5f;
            if (reach > s.HalfWidth - 0.2f)
                throw Error(layout, p.Line,
                    $"the {p.Kind} at distance {F(p.Distance)} reaches {F(reach)} units from the centre, but the road there is only {F(s.HalfWidth)} units to each side");
            float widestGap = MathF.Max(p.Offset - p.Width * 0.5f + s.HalfWidth, s.HalfWidth - p.Offset - p.Width * 0.5f);
            if (p.Kind == PlacementKind.BarriereBois && widestGap < MinWayRound)
                throw Error(layout, p.Line, $"the wooden barrier at distance {F(p.Distance)} leaves no way round it for a runner without a boost");
            items.Add(new PlacedItem(p, Pose.Facing(s.Position + s.Right * p.Offset, s.Forward)));
        }
        return items;
    }
}
