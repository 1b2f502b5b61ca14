namespace Tambaro.Platform.Core;

public sealed partial class Engine
{
    /// <summary>The game asked to end (the main screen's quit button); the window closes after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Compiles the shaders of a named collection ahead of use; the window's renderer sets it, headless
    /// engines leave it empty. The menu calls it behind its opening fade.
    /// </summary>
    public Action<string>? WarmUpShaders { get; set; }
}
