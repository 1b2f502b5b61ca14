/*
 * Feeds one device snapshot through MapNavigation and ApplyNavigation, then checks which focus
 * directions the engine's input reports as held. An idle snapshot follows through the same
 * mapping, to prove that each direction is let go again.
 */
using System.Numerics;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Desktop.Tests;

public sealed class NavigationMappingTests
{
    [Theory]
    [InlineData("Down", false, 0f, 0f, "NavBas")]
    [InlineData("S", false, 0f, 0f, "NavBas")]
    [InlineData("W", false, 0f, 0f, "NavHaut")]
    [InlineData("Left", false, 0f, 0f, "NavGauche")]
    [InlineData("D", false, 0f, 0f, "NavDroite")]
    [InlineData("", true, 0f, -0.9f, "NavBas")]   // the stick past half tilt
    [InlineData("", true, 0.45f, 0f, "")]        // a resting thumb moves nothing
    [InlineData("Up Down", false, 0f, 0f, "NavHaut NavBas")] // Down pressed while running forward still moves down
    public void KeysDpadAndStickHoldTheFocusDirections(string keys, bool pad, float sx, float sy, string held)
    {
        var host = new HeadlessHost(1);
        var input = host.Engine.Input;
        var s = DeviceSnapshot.WithKeys(keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToArray());
        s.GamepadPresent = pad;
        s.LeftStick = new Vector2(sx, sy);
        var mapping = new ControlMapping();
        mapping.ApplyNavigation(mapping.MapNavigation(s), input, typing: false);
        // Goes through the whole list of directions, so one held by mistake fails as surely as one
        // missing.
        foreach (var name in NavigationControls.All)
            Assert.Equal(held.Split(' ').Contains(name), input.IsControlHeld(name));

        // The default snapshot has no keys, no gamepad and a centred stick; a direction that
        // stayed held here would keep moving the focus after release.
        mapping.ApplyNavigation(mapping.MapNavigation(default), input, typing: false);
        foreach (var name in NavigationControls.All) Assert.False(input.IsControlHeld(name));
    }
}
