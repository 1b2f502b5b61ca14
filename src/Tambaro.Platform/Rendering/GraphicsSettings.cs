namespace Tambaro.Platform.Rendering;

/// <summary>
/// How much the window may spend on a frame. The options page sets these; the window's renderer reads
/// them every frame, so a change applies at once.
/// </summary>
public sealed class GraphicsSettings
{
    /// <summary>Low graphics: no multisampling, a shorter view distance and fewer scenery details.</summary>
    public bool LowGraphics { get; set; }

    /// <summary>Battery saving: the frame rate is capped at <see cref="BatteryFrameRate"/>.</summary>
    public bool BatterySaver { get; set; }

    public const int BatteryFrameRate = 30;

    /// <summary>
    /// False in a host whose frames nobody sees (a headless race run from the command line, the race
    /// benchmark): what only the picture shows, such as a crowd's cheering or names turning to the camera, may
    /// then be left undone, since no runner, score or report depends on it. Set before the scenes load. Tests
    /// leave it true and see what a window would show.
    /// </summary>
    public bool Drawn { get; set; } = true;
}
