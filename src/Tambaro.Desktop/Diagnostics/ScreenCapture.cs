using Raylib_cs;
using Tambaro.Platform.Files;
using Tambaro.Platform.Logging;

namespace Tambaro.Desktop;

/// <summary>
/// Saves what is on screen as a PNG. Call it after drawing and before the frame is shown.
/// Raylib also keeps its own F12 habit of dropping "screenshotNNN.png" into the working folder;
/// those copies are swept away so the player's pictures end up in one place only.
/// </summary>
internal sealed class ScreenCapture
{
    private readonly string _raylibFolder = Directory.GetCurrentDirectory();
    private DateTime _sweepAfter = DateTime.MaxValue;
    private DateTime _sweepUntil;

    /// <summary>A fresh name in the pictures folder: Tambaro_yyyy-MM-dd_HH-mm-ss.png (numbered if taken).</summary>
    public static string NextPath()
    {
        var dir = UserPaths.PicturesDir;
        var stamp = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, $"Tambaro_{stamp}.png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"Tambaro_{stamp}_{i}.png");
        return path;
    }

    public static bool Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screenshot folder for {path} could not be made: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved: {path}");
        else Log.Warning($"Screenshot could not be saved to {path}");
        return ok;
    }

    /// <summary>Notes that F12 went down, so Raylib's own copy can be found and removed.</summary>
    public void F12Pressed()
    {
        _sweepAfter = DateTime.Now.AddSeconds(-2);
        _sweepUntil = DateTime.Now.AddSeconds(3);
    }

    public void Sweep()
    {
        if (DateTime.Now > _sweepUntil) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(_raylibFolder, "screenshot*.png"))
                if (File.GetLastWriteTime(file) >= _sweepAfter) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to worry about: the folder is read-only or the file is busy.
        }
    }
}
