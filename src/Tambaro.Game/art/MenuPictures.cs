/*
 * Draws the splash logos, name plates and loading screens as new pictures of fixed size, adding
 * shapes from back to front, so a shadow or backdrop must be added before what lies on it. Nothing
 * is kept here: a caller that wants to reuse a picture has to hold on to it. The spinner is the
 * one picture meant to change: Spinner makes it and draws its first state through DrawSpinner,
 * which can then be called again on the same picture with a new angle. Palm is shared by the two
 * loading backgrounds.
 */
using System.Numerics;
using Tambaro.Game.State;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;

namespace Tambaro.Game.Art;

/// <summary>
/// The front end's pictures, drawn as vector shapes: the sponsor's and the partner label's logos of
/// the splash, the six characters' name plates, the two loading backgrounds and the spinner.
/// Both brands are the game's own inventions.
/// </summary>
public static class MenuPictures
{
    private static readonly Color Ink = new(0.1f, 0.08f, 0.22f);

    /// <summary>Pelagon, the sponsor: a sail over three waves in a sun disc, with its name.</summary>
    public static Picture Pelagon()
    {
        var p = new Picture("Pelagon", 1200, 700);
        p.AddCircle(600, 260, 220, Palette.Mango);
        p.AddCircle(600, 260, 190, Palette.Lemon);
        p.AddPolygon(Palette.White, new Vector2(600, 90), new Vector2(600, 330), new Vector2(460, 330));
        p.AddPolygon(Palette.Coral, new Vector2(620, 130), new Vector2(620, 330), new Vector2(730, 330));
        // The mast fills x = 604 to 614, in the gap between the sails' upright edges at 600 and
        // 620, and stops at 340, just above the hull.
        p.AddRect(604, 90, 10, 250, Ink);
        p.AddPolygon(Ink, new Vector2(470, 345), new Vector2(750, 345), new Vector2(710, 385), new Vector2(510, 385));
        for (int w = 0; w < 3; w++)
        {
            // Waves lie 28 apart from y = 400, below the hull's 385. Thirteen points 30 apart run
            // from x = 420 to 780, and every second one drops by 12 to make the zigzag.
            float y = 400 + w * 28;
            var pts = new Vector2[13];
            for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(420 + i * 30, y + (i % 2 == 0 ? 0 : 12));
            p.AddPolyline(10, w == 1 ? Palette.Turquoise : Palette.Lagoon, pts);
        }
        // The shadow is the same word, 4 right and 6 down, and must come first to lie under the
        // white one.
        p.AddText("PELAGON", 604, 594, 150, new Color(0, 0, 0, 0.25f), TextAlign.MiddleCenter, bold: true);
        p.AddText("PELAGON", 600, 588, 150, Palette.White, TextAlign.MiddleCenter, bold: true);
        p.AddText("partenaire officiel de la course", 600, 672, 46, Palette.Cream, TextAlign.MiddleCenter);
        return p;
    }

    /// <summary>Doravel, the partner music label: a golden record with a note, and its name.</summary>
    public static Picture Doravel()
    {
        var p = new Picture("Doravel", 1200, 700);
        p.AddCircle(600, 270, 230, Ink);
        // Seven grooves, from radius 80 to 212, each 3 wide: the first clears the label's 78 and
        // the last ends at 215, inside the disc's 230.
        for (int r = 80; r < 225; r += 22) p.AddRing(600, 270, r, r + 3, new Color(1, 1, 1, 0.12f));
        p.AddCircle(600, 270, 78, Palette.Mango);
        p.AddCircle(600, 270, 12, Ink);
        // Degrees run clockwise from the top, so 200 to 250 puts this shine at the lower left.
        p.AddArc(600, 270, 180, 200, 200, 250, new Color(1, 1, 1, 0.35f));
        // A quaver rising out of the record.
        p.AddEllipse(690, 395, 44, 32, Palette.Hibiscus);
        // The stem's left edge at 722 lies inside the note head, which reaches 734, and the flag
        // starts on its right edge at 736, so the three shapes join up.
        p.AddRect(722, 160, 14, 236, Palette.Hibiscus);
        p.AddPolygon(Palette.Hibiscus, new Vector2(736, 160), new Vector2(810, 210), new Vector2(800, 240), new Vector2(736, 200));
        p.AddText("DORAVEL", 604, 594, 140, new Color(0, 0, 0, 0.25f), TextAlign.MiddleCenter, bold: true);
        p.AddText("DORAVEL", 600, 588, 140, Palette.Mango, TextAlign.MiddleCenter, bold: true);
        p.AddText("musiques de l'océan Indien", 600, 672, 46, Palette.Cream, TextAlign.MiddleCenter);
        return p;
    }

