namespace Tambaro.Platform.Scenes;

/// <summary>
/// A background scene load. The scene is built over the following frame; it then waits at a
/// progress of 0.9 until <see cref="AllowSceneActivation"/> is true, and activates at the end of
/// a frame, raising the scene-loaded event.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when the scene has activated.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal bool Built;
    internal bool Immediate;
    internal int FramesWaited;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
