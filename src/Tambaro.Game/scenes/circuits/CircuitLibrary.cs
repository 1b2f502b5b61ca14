using Tambaro.Game.State;

namespace Tambaro.Game.Scenes.Circuits;

/// <summary>
/// The circuits shipped with the game, read from the files embedded in the assembly and generated
/// once per run (the layout never changes while the game runs).
/// </summary>
public static class CircuitLibrary
{
    private static readonly Dictionary<string, CircuitGeometry> Cache = new(StringComparer.Ordinal);

    /// <summary>The circuit scenes, in race order.</summary>
    public static IReadOnlyList<string> Names { get; } = [SceneNames.Course1, SceneNames.Course2];

    /// <summary>The geometry of a shipped circuit by its scene name; a broken file throws its <see cref="CircuitFormatException"/>.</summary>
    public static CircuitGeometry Get(string name)
    {
        if (Cache.TryGetValue(name, out var g)) return g;
        g = CircuitGenerator.Generate(LoadLayout(name));
        Cache[name] = g;
        return g;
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
