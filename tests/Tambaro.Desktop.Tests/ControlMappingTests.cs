/*
 * Checks ControlMapping in two stages: Map turns a DeviceSnapshot of keys and pad into
 * MappedControls, and Apply writes those into an InputState as named controls and axes. The two
 * theories build one snapshot per row and compare what a fresh mapping makes of it. The fact keeps
 * one mapping and one input through a run of frames, since each step starts from what the last one
 * left.
 */
using System.Numerics;
using Tambaro.Platform.InputModel;
using Xunit;

namespace Tambaro.Desktop.Tests;

public sealed class ControlMappingTests
{
    [Theory]
    [InlineData("", 0, 0, false, false, false, false)]
    [InlineData("Up", 0, 1, true, false, false, false)]
    [InlineData("W", 0, 1, true, false, false, false)]
    [InlineData("A W", -1, 1, true, true, false, false)]
    [InlineData("Left Right", 0, 0, false, true, true, false)]
    [InlineData("D Right", 1, 0, false, false, true, false)] // two keys for one side count once
    [InlineData("Down", 0, -1, false, false, false, false)]   // no button for backwards, only the axis
    [InlineData("S Up", 0, 0, true, false, false, false)]
    [InlineData("Escape", 0, 0, false, false, false, true)]
    [InlineData("I W", 0, 1, true, false, false, false, true)]
    public void KeysHoldTheArrowsPushTheAxesEscapePausesAndIShowsInfo(string keys, float h, float v, bool up, bool left, bool right, bool pause, bool info = false)
    {
        // Dropping empty entries turns the first row's empty string into no keys; an empty name
        // would make Enum.Parse throw.
        var snapshot = DeviceSnapshot.WithKeys(keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToArray());
        Assert.Equal(new MappedControls(h, v, up, left, right, pause, info), new ControlMapping().Map(snapshot));
    }

    /// <summary>
    /// The 0.6 row expects 0.5, which a linear rescale past a dead zone of 0.2 gives: (0.6 - 0.2) /
    /// (1 - 0.2).
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f, 0.15f, "", 0, 0, false, false, false)]       // inside the dead zone
    [InlineData(true, 1f, 0f, "", 1, 0, false, false, false)]
    [InlineData(true, 0.6f, 0f, "", 0.5f, 0, false, false, false)]       // rescaled past the dead zone
    [InlineData(true, 0f, -1f, "", 0, -1, false, false, false)]
    [InlineData(false, 1f, 1f, "", 0, 0, false, false, false)]           // a stick with no pad is noise
    [InlineData(true, 0f, 0f, "left", -1, 0, false, true, false)]
    [InlineData(true, 0f, 0f, "up right", 1, 1, true, false, true)]
    [InlineData(true, 0f, 0f, "start", 0, 0, false, false, false)]
    [InlineData(true, 0f, 0f, "y", 0, 0, false, false, false)]
    public void ThePadStickPushesTheAxesAndTheDpadHoldsTheArrows(bool present, float sx, float sy, string pad, float h, float v, bool up, bool left, bool right)
    {
        var s = new DeviceSnapshot { GamepadPresent = present, LeftStick = new Vector2(sx, sy) };
        // Buttons are found by substring, so "up right" sets two, and a new name must not contain
        // another one or a y.
        s.DpadLeft = pad.Contains("left");
        s.DpadRight = pad.Contains("right");
        s.DpadUp = pad.Contains("up");
        s.Start = pad.Contains("start");
        s.Info = pad.Contains('y');
        var m = new ControlMapping().Map(s);
        Assert.Equal(h, m.Horizontal, 3);
        Assert.Equal(v, m.Vertical, 3);
        Assert.Equal((up, left, right, pad.Contains("start"), pad.Contains('y')), (m.Up, m.Left, m.Right, m.Pause, m.Info));
    }

    [Fact]
    public void ApplyingHoldsAndReleasesNamedControls_LeavesOthersAlone_AndLetsGoWhileTyping()
    {
        var input = new InputState();
        var mapping = new ControlMapping();
        void Frame(bool typing, params Key[] keys) => mapping.Apply(mapping.Map(DeviceSnapshot.WithKeys(keys)), input, typing);

        Frame(false, Key.W, Key.A);
        Assert.True(input.IsControlHeld("BoutonHaut"));
        Assert.True(input.IsControlHeld("BoutonGauche"));
        Assert.False(input.IsControlHeld("BoutonDroite"));
        Assert.False(input.IsControlHeld("BoutonBas")); // no such button: never held
        Assert.Equal((-1f, 1f), (input.GetAxis("Horizontal"), input.GetAxis("Vertical")));

        Frame(true, Key.W, Key.A); // the same keys, typed into a text field
        Assert.False(input.IsControlHeld("BoutonHaut"));
        Assert.Equal(0f, input.GetAxis("Vertical"));

        input.SetAxis("Horizontal", 0.3f); // a script (or the autopilot) steering
        input.HoldControl("BoutonDroite", true);
        // With no keys down, neither frame may write zeros over what the script set: 0.3 and the
        // held right button must outlast both.
        Frame(false);
        Frame(false);
        Assert.Equal(0.3f, input.GetAxis("Horizontal"));
        Assert.True(input.IsControlHeld("BoutonDroite"));

        Frame(false, Key.Escape);
        Assert.True(input.IsControlHeld("BoutonPause"));
        Frame(false);
        Assert.False(input.IsControlHeld("BoutonPause"));

        Frame(false, Key.I);
        Assert.True(input.WasControlPressed("BoutonInfo"));
        Frame(true, Key.I); // an I typed into a text field opens nothing
        Assert.False(input.IsControlHeld("BoutonInfo"));
    }
}
