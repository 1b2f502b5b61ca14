using System.Numerics;
using Raylib_cs;
using Tambaro.Platform.Files;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Desktop.Tests.Gallery;

public sealed class GalleryScreenshotTests
{
    /// <summary>
    /// Draws the gallery in a real window and reads back a few pixels that only come out right
    /// when layout, fills and the screenshot path all work: the filled and empty parts of the bar,
    /// and the swept and unswept quarters of the radial fill.
    /// Set TAMBARO_GALLERY_OUT to a folder to keep the pictures.
    /// </summary>
    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(900, 900)] // square: the reference canvas grows taller, anchors follow the real edges
    public void TheGalleryDrawsFillsWhereTheLayoutPutsThem(int width, int height)
    {
        var keep = Environment.GetEnvironmentVariable("TAMBARO_GALLERY_OUT");
        var path = string.IsNullOrEmpty(keep)
            ? Path.Combine(Path.GetTempPath(), $"tambaro-gallery-{Guid.NewGuid():N}.png")
            : Path.Combine(keep, $"gallery-{width}x{height}.png");
        var home = Path.Combine(Path.GetTempPath(), $"tambaro-home-{Guid.NewGuid():N}");
        UserPaths.OverrideRoot = home;
        try
        {
            var host = new HeadlessHost(seed: 3, rethrowExceptions: false);
            UiGallery.Build();
            var desktop = new DesktopHost(host.Engine, new DesktopOptions
            {
                Width = width,
                Height = height,
                VSync = false,
                ScreenshotPath = path,
                ScreenshotAt = 0.3f,
            });
            Assert.Equal(0, desktop.Run());
            Assert.True(File.Exists(path));

            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal(width, image.Width);
                float k = UiLayout.ScaleFor(new Vector2(width, height));
                Raylib_cs.Color At(Vector2 canvas) => Raylib.GetImageColor(image, (int)(canvas.X * k), (int)(height - canvas.Y * k));
                var barLeft = UiGallery.BarCenter - new Vector2(UiGallery.BarSize.X * 0.3f, 0);
                var barRight = UiGallery.BarCenter + new Vector2(UiGallery.BarSize.X * 0.3f, 0);
                Near(UiGallery.BarFill, At(barLeft));
                Near(UiGallery.BarBack, At(barRight));
                // 70 % clockwise from the top covers the right half and the lower left; the upper left stays empty.
                var q = UiGallery.RadialSize.X * 0.25f;
                Near(UiGallery.RadialFill, At(UiGallery.RadialCenter + new Vector2(q, q)));
                Near(UiGallery.RadialFill, At(UiGallery.RadialCenter + new Vector2(-q, -q)));
                Near(UiGallery.Backdrop, At(UiGallery.RadialCenter + new Vector2(-q, q)));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            UserPaths.OverrideRoot = null;
            if (string.IsNullOrEmpty(keep) && File.Exists(path)) File.Delete(path);
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }

    private static void Near(Tambaro.Platform.Foundation.Color expected, Raylib_cs.Color actual)
    {
        int d = Math.Abs(expected.R8 - actual.R) + Math.Abs(expected.G8 - actual.G) + Math.Abs(expected.B8 - actual.B);
        Assert.True(d < 24, $"expected about {expected.R8},{expected.G8},{expected.B8} but found {actual.R},{actual.G},{actual.B}");
    }
}
