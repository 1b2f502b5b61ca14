/*
 * Drives menu focus with simulated controls, keys and pointer, one frame at a time, and checks
 * which element holds it. A test sets input on the UiFixture, runs a frame or a span of seconds so
 * the interface reads it, then looks at the focused name, the button states or the click log. Held
 * controls stay down until released, so a test that wants one step releases the control before
 * running further frames.
 */
using System.Numerics;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.UI;

public sealed class FocusNavigationTests
{
    /// <summary>A column of five buttons, "B0" at the top.</summary>
    private static (UiFixture f, List<Button> buttons, List<string> log) Column()
    {
        // The buttons stand 150 units apart, at y = 900, 750, 600, 450 and 300, with y pointing
        // up, so Down leads to the next index. The closing frame is what gives B0 its focus, since
        // none of the buttons is marked as default; without it the first assertion of a test would
        // have no focus to read.
        var f = new UiFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        var buttons = new List<Button>();
        for (int i = 0; i < 5; i++) buttons.Add(UiFixture.AddButton(canvas, "B" + i, new Vector2(960, 900 - i * 150), new Vector2(400, 100), log));
        f.Frame();
        return (f, buttons, log);
    }

    /// <summary>
    /// Gives null when no button is focused, so a lost focus shows up as a failed name comparison
    /// and not as an exception.
    /// </summary>
    private static string? FocusName(UiFixture f) => f.Ui.Focus.Focused?.SceneObject.Name;

    [Fact]
    public void OnePressMovesExactlyOneButton_HoldingRepeatsAfterADelayThenSteadily()
    {
        var (f, _, _) = Column();
        Assert.Equal("B0", FocusName(f));
        f.Input.HoldControl(NavigationControls.Down, true);
        f.Frame();
        Assert.Equal("B1", FocusName(f)); // at once
        // Stops 0.05 s short of the delay; the 0.1 s run that follows crosses it, which allows one
        // repeat, from B1 to B2.
        f.Host.RunSeconds(FocusNavigator.RepeatDelay - 0.05f);
        Assert.Equal("B1", FocusName(f)); // not yet repeating
        f.Host.RunSeconds(0.1f);
        Assert.Equal("B2", FocusName(f));
        // Two intervals give two more steps, B2 to B4, which is the bottom of the column.
        f.Host.RunSeconds(FocusNavigator.RepeatInterval * 2);
        Assert.Equal("B4", FocusName(f));
        f.Host.RunSeconds(1f);
        Assert.Equal("B4", FocusName(f)); // the last one: no wrap, no loss
        f.Input.HoldControl(NavigationControls.Down, false);
        f.Frame();
        f.Input.HoldControl(NavigationControls.Up, true);
        f.Frame();
        f.Input.HoldControl(NavigationControls.Up, false);
        f.Frame();
        // Up was released before this extra frame, so the focus must rest on B3, one step above
        // B4, and not go on to B2.
        f.Frame();
        Assert.Equal("B3", FocusName(f));
    }

    [Fact]
    public void EnterPressesTheFocusedButton_EscapePressesTheBackButton_EachOnceAFrame()
    {
        var (f, buttons, log) = Column();
        buttons[4].IsCancel = true;
        // The button now has two triggers, the back key and a named control, which the test later
        // fires in the same frame.
        buttons[4].ControlName = "BoutonPause";
        f.Input.HoldControl(NavigationControls.Down, true);
        f.Frame();
        f.Input.HoldControl(NavigationControls.Down, false);
        f.Input.TapKey(Key.Enter);
        f.Frame();
        // Escape is both the back key and the pause control here: the button clicks once.
        f.Input.TapKey(Key.Escape);
        f.Input.HoldControl("BoutonPause", true);
        f.Frame();
        // Down moved the focus from B0 to B1 before Enter, hence B1 first. B4 appears once
        // although both of its triggers fired.
        Assert.Equal(new[] { "B1", "B4" }, log);
        Assert.Equal(ButtonState.Pressed, buttons[4].State); // a key press shows the pressed look
    }

    [Fact]
    public void FocusLeavesAButtonThatIsHiddenOrUnusable_AndSkipsButtonsUnderAnOverlay()
    {
        var (f, buttons, _) = Column();
        f.Input.HoldControl(NavigationControls.Down, true);
        f.Frame();
        f.Input.HoldControl(NavigationControls.Down, false);
        f.Frame();
        Assert.Equal("B1", FocusName(f));

        buttons[1].Interactable = false; // an option arrow that just became unusable: the nearest takes over
        f.Frame();
        // B0 and B2 both lie 150 units from B1, so the distance is a tie and either one is
        // accepted.
        Assert.Contains(FocusName(f), new[] { "B0", "B2" });
        Assert.False(buttons[1].IsFocused);

        buttons[3].IsDefault = true;
        foreach (var b in buttons.Take(3)) b.SceneObject.SetActive(false); // a screen change: the default takes over
        f.Frame();
        Assert.Equal("B3", FocusName(f));

        // The image fills the 1920 × 1080 canvas from sort order 10 and so covers every button.
        // With none left to reach, the focus must become null, and Enter must not bring it back.
        var overlay = UiFixture.Element(f.Canvas("Fade", 10), "FadeNoir", new Vector2(960, 540), new Vector2(1920, 1080));
        overlay.AddComponent<Image>();
        f.Frame();
        Assert.Null(f.Ui.Focus.Focused);
        f.Input.TapKey(Key.Enter);
        f.Frame();
        Assert.All(buttons, b => Assert.False(b.IsFocused));
    }

