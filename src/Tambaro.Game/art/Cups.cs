using System.Numerics;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;

namespace Tambaro.Game.Art;

/// <summary>
/// The podium cups: gold for the winner, silver and bronze for the next two. Drawn in a
/// 200 × 240 design box. Any other rank gets an empty picture, so an image showing it simply
/// shows nothing.
/// </summary>
public static class Cups
{
    public const float Width = 200f;
    public const float Height = 240f;

    public static Picture Create(int rank)
    {
        var p = new Picture(PodiumColors.IsPodium(rank) ? $"Coupe{rank}" : "CoupeAucune", Width, Height);
        if (!PodiumColors.IsPodium(rank)) return p;
        var c = PodiumColors.ForRank(rank);

        // Plinth with its name plate.
        p.AddRoundedRect(52, 204, 96, 30, 6, Palette.Charcoal);
        p.AddRoundedRect(72, 212, 56, 14, 3, c.Main);

        // Stem and knot.
        p.AddPolygon(c.Dark, new Vector2(90, 140), new Vector2(110, 140), new Vector2(118, 204), new Vector2(82, 204));
        p.AddEllipse(100, 178, 20, 8, c.Main);
        p.AddEllipse(100, 146, 16, 7, c.Dark);

        // Handles first, so that the bowl covers their inner ends.
        p.AddArc(44, 70, 18, 27, 180, 360, c.Dark);
        p.AddArc(156, 70, 18, 27, 0, 180, c.Dark);

        // The bowl: the lower half of an ellipse under the rim.
        const int steps = 18;
        var bowl = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = MathF.PI * i / steps;
            bowl[i] = new Vector2(100 + 62 * MathF.Cos(t), 32 + 110 * MathF.Sin(t));
        }
        p.AddPolygon(c.Main, bowl);
        p.AddEllipse(100, 32, 62, 11, c.Light);
        p.AddEllipse(100, 33, 53, 7, c.Dark);

        // Shine down the left of the bowl, and the place on its front.
        p.AddEllipse(70, 78, 8, 26, c.Light.WithAlpha(0.8f));
        p.AddText(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), 102, 84, 54, c.Dark, TextAlign.MiddleCenter, bold: true);
        return p;
    }
}
