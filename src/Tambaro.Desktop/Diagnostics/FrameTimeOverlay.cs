using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tambaro.Platform.Foundation;
using Color = Tambaro.Platform.Foundation.Color;

namespace Tambaro.Desktop;

/// <summary>F3: frame rate and frame times at the bottom of the window, with a small graph of the last frames.</summary>
internal sealed class FrameTimeOverlay
{
    private readonly FrameStats _stats = new(240);
    private readonly double[] _graph = new double[120];
    private int _graphNext;
    private string _line1 = "", _line2 = "";
    private int _refresh;

    public bool Visible { get; set; }

    public void Record(double frameMs)
    {
        _stats.Add(frameMs);
        _graph[_graphNext] = frameMs;
        _graphNext = (_graphNext + 1) % _graph.Length;
    }

    public void Draw(TextPainter text, int width, int height)
    {
        if (!Visible) return;
        float unit = MathF.Max(0.6f, height / 1080f);
        // Rebuilding the lines a few times a second keeps them readable and the frame free of garbage.
        if (_refresh-- <= 0)
        {
            _refresh = 15;
            _line1 = $"{Fr(_stats.Fps, 0)} images/s · {Fr(_stats.Last, 1)} ms";
            _line2 = $"médiane {Fr(_stats.Median, 1)} ms · p95 {Fr(_stats.P95, 1)} ms";
        }
        float pad = 10 * unit, size = 22 * unit;
        // Bottom centre, between the steering controls: the corners hold the race's points, clock and rank.
        float boxW = 360 * unit, boxH = 2 * size * 1.2f + 70 * unit + 3 * pad;
        var box = new Rectangle((width - boxW) * 0.5f, height - boxH - pad, boxW, boxH);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(0, 0, 0, 170));
        text.DrawAt(_line1, new Vector2(box.X + pad, box.Y + pad), size, Color.White, TextAlign.UpperLeft, true);
        text.DrawAt(_line2, new Vector2(box.X + pad, box.Y + pad + size * 1.2f), size, new Color(0.85f, 0.9f, 1f), TextAlign.UpperLeft, false);

        // Bars of the last frames; the line marks 16.7 ms (60 images per second).
        float gx = box.X + pad, gy = box.Y + box.Height - pad, gw = box.Width - 2 * pad, gh = 70 * unit;
        float barW = gw / _graph.Length;
        for (int i = 0; i < _graph.Length; i++)
        {
            double ms = _graph[(_graphNext + i) % _graph.Length];
            float h = (float)Math.Min(gh, ms / 33.3 * gh);
            var c = ms > 20 ? new Raylib_cs.Color(255, 120, 80, 230) : new Raylib_cs.Color(120, 230, 140, 230);
            Raylib.DrawRectangleRec(new Rectangle(gx + i * barW, gy - h, MathF.Max(1, barW - 1), h), c);
        }
        Raylib.DrawRectangleRec(new Rectangle(gx, gy - gh * 0.5f, gw, 1), new Raylib_cs.Color(255, 255, 255, 120));
    }

    private static string Fr(double v, int decimals) => v.ToString("F" + decimals, CultureInfo.InvariantCulture).Replace('.', ',');
}
