/*
 * Walks an ordered list of candidate paths and returns the first that has an accepted extension
 * and exists on disk. The list is produced lazily, so a later candidate, including one that costs
 * an fc-match process, is worked out only after the earlier ones are rejected. Order is therefore
 * preference: environment override, then the platform's own choices. Nothing is cached, so each
 * call repeats the search.
 */
using System.Diagnostics;

namespace Tambaro.Desktop;

/// <summary>
/// Finds a system TrueType font with French glyphs: fontconfig on Linux (DejaVu Sans is asked for
/// first), then the usual font folders of each system. Null when none is found.
/// </summary>
public static class FontLocator
{
    public static string? Find(bool bold)
    {
        foreach (var candidate in Candidates(bold))
            if (IsUsable(candidate)) return candidate;
        return null;
    }

    private static IEnumerable<string> Candidates(bool bold)
    {
        var fromEnv = Environment.GetEnvironmentVariable(bold ? "TAMBARO_FONT_BOLD" : "TAMBARO_FONT");
        // An override passes the same check as the rest: a path that does not exist falls through
        // to the system fonts.
        if (!string.IsNullOrEmpty(fromEnv)) yield return fromEnv;
        if (OperatingSystem.IsWindows())
        {
            var fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(fonts, bold ? "segoeuib.ttf" : "segoeui.ttf");
            yield return Path.Combine(fonts, bold ? "arialbd.ttf" : "arial.ttf");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return bold ? "/System/Library/Fonts/Supplemental/Arial Bold.ttf" : "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return bold ? "/Library/Fonts/Arial Bold.ttf" : "/Library/Fonts/Arial.ttf";
            yield break;
        }
        // fc-match answers with its closest match, so even the DejaVu pattern can yield another
        // family's path.
        foreach (var pattern in bold ? new[] { "DejaVu Sans:bold", "sans-serif:bold" } : new[] { "DejaVu Sans:style=Book", "sans-serif" })
        {
            var file = FcMatch(pattern);
            if (file is not null) yield return file;
        }
        var dejavu = "/usr/share/fonts/truetype/dejavu/";
        yield return dejavu + (bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        yield return bold ? "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf" : "/usr/share/fonts/TTF/DejaVuSans.ttf";
        yield return bold ? "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf" : "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf";
    }

    private static bool IsUsable(string path)
    {
        // Lower-casing lets "ARIAL.TTF" pass; a collection such as "x.ttc" is rejected even if it
        // exists.
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return (ext == ".ttf" || ext == ".otf") && File.Exists(path);
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            // Arguments go as a list, so the space in "DejaVu Sans:bold" needs no quoting; the
            // format prints only the path.
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) return null;
            // A failed exit or blank output becomes null, which makes Candidates move on to the
            // next pattern.
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig here
        }
    }
}
