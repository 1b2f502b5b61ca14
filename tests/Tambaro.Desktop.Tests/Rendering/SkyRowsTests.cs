using System.Numerics;
using Tambaro.Desktop.Rendering;
using Xunit;

namespace Tambaro.Desktop.Tests.Rendering;

public sealed class SkyRowsTests
{
    /// <summary>
    /// Every grid corner left out must point at or below the horizon (it would be the horizon colour
    /// the screen is cleared to), and every corner pointing above it must be in a drawn row.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)] // level
    [InlineData(20f, 0f, 0f)] // looking down at the road
    [InlineData(-30f, 0f, 0f)] // looking up
    [InlineData(89f, 0f, 0f)] // straight down: no sky at all
    [InlineData(-89f, 0f, 0f)] // straight up: all sky
    [InlineData(10f, 35f, 25f)] // turned and rolled
    [InlineData(15f, 0f, 90f)] // on its side: the horizon runs up the screen
    [InlineData(5f, 0f, -25f)] // rolled the other way
    [InlineData(15f, 0f, -90f)]
    [InlineData(-10f, 0f, 180f)] // upside down: the sky is at the bottom
    public void LeavesOutOnlyRowsWhollyBelowTheHorizon(float pitch, float yaw, float roll)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        var view = new CameraView(new Vector3(3f, 2f, -5f), rotation, 60f, 16f / 9f, 0.1f, 500f);
        float tanY = view.TanHalfFovY;
        var forward = view.Forward;
        var right = view.Right * (tanY * view.Aspect);
        var up = view.Up * tanY;

        var (first, count) = SkyShader.RowsAboveHorizon(forward.Y, right.Y, up.Y);

        Assert.InRange(first, 0, SkyShader.Rows);
        Assert.InRange(first + count, 0, SkyShader.Rows);
        for (int r = 0; r <= SkyShader.Rows; r++)
        {
            for (int c = 0; c <= SkyShader.Columns; c++)
            {
                float x = -1f + 2f * c / SkyShader.Columns, y = -1f + 2f * r / SkyShader.Rows;
                float height = Vector3.Normalize(forward + x * right + y * up).Y;
                // A corner on boundary r belongs to rows r - 1 and r.
                bool drawn = (r - 1 >= first && r - 1 < first + count) || (r >= first && r < first + count);
                if (height > 1e-6f) Assert.True(drawn, $"corner ({c}, {r}) sees sky above the horizon but no row of it is drawn");
            }
        }
        for (int r = 0; r < SkyShader.Rows; r++)
        {
            if (r >= first && r < first + count) continue;
            for (int edge = r; edge <= r + 1; edge++)
                for (int c = 0; c <= SkyShader.Columns; c++)
                {
                    float x = -1f + 2f * c / SkyShader.Columns, y = -1f + 2f * edge / SkyShader.Rows;
                    Assert.True(Vector3.Normalize(forward + x * right + y * up).Y <= 1e-6f, $"row {r} is left out though corner ({c}, {edge}) is above the horizon");
                }
        }
    }

    [Fact]
    public void DrawsNothingLookingStraightDownAndEverythingLookingStraightUp()
    {
        Assert.Equal(0, SkyShader.RowsAboveHorizon(-1f, 0f, 0.1f).Count);
        Assert.Equal((0, SkyShader.Rows), SkyShader.RowsAboveHorizon(1f, 0f, 0.1f));
    }
}
