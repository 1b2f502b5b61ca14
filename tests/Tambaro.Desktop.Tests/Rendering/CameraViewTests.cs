using System.Numerics;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Foundation;
using Xunit;

namespace Tambaro.Desktop.Tests.Rendering;

public class CameraViewTests
{
    private static CameraView LookingFrom(Vector3 eye, float yawDegrees) =>
        new(eye, MathX.Euler(0, yawDegrees, 0), 60f, 16f / 9f, 0.5f, 200f);

    // The engine is left-handed and GL right-handed: a wrong flip shows up as a mirrored screen.
    [Theory]
    [InlineData(0f, 1f, 0f, 1, 0)]   // camera's right, seen from a camera looking down +Z
    [InlineData(0f, -1f, 0f, -1, 0)]
    [InlineData(0f, 0f, 1f, 0, 1)]   // its up
    [InlineData(0f, 0f, -1f, 0, -1)]
    [InlineData(90f, 1f, 0f, 1, 0)]  // turned to look down +X: its right is now -Z
    [InlineData(90f, 0f, 1f, 0, 1)]
    public void Points_on_the_cameras_right_and_up_land_right_and_up_on_screen(float yaw, float alongRight, float alongUp, int expectX, int expectY)
    {
        var view = LookingFrom(new Vector3(3, 1, -2), yaw);
        var point = view.Position + view.Forward * 10f + view.Right * alongRight + view.Up * alongUp;

        var ndc = view.ToNdc(point);

        Assert.Equal(expectX, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(expectY, Math.Sign(MathF.Round(ndc.Y, 4)));
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var view = LookingFrom(Vector3.Zero, 30f);

        Assert.Equal(-1f, view.ToNdc(view.Forward * view.Near).Z, 3);
        Assert.Equal(1f, view.ToNdc(view.Forward * view.Far).Z, 3);
        Assert.True(view.ToNdc(view.Forward * 10f).Z < view.ToNdc(view.Forward * 50f).Z);
    }

    // Boxes given in the camera's own frame (x right, y up, z ahead), fov 60°, near 0.5, far 200.
    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -20f, 1f, false)]    // behind
    [InlineData(0f, 0f, 0.2f, 0.1f, false)]  // closer than the near plane
    [InlineData(0f, 0f, 205f, 2f, false)]    // beyond the far plane
    [InlineData(0f, 0f, 199f, 2f, true)]     // straddling the far plane
    [InlineData(40f, 0f, 20f, 1f, false)]    // far off to the right
    [InlineData(-40f, 0f, 20f, 1f, false)]   // far off to the left
    [InlineData(21f, 0f, 20f, 2f, true)]     // just past the right edge, but a corner pokes in
    [InlineData(0f, 30f, 20f, 1f, false)]    // above
    [InlineData(0f, 0f, 0f, 500f, true)]     // a box around the camera itself
    public void Frustum_keeps_what_the_camera_can_see(float x, float y, float z, float halfSize, bool visible)
    {
        foreach (var (eye, yaw) in new[] { (Vector3.Zero, 0f), (new Vector3(50, 3, -20), 135f) })
        {
            var view = LookingFrom(eye, yaw);
            var centre = eye + view.Right * x + view.Up * y + view.Forward * z;
            // A cube's axis-aligned box grows when turned; these cases are far enough from the edges not to care.
            var box = new Bounds(centre, new Vector3(halfSize));

            Assert.Equal(visible, view.Frustum.Intersects(box));
        }
    }
}