    [Fact]
    public void ADirectionHeldBeforeAMenuOpensDoesNotMoveIt_OnlyTheLastPressedDirectionRepeats()
    {
        var (f, buttons, _) = Column();
        foreach (var b in buttons) b.SceneObject.SetActive(false);
        f.Input.HoldControl(NavigationControls.Down, true); // the runner's key, held through the race
        // No button is active during this second, so the press is already old when the buttons
        // appear. A control that is merely still down must then neither move the focus nor start
        // repeating.
        f.Host.RunSeconds(1f);
        foreach (var b in buttons) b.SceneObject.SetActive(true); // the pause menu opens
        f.Host.RunSeconds(1f);
        Assert.Equal("B0", FocusName(f));

        // B0 is the top button, so this press moves nothing; it only makes Up an older held
        // direction that competes with Down.
        f.Input.HoldControl(NavigationControls.Up, true);
        f.Frame();
        // Letting go and pressing again without a frame between must still count as a new press.
        f.Input.HoldControl(NavigationControls.Down, false);
        f.Input.HoldControl(NavigationControls.Down, true); // pressed anew: now it moves, once
        f.Frame();
        Assert.Equal("B1", FocusName(f));
        // One delay plus half an interval leaves room for a single repeat, B1 to B2. Had Up
        // repeated as well, the focus would have been pulled back towards B0.
        f.Host.RunSeconds(FocusNavigator.RepeatDelay + FocusNavigator.RepeatInterval * 0.5f);
        Assert.Equal("B2", FocusName(f)); // Down repeats; the older Up does not pull back
    }

    [Fact]
    public void ATextFieldIsReachedWithTheArrows_EnterTypesInIt_ASecondEnterPressesTheDefaultButton()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        var fieldObject = UiFixture.Element(canvas, "Pseudo", new Vector2(960, 700), new Vector2(500, 100));
        fieldObject.AddComponent<Image>();
        var field = fieldObject.AddComponent<InputField>();
        // The default button gets the first focus although the field stands above it, so the field
        // has to be reached with Up.
        UiFixture.AddButton(canvas, "Envoyer", new Vector2(960, 500), new Vector2(300, 100), log).IsDefault = true;
        f.Frame();
        Assert.Equal("Envoyer", FocusName(f));

        f.Input.HoldControl(NavigationControls.Up, true);
        f.Frame();
        f.Input.HoldControl(NavigationControls.Up, false);
        // Current is compared here because the focused element is an input field, while the other
        // checks read the name of a focused button.
        Assert.Same(field, f.Ui.Focus.Current);
        Assert.True(field.HasNavigationFocus);
        // The field has navigation focus but not yet the keyboard. This Enter starts the typing
        // and must not reach the default button, hence the empty log afterwards.
        f.Input.TapKey(Key.Enter);
        f.Frame();
        Assert.True(field.IsFocused);
        Assert.Empty(log);
        f.Input.TypeText("Ana");
        f.Input.HoldControl(NavigationControls.Down, true); // arrows edit the text now, they do not leave it
        f.Frame();
        f.Input.HoldControl(NavigationControls.Down, false);
        f.Input.TapKey(Key.Enter);
        f.Frame();
        Assert.Equal("Ana", field.Value);
        Assert.False(field.IsFocused);
        // The Enter that ends the edit hands the focus to the default button without pressing it;
        // the log holds one click only after the next Enter.
        Assert.Equal("Envoyer", FocusName(f));
        f.Input.TapKey(Key.Enter);
        f.Frame();
        Assert.Equal(new[] { "Envoyer" }, log);
    }

    [Fact]
    public void ADirectionOnlyReachesWhatLiesThatWay()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        // Seen from Menu, Envoyer is 100 units to the right but 315 up, so it answers to Up and
        // not to Right. Rejouer, at the same height as Menu, lies to the left.
        UiFixture.AddButton(canvas, "Envoyer", new Vector2(1345, 490), new Vector2(330, 100), log);
        UiFixture.AddButton(canvas, "Rejouer", new Vector2(675, 175), new Vector2(400, 110), log);
        UiFixture.AddButton(canvas, "Menu", new Vector2(1245, 175), new Vector2(400, 110), log).IsDefault = true;
        f.Frame();
        Assert.Equal("Menu", FocusName(f));
        f.Input.HoldControl(NavigationControls.Right, true);
        f.Frame();
        f.Input.HoldControl(NavigationControls.Right, false);
        Assert.Equal("Menu", FocusName(f)); // Envoyer lies up, not right
        f.Input.HoldControl(NavigationControls.Up, true);
        f.Frame();
        f.Input.HoldControl(NavigationControls.Up, false);
        Assert.Equal("Envoyer", FocusName(f));
    }

    [Fact]
    public void TheMouseTakesTheFocusWithIt()
    {
        var (f, _, _) = Column();
        // y = 900 − 3 × 150 = 450 is the centre of B3. No frame is run here afterwards, so
        // PointerTo itself has to bring the focus up to date.
        f.PointerTo(new Vector2(960, 900 - 3 * 150), false);
        Assert.Equal("B3", FocusName(f));
    }
}
