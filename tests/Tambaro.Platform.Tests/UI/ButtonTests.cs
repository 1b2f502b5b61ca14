/*
 * Checks how buttons react to pointer, keyboard and named controls, using a UI fixture that builds
 * a canvas and feeds it input. AddButton is given a list in which each click leaves the button's
 * name, so the tests read the clicks and their order from that log. Pointer steps and frames must
 * run in sequence, because a click depends on where the press began and where it ended.
 */
using System.Numerics;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// The first test's button is 240 by 80 around this point, reaching 120 sideways and 40 up or
    /// down: an offset of (40, 20) is inside, 300 outside.
    /// </summary>
    private static readonly Vector2 Center = new(400, 300);

    [Theory]
    [InlineData(0, 0, 0, 0, 1)]       // press and release on the button
    [InlineData(0, 0, 40, 20, 1)]     // slides, but is released still inside
    [InlineData(0, 0, 300, 0, 0)]     // released outside: no click
    [InlineData(300, 0, 0, 0, 0)]     // pressed outside, released inside: no click
    public void AClickNeedsAPressAndAReleaseOverTheButton(float pressDx, float pressDy, float releaseDx, float releaseDy, int clicks)
    {
        var f = new UiFixture();
        var log = new List<string>();
        var button = UiFixture.AddButton(f.Canvas(), "Envoyer", Center, new Vector2(240, 80), log);
        int fieldClicks = 0;
        // A second route for the same click; it must fire exactly as often as the logged one.
        button.OnClick = () => fieldClicks++;

        f.Drag(Center + new Vector2(pressDx, pressDy), Center + new Vector2(releaseDx, releaseDy));

        Assert.Equal(clicks, log.Count);
        Assert.Equal(clicks, fieldClicks);
    }

    [Fact]
    public void TheButtonLooksPressedOnlyWhileTheTouchIsOverIt_AndAClickOnTheTextInsideCounts()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var button = UiFixture.AddButton(f.Canvas(), "Rejouer", Center, new Vector2(240, 80), log);
        var label = UiFixture.Element(button.SceneObject, "Label", new Vector2(120, 40), new Vector2(200, 60));
        // Makes the text itself a pointer target, so the press lands on the label and has to reach
        // the button around it.
        label.AddComponent<Text>().RaycastTarget = true;

        f.PointerTo(Center, true);
        Assert.Equal(ButtonState.Pressed, button.State);
        // Still pressed but off the button. Coming back before the release restores the click.
        f.PointerTo(Center + new Vector2(500, 0), true);
        Assert.Equal(ButtonState.Normal, button.State);
        f.PointerTo(Center, true);
        f.PointerTo(Center, false);
        Assert.Equal(new[] { "Rejouer" }, log);
        Assert.Equal(ButtonState.Hovered, button.State);
    }

    [Fact]
    public void EnterClicksTheTopMostDefaultButton_ANamedControlClicksItsButton_HiddenOnesAreSkipped()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        UiFixture.AddButton(canvas, "Retour", new Vector2(200, 200), new Vector2(100, 50), log).IsDefault = true;
        // Added after Retour, so it lies above it and takes Enter while both are default.
        var send = UiFixture.AddButton(canvas, "Envoyer", new Vector2(600, 200), new Vector2(100, 50), log);
        send.IsDefault = true;
        var pause = UiFixture.AddButton(canvas, "Pause", new Vector2(900, 900), new Vector2(100, 100), log);
        pause.ControlName = "BoutonPause";

        f.Input.TapKey(Key.Enter);
        f.Frame();
        f.Input.HoldControl("BoutonPause", true);
        f.Frame();
        f.Frame(); // still held: no second click
        f.Input.HoldControl("BoutonPause", false);
        // With the upper default button hidden, the next Enter must fall to Retour.
        send.SceneObject.SetActive(false);
        f.Input.TapKey(Key.Enter);
        f.Frame();

        Assert.Equal(new[] { "Envoyer", "Pause", "Retour" }, log);
    }

    [Fact]
    public void AThrowingHandlerIsReportedAndTheGameGoesOn()
    {
        var f = new UiFixture();
        // Lets the engine count the handler's exception; with rethrowing on, it would end the
        // test.
        f.Host.Engine.RethrowExceptions = false;
        var log = new List<string>();
        var button = UiFixture.AddButton(f.Canvas(), "Casse", Center, new Vector2(100, 100), log);
        // Subscribed after AddButton, so the name is already logged when this throws, and both
        // taps still show in the log.
        button.Clicked += () => throw new InvalidOperationException("boom");

        f.Tap(Center);
        f.Tap(Center);

        Assert.Equal(2, log.Count);
        Assert.Equal(2, f.Host.Engine.ExceptionCount);
    }
}
