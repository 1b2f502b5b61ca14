using System.Numerics;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;

namespace Tambaro.Game.Art;

/// <summary>
/// Round rank badges with ribbon tails: "1er", "2e", "3e" in gold, silver and bronze, then "4e",
/// "5e" … in lagoon blue. Drawn in a 160 × 180 design box.
/// </summary>
public static class RankBadges
{
    public const float Width = 160f;
    public const float Height = 180f;

    /// <summary>The French ordinal shown on the badge: "1er", "2e", … "13e"; a dash when there is no rank.</summary>
    public static string Label(int rank) => rank switch
    {
        < 1 => "–",
        1 => "1er",
        _ => $"{rank}e",
    };

    public static Picture Create(int rank)
    {
        var c = PodiumColors.ForRank(rank);
        var p = new Picture($"Rang{Label(rank)}", Width, Height);
        const float cx = 80f, cy = 78f;

        // Ribbon tails behind the medal, notched at their ends.
        p.AddPolygon(Palette.Shade(Palette.Hibiscus, 0.85f), new Vector2(52, 110), new Vector2(78, 118), new Vector2(60, 178), new Vector2(48, 164), new Vector2(34, 170));
        p.AddPolygon(Palette.Shade(Palette.Lagoon, 0.85f), new Vector2(82, 118), new Vector2(108, 110), new Vector2(126, 170), new Vector2(112, 164), new Vector2(100, 178));

        p.AddCircle(cx, cy + 3, 70, new Color(0, 0, 0, 0.25f));
        p.AddCircle(cx, cy, 70, c.Dark);
        p.AddCircle(cx, cy, 62, c.Main);
        p.AddRing(cx, cy, 50, 54, c.Light);
        p.AddArc(cx, cy, 56, 60, 290, 350, c.Light);

        string label = Label(rank);
        float size = label.Length <= 2 ? 58f : 50f;
        var ink = PodiumColors.IsPodium(rank) ? Color.FromHex("#4A2C0A") : Palette.White;
        p.AddText(label, cx + 2, cy + 3, size, new Color(0, 0, 0, 0.3f), TextAlign.MiddleCenter, bold: true);
        p.AddText(label, cx, cy, size, ink, TextAlign.MiddleCenter, bold: true);
        return p;
    }
}
