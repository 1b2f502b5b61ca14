using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Art;

/// <summary>
/// The few materials the art kit needs. Colour lives in the vertices, so almost everything shares
/// one lit material; a renderer that wants its own look (dithering, tint) copies it first.
/// </summary>
public static class ArtMaterials
{
    /// <summary>Sun, ambient and fog over the vertex colours: bodies, tyres, scenery.</summary>
    public static readonly Material Lit = new("Art/Lit", ShaderKind.Lit);

    /// <summary>Flat, unshaded colour for signs that must read in any light: the player's marker.</summary>
    public static readonly Material Beacon = new("Art/Beacon", ShaderKind.Unlit);

    /// <summary>See-through streaks drawn after the solid world: speed trails.</summary>
    public static readonly Material Trail = new("Art/Trail", ShaderKind.Unlit) { Transparent = true, Tint = new Color(1f, 1f, 1f, 0.55f) };
}
