/*
 * Builds a page drawing from scratch on every call: a public method gets a filled canvas from
 * Frame, lays its scene on it from back to front, closes with Border and returns the new picture.
 * Shapes added later cover earlier ones, so the order of the calls is the depth order. Flower,
 * Tyre and Child are stamps that add their shapes to the picture they are given, in its own units.
 * The static fields are read-only colours, so no drawing depends on another having been made.
 */
using System.Numerics;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;

namespace Tambaro.Game.Art;

/// <summary>
/// The drawings of the information pages, one per page, as vector pictures 500 wide and 400 high
/// (y down): the covered market, its fruit, a jasmine bush at dawn, a necklace being threaded,
/// children racing tyres long ago, and the race of today.
/// </summary>
public static class InfoPictures
{
    private static readonly Color Sky = Color.FromHex("#8FD3F4");
    private static readonly Color SkyDawn = Color.FromHex("#FFC98B");
    private static readonly Color Ground = Color.FromHex("#E3CFA0");
    private static readonly Color Ink = new(0.12f, 0.1f, 0.26f);
    private static readonly Color Roof = Color.FromHex("#B9452F");
    private static readonly Color Rubber = Color.FromHex("#2E2B2A");

    /// <summary>
    /// The backdrop fills the whole picture, so it has to be the first shape. Its corner radius of
    /// 28 is repeated in Border and in the ground shapes; if one of them changed alone, the corners
    /// would no longer line up.
    /// </summary>
    private static Picture Frame(string name, Color sky)
    {
        var p = new Picture(name, 500, 400);
        p.AddRoundedRect(0, 0, 500, 400, 28, sky);
        return p;
    }

    /// <summary>
    /// Called last, so that the white edge covers the ground and whatever else runs up to the
    /// sides.
    /// </summary>
    private static void Border(Picture p) => p.AddRoundedRectOutline(0, 0, 500, 400, 28, 8, Color.White);

    public static Picture Market()
    {
        var p = Frame("Marché couvert", Sky);
        p.AddRoundedRect(0, 290, 500, 110, 28, Ground);
        // The long tin roof on its posts.
        p.AddPolygon(Roof, new Vector2(20, 130), new Vector2(250, 60), new Vector2(480, 130), new Vector2(480, 150), new Vector2(20, 150));
        // The first post starts at x = 40 and the sixth ends at 472, inside the roof's 20 to 480.
        // They reach y = 300, ten below the top of the ground, so no gap shows under them.
        for (int i = 0; i < 6; i++) p.AddRect(40 + i * 84, 150, 12, 150, Palette.Wood);
        // Stalls with their awnings.
        Color[] awnings = [Palette.Turquoise, Palette.Mango, Palette.Hibiscus];
        for (int i = 0; i < 3; i++)
        {
            // Stalls start at x = 50, 190 and 330. Four awning strips of 30 fill the 120 of the
            // counter, and the fruit, reaching down to y = 244, comes after the counter so that it
            // overlaps the top edge at 240.
            float x = 50 + i * 140;
            p.AddRect(x, 240, 120, 60, Palette.Wood);
            for (int k = 0; k < 4; k++) p.AddRect(x + k * 30, 190, 30, 22, k % 2 == 0 ? awnings[i] : Color.White);
            for (int k = 0; k < 5; k++) p.AddCircle(x + 16 + k * 22, 234, 10, k % 2 == 0 ? Palette.Mango : Palette.Lime);
        }
        Border(p);
        return p;
    }

    public static Picture Fruit()
    {
        var p = Frame("Fruits", Color.FromHex("#FFF1D6"));
        p.AddEllipse(250, 300, 200, 60, Palette.Wood);
        p.AddEllipse(250, 290, 185, 48, Color.FromHex("#C08A55"));
        // A heap: mangoes, lychees, a bunch of bananas, a pineapple.
        p.AddEllipse(170, 250, 52, 40, Palette.Mango);
        p.AddEllipse(175, 238, 26, 18, Palette.Coral);
        p.AddEllipse(250, 230, 40, 70, Color.FromHex("#E0A526"));
        // The stripes start between y = 190 and 262, inside the fruit's 160 to 300. The leaves
        // that follow start at 165, so their base overlaps its top.
        for (int i = 0; i < 5; i++) p.AddLine(222, 190 + i * 18, 278, 200 + i * 18, 4, Color.FromHex("#9A6A12"));
        p.AddPolygon(Palette.Leaf, new Vector2(250, 165), new Vector2(225, 110), new Vector2(248, 135), new Vector2(252, 100), new Vector2(258, 135), new Vector2(280, 112));
        for (int i = 0; i < 4; i++) p.AddEllipse(330 + i * 18, 250 - i * 6, 14, 40, Palette.Lemon);
        for (int i = 0; i < 6; i++) p.AddCircle(140 + i * 40, 300, 14, Palette.Hibiscus);
        Border(p);
        return p;
    }

    public static Picture JasmineBush()
    {
        var p = Frame("Jasmin à l’aube", SkyDawn);
        p.AddCircle(390, 110, 46, Color.FromHex("#FFE9A8"));
        p.AddRoundedRect(0, 300, 500, 100, 28, Color.FromHex("#7BB662"));
        p.AddEllipse(250, 260, 190, 110, Palette.Leaf);
        p.AddEllipse(180, 230, 90, 70, Palette.PalmLeafLight);
        var rng = new Tambaro.Platform.Random.RandomSource(7);
        // Each flower takes three draws, in the order x, y, radius. An added draw or a changed
        // order shifts the flowers that come after it.
        for (int i = 0; i < 26; i++) Flower(p, rng.Range(90f, 410f), rng.Range(180f, 320f), rng.Range(9f, 15f));
        // A basket waiting at the foot of the bush.
        p.AddEllipse(420, 330, 50, 26, Palette.Wood);
        for (int i = 0; i < 5; i++) Flower(p, 395 + i * 12, 318, 8);
        Border(p);
        return p;
    }

