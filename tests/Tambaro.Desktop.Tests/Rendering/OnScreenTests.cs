using System.Numerics;
using Raylib_cs;
using Tambaro.Testing;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Core;
using Tambaro.Platform.Rendering;
using Xunit;
using Color = Tambaro.Platform.Foundation.Color;
using Image = Raylib_cs.Image;
using Material = Tambaro.Platform.Rendering.Material;

namespace Tambaro.Desktop.Tests.Rendering;

/// <summary>A test that opens a real window: skipped where there is no display (run it under xvfb-run -a).</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        bool display = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                       !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!display) Skip = "needs a display: run under xvfb-run -a";
    }
}

/// <summary>
/// Draws a small scene for real and reads pixels back: shaders that compile but draw nothing,
/// a mirrored screen or a lost dither only show up here.
/// </summary>
[Collection(EngineScenes.Name)]
public class OnScreenTests
{
    private const int Width = 320;
    private const int Height = 180;

    private static readonly Color Red = Color.FromHex("#E02020");
    private static readonly Color Blue = Color.FromHex("#2040E0");
    private static readonly Color Yellow = Color.FromHex("#F0D020");
    private static readonly Color Green = Color.FromHex("#20C040");
    private static readonly Color Magenta = Color.FromHex("#FF00FF");

    [NeedsDisplayFact]
    public void The_scene_lands_where_the_camera_says_in_every_pass()
    {
        var s = new SceneFixture();
        var (_, camera) = s.ClearSkyAndCamera(new Vector3(0, 1, 0));
        var cam = camera.SceneObject;

        var unlit = new Material("plat", ShaderKind.Unlit);
        var ghost = new Material("fantôme", ShaderKind.Unlit);
        ghost.SetFloat(RenderLook.DitherProperty, 1f);
        var right = s.Add("droite", new Vector3(2.5f, 1, 10), unlit, mesh: DebugShapes.Box(Vector3.One * 1.5f, Red));
        var left = s.Add("gauche", new Vector3(-2.5f, 1, 10), unlit, isStatic: true, mesh: DebugShapes.Box(Vector3.One * 1.5f, Blue));
        var below = s.Add("dessous", new Vector3(0, -1.2f, 10), unlit, isStatic: true, mesh: DebugShapes.Box(Vector3.One * 1.5f, Yellow));
        var faded = s.Add("estompé", new Vector3(0, 3.2f, 10), ghost, mesh: DebugShapes.Box(new Vector3(3f, 1.5f, 1.5f), Green));
        s.Add("derrière", new Vector3(0, 1, -10), unlit, mesh: DebugShapes.Box(Vector3.One * 2f, Magenta));
        // Big enough to keep its own GPU copy: its tint comes from a uniform, not from its vertices.
        var floorLook = new Material("sol", ShaderKind.Unlit) { Tint = Color.FromHex("#808080") };
        var floor = s.Add("sol", new Vector3(0, -2.5f, 20), floorLook, mesh: DebugShapes.Ground(40f, 40, Color.White, Color.White));
        Assert.True(floor.Mesh!.Vertices.Length >= SceneRenderer.OwnBufferVertexThreshold);
        // Seen from inside, a closed box shows only back faces: culling must hide all of it.
        s.Add("autour", new Vector3(0, 1, -10), unlit, mesh: DebugShapes.Box(Vector3.One * 30f, Magenta));
        s.Host.Frame();

        Image image = default;
        int drawCalls = 0, triangles = 0;
        s.DrawInWindow(Width, Height, frames: 3, (i, renderer) =>
        {
            if (i < 2) return;
            image = Raylib.LoadImageFromScreen();
            (drawCalls, triangles) = (renderer.Stats.DrawCalls, renderer.Stats.Triangles);
        });
        try
        {
            var view = new CameraView(cam.Transform.Position, cam.Transform.Rotation, camera.FieldOfView, (float)Width / Height, camera.NearClip, camera.FarClip);
            Raylib_cs.Color At(Vector3 world)
            {
                var ndc = view.ToNdc(world);
                return Raylib.GetImageColor(image, (int)((ndc.X + 1) / 2 * Width), (int)((1 - ndc.Y) / 2 * Height));
            }

            Near(Red, At(right.Transform.Position));
            Near(Blue, At(left.Transform.Position));
            Near(Yellow, At(below.Transform.Position));
            Near(Color.FromHex("#808080"), At(new Vector3(6, -2.5f, 12)));
            var sky = At(new Vector3(-8, 6, 10));
            Assert.True(sky.B > sky.R && sky.B > 150, $"sky {sky}");
            Assert.DoesNotContain(Pixels(image), p => p.R > 240 && p.G < 20 && p.B > 240);

            // About 60 % of the faded box's pixels are dropped in a fixed pattern: some green, some sky.
            var centre = view.ToNdc(faded.Transform.Position);
            int cx = (int)((centre.X + 1) / 2 * Width), cy = (int)((1 - centre.Y) / 2 * Height);
            int green = 0;
            for (int y = cy - 4; y < cy + 4; y++)
                for (int x = cx - 4; x < cx + 4; x++)
                    if (IsNear(Green, Raylib.GetImageColor(image, x, y))) green++;
            Assert.InRange(green, 64 * 3 / 10, 64 * 5 / 10);

            // Two merged cells (the scenery's squares meet at x = 0, between the two static boxes),
            // the moving batch (the box behind the camera culled), the floor, the dithered batch and the sky,
            // of which a level camera needs only the upper half (below, the clear colour is the horizon's).
            Assert.Equal(6, drawCalls);
            Assert.Equal(SkyShader.Rows / 2 * SkyShader.Columns * 2 + 2 * 12 + 2 * 12 + 40 * 40 * 2 + 12, triangles);
        }
        finally
        {
            if (image.Width > 0) Raylib.UnloadImage(image);
        }
    }

    private static IEnumerable<Raylib_cs.Color> Pixels(Image image)
    {
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                yield return Raylib.GetImageColor(image, x, y);
    }

    private static bool IsNear(Color want, Raylib_cs.Color got) =>
        Math.Abs(want.R8 - got.R) <= 6 && Math.Abs(want.G8 - got.G) <= 6 && Math.Abs(want.B8 - got.B) <= 6;

    private static void Near(Color want, Raylib_cs.Color got) =>
        Assert.True(IsNear(want, got), $"expected {want.R8},{want.G8},{want.B8} but the pixel is {got.R},{got.G},{got.B}");
}
