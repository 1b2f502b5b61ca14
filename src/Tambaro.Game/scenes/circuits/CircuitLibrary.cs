using Tambaro.Game.State;

namespace Tambaro.Game.Scenes.Circuits;

/// <summary>
/// The circuits shipped with the game, read from the files embedded in the assembly and generated
/// once per run (the layout never changes while the game runs).
/// </summary>
public static class CircuitLibrary
{
    /// <summary>The circuit scenes, in race order.</summary>
    public static IReadOnlyList<string> Names { get; } = [SceneNames.Course1, SceneNames.Course2];

    // Each circuit is generated once, by whichever thread asks first (the race scene, or a worker preparing
    // its town); the others wait for that one. A broken file throws to every caller.
    private static readonly Dictionary<string, Lazy<CircuitGeometry>> Cache = Names.ToDictionary(
        n => n, n => new Lazy<CircuitGeometry>(() => CircuitGenerator.Generate(LoadLayout(n)), LazyThreadSafetyMode.ExecutionAndPublication), StringComparer.Ordinal);

    /// <summary>The geometry of a shipped circuit by its scene name; a broken file throws its <see cref="CircuitFormatException"/>.</summary>
    public static CircuitGeometry Get(string name) =>
        Cache.TryGetValue(name, out var g) ? g.Value : CircuitGenerator.Generate(LoadLayout(name));

    /// <summary>Starts generating every shipped circuit on worker threads; <see cref="Get"/> waits for one still being made.</summary>
    public static void PrepareInBackground()
    {
        foreach (var g in Cache.Values)
            if (!g.IsValueCreated) Task.Run(() => g.Value);
    }

    public static CircuitLayout LoadLayout(string name)
    {
        string file = name.ToLowerInvariant() + ".circuit";
        var text = ReadResource(file) ?? throw new ArgumentException($"No circuit file \"{file}\" is built into the game.", nameof(name));
        var layout = CircuitParser.Parse(text, file);
        if (layout.Name != name) throw new CircuitFormatException(file, 0, $"the file names its circuit \"{layout.Name}\" instead of \"{name}\"");
        StartGrid.CheckBeginsOnSharedStraight(layout);
        return layout;
    }

    private static string? ReadResource(string file)
    {
        var assembly = typeof(CircuitLibrary).Assembly;
        string? resource = assembly.GetManifestResourceNames().FirstOrDefault(r => r.EndsWith("." + file, StringComparison.OrdinalIgnoreCase));
        if (resource is null) return null;
        using var stream = assembly.GetManifestResourceStream(resource);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
