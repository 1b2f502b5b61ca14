/*
 * Holds fixed colours, parsed once when the type is initialised, and two helpers that draw on the
 * caller's random source. Builders take a named colour directly, or call Pick to choose from an
 * array and Vary to shift the shade. Each helper makes one draw, so adding, dropping or reordering
 * calls changes what later draws from the same source return.
 */
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Random;

namespace Tambaro.Game.Scenes.Building;

/// <summary>The colours of the island town: bright walls, tin roofs, red earth, deep greens, turquoise sea.</summary>
internal static class TownPalette
{
    private static Color Hex(string h) => Color.FromHex(h);

    /// <summary>
    /// Pick weighs entries equally, so listing a colour twice doubles its share. The array itself
    /// can be written to, and a changed entry would show in later picks.
    /// </summary>
    public static readonly Color[] Walls =
    [
        Hex("#F4C542"), Hex("#F28C28"), Hex("#E85D75"), Hex("#3FB8AF"), Hex("#7BC950"), Hex("#5DA9E9"),
        Hex("#F6F1E1"), Hex("#C77DFF"), Hex("#FF9F80"), Hex("#9DE0AD"), Hex("#FFD6A5"), Hex("#E4572E"),
    ];

    public static readonly Color[] TinRoofs =
    [
        Hex("#A7ADB2"), Hex("#8E969C"), Hex("#9C5A3C"), Hex("#B23A2E"), Hex("#2F7D4F"), Hex("#3A5BA0"), Hex("#B8BEC2"),
    ];

    public static readonly Color[] Shutters =
    [
        Hex("#1F6F8B"), Hex("#2E8B57"), Hex("#B22222"), Hex("#F5F5F5"), Hex("#8B5A2B"), Hex("#E0A800"),
    ];

    /// <summary>
    /// Spectators draw from here for their clothes and again, separately, for a headscarf, so the
    /// two may differ or match.
    /// </summary>
    public static readonly Color[] Cloth =
    [
        Hex("#E63946"), Hex("#F1C40F"), Hex("#2A9D8F"), Hex("#E76F51"), Hex("#8E44AD"), Hex("#3498DB"), Hex("#27AE60"), Hex("#FF69B4"),
    ];

    public static readonly Color[] Skin = [Hex("#5C3A21"), Hex("#7A4B2A"), Hex("#8D5B3A"), Hex("#A0694A"), Hex("#4A2E1C"), Hex("#C08A5E")];

    public static readonly Color[] Produce = [Hex("#F7D23E"), Hex("#F39C12"), Hex("#D64541"), Hex("#6AB04C"), Hex("#8E3B9E"), Hex("#E67E22")];

    public static readonly Color[] Flowers = [Hex("#D6249F"), Hex("#FF4FA3"), Hex("#FF7F50"), Hex("#C71585"), Hex("#FFFFFF")];

    public static readonly Color Asphalt = Hex("#3A3B3F");
    public static readonly Color AsphaltLight = Hex("#45464B");
    public static readonly Color Marking = Hex("#EDEBE3");
    public static readonly Color KerbRed = Hex("#C8302B");
    public static readonly Color KerbWhite = Hex("#F2F0EA");
    public static readonly Color Pavement = Hex("#C9BBA3");
    public static readonly Color PavementDark = Hex("#B3A58C");
    public static readonly Color Promenade = Hex("#E3D5B8");
    public static readonly Color Concrete = Hex("#B9B4AA");
    public static readonly Color StoneWall = Hex("#8C7F70");
    public static readonly Color Whitewash = Hex("#F3F1EA");
    public static readonly Color Window = Hex("#27313A");
    public static readonly Color Wood = Hex("#7B5434");
    public static readonly Color DarkWood = Hex("#4E3524");
    public static readonly Color Trunk = Hex("#7D6A55");
    public static readonly Color TrunkDark = Hex("#5E4E3E");
    public static readonly Color PalmLeaf = Hex("#4E9A2E");
    public static readonly Color PalmLeafUnder = Hex("#2F6B1F");
    public static readonly Color MangoLeaf = Hex("#1F5E22");
    public static readonly Color MangoLeafShade = Hex("#174A1A");
    /// <summary>
    /// Terrain blends this towards GrassDark by noise, then towards RedEarth by at most 0.85 on
    /// steep or trodden ground.
    /// </summary>
    public static readonly Color Grass = Hex("#5E9E3A");
    public static readonly Color GrassDark = Hex("#3F7F2C");
    public static readonly Color RedEarth = Hex("#A0522D");
    /// <summary>
    /// Ground triangles take this when their mean height is under 0.2 above sea level.
    /// </summary>
    public static readonly Color Sand = Hex("#E8D7A8");
    public static readonly Color Rock = Hex("#6F6A64");
    public static readonly Color Sea = Hex("#1B8AA6");
    /// <summary>
    /// Tints ground above height 18 by 0.6, and colours the lowest band of the far peaks, which
    /// shift towards HillFar as they rise.
    /// </summary>
    public static readonly Color Hill = Hex("#3E7D3A");
    public static readonly Color HillFar = Hex("#2F6A35");
    public static readonly Color Metal = Hex("#9AA1A6");
    public static readonly Color LampPost = Hex("#2C3E36");
    public static readonly Color LampGlass = Hex("#FFF3B0");
    public static readonly Color Rebar = Hex("#6B4E3D");

    /// <summary>
    /// The upper bound is the array length, so the array must hold at least one colour.
    /// </summary>
    public static Color Pick(Color[] colors, RandomSource rng) => colors[rng.Range(0, colors.Length)];

    /// <summary>A colour nudged lighter or darker, so that repeated things do not look stamped.</summary>
    public static Color Vary(Color c, RandomSource rng, float amount = 0.06f)
    {
        // One factor serves all three channels, which keeps their proportions: an amount of 0.06
        // gives 0.94 to 1.06.
        float k = 1f + rng.Range(-amount, amount);
        // Bright channels can pass 1, as 0.96 times 1.05 gives 1.008, so each is clamped; alpha is
        // kept.
        return new Color(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
    }
}
