/*
 * Holds the named colours that the mesh builders read, plus Shade, which derives a darker tone by
 * scaling red, green and blue and keeping alpha. Color.FromHex fills each field once, when the
 * type is initialised, and the fields are readonly from then on, so callers need no setup.
 * PalmBuilder and PodiumColors pass some of these colours through Shade, so a change to such a
 * base carries into its shaded tones. Shade itself does not clamp: a factor above 1 brightens and
 * can push a channel past 1.
 */
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art;

/// <summary>
/// The game's colours, picked to read well under a strong tropical sun: saturated walls and cloth,
/// warm skin tones, dark rubber. Shared by the characters and the scenery so that they match.
/// </summary>
public static class Palette
{
    // Skin
    public static readonly Color SkinDeep = Color.FromHex("#5A3522");
    /// <summary>
    /// The skin tones run from darkest to lightest, with red, green and blue all rising at each
    /// step.
    /// </summary>
    public static readonly Color SkinDark = Color.FromHex("#6E4330");
    public static readonly Color SkinBrown = Color.FromHex("#8D5A3C");
    public static readonly Color SkinMedium = Color.FromHex("#A8714E");
    public static readonly Color SkinLight = Color.FromHex("#C48B63");

    // Hair
    public static readonly Color HairBlack = Color.FromHex("#1C1512");
    public static readonly Color HairDarkBrown = Color.FromHex("#3A2418");
    public static readonly Color HairGrey = Color.FromHex("#9A948E");

    // Cloth
    public static readonly Color Turquoise = Color.FromHex("#17B8B0");
    public static readonly Color Lagoon = Color.FromHex("#1E88C8");
    /// <summary>
    /// PlayerMarkerBuilder has its own, different Coral, so a change here does not recolour the
    /// player marker.
    /// </summary>
    public static readonly Color Coral = Color.FromHex("#FF6F59");
    public static readonly Color Mango = Color.FromHex("#FFB627");
    public static readonly Color Lemon = Color.FromHex("#F7E03C");
    /// <summary>
    /// PalmBuilder gives this to the middle one of its three coconuts (c == 1); the other two take
    /// Wood.
    /// </summary>
    public static readonly Color Lime = Color.FromHex("#7BD33A");
    public static readonly Color Leaf = Color.FromHex("#2F9E44");
    public static readonly Color Hibiscus = Color.FromHex("#E8306A");
    public static readonly Color Bougainvillea = Color.FromHex("#C2188B");
    public static readonly Color Flame = Color.FromHex("#E63B2E");
    public static readonly Color Indigo = Color.FromHex("#3D3A9E");
    public static readonly Color Denim = Color.FromHex("#345B8C");
    public static readonly Color Khaki = Color.FromHex("#B59F6B");
    public static readonly Color Cream = Color.FromHex("#F4EBD0");
    public static readonly Color White = Color.FromHex("#F8F8F2");
    public static readonly Color Charcoal = Color.FromHex("#2E2B2A");

    // Tyres and metal
    public static readonly Color Rubber = Color.FromHex("#222022");
    /// <summary>
    /// About 18 steps of 255 lighter than Rubber in each channel, a lift that Shade cannot give
    /// with a factor below 1.
    /// </summary>
    public static readonly Color RubberWorn = Color.FromHex("#353234");
    public static readonly Color Steel = Color.FromHex("#A9AEB3");
    public static readonly Color Rust = Color.FromHex("#9C5A33");

    // Flowers
    public static readonly Color JasmineWhite = Color.FromHex("#FFFDF4");
    /// <summary>
    /// RaceSigns.JasmineFlower uses literal colours, so its picture does not follow this field.
    /// </summary>
    public static readonly Color JasmineHeart = Color.FromHex("#FFD23F");
    public static readonly Color StemGreen = Color.FromHex("#4E8F3A");

    // Scenery
    public static readonly Color Asphalt = Color.FromHex("#4A4A50");
    public static readonly Color RoadLine = Color.FromHex("#F2F0E6");
    public static readonly Color KerbRed = Color.FromHex("#D7263D");
    public static readonly Color KerbWhite = Color.FromHex("#EEEEEE");
    public static readonly Color Pavement = Color.FromHex("#B8B1A5");
    public static readonly Color Sand = Color.FromHex("#E3CFA0");
    public static readonly Color Grass = Color.FromHex("#5DA848");
    public static readonly Color TinRoof = Color.FromHex("#B7BEC4");
    public static readonly Color TinRoofRed = Color.FromHex("#B9452F");
    public static readonly Color TinRoofGreen = Color.FromHex("#3F8C6A");
    public static readonly Color WallPink = Color.FromHex("#F58DB2");
    public static readonly Color WallYellow = Color.FromHex("#F6D155");
    public static readonly Color WallBlue = Color.FromHex("#5EB7E5");
    public static readonly Color WallMint = Color.FromHex("#8EE3C8");
    public static readonly Color Shutter = Color.FromHex("#2C7A5C");
    public static readonly Color Wood = Color.FromHex("#8A5A35");
    /// <summary>
    /// Even trunk pieces take this as it is and odd ones at 0.85 through Shade, which makes the
    /// rings.
    /// </summary>
    public static readonly Color PalmTrunk = Color.FromHex("#9A7650");
    /// <summary>
    /// Fronds alternate between this and PalmLeafLight: four and three of the default seven.
    /// </summary>
    public static readonly Color PalmLeaf = Color.FromHex("#3D9A3A");
    public static readonly Color PalmLeafLight = Color.FromHex("#63B94A");

    // Medals
    public static readonly Color Gold = Color.FromHex("#F2C230");
    /// <summary>
    /// Not a plain Shade of Gold: red is about 0.76 of Gold's but blue only 0.23, so it must be
    /// retuned by hand if Gold changes.
    /// </summary>
    public static readonly Color GoldDark = Color.FromHex("#B8860B");
    public static readonly Color Silver = Color.FromHex("#C9CED6");
    public static readonly Color SilverDark = Color.FromHex("#8A919C");
    public static readonly Color Bronze = Color.FromHex("#CD7F32");
    public static readonly Color BronzeDark = Color.FromHex("#8C5520");

    /// <summary>Same hue, a little darker: for shadowed folds, soles, trims.</summary>
    public static Color Shade(Color c, float factor = 0.75f) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}
