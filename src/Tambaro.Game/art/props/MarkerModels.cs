using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art.Props;

/// <summary>
/// The information marker: a post with a turning ring of coloured slats at its foot and, floating
/// above it, a round sign with a white "i". Its colour tells the three pages apart.
/// </summary>
public static class MarkerModels
{
    public const float PostHeight = 1.1f;

    public static Color ColourOf(int page) => page switch
    {
        1 => Palette.Lagoon,
        2 => Palette.Hibiscus,
        _ => Palette.Leaf,
    };

    /// <summary>The post standing still on the pavement.</summary>
    public static MeshBuilder Post(int page)
    {
        var b = new MeshBuilder("ReperePied");
        b.Cylinder(0.35f, 0.3f, 0.12f, 12, Palette.Shade(Palette.Pavement, 0.8f));
        b.Cylinder(0.06f, 0.06f, PostHeight, 8, Palette.White, Place.At(0, 0.1f, 0));
        b.Cylinder(0.09f, 0.09f, 0.06f, 8, ColourOf(page), Place.At(0, PostHeight, 0));
        return b;
    }

    /// <summary>The spinning lower part: a ring of slats round the post, built round its own forward (z) axis.</summary>
    public static MeshBuilder Spinner(int page)
    {
        var b = new MeshBuilder("RepereInfoBas");
        var colour = ColourOf(page);
        for (int i = 0; i < 6; i++)
        {
            float a = 60f * i;
            b.Box(0.08f, 0.32f, 0.03f, i % 2 == 0 ? colour : Palette.White,
                Place.At(0, 0.3f, 0).Turned(0, 0, a));
        }
        b.Torus(0.3f, 0.025f, 16, 4, colour, Place.Identity.Turned(90, 0, 0));
        return b;
    }

    /// <summary>The floating top part: a round sign, coloured rim, a white "i" on both faces.</summary>
    public static MeshBuilder Sign(int page)
    {
        var b = new MeshBuilder("RepereInfoHaut");
        var colour = ColourOf(page);
        b.Cylinder(0.42f, 0.42f, 0.08f, 20, colour, Place.Identity.Turned(90, 0, 0).Within(Place.At(0, 0, -0.04f)));
        b.Cylinder(0.36f, 0.36f, 0.1f, 20, Palette.Shade(colour, 0.8f), Place.Identity.Turned(90, 0, 0).Within(Place.At(0, 0, -0.05f)));
        foreach (float z in new[] { 0.055f, -0.055f })
        {
            b.Box(0.1f, 0.32f, 0.02f, Palette.White, Place.At(0, -0.06f, z));
            b.Box(0.11f, 0.1f, 0.02f, Palette.White, Place.At(0, 0.2f, z));
        }
        return b;
    }
}
