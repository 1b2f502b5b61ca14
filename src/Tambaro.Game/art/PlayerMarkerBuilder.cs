using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Art;

/// <summary>The small marker floating over the player's own runner: a coral arrowhead pointing down at it, with a white collar.</summary>
public static class PlayerMarkerBuilder
{
    public static readonly Color Coral = new(1f, 0.36f, 0.22f);

    private static Mesh? _mesh;

    public static Mesh Mesh() => _mesh ??= Build();

    private static Mesh Build()
    {
        var b = new MeshBuilder("RepereJoueur");
        b.Cone(0.17f, 0.3f, 4, Coral, Place.At(0, 0.3f, 0).Turned(180f, 45f, 0));
        b.Cylinder(0.19f, 0.19f, 0.05f, 4, Color.White, Place.At(0, 0.3f, 0).Turned(0, 45f, 0));
        return b.Build();
    }
}
