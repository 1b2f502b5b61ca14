using System.Numerics;
using Tambaro.Platform.Navigation;
using Xunit;

namespace Tambaro.Platform.Tests.Navigation;

public sealed class NavMeshTests
{
    /// <summary>A 6-wide ring road of radius 40 round the origin, as a closed strip of 48 pairs.</summary>
    private static NavMesh Ring()
    {
        var left = new List<Vector3>();
        var right = new List<Vector3>();
        for (int i = 0; i < 48; i++)
        {
            float a = i * MathF.Tau / 48;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            left.Add(outward * 43f);
            right.Add(outward * 37f);
        }
        return NavMesh.FromStrip(left, right, closed: true);
    }

    /// <summary>A ring road with a second, narrower ring five units above it, crossing over it on one side.</summary>
    private static NavMesh RingWithOverpass()
    {
        var ground = Ring();
        var vertices = ground.Vertices.ToList();
        var indices = new List<int>();
        for (int t = 0; t < ground.TriangleCount; t++)
            for (int k = 0; k < 3; k++) indices.Add(vertices.IndexOf(ground.Vertex(t, k)));
        int baseIndex = vertices.Count;
        for (int i = 0; i <= 12; i++)
        {
            float z = -45f + 7.5f * i;
            vertices.Add(new Vector3(38f, 5f, z));
            vertices.Add(new Vector3(42f, 5f + 0.01f * i, z));
        }
        for (int i = 0; i < 12; i++)
        {
            int a = baseIndex + 2 * i;
            indices.AddRange([a, a + 1, a + 3, a, a + 3, a + 2]);
        }
        return NavMesh.FromTriangles(vertices, indices);
    }

    /// <summary>The search over a point's whole grid cell, as the triangle under a point was first found.</summary>
    private static int WholeCellSearch(NavMesh mesh, Vector3 p)
    {
        int cell = mesh.Grid.CellAt(p);
        if (cell < 0) return -1;
        var items = mesh.Grid.Cell(cell);
        var boxes = mesh.Grid.CellBoxes(cell);
        int best = -1;
        float bestDy = float.MaxValue;
        for (int i = 0; i < items.Length; i++)
        {
            if (!boxes[i].Holds(p)) continue;
            int t = items[i];
            Vector3 a = mesh.Vertex(t, 0), b = mesh.Vertex(t, 1), c = mesh.Vertex(t, 2);
            if (NavMesh.Cross2(b - a, p - a) < -1e-5f || NavMesh.Cross2(c - b, p - b) < -1e-5f || NavMesh.Cross2(a - c, p - c) < -1e-5f) continue;
            float dy = MathF.Abs(mesh.HeightOn(t, p) - p.Y);
            if (dy < bestDy)
            {
                bestDy = dy;
                best = t;
            }
        }
        return best;
    }

    /// <summary>
    /// The triangle under a point is looked for among a small part of its cell: for points anywhere, on corners and
    /// edges, at the borders of the parts and on both layers of an overpass, it must be the one the whole cell gives.
    /// </summary>
    [Fact]
    public void TheTriangleUnderAPointIsTheOneTheWholeCellSearchFinds()
    {
        var random = new System.Random(11);
        foreach (var mesh in new[] { Ring(), RingWithOverpass(), Roads.BentCorridor(), Roads.WindingRibbon() })
        {
            var points = new List<Vector3>();
            var b = mesh.Bounds;
            for (int i = 0; i < 4000; i++)
                points.Add(b.Center + new Vector3((float)(random.NextDouble() * 2.2 - 1.1) * b.Extents.X, (float)(random.NextDouble() * 12 - 3),
                    (float)(random.NextDouble() * 2.2 - 1.1) * b.Extents.Z));
            for (int t = 0; t < mesh.TriangleCount; t++)
                for (int k = 0; k < 3; k++)
                {
                    var v = mesh.Vertex(t, k);
                    var w = mesh.Vertex(t, (k + 1) % 3);
                    points.Add(v);
                    points.Add(Vector3.Lerp(v, w, 0.5f));
                    points.Add(Vector3.Lerp(v, w, 0.25f) + new Vector3(1e-4f, 0f, -1e-4f));
                }
            float part = mesh.Grid.CellSize / 8f;
            var origin = mesh.Grid.Origin;
            for (int i = 0; i < 4000; i++)
            {
                // On and either side of the lines that split the cells and their parts, across and along.
                var q = points[random.Next(points.Count)];
                float shift = (i % 3 - 1) * 1e-5f;
                float x = origin.X + MathF.Round((q.X - origin.X) / part) * part + shift;
                float z = origin.Y + MathF.Round((q.Z - origin.Y) / part) * part + shift;
                points.Add(i % 2 == 0 ? new Vector3(x, q.Y, q.Z) : new Vector3(q.X, q.Y, z));
            }

            foreach (var p in points) Assert.Equal(WholeCellSearch(mesh, p), mesh.FindTriangle(p));
        }
    }

