/*
 * Compares two routes from a world point to a pixel: the camera's own projection through ToNdc,
 * and WorldCanvasPlacement.Place, which positions labels. The anchor is built from the camera's
 * axes, so it stays in front of the camera at any yaw and pitch.
 */
using System.Numerics;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Desktop.Tests.Rendering;

public class WorldLabelPlacementTests
{
    // A label must hang where the world drawn under it puts its anchor, whatever the camera's turn and pitch.
    [Theory]
    [InlineData(0f, 0f, 0f, 2f, 20f)]
    [InlineData(35f, -20f, 3f, 1f, 12f)]
    [InlineData(-120f, 15f, -4f, -1f, 30f)]
    [InlineData(200f, 30f, 1.5f, 2.5f, 6f)]
    public void ALabelLandsOnThePixelTheWorldRendererDrawsItsAnchorAt(float yaw, float pitch, float right, float up, float ahead)
    {
        var screen = new Vector2(1280, 720);
        var view = new CameraView(new Vector3(5, 3, -7), MathX.Euler(pitch, yaw, 0), 60f, screen.X / screen.Y, 0.1f, 600f);
        var anchor = view.Position + view.Forward * ahead + view.Right * right + view.Up * up;

        var ndc = view.ToNdc(anchor);
        // NDC runs from -1 to 1 with y up, pixels from 0 with y down: x = 0 gives 640, and y = 1
        // gives the top row, 0.
        var drawn = new Vector2((ndc.X + 1f) * 0.5f * screen.X, (1f - ndc.Y) * 0.5f * screen.Y);
        var placed = WorldCanvasPlacement.Place(anchor, new Vector2(10, 10), 0.01f, 0.01f, 100f, 500f, 600f,
            view.Position, view.Rotation, view.FieldOfView, view.Near, screen);

        Assert.True(placed.Visible);
        Assert.Equal(drawn.X, placed.Center.X, 1);
        Assert.Equal(drawn.Y, placed.Center.Y, 1);
    }
}
