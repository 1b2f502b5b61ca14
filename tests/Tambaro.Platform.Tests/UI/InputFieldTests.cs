/*
 * Exercises a text field from focus to the end of an edit: typing at the caret, the character
 * limit, and who gets the Enter key. The Field helper builds a fixture with one field and a list
 * that collects each EndEdit value. Tests queue text and keys on the input, then run a frame to
 * have them applied.
 */
using System.Numerics;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.UI;

public sealed class InputFieldTests
{
    private static (UiFixture f, InputField field, List<string> ended) Field(int limit = 0)
    {
        var f = new UiFixture();
        var o = UiFixture.Element(f.Canvas(), "InputFieldPseudo", new Vector2(960, 540), new Vector2(600, 90));
        o.AddComponent<Image>();
        var field = o.AddComponent<InputField>();
        field.Placeholder = "Pseudo";
        // The default of 0 means no limit, as the tests that type without one show.
        field.CharacterLimit = limit;
        var ended = new List<string>();
        field.EndEdit += ended.Add;
        return (f, field, ended);
    }

    [Fact]
    public void ATouchFocusesTheField_TypingEditsAtTheCaret_EnterEndsTheEdit()
    {
        var (f, field, ended) = Field();
        f.Tap(new Vector2(960, 540));
        Assert.True(field.IsFocused);

        f.Input.TypeText("Zoé");
        f.Frame();
        // Left puts the caret between "o" and "é", so the next letter gives "Zolé". Backspace then
        // removes the "l" before the "ï" of the same frame goes in, giving "Zoïé".
        f.Input.TapKey(Key.Left);
        f.Frame();
        f.Input.TypeText("l");
        f.Frame();
        f.Input.TapKey(Key.Backspace);
        f.Input.TypeText("ï");
        f.Frame();
        Assert.Equal("Zoïé", field.Value);
        Assert.Empty(ended);

        f.Input.TapKey(Key.Enter);
        f.Frame();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Zoïé" }, ended);

        f.Input.TypeText("xyz"); // no longer focused: ignored
        f.Frame();
        Assert.Equal("Zoïé", field.Value);
    }

    [Fact]
    public void TheLimitCapsTyping_ControlCharactersAreDropped_ATouchElsewhereEndsTheEdit()
    {
        var (f, field, ended) = Field(limit: 5);
        field.Focus();
        f.Input.TypeText("Ab\tc\u0001défgh");
        f.Frame();
        Assert.Equal("Abcdé", field.Value);

        f.Tap(new Vector2(100, 100));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Abcdé" }, ended);
    }

    [Fact]
    public void WhileAFieldHasTheKeyboardEnterDoesNotClickTheDefaultButton()
    {
        var (f, field, ended) = Field();
        var log = new List<string>();
        UiFixture.AddButton(f.Host.Engine.Subsystem<UiSystem>().Canvases[0].SceneObject, "Envoyer", new Vector2(960, 300), new Vector2(200, 80), log).IsDefault = true;
        field.Focus();
        f.Input.TapKey(Key.Enter);
        // One Enter may do one thing: it ends the edit here, and only the next press clicks the
        // default button.
        f.Frame();
        Assert.Empty(log);
        Assert.Single(ended);
        f.Input.TapKey(Key.Enter);
        f.Frame();
        Assert.Equal(new[] { "Envoyer" }, log);
    }
}
