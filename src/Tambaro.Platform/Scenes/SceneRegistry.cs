namespace Tambaro.Platform.Scenes;

/// <summary>Scene builders by name. A builder creates the scene's objects and components in code.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    internal Action<Scene> Get(string name) =>
        _builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene is registered under the name \"{name}\".", nameof(name));
}
