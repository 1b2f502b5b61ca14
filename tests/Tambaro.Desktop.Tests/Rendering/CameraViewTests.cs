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

/// <summary>
/// The window culls with the frustum of its world-to-clip matrix and the visibility events use the one
/// built from the camera's pose: for anything clearly inside or clearly outside the picture they
/// must give the same answer, or a runner could be drawn while told it is unseen.
/// </summary>
public class FrustumAgreementTests
{
    [Theory]
    [InlineData(60f, 16f / 9f, 0.3f, 500f)]
    [InlineData(75f, 4f / 3f, 0.1f, 120f)]
    [InlineData(30f, 21f / 9f, 1f, 2000f)]
    public void Both_constructions_of_the_frustum_agree_away_from_its_edges(float fov, float aspect, float near, float far)
    {
        var random = new System.Random(5);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        int checkedInside = 0, checkedOutside = 0;
        for (int pose = 0; pose < 20; pose++)
        {
            var eye = new Vector3(R(-100, 100), R(0, 20), R(-100, 100));
            var rotation = MathX.Euler(R(-40, 40), R(0, 360), R(-10, 10));
            var view = new CameraView(eye, rotation, fov, aspect, near, far);
            var fromPose = Tambaro.Platform.Foundation.ViewFrustum.FromCamera(eye, rotation, fov, aspect, near, far);
            for (int k = 0; k < 200; k++)
            {
                // Around the picture's own shape, half of them in it.
                float depth = R(-0.1f * far, 1.1f * far), tan = MathF.Tan(fov * MathF.PI / 360f);
                var point = eye + view.Forward * depth + view.Right * (R(-1.4f, 1.4f) * depth * tan * aspect) + view.Up * (R(-1.4f, 1.4f) * depth * tan);
                var clip = Vector4.Transform(new Vector4(point, 1f), view.WorldToClip);
                var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
                // Depth in clip space is far from linear: judge it by the view depth (w) instead.
                float across = MathF.Max(MathF.Abs(ndc.X), MathF.Abs(ndc.Y));
                bool inside = clip.W > near * 1.05f && clip.W < far * 0.97f && across < 0.97f;
                bool outside = clip.W < near * 0.95f || clip.W > far * 1.03f || across > 1.03f;
                if (!inside && !outside) continue; // on an edge, float rounding may tip either way
                var box = new Bounds(point, new Vector3(0.001f));
                Assert.Equal(inside, view.Frustum.Intersects(box));
                Assert.Equal(inside, fromPose.Intersects(box));
                if (inside) checkedInside++;
                else checkedOutside++;
            }
        }
        Assert.True(checkedInside > 500 && checkedOutside > 500, $"{checkedInside} inside, {checkedOutside} outside");
    }
}
