using Raylib_cs;
using Tambaro.Platform.Pictures;

namespace Tambaro.Desktop;

/// <summary>
/// Pictures drawn once into textures, at twice the size they are shown (the shrink smooths their
/// edges, as render targets get no multisampling) and at sizes rounded up a step, so a punching
/// or fading picture is not redrawn every frame. A texture unused for a few seconds is freed.
/// Textures hold premultiplied colour: draw them with premultiplied blending.
/// </summary>
internal sealed class PictureCache : IDisposable
{
    private const int Supersample = 2;
    private const int MaxSide = 2048;
    private const int KeepFrames = 240;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    private readonly PicturePainter _painter;
    private readonly Dictionary<(Picture, int, int), Entry> _entries = new();
    private readonly List<(Picture, int, int)> _stale = new();
    private long _frame;

    public PictureCache(PicturePainter painter) => _painter = painter;

    /// <summary>A texture of the picture for a rectangle of this many pixels.</summary>
    public Texture2D Get(Picture picture, float width, float height)
    {
        int w = Step(width * Supersample), h = Step(height * Supersample);
        var key = (picture, w, h);
        if (!_entries.TryGetValue(key, out var e))
        {
            e = new Entry { Version = -1 };
            _entries[key] = e;
        }
        if (e.Version != picture.Version)
        {
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            e.Texture = TextureBaker.Bake(w, h, TextureFilter.Bilinear, () => _painter.Paint(picture, new Rectangle(0, 0, w, h)));
            e.Version = picture.Version;
        }
        e.LastUsed = _frame;
        return e.Texture;
    }

    /// <summary>Frees textures nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (key, e) in _entries)
            if (_frame - e.LastUsed > KeepFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            Raylib.UnloadTexture(_entries[key].Texture);
            _entries.Remove(key);
        }
    }

    /// <summary>Rounds a size up to the next of a ladder of steps about 12 % apart.</summary>
    internal static int Step(float pixels)
    {
        if (pixels <= 8) return 8;
        double k = Math.Ceiling(Math.Log(pixels / 8.0) / Math.Log(1.12));
        return (int)Math.Min(MaxSide, Math.Ceiling(8.0 * Math.Pow(1.12, k)));
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
