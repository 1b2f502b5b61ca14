using System.Numerics;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;
using Xunit;

namespace Tambaro.Desktop.Tests.Rendering;

public class FogCullingTests
{
    // The fog goes by depth along the view, not by distance: a box far off to the side but
    // shallow in depth is still partly seen, and a box is only left out when all of it is deep.
    [Theory]
    [InlineData(0f, 0f, 150f, 10f, false)]   // ahead, inside the fog's reach
    [InlineData(0f, 0f, 205f, 10f, false)]   // its near face at 195: still partly seen
    [InlineData(0f, 0f, 215f, 10f, true)]    // wholly past 200
    [InlineData(180f, 0f, 190f, 10f, false)] // 260 away but only 190 deep
    [InlineData(0f, 0f, -400f, 10f, false)]  // behind: that is the frustum's job, not the fog's
    public void A_box_is_left_out_only_when_wholly_deeper_than_the_full_fog(float x, float y, float depth, float half, bool hidden)
    {
        // Turned to look down +X, so that depth runs along world X.
        var view = new CameraView(new Vector3(5, 2, -3), MathX.Euler(0, 90f, 0), 60f, 16f / 9f, 0.5f, 900f);
        var centre = view.Position + view.Forward * depth + view.Right * x + view.Up * y;

        Assert.Equal(hidden, FogCulling.Hides(view, new Bounds(centre, new Vector3(half)), fullFogDepth: 200f));
    }

    [Theory]
    [InlineData(150f, 620f, 620f)]
    [InlineData(80f, 80f, float.PositiveInfinity)] // no fog band: nothing is ever swallowed
    [InlineData(0f, 0f, float.PositiveInfinity)]
    public void The_full_fog_depth_is_the_fogs_end_when_there_is_fog(float start, float end, float expected)
    {
        var env = new SceneEnvironment { FogStart = start, FogEnd = end };
        Assert.Equal(expected, FogCulling.FullFogDepth(env));
    }
}
