using System.Text;

namespace Tambaro.Platform.Files;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old text or the new one,
/// never half of each: the text goes to a temporary file beside the target, is flushed to the
/// disk, and only then renamed over the target.
/// </summary>
internal static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static string TempPathFor(string path) => path + ".tmp";

    /// <param name="beforeRename">Runs between the flush and the rename; lets tests stage a crash there.</param>
    public static void WriteAllText(string path, string text, Action? beforeRename = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = TempPathFor(path);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows() && File.Exists(path))
        {
            // A file made private (the settings hold a key) stays private, its new text included, from the first byte.
            File.Delete(temp);
            options.UnixCreateMode = File.GetUnixFileMode(path);
        }
        using (var stream = new FileStream(temp, options))
        {
            var bytes = Utf8NoBom.GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }
        beforeRename?.Invoke();
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Moves a damaged file out of the way under a name that says when, never overwriting an earlier one.</summary>
    public static string SetAside(string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, target);
        return target;
    }
}