    /// <summary>The name plate shown under the character carousel.</summary>
    public static Picture Name(Persos perso)
    {
        // The last arm takes every value not named above it, so a character added to the enum
        // would get the "Colosse" plate until it has an arm of its own.
        var (text, color) = perso switch
        {
            Persos.Homme => ("Homme", Palette.Lagoon),
            Persos.Garcon => ("Garçon", Palette.Lime),
            Persos.Fille => ("Fille", Palette.Hibiscus),
            Persos.Femme => ("Femme", Palette.Coral),
            Persos.Mama => ("Mama", Palette.Bougainvillea),
            _ => ("Colosse", Palette.Indigo),
        };
        var p = new Picture("Nom" + perso, 700, 200);
        // The plate is 680 × 170 in a 700 × 200 picture; the spare room holds this shadow, which
        // ends at 690 and 192. The text is therefore centred on the plate, at x = 340, and not on
        // the picture.
        p.AddRoundedRect(10, 22, 680, 170, 60, new Color(0, 0, 0, 0.3f));
        p.AddRoundedRect(0, 0, 680, 170, 60, Ink);
        p.AddRoundedRect(10, 10, 660, 150, 52, color);
        p.AddRoundedRectOutline(10, 10, 660, 150, 52, 6, Palette.White);
        p.AddText(text, 344, 90, 104, new Color(0, 0, 0, 0.3f), TextAlign.MiddleCenter, bold: true);
        p.AddText(text, 340, 84, 104, Palette.White, TextAlign.MiddleCenter, bold: true);
        return p;
    }

    /// <summary>First loading background: the lagoon at midday, a road running to the sea.</summary>
    public static Picture LoadingLagoon()
    {
        var p = new Picture("FondLagon", 1920, 1080);
        p.AddGradientRect(0, 0, 1920, 560, new Color(0.2f, 0.55f, 0.92f), new Color(0.75f, 0.9f, 1f));
        p.AddCircle(1500, 220, 110, Palette.Lemon);
        // Sea and sky meet at y = 560. The islands are centred on or just below that line and come
        // after the water, so their lower parts lie over it.
        p.AddGradientRect(0, 560, 1920, 520, Palette.Turquoise, Palette.Lagoon);
        p.AddEllipse(400, 560, 520, 90, Palette.Leaf);
        p.AddEllipse(1650, 575, 420, 70, Palette.Shade(Palette.Leaf, 0.8f));
        p.AddPolygon(Palette.Asphalt, new Vector2(760, 1080), new Vector2(1160, 1080), new Vector2(990, 600), new Vector2(930, 600));
        for (int i = 0; i < 6; i++)
        {
            // Dashes grow towards the viewer, from 6 × 30 at y = 640 to 26 × 60 at y = 1015, and
            // end at 1075, just inside the picture. Taking half of w off x keeps them centred on
            // the road's middle, 960.
            float y = 640 + i * 75, w = 6 + i * 4;
            p.AddRect(960 - w * 0.5f, y, w, 30 + i * 6, Palette.RoadLine);
        }
        Palm(p, 250, 1080, 1.4f);
        Palm(p, 1680, 1080, 1.2f);
        return p;
    }

