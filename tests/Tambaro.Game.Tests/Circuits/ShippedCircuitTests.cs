/*
 * Checks the shipped circuits' geometry for what a race needs: length and width, gates, routes,
 * start places, a clear road and braking before the sharpest bend. No scene is loaded; each theory
 * runs once per name in Circuits on the geometry from CircuitLibrary. RoadStrip decides from the
 * road edges, seen from above, what is on the road. Distances run along the road from the start
 * line, which lies at the origin with the race heading towards positive Z.
 */
using System.Numerics;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Game.State;
using Xunit;

namespace Tambaro.Game.Tests.Circuits;

/// <summary>The two circuits that ship with the game, checked for what the race relies on.</summary>
public sealed class ShippedCircuitTests
{
    /// <summary>
    /// CircuitSceneTests takes its cases from this list too, so a circuit added here has to pass
    /// there as well.
    /// </summary>
    public static TheoryData<string> Circuits => new() { SceneNames.Course1, SceneNames.Course2 };

    private static CircuitGeometry Geometry(string name) => CircuitLibrary.Get(name);

    /// <summary>
    /// Leaves out height, so a climb between two points does not add to their distance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [MemberData(nameof(Circuits))]
    public void AGoodRunLastsAboutAMinuteAndAHalfWithClimbsAndANarrowPassage(string name)
    {
        var g = Geometry(name);

        // ~7.5 units/s for 60-100 s.
        Assert.InRange(g.Length, 500f, 700f);
        Assert.InRange(g.Samples.Max(s => s.Position.Y) - g.Samples.Min(s => s.Position.Y), 6f, 20f);
        // Min throws on an empty sequence, so a circuit without a narrow passage fails here too.
        Assert.InRange(g.Samples.Where(s => s.IsNarrow).Min(s => s.HalfWidth * 2f), 5f, 7f);
        Assert.InRange(g.Samples.Where(s => s.Distance is >= 0f and <= 20f).Min(s => s.HalfWidth * 2f), 12f, 14f);
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void CheckpointsAreUprightGatesAcrossTheRoadLessThanAHundredApart(string name)
    {
        var g = Geometry(name);
        var gates = g.Checkpoints;

        Assert.True(gates.Count >= 6);
        // The finish is itself the last gate, so the spacing and direction checks below cover it
        // as well.
        Assert.Equal(g.Finish, gates[^1]);
        var previous = Vector3.Zero; // the start line
        foreach (var gate in gates)
        {
            var p = gate.Pose;
            Assert.InRange(Flat(p.Position, previous), 3f, 99.9f);
            Assert.Equal(1f, p.Up.Y, 4);
            Assert.Equal(0f, p.Forward.Y, 4);
            // Forward and right project onto crossing lines: the gate distance is defined.
            Assert.Equal(1f, MathF.Abs(p.Forward.X * p.Right.Z - p.Forward.Z * p.Right.X), 3);
            // Forward points the way the race runs, right along the gate line across the road.
            var ahead = g.SampleAt(gate.Distance + 2f).Position - p.Position;
            // The point two units further along the road must lie more than 1.5 units in front of
            // the gate, so a gate may be turned from the road by about 41 degrees at most.
            Assert.True(Vector3.Dot(ahead, p.Forward) > 1.5f, $"gate at {gate.Distance} faces backwards");
            // Stops 5 cm short of each end, so that a gate ending right on the road edge does not
            // fail by rounding. A gate 12 wide is tested 5.95 to each side.
            float half = gate.Width * 0.5f - 0.05f;
            Assert.True(RoadStrip.OnRoad(g, p.Position), $"gate at {gate.Distance} is off the road");
            Assert.True(RoadStrip.OnRoad(g, p.Position + p.Right * half) && RoadStrip.OnRoad(g, p.Position - p.Right * half),
                $"gate at {gate.Distance} does not span the road");
            previous = p.Position;
        }
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void RoutesKeepToTheirSideOfTheRoadAndMarkTheNarrowPassages(string name)
    {
        var g = Geometry(name);

        // Route A must keep to negative offsets from the middle of the road and route B to
        // positive ones.
        foreach (var (route, side) in new[] { (g.RouteA, -1f), (g.RouteB, 1f) })
        {
            Assert.True(route.Count >= 3);
            for (int i = 0; i < route.Count; i++)
            {
                var w = route[i];
                Assert.True(RoadStrip.OnRoad(g, w.Pose.Position, StartGrid.RunnerRadius), $"route point at {w.Distance} is off the road");
                // Past a wooden barrier both routes take the one gap it leaves.
                bool atBarrier = g.Placements.Any(p => p.Source.Kind == PlacementKind.BarriereBois && MathF.Abs(p.Source.Distance - w.Distance) <= RouteAroundBarriers.Reach);
                if (!atBarrier) Assert.True(MathF.Sign(w.Offset) == side, $"route point at {w.Distance} is on the wrong side");
                Assert.Equal(0f, Vector3.Dot(w.Pose.Forward, w.Pose.Right), 4);
                Assert.Equal(1f, w.Pose.Up.Y, 4);
                // The next point must lie in front of this one as it faces, so a route never leads
                // a runner backwards.
                if (i + 1 < route.Count) Assert.True(Vector3.Dot(route[i + 1].Pose.Position - w.Pose.Position, w.Pose.Forward) > 0f);
                // Checked one way only: a road of 7 or less needs the mark, but a wider place may
                // carry it too.
                if (g.SampleAt(w.Distance).HalfWidth * 2f <= 7f) Assert.True(w.IsSmallRange, $"route point at {w.Distance} is in a narrow passage");
            }
            Assert.Contains(route, w => w.IsSmallRange);
            Assert.True(route[^1].Distance > g.FinishDistance, "computer runners must be led through the finish line");
        }
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void StartPlacesStandOnTheRoadClearOfTheBarriersAndOfEachOther(string name)
    {
        var g = Geometry(name);
        // Solo and online places are checked as two separate groups, so a solo place may share its
        // spot with an online one.
        var solo = StartGrid.Slots.Append(StartGrid.PlayerStart).ToList();
        var online = StartGrid.MultiplayerSpawns;

        Assert.Equal(12, StartGrid.Slots.Count);
        Assert.Equal(9, online.Count);
        foreach (var group in new[] { solo, online })
        {
            for (int i = 0; i < group.Count; i++)
            {
                var p = group[i].Position;
                Assert.True(p.Z < 0f, "start places stand behind the start line");
                Assert.Equal(1f, group[i].Forward.Z, 4);
                // The margin is taken from the road's long edges, so the runner's whole radius
                // must fit inside the kerb.
                Assert.True(RoadStrip.OnRoad(g, p, StartGrid.RunnerRadius + CircuitGeometry.KerbWidth), $"start place {i} is not clear of the road edge");
                Assert.All(g.Barriers, b => Assert.True(RoadStrip.DistanceToBox(b, p) > StartGrid.RunnerRadius));
                // Starting at i + 1 compares each pair once. Centres more than four radii apart
                // leave over one runner's width free between two runners.
                for (int j = i + 1; j < group.Count; j++)
                    Assert.True(Flat(p, group[j].Position) > 4f * StartGrid.RunnerRadius, $"start places {i} and {j} overlap");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void TheRoadLeadsFromTheGridToTheFinishWithNothingAcrossIt(string name)
    {
        var g = Geometry(name);
        // Quads are numbered along the road and QuadOf gives -1 off the road, so the check below
        // covers both points and their order.
        int from = RoadStrip.QuadOf(g, StartGrid.Slots[^1].Position);
        int to = RoadStrip.QuadOf(g, g.Finish.Pose.Position);

        Assert.True(from >= 0 && to > from);
        float sign = MathF.Sign(RoadStrip.SignedArea(g, from));
        for (int i = from; i <= to; i++)
        {
            // Each quad turns the same way as the first and is wide enough to pass: no fold, no pinch.
            Assert.True(sign * RoadStrip.SignedArea(g, i) > 0.5f, $"the road folds at quad {i}");
            Assert.True(Vector3.Distance(g.LeftEdge[i], g.RightEdge[i]) >= 5f, $"the road pinches at quad {i}");
        }
        // Quad corners are flattened, so their Y holds the world's Z; that is why it is compared
        // with corner.Z below.
        var near = Enumerable.Range(0, g.Samples.Count - 1).Select(i => RoadStrip.Quad(g, i)).ToArray();
        foreach (var barrier in g.Barriers)
            foreach (var corner in RoadStrip.Footprint(barrier))
                for (int i = Math.Max(from - 3, 0); i <= to; i++)
                {
                    // Skips quads with no corner within 20 units of the barrier corner in both
                    // directions, which spares the full test for far stretches of road.
                    if (!near[i].Any(p => Math.Abs(p.X - corner.X) < 20f && Math.Abs(p.Y - corner.Z) < 20f)) continue;
                    Assert.False(RoadStrip.InQuad(g, i, corner, 0.02f), $"a barrier at {barrier.Pose.Position} reaches into the road at quad {i}");
                }
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void TheSharpestBendLiesInABrakeZone(string name)
    {
        var g = Geometry(name);
        float sharpest = 0f, where = 0f;
        // Slides a 20-unit window along the road and compares the headings at its two ends; the
        // bend is placed in the middle, at d + 10. The clamp matters because rounding can push the
        // dot product past 1, where Acos gives NaN.
        for (float d = 0f; d + 20f <= g.FinishDistance; d += 1f)
        {
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(g.SampleAt(d).FlatForward, g.SampleAt(d + 20f).FlatForward), -1f, 1f));
            if (turn > sharpest) (sharpest, where) = (turn, d + 10f);
        }

        Assert.True(sharpest * 180f / MathF.PI > 60f, "each circuit has a tight bend");
        var apex = g.SampleAt(where).Position;
        // DistanceToBox ignores height, so the two comparisons with apex.Y check separately that
        // the road passes through the zone and not above or below it.
        Assert.Contains(g.BrakeZones, z => RoadStrip.DistanceToBox(z, apex) == 0f
            && apex.Y > z.Pose.Position.Y - z.Size.Y * 0.5f && apex.Y < z.Pose.Position.Y + z.Size.Y * 0.5f);
    }

    [Fact]
    public void BothCircuitsShareTheStartStraightThenPartWays()
    {
        var one = Geometry(SceneNames.Course1);
        var two = Geometry(SceneNames.Course2);

        Assert.Equal(Vector3.Zero, one.SampleAt(0f).Position);
        Assert.Equal(1f, one.SampleAt(0f).FlatForward.Z, 4);
        // Starts at the road's beginning, behind the start line, because the same start places are
        // used on both circuits.
        for (float d = one.RoadBegin; d <= 15f; d += 1f)
        {
            Assert.True(Vector3.Distance(one.SampleAt(d).Position, two.SampleAt(d).Position) < 0.05f, $"the circuits differ at {d}");
            Assert.Equal(one.SampleAt(d).HalfWidth, two.SampleAt(d).HalfWidth, 2);
        }
        Assert.True(Flat(one.SampleAt(150f).Position, two.SampleAt(150f).Position) > 40f);
    }
}
