using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.UI;

public sealed class WorldCanvasTests
{
    private static readonly Vector2 Screen = new(1920, 1080);

    // A 90° vertical view makes the focal length half the window's height: 540 pixels.
    private static WorldCanvasPlacement Place(Vector3 anchor, Vector3 cameraAt, Quaternion cameraTurn, float unitsPerUnit = 0.01f,
        float min = 0.01f, float max = 100f) =>
        WorldCanvasPlacement.Place(anchor, new Vector2(100, 40), unitsPerUnit, min, max, 40f, 60f, cameraAt, cameraTurn, 90f, 0.1f, Screen);

    [Theory]
    [InlineData(0f, 0f, 10f, 960f, 540f)]     // straight ahead: the middle of the window
    [InlineData(5f, 0f, 10f, 1230f, 540f)]    // to the right: right of the middle by 540 × 5 / 10
    [InlineData(0f, 2f, 10f, 960f, 432f)]     // above: higher on the window, whose y runs down
    [InlineData(-4f, -1f, 20f, 852f, 567f)]
    public void APointAheadLandsWherePerspectivePutsIt(float x, float y, float z, float px, float py)
    {
        var p = Place(new Vector3(x, y, z), Vector3.Zero, Quaternion.Identity);
        Assert.True(p.Visible);
        Assert.Equal(px, p.Center.X, 2);
        Assert.Equal(py, p.Center.Y, 2);
        Assert.Equal(z, p.Depth, 3);
    }

    [Fact]
    public void TheCameraTurnCountsAndAPointBehindIsHidden()
    {
        var turnedRight = MathX.Euler(0f, 90f, 0f); // looking along +x
        Assert.Equal(960f, Place(new Vector3(10, 0, 0), Vector3.Zero, turnedRight).Center.X, 2);
        Assert.False(Place(new Vector3(-10, 0, 0), Vector3.Zero, turnedRight).Visible);
        Assert.False(Place(new Vector3(0, 0, -3), Vector3.Zero, Quaternion.Identity).Visible);
        Assert.False(Place(new Vector3(0, 0, 0.05f), Vector3.Zero, Quaternion.Identity).Visible); // before the near plane
        // Far to the side of the view, the whole label is off the window.
        Assert.False(Place(new Vector3(40, 0, 10), Vector3.Zero, Quaternion.Identity).Visible);
    }

    [Fact]
    public void ItShrinksWithDistanceBetweenItsBoundsAndFadesFarAway()
    {
        // 0.01 units per reference unit at 10 units: 540 × 0.01 / 10 = 0.54 pixels per unit.
        Assert.Equal(0.54f, Place(new Vector3(0, 0, 10), Vector3.Zero, Quaternion.Identity).PixelsPerUnit, 3);
        Assert.Equal(0.27f, Place(new Vector3(0, 0, 20), Vector3.Zero, Quaternion.Identity).PixelsPerUnit, 3);
        // Held to at least half and at most the screen canvases' scale (1 on a 1920×1080 window).
        Assert.Equal(0.5f, Place(new Vector3(0, 0, 30), Vector3.Zero, Quaternion.Identity, min: 0.5f, max: 1f).PixelsPerUnit, 3);
        Assert.Equal(1f, Place(new Vector3(0, 0, 1), Vector3.Zero, Quaternion.Identity, min: 0.5f, max: 1f).PixelsPerUnit, 3);

        Assert.Equal(1f, Place(new Vector3(0, 0, 30), Vector3.Zero, Quaternion.Identity).Alpha, 3);
        Assert.Equal(0.5f, Place(new Vector3(0, 0, 50), Vector3.Zero, Quaternion.Identity).Alpha, 3);
        Assert.False(Place(new Vector3(0, 0, 61), Vector3.Zero, Quaternion.Identity).Visible);

        // Too close, over the camera itself: hidden, then fading in.
        WorldCanvasPlacement Near(float z) => WorldCanvasPlacement.Place(new Vector3(0, 0, z), new Vector2(100, 40), 0.01f, 0.01f, 100f, 40f, 60f,
            Vector3.Zero, Quaternion.Identity, 90f, 0.1f, Screen, nearHide: 3f, nearFadeEnd: 5f);
        Assert.False(Near(2.5f).Visible);
        Assert.Equal(0.5f, Near(4f).Alpha, 3);
        Assert.Equal(1f, Near(6f).Alpha, 3);
    }

    [Fact]
    public void WorldCanvasesStayOffTheScreenListAndLayOutAroundTheirPlacement()
    {
        var f = new UiFixture();
        f.Canvas("Ecran");
        var label = new SceneObject("Etiquette");
        var canvas = label.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        canvas.WorldSize = new Vector2(200, 50);
        var name = UiFixture.Element(label, "Nom", new Vector2(100, 25), new Vector2(200, 50));
        name.AddComponent<Text>().RaycastTarget = true;
        f.Frame();

        Assert.Equal(new[] { "Ecran" }, f.Ui.Canvases.Select(c => c.SceneObject.Name));
        Assert.Same(canvas, Assert.Single(f.Ui.WorldCanvases));
        Assert.Null(f.Ui.ObjectAt(new Vector2(960, 540))); // a label in the world never takes a touch

        var layout = new UiLayout();
        layout.BuildWorld(canvas, new WorldCanvasPlacement(true, new Vector2(500, 300), 10f, 2f, 0.8f), new Vector2(1920, 1080));
        var node = Assert.Single(layout.Nodes);
        Assert.Equal(new ScreenRect(300, 250, 400, 100), node.Rect);
        Assert.Equal(0.8f, node.Alpha, 3);
        Assert.Equal(2f, node.PixelScale.Y, 3);
    }
}
