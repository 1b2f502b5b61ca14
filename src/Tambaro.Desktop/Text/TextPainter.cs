using System.Numerics;
using Raylib_cs;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.UI;
using Color = Tambaro.Platform.Foundation.Color;

namespace Tambaro.Desktop;

/// <summary>
/// Lays styled text out in a rectangle (word wrap, alignment, lines of mixed sizes sharing a
/// baseline) and draws it with shadow and outline. Reuses its buffers: no allocation per frame.
/// </summary>
internal sealed class TextPainter
{
    /// <summary>Where the baseline sits in a line box, as a fraction of the font size.</summary>
    private const float Ascent = 0.8f;

    private struct Glyph
    {
        public int Codepoint;
        public float X;
        public float Advance;
        public float Size;
        public Color Color;
        public bool Bold;
    }

    private struct Line
    {
        public int First;
        public int Count;
        public float Width;
        public float MaxSize;
        public float X;
        public float Top;
    }

    private readonly FontLibrary _fonts;
    private readonly List<Glyph> _glyphs = new();
    private readonly List<Line> _lines = new();
    private readonly List<TextRun> _oneRun = new();
    private float _basePx;

    public TextPainter(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Draws a label into its rectangle; <paramref name="unit"/> is pixels per reference unit.</summary>
    public void Draw(Text text, ScreenRect rect, float unit, float alpha)
    {
        if (!LayOut(text, rect, unit, alpha, out _)) return;
        EmitStyled(text, unit, alpha, Vector2.Zero);
    }

    /// <summary>
    /// Lays a label out for <see cref="EmitStyled"/>; false when there is nothing to draw. <paramref name="extent"/>
    /// holds every pixel its glyphs, outline and shadow may touch.
    /// </summary>
    internal bool LayOut(Text text, ScreenRect rect, float unit, float alpha, out ScreenRect extent)
    {
        extent = default;
        if (text.Chars.Length == 0 || alpha <= 0f || text.FontSize <= 0) return false;
        Layout(text.Chars, text.Runs, text.FontSize * unit, unit, text.Bold, text.Color, text.WrapWords ? rect.Width : float.PositiveInfinity);
        Arrange(rect, text.Align, text.LineSpacing);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var l in _lines)
        {
            // Glyphs may overhang their advance and line box a little (accents, italics, the font's padding).
            float margin = l.MaxSize * 0.35f + 2f;
            minX = MathF.Min(minX, l.X - margin);
            maxX = MathF.Max(maxX, l.X + l.Width + margin);
            minY = MathF.Min(minY, l.Top - margin);
            maxY = MathF.Max(maxY, l.Top + l.MaxSize + margin);
        }
        if (minX > maxX) return false;
        float reach = (text.Outline && text.OutlineWidth > 0 ? MathF.Max(1f, text.OutlineWidth * unit) : 0f) + 1f;
        float shadowX = text.Shadow ? text.ShadowOffset.X * unit : 0f, shadowY = text.Shadow ? -text.ShadowOffset.Y * unit : 0f;
        minX += MathF.Min(0f, shadowX) - reach;
        maxX += MathF.Max(0f, shadowX) + reach;
        minY += MathF.Min(0f, shadowY) - reach;
        maxY += MathF.Max(0f, shadowY) + reach;
        extent = new ScreenRect(minX, minY, maxX - minX, maxY - minY);
        return true;
    }

