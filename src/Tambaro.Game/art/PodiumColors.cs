/*
 * Turns a rank into a main, dark and light colour, mostly drawn from Palette.
 */
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art;

/// <summary>Gold, silver and bronze for the first three places, lagoon blue for the rest.</summary>
public readonly record struct PodiumColors(Color Main, Color Dark, Color Light)
{
    /// <summary>
    /// Any rank outside 1 to 3, zero and negatives included, falls to the turquoise set, whose Dark
    /// is computed by Shade.
    /// </summary>
    public static PodiumColors ForRank(int rank) => rank switch
    {
        1 => new PodiumColors(Palette.Gold, Palette.GoldDark, Color.FromHex("#FFF1A8")),
        2 => new PodiumColors(Palette.Silver, Palette.SilverDark, Color.FromHex("#F4F6FA")),
        3 => new PodiumColors(Palette.Bronze, Palette.BronzeDark, Color.FromHex("#F2B57A")),
        _ => new PodiumColors(Palette.Turquoise, Palette.Shade(Palette.Turquoise, 0.6f), Color.FromHex("#A6F0EA")),
    };

    /// <summary>
    /// True for just the ranks with their own arm in ForRank.
    /// </summary>
    public static bool IsPodium(int rank) => rank is >= 1 and <= 3;
}