    /// <summary>
    /// A body far from the road's edges is left where it is without measuring them, from what its part of a cell
    /// knows of its nearest edge: wherever it stands (in the road's middle, near an edge, a hair from a part's
    /// border, over an overpass) and whatever its size, the push must be the edge by edge one to the last bit,
    /// and most bodies in the road's middle must be spared the measuring.
    /// </summary>
    [Fact]
    public void ABodyClearOfTheEdgesKeepsExactlyThePlaceTheEdgeByEdgePushGives()
    {
        var random = new System.Random(5);
        foreach (var mesh in new[] { Ring(), RingWithOverpass(), Roads.BentCorridor(), Roads.WindingRibbon() })
        {
            var grid = mesh.Grid;
            int spared = 0, asked = 0;
            float part = grid.CellSize / 8f;
            for (int i = 0; i < 6000; i++)
            {
                int t = random.Next(mesh.TriangleCount);
                float u = (float)random.NextDouble(), v = (float)random.NextDouble();
                if (u + v > 1f) (u, v) = (1f - u, 1f - v);
                Vector3 a = mesh.Vertex(t, 0), b = mesh.Vertex(t, 1), c = mesh.Vertex(t, 2);
                var p = a + (b - a) * u + (c - a) * v;
                if (i % 4 == 0)
                {
                    // Right on a border between parts of a cell, or a hair either side of it.
                    float shift = (i % 3 - 1) * 1e-5f;
                    p.X = grid.Origin.X + MathF.Round((p.X - grid.Origin.X) / part) * part + shift;
                }
                float radius = (i % 5) switch { 0 => 0.3f, 1 => 0.5f, 2 => 0.95f, 3 => 1f, _ => 2.5f };
                var pushed = grid.PushFromOpenEdges(p, radius);
                Assert.Equal(grid.PushFromEachOpenEdge(p, radius), pushed);
                if (radius != 0.5f) continue;
                asked++;
                if (grid.SubCellAt(p) is var sub and >= 0 && grid.ClearanceOf(sub) > 0.55f) spared++;
            }
            Assert.True(spared > asked / 4, $"only {spared} of {asked} bodies were spared the edges");
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 2f, 0.5f, 3f, 0.5f, 1f)]   // beside the rectangle, across
    [InlineData(0f, 1f, 0f, 1f, -1f, 0.5f, 2f, 0.5f, 0f)]  // straight through it
    [InlineData(0f, 1f, 0f, 1f, 2f, 2f, 3f, 3f, 1.41421354f)] // off a corner, pointing away
    [InlineData(0f, 1f, 0f, 1f, 4f, -1f, -1f, 4f, 0.707106769f)] // across a corner, passing it by
    public void ADistanceFromARectangleToASegmentIsTheNearestOfTheirPoints(float x0, float x1, float z0, float z1, float ax, float az, float bx, float bz, float expected)
    {
        float d = TriangleGrid.RectangleToSegment(x0, x1, z0, z1, new Vector3(ax, 7f, az), new Vector3(bx, -3f, bz));
        Assert.Equal(expected, d, 5);
    }

    [Fact]
    public void AClosedCircuitJoinsItsLastPairToItsFirst_SoTheWayAcrossTheSeamIsShort()
    {
        var ring = Ring();
        float a = -0.1f, b = 0.1f; // either side of the seam at angle 0
        var from = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 40f;
        var to = new Vector3(MathF.Cos(b), 0, MathF.Sin(b)) * 40f;
        var corners = new List<Vector3>();
        Assert.True(ring.CalculatePath(from, to, 0.5f, corners));
        float length = Vector3.Distance(from, corners[0]);
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        Assert.InRange(length, 7.9f, 8.2f);

        Assert.True(ring.Contains(new Vector3(40, 0, 0)));
        Assert.False(ring.Contains(Vector3.Zero)); // the infield
        Assert.Equal(17f, Vector3.Distance(ring.ClosestPoint(new Vector3(20, 0, 0)), new Vector3(20, 0, 0)), 0.1f); // onto the inner edge
    }

    [Fact]
    public void TheWayRoundABendHugsItsInsideByABodysWidth()
    {
        var corridor = Roads.BentCorridor();
        var corners = new List<Vector3>();
        Assert.True(corridor.CalculatePath(new Vector3(0, 0, 1), new Vector3(21, 0, 30), 0.5f, corners));
        // Turning points round the inner corner (3, 27) at a body's width, then the goal: nothing cuts across the wall.
        Assert.InRange(corners.Count, 2, 5);
        Assert.Equal(new Vector3(21, corners[^1].Y, 30), corners[^1]);
        foreach (var c in corners.SkipLast(1))
        {
            Assert.Equal(0.5f, Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(3, 27)), 0.02f);
            Assert.True(Roads.BentCorridorClearance(c) > 0.48f, $"{c} is too close to a wall.");
        }
    }

    public static TheoryData<Vector3[], Vector3[], string> BadStrips => new()
    {
        { [new(0, 0, 0), new(0, 0, 1)], [new(2, 0, 0)], "as many left points as right points" },
        { [new(0, 0, 0)], [new(2, 0, 0)], "at least two pairs" },
        { [new(0, 0, 0), new(0, float.NaN, 1)], [new(2, 0, 0), new(2, 0, 1)], "not a number" },
        { [new(0, 0, 0), new(0, 0, 0)], [new(0, 0, 0), new(0, 0, 0)], "no triangle with any area" },
    };

    [Theory]
    [MemberData(nameof(BadStrips))]
    public void BadRoadDataIsRefusedWithAClearMessage(Vector3[] left, Vector3[] right, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => NavMesh.FromStrip(left, right));
        Assert.Contains(message, e.Message);
    }
}
