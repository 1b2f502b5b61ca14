using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.UI;

/// <summary>
/// A text label in its element's rectangle. Sizes are in reference units (the 1080-high canvas).
/// With <see cref="RichText"/> on, the tags &lt;size=N&gt;, &lt;color=#hex&gt; and &lt;b&gt; style parts of it.
/// </summary>
public class Text : Behaviour
{
    private string? _parsedValue;
    private bool _parsedRich;
    private readonly List<TextRun> _runs = new();

    public string Value = "";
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

    /// <summary>The styled runs of <see cref="Value"/>, parsed again only when it changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!ReferenceEquals(_parsedValue, Value) || _parsedRich != RichText)
            {
                _parsedValue = Value;
                _parsedRich = RichText;
                if (RichText) UI.RichText.Parse(Value, _runs);
                else
                {
                    _runs.Clear();
                    if (Value.Length > 0) _runs.Add(new TextRun(0, Value.Length, 0f, null, false));
                }
            }
            return _runs;
        }
    }
}
