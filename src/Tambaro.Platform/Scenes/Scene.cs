using Tambaro.Platform.Core;

namespace Tambaro.Platform.Scenes;

public enum LoadSceneMode
{
    /// <summary>Replaces every open scene; only objects kept across scenes survive.</summary>
    Single = 0,
    /// <summary>Opens on top of the scenes already open.</summary>
    Additive = 1,
}

/// <summary>One open scene: its name and root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>The scene has been built and activated: its objects run.</summary>
    public bool IsActivated { get; internal set; }

    /// <summary>Loaded in the sense callers care about: activated and not yet unloaded.</summary>
    public bool IsLoaded => IsActivated && !IsUnloaded;

    internal bool IsUnloaded { get; set; }

    /// <summary>The holder of objects kept across scene changes.</summary>
    public bool IsPersistentHolder { get; internal init; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal bool HasRoot(SceneObject o) => _roots.Contains(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Finds a root object by name, or any object by a path "A/B/C".</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/');
        SceneObject? current = null;
        foreach (var r in _roots)
            if (r.Name == parts[0] && !r.IsDestroyed) { current = r; break; }
        for (int i = 1; current is not null && i < parts.Length; i++)
            current = current.Transform.Find(parts[i])?.SceneObject;
        return current;
    }

    /// <summary>Depth-first search of every object of the scene by name.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name) return r;
            var t = r.Transform.FindDeep(name);
            if (t is not null) return t.SceneObject;
        }
        return null;
    }

    public override string ToString() => Name;
}
