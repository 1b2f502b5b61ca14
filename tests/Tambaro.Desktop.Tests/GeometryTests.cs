/*
 * Checks the shapes behind partial fills and polygon drawing: radial sweeps, bar rectangles and
 * triangulation. Sweeps and bars are given in a unit square with y down. Radial results are tested
 * by asking InFan whether a point is covered, and the star by comparing areas, both built on
 * Cross.
 */
using System.Numerics;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Desktop.Tests;

public sealed class GeometryTests
{
    /// <summary>Unit-square points (y down) that a sweep of that amount must cover, or leave empty.</summary>
    [Theory]
    [InlineData(0.25f, false, 0.8f, 0.2f, true)]   // a quarter clockwise covers the upper right
    [InlineData(0.25f, false, 0.2f, 0.2f, false)]
    [InlineData(0.25f, true, 0.2f, 0.2f, true)]    // reversed: the upper left
    [InlineData(0.5f, false, 0.8f, 0.8f, true)]
    [InlineData(0.5f, false, 0.2f, 0.8f, false)]
    [InlineData(0.7f, false, 0.2f, 0.8f, true)]
    [InlineData(0.7f, false, 0.2f, 0.2f, false)]
    [InlineData(1f, false, 0.2f, 0.2f, true)]
    [InlineData(0f, false, 0.8f, 0.2f, false)]
    public void ARadialSweepCoversWhatAClockHandWouldHavePassed(float amount, bool reverse, float x, float y, bool covered)
    {
        // A full turn of the square needs at most seven points: centre, start, four corners and
        // end. Only the first n are read afterwards.
        Span<Vector2> pts = stackalloc Vector2[8];
        int n = FillGeometry.Radial(amount, reverse, pts);
        Assert.Equal(covered, InFan(pts[..n], new Vector2(x, y)));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, true, 0.7f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, false, 0f, 0.7f, 1f, 1f)]     // from the bottom, in a y-down square
    [InlineData(FillMethod.Vertical, true, 0f, 0f, 1f, 0.3f)]
    public void ABarShowsThePartFromItsStartingEdge(FillMethod method, bool reverse, float x0, float y0, float x1, float y1)
    {
        var (min, max) = FillGeometry.Bar(method, 0.3f, reverse);
        // Compared without tolerance, so the reversed edge, 1 - 0.3, must give the same float as
        // 0.7.
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
    }

    [Fact]
    public void AConcaveStarIsCutIntoTrianglesThatCoverItExactly()
    {
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 10 : 4;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            star[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        var tris = new List<int>();
        // A simple polygon of n corners always cuts into n - 2 triangles, here 10 - 2.
        Assert.Equal(8, Triangulator.EarClip(star, tris));
        float area = 0;
        // Each triangle counts as positive whatever its winding, so overlaps or spills outside the
        // star raise the sum above the outline's own area, about 117.56.
        for (int i = 0; i < tris.Count; i += 3) area += MathF.Abs(Cross(star[tris[i + 1]] - star[tris[i]], star[tris[i + 2]] - star[tris[i]])) / 2;
        float polygon = 0;
        for (int i = 0; i < 10; i++) polygon += Cross(star[i], star[(i + 1) % 10]) / 2;
        Assert.Equal(MathF.Abs(polygon), area, 3);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InFan(ReadOnlySpan<Vector2> fan, Vector2 p)
    {
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            Vector2 a = fan[0], b = fan[i], c = fan[i + 1];
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            // The point is outside only when the signs are mixed, so either winding works and a
            // point on an edge counts as covered. Fewer than three points cover nothing.
            if (!((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0))) return true;
        }
        return false;
    }
}
