using Tambaro.Platform.Core;
using Tambaro.Platform.Scenes;

namespace Tambaro.Game.Scenes;

/// <summary>
/// Shows its children only while the circuit scene it belongs to is loaded. The race scene holds
/// the brake zones and information markers of both circuits, and those of the circuit not being
/// raced must not act on, or stand in, the other one.
/// </summary>
public sealed class CircuitBoundGroup : Behaviour
{
    /// <summary>The circuit scene's name ("Course1", "Course2").</summary>
    public string Circuit = "";

    protected override void OnEnable()
    {
        Engine.Current.Scenes.SceneLoaded += OnSceneLoaded;
        Engine.Current.Scenes.SceneUnloaded += OnSceneUnloaded;
        Refresh();
    }

    protected override void OnDisable()
    {
        Engine.Current.Scenes.SceneLoaded -= OnSceneLoaded;
        Engine.Current.Scenes.SceneUnloaded -= OnSceneUnloaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Refresh();

    private void OnSceneUnloaded(Scene scene) => Refresh();

    private void Refresh()
    {
        bool show = Engine.Current.Scenes.IsLoaded(Circuit);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(show);
    }
}
