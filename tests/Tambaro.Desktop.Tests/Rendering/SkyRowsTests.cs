using System.Numerics;
using Raylib_cs;
using Tambaro.Testing;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Core;
using Tambaro.Platform.Rendering;
using Xunit;
using Color = Tambaro.Platform.Foundation.Color;

namespace Tambaro.Desktop.Tests.Rendering;

[Collection(EngineScenes.Name)]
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

    /// <summary>
    /// A world seen tilted and rolled, with a box standing on both sides of the horizon: leaving out
    /// the rows below the horizon changes no pixel against drawing the sky over the whole screen.
    /// </summary>
    [NeedsDisplayFact]
    public void Leaving_rows_out_changes_no_pixel()
    {
        const int width = 240, height = 136;
        var s = new SceneFixture();
        var env = new SceneObject("ciel").AddComponent<SceneEnvironment>();
        env.SkyTop = new Color(0.1f, 0.3f, 0.9f);
        env.SkyHorizon = new Color(0.95f, 0.8f, 0.6f);
        env.FogStart = 1000f;
        env.FogEnd = 2000f;
        var cam = new SceneObject("caméra");
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 12f * MathF.PI / 180f, 20f * MathF.PI / 180f);
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        var forward = Vector3.Transform(Vector3.UnitZ, cam.Transform.Rotation);
        s.Add("maison", cam.Transform.Position + forward * 12f, mesh: DebugShapes.Box(new Vector3(3f, 8f, 3f), Color.FromHex("#E02020")));
        s.Host.Frame();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Tambaro — ciel");
        Raylib_cs.Image partial = default, whole = default;
        try
        {
            using var renderer = new SceneRenderer();
            partial = Shot(renderer, s, width, height, wholeSky: false, out int partialTriangles);
            whole = Shot(renderer, s, width, height, wholeSky: true, out int wholeTriangles);
            Assert.True(partialTriangles < wholeTriangles, "the rows below the horizon should be left out");

            int worst = 0, red = 0;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var a = Raylib.GetImageColor(partial, x, y);
                    var b = Raylib.GetImageColor(whole, x, y);
                    worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
                    if (a.R > 150 && a.G < 80) red++;
                }
            Assert.True(red > 100, "the box should be in view");
            Assert.InRange(worst, 0, 1);
        }
        finally
        {
            if (partial.Width > 0) Raylib.UnloadImage(partial);
            if (whole.Width > 0) Raylib.UnloadImage(whole);
            Raylib.CloseWindow();
        }
    }

    private static Raylib_cs.Image Shot(SceneRenderer renderer, SceneFixture s, int width, int height, bool wholeSky, out int triangles)
    {
        renderer.WholeSky = wholeSky;
        Raylib_cs.Image image = default;
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            renderer.Draw(s.Host.Engine, width, height);
            Rlgl.DrawRenderBatchActive();
            if (i == 1) image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        }
        triangles = renderer.Stats.Triangles;
        return image;
    }
}
