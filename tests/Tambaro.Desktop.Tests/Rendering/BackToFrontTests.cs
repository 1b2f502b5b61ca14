/*
 * Checks the drawing order of blended objects by sorting equal-sized boxes set along z from the
 * eye.
 */
using System.Numerics;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Foundation;
using Xunit;

namespace Tambaro.Desktop.Tests.Rendering;

public class BackToFrontTests
{
    [Theory]
    [InlineData(new[] { 5f, 30f, 10f }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 10f, 10f, 40f, 10f }, new[] { 2, 0, 1, 3 })] // equally far: kept in the order found
    [InlineData(new[] { -20f, 15f }, new[] { 0, 1 })]                // distance, not the sign of the offset
    public void Blended_objects_are_drawn_farthest_first(float[] offsets, int[] expectedOrder)
    {
        var eye = new Vector3(2, 1, 3);
        // Order keeps each item's starting index, so offsets 5, 30, 10 should read back as 1, 2, 0
        // once sorted in place.
        var items = offsets.Select((o, i) => new DrawItem { Bounds = new Bounds(eye + new Vector3(0, 0, o), Vector3.One), Order = i }).ToList();

        BackToFront.Sort(items, eye);

        Assert.Equal(expectedOrder, items.Select(i => i.Order));
    }
}
