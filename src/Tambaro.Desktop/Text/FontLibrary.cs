using Raylib_cs;
using Tambaro.Platform.Logging;

namespace Tambaro.Desktop;

/// <summary>
/// The interface font at a ladder of pixel sizes, loaded on first use. A text is drawn from the
/// smallest atlas at least as large as it, shrunk a little by bilinear filtering, which keeps
/// every size crisp. Without a system font, Raylib's built-in one stands in (no accents) and
/// that is logged once.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] Sizes = { 14, 18, 22, 28, 34, 42, 52, 64, 80, 100, 128, 160, 200 };

    private readonly string? _regular;
    private readonly string? _bold;
    private readonly FontAtlas?[,] _atlases = new FontAtlas?[2, Sizes.Length];
    private FontAtlas? _builtin;

    public FontLibrary()
    {
        _regular = FontLocator.Find(bold: false);
        _bold = FontLocator.Find(bold: true);
        if (_regular is null) Log.Warning("No TrueType font found: using Raylib's built-in font, accents will be missing.");
        else Log.Info($"Interface font: {_regular}" + (_bold is null ? " (bold drawn twice)" : $", bold: {_bold}"));
    }

    public bool HasSystemFont => _regular is not null;

    /// <summary>The atlas to draw text of this pixel size from.</summary>
    public FontAtlas Get(float pixelSize, bool bold)
    {
        if (_regular is null) return _builtin ??= new FontAtlas(Raylib.GetFontDefault(), owned: false, fakeBold: bold);
        int slot = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] < pixelSize) continue;
            slot = i;
            break;
        }
        int face = bold ? 1 : 0;
        return _atlases[face, slot] ??= Load(bold, Sizes[slot]);
    }

    private FontAtlas Load(bool bold, int size)
    {
        var path = bold && _bold is not null ? _bold : _regular!;
        var codepoints = FrenchCodepoints.All;
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning($"Font {path} could not be loaded at {size} px; using the built-in font.");
            return _builtin ??= new FontAtlas(Raylib.GetFontDefault(), owned: false, fakeBold: false);
        }
        return new FontAtlas(font, owned: true, fakeBold: bold && _bold is null);
    }

    public void Dispose()
    {
        foreach (var a in _atlases) a?.Dispose();
        Array.Clear(_atlases);
    }
}
