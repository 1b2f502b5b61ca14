using Tambaro.Platform.Core;

namespace Tambaro.Game.Race;

/// <summary>The race's pause control. For now it shows and hides the pause button.</summary>
public sealed class PauseManager : Behaviour
{
    public static PauseManager? instance;

    /// <summary>The layer holding the pause button.</summary>
    public SceneObject? CanvasButtonPause;

    protected override void OnCreate() => instance = this;

    public static void HideCanvasButtonPause()
    {
        if (instance != null && instance.CanvasButtonPause != null) instance.CanvasButtonPause.SetActive(false);
    }

    public static void ShowCanvasButtonPause()
    {
        if (instance != null && instance.CanvasButtonPause != null) instance.CanvasButtonPause.SetActive(true);
    }
}
