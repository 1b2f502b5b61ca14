using Raylib_cs;
using Tambaro.Platform.Logging;

namespace Tambaro.Desktop;

/// <summary>
/// Opens the window and keeps its state: resizable, fullscreen toggled on request (borderless,
/// at the desktop's resolution), its windowed size and mode remembered for next time.
/// </summary>
internal sealed class WindowController
{
    private readonly DesktopOptions _options;
    private readonly bool _lowGraphics;
    private readonly string? _settingsPath;
    private int _windowedWidth;
    private int _windowedHeight;

    /// <param name="lowGraphics">
    /// Low graphics as set when the window opens: multisampling can only be left out then (afterwards the
    /// renderer only switches it off, which saves less), so a change on the options page takes it
    /// whole at the next start.
    /// </param>
    public WindowController(DesktopOptions options, bool lowGraphics = false)
    {
        _options = options;
        _lowGraphics = lowGraphics;
        bool remember = options.RememberWindow && options.ScreenshotPath is null && options.BenchFrames <= 0;
        _settingsPath = remember ? WindowSettings.DefaultPath : null;
    }

    public bool Fullscreen { get; private set; }


    public void Open()
    {
        int w = _options.Width, h = _options.Height;
        bool fullscreen = _options.Fullscreen;
        if (_settingsPath is not null && WindowSettings.Load(_settingsPath) is { } saved)
            (w, h, fullscreen) = (saved.Width, saved.Height, saved.Fullscreen);
        w = Math.Clamp(w, WindowSettings.MinWidth, WindowSettings.MaxWidth);
        h = Math.Clamp(h, WindowSettings.MinHeight, WindowSettings.MaxHeight);
        _windowedWidth = w;
        _windowedHeight = h;

        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (_options.Msaa && !_lowGraphics)
        {
            if (Rendering.GlDriver.SoftwareExpected()) Log.Info("No graphics device: the window opens without multisampling, which software OpenGL pays dearly for.");
            else flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, _options.Title);
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the pause button, not "quit"
        if (fullscreen) Toggle();
    }

    public void Toggle()
    {
        if (!Fullscreen)
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
        }
        Raylib.ToggleBorderlessWindowed();
        Fullscreen = !Fullscreen;
    }

    /// <summary>Keeps the windowed size up to date as the player drags the window's edges.</summary>
    public void Track()
    {
        if (!Fullscreen && Raylib.IsWindowResized())
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
        }
    }

    public void Close()
    {
        if (_settingsPath is not null) new WindowSettings(_windowedWidth, _windowedHeight, Fullscreen).Save(_settingsPath);
        Raylib.CloseWindow();
    }
}
