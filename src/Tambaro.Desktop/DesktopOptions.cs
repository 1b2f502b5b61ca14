namespace Tambaro.Desktop;

/// <summary>How the window opens and what it does on its own (screenshot, benchmark).</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public bool Msaa { get; init; } = true;
    public string Title { get; init; } = "Tambaro";

    /// <summary>Saves a PNG here once <see cref="ScreenshotAt"/> seconds of game time have run, then closes.</summary>
    public string? ScreenshotPath { get; init; }

    public float ScreenshotAt { get; init; }

    /// <summary>When above 0: runs this many frames after a 60-frame warm-up, prints fps, median_ms and p95_ms, then closes.</summary>
    public int BenchFrames { get; init; }

    /// <summary>When set (benchmarks), each frame is split into phases here; the waits this needs slow the frame a little.</summary>
    public FrameSplit? Split { get; init; }

    /// <summary>Makes the 3D world renderer once the window exists; without one the sky colour fills the screen.</summary>
    public Func<IWorldRenderer>? WorldRenderer { get; init; }

    /// <summary>
    /// Opens at the size and mode the player left the window in (window.json in the settings
    /// folder) instead of <see cref="Width"/>, <see cref="Height"/> and <see cref="Fullscreen"/>.
    /// Screenshot and benchmark runs never do, so their pictures and figures stay comparable.
    /// </summary>
    public bool RememberWindow { get; init; } = true;
}
