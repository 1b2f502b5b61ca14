using System.Numerics;
using Raylib_cs;

namespace Tambaro.Desktop;

/// <summary>One font loaded at one pixel size: glyph advances for layout, glyph drawing.</summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly Dictionary<int, int> _index = new();
    private readonly int _fallbackIndex;
    private readonly bool _owned;

    public FontAtlas(Font font, bool owned, bool fakeBold)
    {
        Font = font;
        _owned = owned;
        FakeBold = fakeBold;
        for (int i = 0; i < font.GlyphCount; i++) _index.TryAdd(font.Glyphs[i].Value, i);
        _fallbackIndex = _index.TryGetValue('?', out var q) ? q : 0;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public Font Font { get; }

    /// <summary>No bold face was found: bold is drawn twice, a hair apart.</summary>
    public bool FakeBold { get; }

    public int BaseSize => Font.BaseSize;

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>How far the pen moves after this character at this pixel size.</summary>
    public float Advance(int codepoint, float pixelSize)
    {
        int i = _index.TryGetValue(codepoint, out var found) ? found : _fallbackIndex;
        var g = Font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
        float scale = pixelSize / Font.BaseSize;
        return adv * scale + (FakeBold ? 1f : 0f);
    }

    /// <summary>Draws one character with the top of its line box at <paramref name="topLeft"/>.</summary>
    public void Draw(int codepoint, Vector2 topLeft, float pixelSize, Raylib_cs.Color color)
    {
        if (codepoint == ' ' || codepoint == 0xA0 || codepoint == 0x202F || codepoint == 0x2009) return;
        if (!_index.ContainsKey(codepoint)) codepoint = '?';
        Raylib.DrawTextCodepoint(Font, codepoint, topLeft, pixelSize, color);
        if (FakeBold) Raylib.DrawTextCodepoint(Font, codepoint, topLeft + new Vector2(1f, 0f), pixelSize, color);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
