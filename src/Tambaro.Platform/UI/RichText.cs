using System.Globalization;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.UI;

/// <summary>
/// A stretch of a text's characters sharing one style: <see cref="Start"/> and <see cref="Length"/>
/// index the source string (tags removed). <see cref="Size"/> is 0 for the label's own size;
/// <see cref="Color"/> is null for the label's own colour; bold adds to the label's own.
/// </summary>
public readonly record struct TextRun(int Start, int Length, float Size, Color? Color, bool Bold)
{
    public string TextOf(string source) => source.Substring(Start, Length);
}

/// <summary>
/// The small rich-text subset of labels: &lt;size=N&gt; (reference units, or N% of the label's size),
/// &lt;color=#RGB|#RRGGBB|#RRGGBBAA|name&gt;, &lt;b&gt;, each closed by its end tag, nestable.
/// Anything else that looks like a tag, an end tag without its opening, or a malformed value is
/// shown as typed, so a stray "&lt;" never eats text. Unclosed tags run to the end.
/// </summary>
public static class RichText
{
    private enum TagKind
    {
        Size,
        Color,
        Bold,
    }

    private readonly struct Style(TagKind kind, float size, Color? color)
    {
        public TagKind Kind { get; } = kind;
        public float Size { get; } = size;
        public Color? Color { get; } = color;
    }

    [ThreadStatic] private static List<Style>? _stack;

    public static List<TextRun> Parse(string source)
    {
        var runs = new List<TextRun>();
        Parse(source, runs);
        return runs;
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first); adjacent runs of one style stay separate only across tags.</summary>
    public static void Parse(string source, List<TextRun> runs)
    {
        runs.Clear();
        var stack = _stack ??= new List<Style>();
        stack.Clear();
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] != '<')
            {
                i++;
                continue;
            }
            int close = source.IndexOf('>', i + 1);
            if (close < 0) break;
            var before = Current(stack);
            if (!TryApplyTag(source.AsSpan(i + 1, close - i - 1), stack))
            {
                i++;
                continue;
            }
            // The tag is real: end the current run before it, start a new one after it.
            AddRun(runs, runStart, i - runStart, before);
            i = close + 1;
            runStart = i;
        }
        AddRun(runs, runStart, source.Length - runStart, Current(stack));
    }

    private static bool TryApplyTag(ReadOnlySpan<char> tag, List<Style> stack)
    {
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            var name = tag[1..].Trim();
            TagKind kind;
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Bold;
            else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Size;
            else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Color;
            else return false;
            for (int s = stack.Count - 1; s >= 0; s--)
            {
                if (stack[s].Kind != kind) continue;
                stack.RemoveAt(s);
                return true;
            }
            return false; // an end tag with nothing to end stays visible
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            stack.Add(new Style(TagKind.Bold, 0f, null));
            return true;
        }
        int eq = tag.IndexOf('=');
        if (eq < 0) return false;
        var key = tag[..eq].Trim();
        var value = tag[(eq + 1)..].Trim().Trim('"');
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            bool percent = value.EndsWith("%");
            if (percent) value = value[..^1];
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0 || !float.IsFinite(size))
                return false;
            // A percentage is kept negative and resolved against the label's size when drawn.
            stack.Add(new Style(TagKind.Size, percent ? -size / 100f : size, null));
            return true;
        }
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase) || key.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(value, out var c)) return false;
            stack.Add(new Style(TagKind.Color, 0f, c));
            return true;
        }
        return false;
    }

    private static TextRun Current(List<Style> stack)
    {
        float size = 0f;
        Color? color = null;
        bool bold = false;
        foreach (var s in stack)
        {
            switch (s.Kind)
            {
                case TagKind.Bold: bold = true; break;
                case TagKind.Size: size = Nest(size, s.Size); break;
                case TagKind.Color: color = s.Color; break;
            }
        }
        return new TextRun(0, 0, size, color, bold);
    }

    // Sizes above 0 are absolute; below 0 they are a fraction of the label's size.
    private static float Nest(float outer, float inner)
    {
        if (inner > 0 || outer == 0) return inner;
        return outer > 0 ? outer * -inner : -(outer * inner);
    }

    private static void AddRun(List<TextRun> runs, int start, int length, TextRun style)
    {
        if (length <= 0) return;
        runs.Add(style with { Start = start, Length = length });
    }

    /// <summary>The size a run is drawn at, given the label's own size.</summary>
    public static float ResolveSize(in TextRun run, float labelSize) =>
        run.Size == 0 ? labelSize : run.Size < 0 ? labelSize * -run.Size : run.Size;

    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length > 0 && value[0] == '#')
        {
            var h = value[1..];
            if (h.Length is not (3 or 4 or 6 or 8)) return false;
            Span<float> ch = stackalloc float[4];
            ch[3] = 1f;
            bool shortForm = h.Length <= 4;
            int count = shortForm ? h.Length : h.Length / 2;
            for (int c = 0; c < count; c++)
            {
                int v;
                if (shortForm)
                {
                    int d = HexDigit(h[c]);
                    if (d < 0) return false;
                    v = d * 17;
                }
                else
                {
                    int hi = HexDigit(h[2 * c]), lo = HexDigit(h[2 * c + 1]);
                    if (hi < 0 || lo < 0) return false;
                    v = hi * 16 + lo;
                }
                ch[c] = v / 255f;
            }
            color = new Color(ch[0], ch[1], ch[2], ch[3]);
            return true;
        }
        foreach (var (name, named) in Named)
        {
            if (!value.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            color = named;
            return true;
        }
        return false;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static readonly (string, Color)[] Named =
    {
        ("white", Color.White), ("black", Color.Black), ("red", Color.Red), ("green", Color.Green),
        ("blue", Color.Blue), ("yellow", Color.Yellow), ("orange", new Color(1f, 0.55f, 0f)),
        ("grey", Color.Gray), ("gray", Color.Gray), ("cyan", new Color(0f, 1f, 1f)),
        ("magenta", new Color(1f, 0f, 1f)), ("purple", new Color(0.5f, 0f, 0.5f)),
    };
}