    public static Picture Necklace()
    {
        var p = Frame("Collier", Color.FromHex("#E9F6F2"));
        p.AddArc(250, 150, 130, 138, 110, 250, Palette.StemGreen);
        for (int i = 0; i <= 12; i++)
        {
            // AddArc counts degrees clockwise from the top, while cosine and sine with y down
            // count clockwise from the right, so the string's 110 to 250 is 20 to 160 here. Radius
            // 134 is the middle of the string's 130 to 138. Thirteen flowers lie about 27 apart
            // and reach 16 each way, so neighbours overlap and hide the string.
            float a = (20 + i * 140 / 12f) * MathX.Deg2Rad;
            Flower(p, 250 + MathF.Cos(a) * 134, 150 + MathF.Sin(a) * 134, 17);
        }
        // The needle and the last flowers still to thread.
        p.AddLine(60, 90, 150, 60, 4, Palette.SilverDark);
        for (int i = 0; i < 4; i++) Flower(p, 360 + i * 30, 70 + (i % 2) * 20, 13);
        Border(p);
        return p;
    }

    public static Picture TyresOfOld()
    {
        var p = Frame("Courses d’autrefois", Color.FromHex("#F3E2C0"));
        p.AddRoundedRect(0, 280, 500, 120, 28, Color.FromHex("#D4B483"));
        for (int i = 0; i < 3; i++)
        {
            // The middle child stands 10 higher than the other two. The tyre goes in before the
            // child and the stick, so both lie over it.
            float x = 90 + i * 140, y = 270 - (i % 2) * 10;
            Tyre(p, x + 40, y - 6, 30);
            Child(p, x, y, i == 1 ? Palette.Coral : Palette.Lagoon);
            p.AddLine(x + 12, y - 60, x + 40, y - 20, 5, Palette.Wood); // the stick that pushes the tyre
        }
        p.AddText("1950", 430, 40, 36, Ink, TextAlign.MiddleCenter, bold: true);
        Border(p);
        return p;
    }

    public static Picture RaceToday()
    {
        var p = Frame("La course", Sky);
        p.AddRoundedRect(0, 250, 500, 150, 28, Palette.Asphalt);
        for (int i = 0; i < 6; i++) p.AddRect(20 + i * 90, 322, 50, 8, Palette.RoadLine);
        // Bunting over the road.
        p.AddLine(0, 60, 500, 90, 3, Ink);
        Color[] flags = [Palette.Coral, Palette.Lemon, Palette.Turquoise, Palette.Hibiscus];
        for (int i = 0; i < 10; i++)
        {
            // Follows the slope of the line above, 30 down over 500 across: flag 9 hangs at x =
            // 452, y = 86.9, where the line is at 87.1. The 2 added at the right corner is the
            // same slope over a flag's width of 30.
            float x = 20 + i * 48, y = 61 + i * 48 * 30f / 500f;
            p.AddPolygon(flags[i % 4], new Vector2(x, y), new Vector2(x + 30, y + 2), new Vector2(x + 15, y + 30));
        }
        Tyre(p, 180, 300, 34);
        Child(p, 120, 300, Palette.Mango);
        Tyre(p, 370, 290, 28);
        Child(p, 320, 290, Palette.Lagoon);
        p.AddRect(460, 160, 10, 120, Color.White);
        p.AddRect(470, 160, 26, 40, Ink);
        Border(p);
        return p;
    }

    /// <summary>
    /// Petal centres sit at half of r with radius 0.45 r, so the flower reaches 0.95 r. The −90
    /// points the first petal up, since y runs down. Petals stop 0.05 r short of the centre, and
    /// the heart, added last, closes that gap.
    /// </summary>
    private static void Flower(Picture p, float x, float y, float r)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 72f - 90f) * MathX.Deg2Rad;
            p.AddCircle(x + MathF.Cos(a) * r * 0.5f, y + MathF.Sin(a) * r * 0.5f, r * 0.45f, Palette.JasmineWhite);
        }
        p.AddCircle(x, y, r * 0.22f, Palette.JasmineHeart);
    }

    private static void Tyre(Picture p, float x, float y, float r)
    {
        // The hole is half the outer radius and stays open, so whatever was drawn before shows
        // through it.
        p.AddRing(x, y, r * 0.5f, r, Rubber);
    }

    /// <summary>A runner leaning forwards, feet at (x, y).</summary>
    private static void Child(Picture p, float x, float y, Color shirt)
    {
        p.AddLine(x, y - 40, x - 14, y, 7, Palette.SkinBrown);
        p.AddLine(x, y - 40, x + 16, y - 4, 7, Palette.SkinBrown);
        p.AddPolygon(shirt, new Vector2(x - 8, y - 42), new Vector2(x + 10, y - 42), new Vector2(x + 22, y - 82), new Vector2(x + 4, y - 86));
        p.AddLine(x + 16, y - 76, x + 40, y - 52, 6, Palette.SkinBrown);
        p.AddCircle(x + 22, y - 98, 13, Palette.SkinBrown);
        // Hair comes after the head and sits 2 behind and 6 above its centre, which leaves the
        // face showing on the side the child runs to, +x.
        p.AddCircle(x + 20, y - 104, 11, Palette.HairBlack);
    }
}
