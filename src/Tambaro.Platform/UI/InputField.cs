using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.UI;

/// <summary>
/// A one-line text field: touched, it takes the keyboard; typed characters go in at the caret,
/// up to <see cref="CharacterLimit"/>. Editing ends (and <see cref="EndEdit"/> fires with the text)
/// on Enter, Escape or a touch elsewhere. Its background is the image on the same object.
/// </summary>
public sealed class InputField : Behaviour
{
    private string _value = "";

    public string Value
    {
        get => _value;
        set
        {
            _value = value ?? "";
            if (CharacterLimit > 0 && _value.Length > CharacterLimit) _value = _value[..CharacterLimit];
            CaretIndex = Math.Clamp(CaretIndex, 0, _value.Length);
        }
    }

    /// <summary>Shown, greyed, while the field is empty.</summary>
    public string Placeholder = "";

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit;

    public bool Interactable = true;

    public float FontSize = 40f;
    public Color TextColor = new(0.1f, 0.1f, 0.12f);
    public Color PlaceholderColor = new(0.45f, 0.45f, 0.5f);
    public Color CaretColor = new(0.1f, 0.1f, 0.12f);
    public TextAlign Align = TextAlign.MiddleLeft;

    /// <summary>Drawn around the field while it has the keyboard; clear for none.</summary>
    public Color FocusOutline = new(1f, 0.72f, 0.2f);

    /// <summary>Inner margin in reference units between the field's edge and its text.</summary>
    public float Padding = 18f;

    public event Action<string>? EndEdit;
    public event Action<string>? ValueChanged;

    public bool IsFocused { get; private set; }

    /// <summary>Holds the keyboard and pad focus without being typed in yet (the window draws a ring; Enter starts typing).</summary>
    public bool HasNavigationFocus { get; internal set; }

    /// <summary>Where typing goes in, as a character index into <see cref="Value"/>.</summary>
    public int CaretIndex { get; private set; }

    /// <summary>When the caret last moved (unscaled seconds), so the window keeps it lit while typing.</summary>
    public float CaretMovedAt { get; private set; }

    /// <summary>Takes the keyboard, caret at the end.</summary>
    public void Focus()
    {
        if (!Interactable) return;
        Engine.Current.GetSubsystem<UiSystem>()?.SetFocus(this);
    }

    /// <summary>Gives the keyboard back and reports the text.</summary>
    public void Blur() => Engine.Current.GetSubsystem<UiSystem>()?.SetFocus(null);

    internal void GainFocus()
    {
        IsFocused = true;
        MoveCaret(_value.Length);
    }

    internal void LoseFocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Raise(EndEdit, _value);
    }

    protected internal override void OnDisable()
    {
        if (IsFocused) Blur();
    }

    internal void Insert(ReadOnlySpan<char> typed)
    {
        var kept = new System.Text.StringBuilder();
        foreach (var c in typed)
        {
            if (char.IsControl(c)) continue;
            if (CharacterLimit > 0 && _value.Length + kept.Length >= CharacterLimit) break;
            kept.Append(c);
        }
        if (kept.Length == 0) return;
        _value = _value.Insert(CaretIndex, kept.ToString());
        MoveCaret(CaretIndex + kept.Length);
        Raise(ValueChanged, _value);
    }

    internal void DeleteBackward()
    {
        if (CaretIndex == 0) return;
        int n = CaretIndex >= 2 && char.IsSurrogatePair(_value[CaretIndex - 2], _value[CaretIndex - 1]) ? 2 : 1;
        _value = _value.Remove(CaretIndex - n, n);
        MoveCaret(CaretIndex - n);
        Raise(ValueChanged, _value);
    }

    internal void DeleteForward()
    {
        if (CaretIndex >= _value.Length) return;
        int n = CaretIndex + 1 < _value.Length && char.IsSurrogatePair(_value[CaretIndex], _value[CaretIndex + 1]) ? 2 : 1;
        _value = _value.Remove(CaretIndex, n);
        MoveCaret(CaretIndex);
        Raise(ValueChanged, _value);
    }

    internal void MoveCaret(int index)
    {
        CaretIndex = Math.Clamp(index, 0, _value.Length);
        CaretMovedAt = Engine.Current.Time.UnscaledTime;
    }

    private void Raise(Action<string>? handler, string value)
    {
        try
        {
            handler?.Invoke(value);
        }
        catch (Exception e)
        {
            Engine.Current.ReportException(this, e);
        }
    }
}
