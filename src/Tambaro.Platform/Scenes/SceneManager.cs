/*
 * Forwards static calls to the current engine's scene director and keeps no state of its own;
 * loads and unloads asked for here wait for that director's frame end.
 */
using Tambaro.Platform.Core;

namespace Tambaro.Platform.Scenes;

/// <summary>Shorthand for the running engine's scene director.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on each use, so calls follow Engine.Current if it changes.
    /// </summary>
    private static SceneDirector Director => Engine.Current.Scenes;

    public static SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Director.LoadScene(name, mode);
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Director.LoadSceneAsync(name, mode);
    public static void UnloadScene(string name) => Director.UnloadScene(name);
    public static void UnloadScene(Scene scene) => Director.UnloadScene(scene);
    /// <summary>
    /// Returns false and keeps the active scene unless the given one is activated and not unloaded.
    /// </summary>
    public static bool SetActiveScene(Scene scene) => Director.SetActiveScene(scene);
    public static Scene? ActiveScene => Director.ActiveScene;
    public static Scene? GetSceneByName(string name) => Director.GetSceneByName(name);
    public static bool IsLoaded(string name) => Director.IsLoaded(name);
    public static int SceneCount => Director.SceneCount;

    /// <summary>
    /// Handlers attach to the director current at that moment, so remove them while the same engine
    /// is current.
    /// </summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => Director.SceneLoaded += value;
        remove => Director.SceneLoaded -= value;
    }
}
