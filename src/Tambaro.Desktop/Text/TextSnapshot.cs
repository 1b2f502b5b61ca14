using System.Numerics;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.UI;

namespace Tambaro.Desktop;

/// <summary>
/// Everything a label's pixels depend on, as drawn last: its characters, its style and where and
/// how big it was laid out. A label whose snapshot still matches can be shown from a picture of it.
/// </summary>
internal sealed class TextSnapshot
{
    private readonly record struct Look(
        ScreenRect Rect,
        float Unit,
        float Alpha,
        float FontSize,
        Color Color,
        TextAlign Align,
        bool Bold,
        bool RichText,
        bool WrapWords,
        float LineSpacing,
        bool Outline,
        Color OutlineColor,
        float OutlineWidth,
        bool Shadow,
        Color ShadowColor,
        Vector2 ShadowOffset);

    private char[] _chars = new char[32];
    private int _count = -1;
    private Look _look;

    /// <summary>Whether the label would be drawn exactly as when <see cref="Take"/> last saw it.</summary>
    public bool Matches(Text text, ScreenRect rect, float unit, float alpha) =>
        _count >= 0 && _look == LookOf(text, rect, unit, alpha) && text.Chars.SequenceEqual(_chars.AsSpan(0, _count));

    /// <summary>Remembers how the label is drawn now.</summary>
    public void Take(Text text, ScreenRect rect, float unit, float alpha)
    {
        var chars = text.Chars;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, 2 * _chars.Length)];
        chars.CopyTo(_chars);
        _count = chars.Length;
        _look = LookOf(text, rect, unit, alpha);
    }

    private static Look LookOf(Text t, ScreenRect rect, float unit, float alpha) => new(
        rect, unit, alpha, t.FontSize, t.Color, t.Align, t.Bold, t.RichText, t.WrapWords, t.LineSpacing,
        t.Outline, t.OutlineColor, t.OutlineWidth, t.Shadow, t.ShadowColor, t.ShadowOffset);
}
