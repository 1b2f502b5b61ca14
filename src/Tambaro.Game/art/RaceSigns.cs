using System.Numerics;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;

namespace Tambaro.Game.Art;

/// <summary>The start signs "Prêts ?" and "Partez !", and small icons of the race screen, as vector pictures.</summary>
public static class RaceSigns
{
    private static readonly Color Ink = new(0.1f, 0.08f, 0.22f);

    public static Picture Ready() => Sign("Prêts ?", new Color(1f, 0.78f, 0.1f), new Color(1f, 0.55f, 0.05f));

    public static Picture Go() => Sign("Partez !", new Color(0.3f, 0.85f, 0.35f), new Color(0.05f, 0.6f, 0.3f));

    private static Picture Sign(string text, Color top, Color bottom)
    {
        var p = new Picture(text, 900, 300);
        p.AddRoundedRect(18, 26, 864, 256, 70, new Color(0, 0, 0, 0.35f));
        p.AddRoundedRect(0, 0, 864, 256, 70, Ink);
        p.AddRoundedRect(12, 12, 840, 232, 60, top);
        p.AddGradientRect(40, 128, 784, 100, top, bottom);
        p.AddRoundedRectOutline(12, 12, 840, 232, 60, 8, Color.White);
        p.AddText(text, 436, 136, 150, new Color(0, 0, 0, 0.3f), TextAlign.MiddleCenter, bold: true);
        p.AddText(text, 432, 128, 150, Color.White, TextAlign.MiddleCenter, bold: true);
        return p;
    }

    /// <summary>Two bars: the pause button.</summary>
    public static Picture PauseIcon()
    {
        var p = new Picture("Pause", 100, 100);
        p.AddCircle(50, 50, 48, new Color(0.1f, 0.08f, 0.22f, 0.75f));
        p.AddRoundedRect(30, 26, 14, 48, 4, Color.White);
        p.AddRoundedRect(56, 26, 14, 48, 4, Color.White);
        return p;
    }

    /// <summary>An arrow pointing up, left or right (degrees clockwise from up).</summary>
    public static Picture Arrow(float degrees)
    {
        // A dark disc under a white rim and arrow: it stands out over pale pavement and kerbs as
        // well as over dark asphalt.
        var p = new Picture("Flèche", 100, 100);
        p.AddCircle(50, 51.5f, 49, new Color(0f, 0f, 0f, 0.3f));
        p.AddCircle(50, 50, 48, new Color(0.1f, 0.08f, 0.22f, 0.62f));
        p.AddRing(50, 50, 42, 48, new Color(1f, 1f, 1f, 0.92f));
        var shadow = Turned(degrees, 2.5f);
        p.AddPolygon(new Color(0f, 0f, 0f, 0.45f), shadow);
        p.AddPolygon(Color.White, Turned(degrees, 0f));
        return p;
    }

    private static Vector2[] Turned(float degrees, float drop)
    {
        var pts = new[] { new Vector2(50, 18), new Vector2(78, 52), new Vector2(60, 52), new Vector2(60, 80), new Vector2(40, 80), new Vector2(40, 52), new Vector2(22, 52) };
        float r = degrees * MathX.Deg2Rad;
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - new Vector2(50, 50);
            pts[i] = new Vector2(50 + d.X * MathF.Cos(r) - d.Y * MathF.Sin(r), 50 + d.X * MathF.Sin(r) + d.Y * MathF.Cos(r) + drop);
        }
        return pts;
    }

    /// <summary>A white jasmine flower with a yellow heart, for the jasmine bar.</summary>
    public static Picture JasmineFlower()
    {
        var p = new Picture("Jasmin", 100, 100);
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 72f - 90f) * MathX.Deg2Rad;
            p.AddEllipse(50 + MathF.Cos(a) * 24, 50 + MathF.Sin(a) * 24, 20, 20, new Color(0.98f, 0.98f, 0.95f));
        }
        p.AddCircle(50, 50, 13, new Color(1f, 0.82f, 0.2f));
        return p;
    }
}
