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
