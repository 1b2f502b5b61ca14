using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Rendering;

public enum ShaderKind
{
    /// <summary>Sun, ambient and fog over vertex colours.</summary>
    Lit,
    /// <summary>Vertex colours as they are (sky, signs, effects).</summary>
    Unlit,
}

/// <summary>
/// How a mesh is shaded. Float properties by name ("_Dither" turns on the dithered see-through
/// look). Materials are shared; a renderer that changes its look takes its own copy first.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }
    public Color Tint { get; set; } = Color.White;

    /// <summary>Drawn after opaque geometry, back to front.</summary>
    public bool Transparent { get; set; }

    public int Version { get; private set; }

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public Material Copy()
    {
        var m = new Material(Name, Shader) { Tint = Tint, Transparent = Transparent };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        return m;
    }
}
