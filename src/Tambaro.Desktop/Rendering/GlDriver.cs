using System.Runtime.InteropServices;
using Tambaro.Platform.Logging;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not offer: which renderer drew the window (a software one pays for
/// multisampling in milliseconds a frame) and switching multisampling off and on while the window runs.
/// Looked up in the system's GL library once; where it cannot be found nothing here does anything.
/// </summary>
internal static unsafe class GlDriver
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlMultisample = 0x809D;

    private static bool _loaded;
    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<uint, void> _enable;
    private static delegate* unmanaged<uint, void> _disable;
    private static delegate* unmanaged<uint, int, uint, void*, void> _drawElements;
    private static delegate* unmanaged<void> _finish;
    private static bool? _multisampling;

    /// <summary>The renderer string of the current GL context ("llvmpipe (LLVM 19.1.7, 256 bits)", say), or "" when unknown.</summary>
    public static string Renderer
    {
        get
        {
            if (!Load() || _getString == null) return "";
            var text = _getString(GlRenderer);
            return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
        }
    }

    /// <summary>True for the CPU rasterisers Mesa and Windows fall back on when there is no graphics driver.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Whether the window about to open will be drawn by a CPU rasteriser, told before any GL exists
    /// (multisampling must be chosen when the window opens, and switching it off later does not give
    /// back what a multisampled window costs there): Mesa told to stay in software, or a Linux machine
    /// without any graphics device node, where Mesa has nothing else to use.
    /// </summary>
    public static bool SoftwareExpected()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr") return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            bool dri = Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
            bool nvidia = Directory.EnumerateFileSystemEntries("/dev", "nvidia*").Any();
            return !dri && !nvidia;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Multisampling of a window opened with it; a window opened without it has none to switch on.</summary>
    public static void SetMultisampling(bool on)
    {
        if (_multisampling == on || !Load() || _enable == null || _disable == null) return;
        if (on) _enable(GlMultisample);
        else _disable(GlMultisample);
        _multisampling = on;
    }

    /// <summary>Whether triangles can be drawn from 32-bit indices (raylib only offers 16-bit ones).</summary>
    public static bool CanDrawIndexed => Load() && _drawElements != null;

    /// <summary>Draws <paramref name="count"/> indices of the bound element buffer as triangles.</summary>
    public static void DrawTrianglesIndexed(int count) => DrawTrianglesIndexed(0, count);

    /// <summary>Draws <paramref name="count"/> indices of the bound index buffer from index <paramref name="first"/> on.</summary>
    public static void DrawTrianglesIndexed(int first, int count)
    {
        const uint GlTriangles = 0x0004, GlUnsignedInt = 0x1405;
        if (_drawElements != null) _drawElements(GlTriangles, count, GlUnsignedInt, (void*)((nint)first * sizeof(uint)));
    }

    /// <summary>Waits until the GL has drawn everything it was given (raylib's own batch is flushed first).</summary>
    public static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (Load() && _finish != null) _finish();
    }

    private static bool Load()
    {
        if (_loaded) return _getString != null;
        _loaded = true;
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glGetString", out var gs)) _getString = (delegate* unmanaged<uint, byte*>)gs;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var en)) _enable = (delegate* unmanaged<uint, void>)en;
            if (NativeLibrary.TryGetExport(lib, "glDisable", out var dis)) _disable = (delegate* unmanaged<uint, void>)dis;
            if (NativeLibrary.TryGetExport(lib, "glDrawElements", out var de)) _drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)de;
            if (NativeLibrary.TryGetExport(lib, "glFinish", out var fi)) _finish = (delegate* unmanaged<void>)fi;
            if (_getString != null) return true;
        }
        Log.Warning("The OpenGL library could not be found: multisampling stays as the window opened.");
        return false;
    }

    private static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
