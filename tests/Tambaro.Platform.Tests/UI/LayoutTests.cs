using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>Window size, anchors, pivot, size, position, scale → expected pixel rectangle.</summary>
    [Theory]
    // Reference window: canvas units are pixels, y flipped.
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, 1, 860, 490, 200, 100)]
    // Half-size window: everything halves.
    [InlineData(960, 540, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, 1, 430, 245, 100, 50)]
    // Top-right corner badge on a wide window keeps to the real corner.
    [InlineData(2560, 1080, 1, 1, 1, 1, 1, 1, 300, 100, -20, -20, 1, 2240, 20, 300, 100)]
    // Full stretch with a 40-unit inset on every side (size −80).
    [InlineData(1920, 1080, 0, 0, 1, 1, 0.5f, 0.5f, -80, -80, 0, 0, 1, 40, 40, 1840, 1000)]
    // Bottom bar stretched across, 120 high, on a tall window (canvas widens nothing, grows in height).
    [InlineData(1080, 1080, 0, 0, 1, 0, 0.5f, 0, 0, 120, 0, 0, 1, 0, 1012.5f, 1080, 67.5f)]
    // A punch scale of 1.5 grows the element about its pivot (its centre).
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, 1.5f, 810, 465, 300, 150)]
    // Scaled about a bottom-left pivot, the bottom-left corner stays put.
    [InlineData(1920, 1080, 0, 0, 0, 0, 0, 0, 200, 100, 100, 100, 2, 100, 780, 400, 200)]
    public void ElementsLandWhereTheirAnchorsPivotSizeOffsetAndScaleSay(
        float sw, float sh, float aminX, float aminY, float amaxX, float amaxY, float px, float py, float w, float h,
        float x, float y, float scale, float ex, float ey, float ew, float eh)
    {
        var f = new UiFixture(sw, sh);
        var o = SceneObject.CreateChild(f.Canvas(), "e");
        var r = o.AddComponent<UiRect>();
        r.AnchorMin = new Vector2(aminX, aminY);
        r.AnchorMax = new Vector2(amaxX, amaxY);
        r.Pivot = new Vector2(px, py);
        r.Size = new Vector2(w, h);
        r.Position = new Vector2(x, y);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        o.AddComponent<Image>();
        f.Frame();

        var rect = f.Ui.Layout.Nodes[f.Ui.Layout.IndexOf(o)].Rect;
        Assert.Equal(new[] { ex, ey, ew, eh }, new[] { rect.X, rect.Y, rect.Width, rect.Height }, new ToleranceComparer(0.01f));
    }

    [Fact]
    public void AParentsScaleCarriesItsChildren_AndAnElementWithoutRectFillsItsParent()
    {
        var f = new UiFixture();
        var panel = SceneObject.CreateChild(f.Canvas(), "panel");
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f), new Vector2(400, 200));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = SceneObject.CreateChild(panel, "child");
        child.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(100, 50), new Vector2(0, 0), Vector2.Zero);
        var filler = SceneObject.CreateChild(panel, "filler");
        filler.AddComponent<Image>();
        child.AddComponent<Image>();
        f.Frame();

        var layout = f.Ui.Layout;
        var c = layout.Nodes[layout.IndexOf(child)];
        var fill = layout.Nodes[layout.IndexOf(filler)];
        // The panel spans 560..1360 × 340..740 once doubled; the child sits at its bottom-left, doubled too.
        Assert.Equal(new ScreenRect(560, 640, 200, 100), c.Rect);
        Assert.Equal(new ScreenRect(560, 340, 800, 400), fill.Rect);
        Assert.Equal(new Vector2(2, 2), c.PixelScale);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float obj) => 0;
    }
}
