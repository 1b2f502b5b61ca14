using Tambaro.Platform.Rendering;

namespace Tambaro.Platform.Core;

public sealed partial class Engine
{
    /// <summary>The camera the window draws from.</summary>
    public Camera? MainCamera { get; internal set; }

    /// <summary>The sky, sun and fog in force.</summary>
    public SceneEnvironment? Environment { get; internal set; }

    /// <summary>The quality the player chose for the window's drawing.</summary>
    public GraphicsSettings Graphics { get; } = new();
}
