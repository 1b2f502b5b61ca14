using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.UI;

/// <summary>
/// A text label in its element's rectangle. Sizes are in reference units (the 1080-high canvas).
/// With <see cref="RichText"/> on, the tags &lt;size=N&gt;, &lt;color=#hex&gt; and &lt;b&gt; style parts of it.
/// A counter that changes during play (a score, a clock) shows through <see cref="SetNumber"/> or
/// <see cref="SetChars"/>, which write into a buffer the label keeps: the drawn frame reads <see cref="Chars"/> and no string is
/// made unless someone asks for <see cref="Value"/>.
/// </summary>
public sealed class Text : Behaviour
{
    private int _parsedVersion = -1;
    private bool _parsedRich;
    private readonly List<TextRun> _runs = new();

    private string? _value = "";
    private char[]? _chars;
    private int _charCount;
    private int _version;

    /// <summary>The text shown; after <see cref="SetChars"/> it is made from the buffer when first read.</summary>
    public string Value
    {
        get => _value ??= new string(_chars!, 0, _charCount);
        set
        {
            if (ReferenceEquals(_value, value)) return;
            _value = value ?? "";
            _version++;
        }
    }

    /// <summary>What is shown, without making a string of it.</summary>
    public ReadOnlySpan<char> Chars => _value is not null ? _value.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>Shows <paramref name="number"/> in decimal, padded with zeros to <paramref name="minDigits"/>, as "0042".</summary>
    public void SetNumber(int number, int minDigits = 1)
    {
        Span<char> digits = stackalloc char[11];
        int n = WriteNumber(digits, number, minDigits);
        SetChars(digits[..n]);
    }

    /// <summary>
    /// Shows these characters, copied into the label's own buffer: nothing is allocated once the buffer has
    /// grown to the longest text shown, and nothing changes when they are the ones already shown.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        _chars ??= new char[16];
        if (chars.SequenceEqual(Chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _value = null;
        _version++;
    }

    /// <summary>Writes <paramref name="number"/> padded with zeros to <paramref name="minDigits"/> (at most 10) and returns how many characters it took.</summary>
    public static int WriteNumber(Span<char> into, int number, int minDigits = 1)
    {
        Span<char> reversed = stackalloc char[11];
        bool negative = number < 0;
        uint rest = negative ? (uint)-(long)number : (uint)number;
        int n = 0;
        do
        {
            reversed[n++] = (char)('0' + rest % 10);
            rest /= 10;
        } while (rest != 0);
        minDigits = Math.Clamp(minDigits, 1, 10);
        while (n < minDigits) reversed[n++] = '0';
        if (negative) reversed[n++] = '-';
        for (int i = 0; i < n; i++) into[i] = reversed[n - 1 - i];
        return n;
    }

    public float FontSize = 36f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.MiddleCenter;
    public bool Bold;
    public bool RichText = true;

    /// <summary>Breaks lines between words to stay inside the rectangle.</summary>
    public bool WrapWords = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1.15f;

    public bool Outline;
    public Color OutlineColor = Color.Black;
    public float OutlineWidth = 3f;

    public bool Shadow;
    public Color ShadowColor = new(0f, 0f, 0f, 0.55f);

    /// <summary>Shadow offset in reference units (x right, y up, so (3, −3) falls down-right).</summary>
    public Vector2 ShadowOffset = new(3f, -3f);

    public bool RaycastTarget;

    /// <summary>The styled runs of <see cref="Chars"/>, parsed again only when it changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_parsedVersion != _version || _parsedRich != RichText)
            {
                _parsedVersion = _version;
                _parsedRich = RichText;
                // A counter's characters carry no tags: one plain run, and no string made to parse them.
                if (RichText && _value is not null) UI.RichText.Parse(_value, _runs);
                else
                {
                    _runs.Clear();
                    int length = Chars.Length;
                    if (length > 0) _runs.Add(new TextRun(0, length, 0f, null, false));
                }
            }
            return _runs;
        }
    }
}