    /// <summary>Draws the label laid out last, moved by <paramref name="shift"/>: shadow, outline, then the glyphs.</summary>
    internal void EmitStyled(Text text, float unit, float alpha, Vector2 shift)
    {
        if (text.Shadow)
            Emit(shift + new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * unit, text.ShadowColor, alpha, overrideColor: true);
        if (text.Outline && text.OutlineWidth > 0)
        {
            float w = MathF.Max(1f, text.OutlineWidth * unit);
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                Emit(shift + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, text.OutlineColor, alpha, overrideColor: true);
            }
        }
        Emit(shift, default, alpha, overrideColor: false);
    }

    /// <summary>Draws plain text with the point of its box named by <paramref name="align"/> at <paramref name="anchor"/>.</summary>
    public void DrawAt(string value, Vector2 anchor, float pixelSize, Color color, TextAlign align, bool bold, float alpha = 1f)
    {
        if (value.Length == 0 || pixelSize <= 0) return;
        PlainRuns(value);
        Layout(value, _oneRun, pixelSize, 1f, bold, color, float.PositiveInfinity);
        float w = 0, h = 0;
        foreach (var l in _lines)
        {
            w = MathF.Max(w, l.Width);
            h += l.MaxSize;
        }
        Arrange(new ScreenRect(anchor.X - w * align.Horizontal(), anchor.Y - h * align.Vertical(), w, h), align, 1f);
        Emit(Vector2.Zero, default, alpha, overrideColor: false);
    }

    /// <summary>Width in pixels of one line of plain text.</summary>
    public float Measure(ReadOnlySpan<char> value, float pixelSize, bool bold)
    {
        var atlas = _fonts.Get(pixelSize, bold);
        float w = 0;
        for (int i = 0; i < value.Length; i++)
        {
            int cp = value[i];
            if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length) cp = char.ConvertToUtf32(value[i], value[++i]);
            w += atlas.Advance(cp, pixelSize);
        }
        return w;
    }

    /// <summary>A text field: its text or placeholder on one line, scrolled to keep the caret in view, clipped to the field.</summary>
    public void DrawField(InputField field, ScreenRect rect, float unit, float alpha, bool caretOn)
    {
        float pad = field.Padding * unit;
        var inner = new ScreenRect(rect.X + pad, rect.Y + pad * 0.5f, MathF.Max(0, rect.Width - 2 * pad), MathF.Max(0, rect.Height - pad));
        float size = field.FontSize * unit;
        bool empty = field.Value.Length == 0;
        var shown = empty ? field.Placeholder : field.Value;
        float width = Measure(shown, size, false);
        float caretX = empty ? 0 : Measure(field.Value.AsSpan(0, Math.Min(field.CaretIndex, field.Value.Length)), size, false);
        float x = inner.X + (inner.Width - width) * field.Align.Horizontal();
        if (field.IsFocused && x + caretX > inner.Right - 2) x = inner.Right - 2 - caretX; // keep the caret in view
        if (width > inner.Width && !field.IsFocused) x = inner.X;
        float y = inner.Y + (inner.Height - size) * field.Align.Vertical();

        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        if (shown.Length > 0)
        {
            PlainRuns(shown);
            Layout(shown, _oneRun, size, 1f, false, empty ? field.PlaceholderColor : field.TextColor, float.PositiveInfinity);
            Arrange(new ScreenRect(x, y, width, size), TextAlign.UpperLeft, 1f);
            Emit(Vector2.Zero, default, alpha, overrideColor: false);
        }
        if (field.IsFocused && caretOn)
        {
            float cx = (empty ? inner.X + inner.Width * field.Align.Horizontal() : x + caretX) + MathF.Max(1f, size * 0.04f);
            Raylib.DrawRectangleRec(new Rectangle(cx, y + size * 0.05f, MathF.Max(2f, size * 0.06f), size * 0.95f), field.CaretColor.ToRaylib(alpha));
        }
        Raylib.EndScissorMode();
    }

    private void PlainRuns(string value)
    {
        _oneRun.Clear();
        _oneRun.Add(new TextRun(0, value.Length, 0f, null, false));
    }

    // ---- layout ---------------------------------------------------------------------------

    private void Layout(ReadOnlySpan<char> source, IReadOnlyList<TextRun> runs, float basePx, float unit, bool baseBold, Color baseColor, float maxWidth)
    {
        _glyphs.Clear();
        _lines.Clear();
        _basePx = basePx;
        int lineStart = 0;
        int lastBreak = -1; // first glyph after the last space of the current line
        float x = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float px = run.Size > 0 ? run.Size * unit : run.Size < 0 ? basePx * -run.Size : basePx;
            bool bold = baseBold || run.Bold;
            var color = run.Color ?? baseColor;
            var atlas = _fonts.Get(px, bold);
            int end = run.Start + run.Length;
            for (int i = run.Start; i < end; i++)
            {
                int cp = source[i];
                if (char.IsHighSurrogate(source[i]) && i + 1 < end) cp = char.ConvertToUtf32(source[i], source[++i]);
                if (cp == '\r') continue;
                if (cp == '\n')
                {
                    EndLine(lineStart, _glyphs.Count);
                    lineStart = _glyphs.Count;
                    lastBreak = -1;
                    x = 0;
                    continue;
                }
                float adv = atlas.Advance(cp, px);
                if (cp != ' ' && x + adv > maxWidth + 0.5f && _glyphs.Count > lineStart)
                {
                    // Wrap: the current word moves to a new line; a word longer than a line breaks where it must.
                    int carry = lastBreak > lineStart && lastBreak < _glyphs.Count ? lastBreak : _glyphs.Count;
                    EndLine(lineStart, carry);
                    float shift = carry < _glyphs.Count ? _glyphs[carry].X : x;
                    for (int g = carry; g < _glyphs.Count; g++)
                    {
                        var moved = _glyphs[g];
                        moved.X -= shift;
                        _glyphs[g] = moved;
                    }
                    lineStart = carry;
                    lastBreak = -1;
                    x -= shift;
                }
                _glyphs.Add(new Glyph { Codepoint = cp, X = x, Advance = adv, Size = px, Color = color, Bold = bold });
                x += adv;
                if (cp == ' ') lastBreak = _glyphs.Count;
            }
        }
        EndLine(lineStart, _glyphs.Count);
    }

    private void EndLine(int first, int last)
    {
        float width = 0, maxSize = 0;
        for (int g = first; g < last; g++)
        {
            var gl = _glyphs[g];
            maxSize = MathF.Max(maxSize, gl.Size);
            if (gl.Codepoint != ' ') width = MathF.Max(width, gl.X + gl.Advance);
        }
        if (maxSize == 0) maxSize = _basePx; // an empty line still takes room
        _lines.Add(new Line { First = first, Count = last - first, Width = width, MaxSize = maxSize });
    }

    /// <summary>Places every line in the rectangle by the alignment.</summary>
    private void Arrange(ScreenRect rect, TextAlign align, float spacing)
    {
        float total = 0;
        for (int i = 0; i < _lines.Count; i++) total += _lines[i].MaxSize * spacing;
        if (_lines.Count > 0) total -= _lines[^1].MaxSize * (spacing - 1f); // no gap after the last line
        float top = rect.Y + (rect.Height - total) * align.Vertical();
        float h = align.Horizontal();
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            l.X = rect.X + (rect.Width - l.Width) * h;
            l.Top = top;
            _lines[i] = l;
            top += l.MaxSize * spacing;
        }
    }

    private void Emit(Vector2 offset, Color overrideWith, float alpha, bool overrideColor)
    {
        foreach (var l in _lines)
        {
            for (int g = l.First; g < l.First + l.Count; g++)
            {
                var gl = _glyphs[g];
                var c = overrideColor ? overrideWith : gl.Color;
                var at = new Vector2(l.X + gl.X + offset.X, l.Top + (l.MaxSize - gl.Size) * Ascent + offset.Y);
                _fonts.Get(gl.Size, gl.Bold).Draw(gl.Codepoint, at, gl.Size, c.ToRaylib(alpha));
            }
        }
    }
}
