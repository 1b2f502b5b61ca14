using System.Numerics;
using Raylib_cs;
using Tambaro.Platform.UI;

namespace Tambaro.Desktop;

/// <summary>
/// Labels that look the same as on the frame before are drawn once into a texture with their
/// shadow and outline, then shown as one quad: an outlined label is otherwise nine copies of
/// every glyph each frame, which a software rasteriser pays for pixel by pixel. A label that
/// changes (a counter ticking, a size punching) is drawn glyph by glyph until it holds still for
/// a frame. The texture keeps the glyphs' sub-pixel places and is shown pixel for pixel, with
/// premultiplied colour, so what reaches the screen is what drawing the glyphs there would give
/// (to a unit of rounding).
/// </summary>
internal sealed class TextTextureCache : IDisposable
{
    private const int MaxSide = 2048;
    private const int KeepFrames = 240;

    private sealed class Entry
    {
        public readonly TextSnapshot Snapshot = new();
        public Texture2D Texture;
        public bool Ready;
        public bool Unbakeable;
        public int X, Y, Width, Height;
        public long LastUsed;
    }

    private readonly TextPainter _painter;
    private readonly Dictionary<Text, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = new();
    private long _frame;

    public TextTextureCache(TextPainter painter) => _painter = painter;

    /// <summary>Labels drawn into textures since the start (a figure for tests and benchmarks).</summary>
    public int Renders { get; private set; }

    /// <summary>Draws a label as <see cref="TextPainter.Draw"/> would, from its texture when it has not changed.</summary>
    public void Draw(Text text, ScreenRect rect, float unit, float alpha)
    {
        if (text.Chars.Length == 0 || alpha <= 0f || text.FontSize <= 0) return;
        if (!_entries.TryGetValue(text, out var e))
        {
            e = new Entry();
            _entries[text] = e;
        }
        e.LastUsed = _frame;
        if (!e.Snapshot.Matches(text, rect, unit, alpha))
        {
            e.Snapshot.Take(text, rect, unit, alpha);
            e.Ready = e.Unbakeable = false;
            _painter.Draw(text, rect, unit, alpha);
            return;
        }
        if (!e.Ready && (e.Unbakeable || !Render(e, text, rect, unit, alpha)))
        {
            // Too big for a texture, or the GL would not make one: glyph by glyph until it changes.
            e.Unbakeable = true;
            _painter.Draw(text, rect, unit, alpha);
            return;
        }
        // Baked bottom row first: read upside down.
        var source = new Rectangle(0, 0, e.Width, -e.Height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(e.Texture, source, new Rectangle(e.X, e.Y, e.Width, e.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }

    private bool Render(Entry e, Text text, ScreenRect rect, float unit, float alpha)
    {
        if (!_painter.LayOut(text, rect, unit, alpha, out var extent)) return false;
        int x = (int)MathF.Floor(extent.X), y = (int)MathF.Floor(extent.Y);
        int w = (int)MathF.Ceiling(extent.X + extent.Width) - x, h = (int)MathF.Ceiling(extent.Y + extent.Height) - y;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return false;
        if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        e.Texture = TextureBaker.Bake(w, h, TextureFilter.Point, () => _painter.EmitStyled(text, unit, alpha, new Vector2(-x, -y)));
        if (e.Texture.Id == 0) return false;
        (e.X, e.Y, e.Width, e.Height, e.Ready) = (x, y, w, h, true);
        Renders++;
        return true;
    }

    /// <summary>Frees the textures of labels nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (text, e) in _entries)
            if (_frame - e.LastUsed > KeepFrames) _stale.Add(text);
        foreach (var text in _stale)
        {
            if (_entries.Remove(text, out var e) && e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