    /// <summary>Second loading background: the town at sunset, house fronts against an orange sky.</summary>
    public static Picture LoadingSunset()
    {
        var p = new Picture("FondCoucher", 1920, 1080);
        p.AddGradientRect(0, 0, 1920, 700, new Color(0.32f, 0.18f, 0.5f), new Color(1f, 0.6f, 0.3f));
        p.AddCircle(960, 680, 200, new Color(1f, 0.85f, 0.4f));
        // Comes after the sun, whose disc reaches down to 880, and so cuts it off at the horizon,
        // y = 700.
        p.AddGradientRect(0, 700, 1920, 380, new Color(0.9f, 0.45f, 0.35f), new Color(0.25f, 0.15f, 0.35f));
        Color[] walls = [Palette.WallPink, Palette.WallYellow, Palette.WallBlue, Palette.Coral, Palette.Cream, Palette.Turquoise];
        for (int i = 0; i < 9; i++)
        {
            // Nine houses from x = −40 to 2010 run past both sides of the picture. The remainder
            // varies the height without a random source: 260, 297, 334, 371, then 288 for the
            // fifth. Roofs stick out 15 each side over gaps of 20, so a roof's span overlaps its
            // neighbour's by 10.
            float x = -40 + i * 230, h = 260 + (i * 37 % 120);
            var wall = Palette.Shade(walls[i % walls.Length], 0.7f);
            p.AddRect(x, 1080 - h, 210, h, wall);
            p.AddPolygon(Palette.Shade(Palette.TinRoofRed, 0.7f), new Vector2(x - 15, 1080 - h), new Vector2(x + 225, 1080 - h), new Vector2(x + 105, 1080 - h - 70));
            p.AddRect(x + 40, 1080 - h + 60, 50, 60, new Color(1f, 0.85f, 0.5f, 0.9f));
            p.AddRect(x + 120, 1080 - h + 60, 50, 60, new Color(1f, 0.85f, 0.5f, 0.9f));
        }
        Palm(p, 1800, 1080, 1.3f);
        return p;
    }

    /// <summary>
    /// The trunk stands with its foot centred on x at height ground and leans right, its top 32
    /// across and 360 up, all times s. The fronds come after it and cover the trunk's end.
    /// </summary>
    private static void Palm(Picture p, float x, float ground, float s)
    {
        var trunk = Palette.Shade(Palette.Rust, 0.8f);
        p.AddPolygon(trunk, new Vector2(x - 14 * s, ground), new Vector2(x + 14 * s, ground), new Vector2(x + 40 * s, ground - 360 * s), new Vector2(x + 24 * s, ground - 360 * s));
        var top = new Vector2(x + 32 * s, ground - 360 * s);
        for (int i = 0; i < 7; i++)
        {
            // Angles run from 200 to 344, the upper half since y points down. Flattening the
            // height by 0.6 and then dropping the tip by 50 makes the crown droop: at s = 1 the
            // first tip ends 179 left of the top and 11 below it, the middle one 64 above.
            float a = (200 + i * 24) * MathX.Deg2Rad;
            var tip = top + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.6f) * 190 * s + new Vector2(0, 50 * s);
            var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 26 * s;
            // A four-cornered leaf, widest halfway along, where side pushes it out both ways.
            p.AddPolygon(Palette.Leaf, top, top + (tip - top) * 0.5f + side, tip, top + (tip - top) * 0.5f - side);
        }
    }

    /// <summary>A ring with a bright arc: turned steadily, it shows the game is at work.</summary>
    public static Picture Spinner()
    {
        var p = new Picture("Chargement", 100, 100);
        DrawSpinner(p, 0f);
        return p;
    }

    /// <summary>Redraws the spinner with its bright arc turned clockwise by <paramref name="degrees"/>.</summary>
    public static void DrawSpinner(Picture p, float degrees)
    {
        // Without this, each redraw would add another ring and arc on top of the earlier ones.
        p.Clear();
        p.AddRing(50, 50, 36, 46, new Color(1, 1, 1, 0.25f));
        // The arc has the ring's radii, so it covers a stretch of it exactly. The angle is passed
        // on unwrapped: 300 asks for an arc from 300 to 410. The fixed centre and radii suit the
        // 100 × 100 picture that Spinner makes.
        p.AddArc(50, 50, 36, 46, degrees, degrees + 110, Palette.Mango);
    }
}
