/*
 * Draws a fixed 760 × 150 picture in layers, each later shape covering the earlier ones: ribbon
 * tails, dark band, red face, gradient, gold outline, two cups, then the title. The layout mirrors
 * about x = 380, so moving something on one side means moving its twin to 760 − x.
 */
using System.Numerics;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;

namespace Tambaro.Game.Art;

/// <summary>The tournament race's picture: a ribbon with a cup, in the colours of the island's flowers.</summary>
public static class TournamentBanner
{
    private static readonly Color Ink = new(0.1f, 0.08f, 0.22f);
    private static readonly Color Hibiscus = new(0.9f, 0.2f, 0.35f);
    private static readonly Color DeepHibiscus = new(0.62f, 0.1f, 0.25f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color DarkGold = new(0.85f, 0.55f, 0.08f);

    public static Picture Create()
    {
        var p = new Picture("CourseTournoi", 760, 150);
        // Ribbon tails behind the band.
        p.AddPolygon(DeepHibiscus, new Vector2(0, 40), new Vector2(90, 40), new Vector2(90, 140), new Vector2(0, 140), new Vector2(30, 90));
        p.AddPolygon(DeepHibiscus, new Vector2(760, 40), new Vector2(670, 40), new Vector2(670, 140), new Vector2(760, 140), new Vector2(730, 90));
        p.AddRoundedRect(50, 14, 660, 112, 22, Ink);
        p.AddRoundedRect(58, 20, 644, 100, 18, Hibiscus);
        p.AddGradientRect(70, 70, 620, 44, Hibiscus, DeepHibiscus);
        p.AddRoundedRectOutline(58, 20, 644, 100, 18, 5, Gold);
        Cup(p, 100, 70);
        Cup(p, 660, 70);
        p.AddText("Grand Tournoi", 383, 74, 54, new Color(0, 0, 0, 0.3f), TextAlign.MiddleCenter, bold: true);
        p.AddText("Grand Tournoi", 380, 70, 54, Color.White, TextAlign.MiddleCenter, bold: true);
        return p;
    }

    /// <summary>
    /// The centre is a reference point, not the middle of the bowl: the cup spans cy − 30 to cy +
    /// 30, and its handles reach cx ± 37. The rings go first so the bowl hides their inner halves.
    /// </summary>
    private static void Cup(Picture p, float cx, float cy)
    {
        p.AddRing(cx - 24, cy - 12, 8, 13, DarkGold);
        p.AddRing(cx + 24, cy - 12, 8, 13, DarkGold);
        p.AddPolygon(Gold, new Vector2(cx - 26, cy - 30), new Vector2(cx + 26, cy - 30), new Vector2(cx + 14, cy + 6), new Vector2(cx - 14, cy + 6));
        p.AddRect(cx - 5, cy + 6, 10, 14, DarkGold);
        p.AddRoundedRect(cx - 18, cy + 20, 36, 10, 3, Gold);
    }
}
