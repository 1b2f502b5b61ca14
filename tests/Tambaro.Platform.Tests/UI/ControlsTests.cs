/*
 * Checks the on-screen hold buttons and the joystick, which turn touches into named controls and
 * axes that the game reads from the input object. The tests place controls on a fixture canvas,
 * move pointers or set keys, and compare the input state with what the controls show. Influence
 * runs both ways: a touch changes the input, and keys change how the controls look. Key state set
 * by a test must survive the frames in which no finger touches the screen.
 */
using System.Numerics;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.UI;

public sealed class ControlsTests
{
    private static (UiFixture f, HoldButton left, HoldButton right) Arrows()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        HoldButton Arrow(string name, float x)
        {
            var o = UiFixture.Element(canvas, name, new Vector2(x, 150), new Vector2(180, 180));
            o.AddComponent<Image>();
            var h = o.AddComponent<HoldButton>();
            // This name links the button to the input: holding it makes IsControlHeld true for the
            // same name.
            h.ControlName = name;
            return h;
        }
        // The arrows are 180 wide and centred at 150 and 350, so they span 60 to 240 and 260 to
        // 440 and no point lies on both.
        return (f, Arrow("BoutonGauche", 150), Arrow("BoutonDroite", 350));
    }

    [Fact]
    public void AFingerHoldsTheArrowItIsOn_SlidesToTheNext_AndLetsGo()
    {
        var (f, left, right) = Arrows();

        f.PointerTo(new Vector2(150, 150), true);
        Assert.True(f.Input.IsControlHeld("BoutonGauche"));
        Assert.True(left.IsHeld);
        f.Frame();
        Assert.True(f.Input.IsControlHeld("BoutonGauche"));

        // The finger moves without lifting, so the first arrow must let go and the second take
        // over in one step.
        f.PointerTo(new Vector2(360, 140), true);
        Assert.False(f.Input.IsControlHeld("BoutonGauche"));
        Assert.True(f.Input.IsControlHeld("BoutonDroite"));
        Assert.True(right.IsHeld && !left.IsHeld);

        f.PointerTo(new Vector2(360, 140), false);
        Assert.False(f.Input.IsControlHeld("BoutonDroite"));
        Assert.False(f.Input.IsControlHeld("BoutonHaut")); // there is no such button: not held
    }

    [Fact]
    public void TwoFingersHoldTwoArrows_AndAHiddenArrowIsNeverHeld()
    {
        var (f, left, _) = Arrows();
        // Two touches with separate ids; Pixel converts the canvas positions to the pixels that
        // SetTouches expects.
        f.Input.SetTouches(new[] { (1, f.Pixel(new Vector2(150, 150))), (2, f.Pixel(new Vector2(350, 150))) });
        f.Frame();
        Assert.True(f.Input.IsControlHeld("BoutonGauche") && f.Input.IsControlHeld("BoutonDroite"));

        // Finger 1 is still down on this spot, so only the hiding can end the hold.
        left.SceneObject.SetActive(false);
        f.Frame();
        Assert.False(f.Input.IsControlHeld("BoutonGauche"));
        Assert.True(f.Input.IsControlHeld("BoutonDroite"));

        // An empty set means all fingers have lifted.
        f.Input.SetTouches(ReadOnlySpan<(int, Vector2)>.Empty);
        f.Frame();
        Assert.False(f.Input.IsControlHeld("BoutonDroite"));
    }

    [Theory]
    [InlineData(50, 0, 0.5f, 0f)]
    [InlineData(0, 100, 0f, 1f)]
    [InlineData(0, -40, 0f, -0.4f)]
    [InlineData(300, 0, 1f, 0f)]        // beyond the range: clamped to the rim
    [InlineData(300, 300, 0.7071f, 0.7071f)]
    public void TheJoystickWritesItsKnobOffsetIntoTheAxes(float dx, float dy, float h, float v)
    {
        var f = new UiFixture();
        var stick = UiFixture.Element(f.Canvas(), "MoveAnalog", new Vector2(300, 300), new Vector2(260, 260));
        stick.AddComponent<Image>();
        var knob = UiFixture.Element(stick, "Knob", new Vector2(130, 130), new Vector2(100, 100));
        var joystick = stick.AddComponent<VirtualJoystick>();
        joystick.Knob = knob;
        var center = new Vector2(300, 300);

        f.PointerTo(center + new Vector2(10, 10), true); // grabbed anywhere on the pad
        // The offset counts from the pad's centre and not from the grab point: 50 gives 0.5 with a
        // range of 100. For (300, 300) the length is cut to 1, leaving 0.7071 on each axis.
        f.PointerTo(center + new Vector2(dx, dy), true);
        Assert.Equal(h, f.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(v, f.Input.GetAxis("Vertical"), 3);
        Assert.Equal(new Vector2(h, v) * joystick.Range, new Vector2(knob.Transform.LocalPosition.X, knob.Transform.LocalPosition.Y) - Vector2.Zero, new VectorComparer());

        // Letting go returns both axes and the knob to zero, wherever the finger was.
        f.PointerTo(center + new Vector2(dx, dy), false);
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
        Assert.Equal(0f, f.Input.GetAxis("Vertical"));
        Assert.Equal(Vector3.Zero, knob.Transform.LocalPosition);
    }

    [Fact]
    public void KeyboardAxesAndTheJoystickAddUp_AndAKeyboardHoldSurvivesTheTouchLayer()
    {
        var f = new UiFixture();
        f.Input.SetAxis("Vertical", 1f);
        f.Input.HoldControl("BoutonHaut", true);
        // No finger is down in this frame, and the touch handling must not clear the axis or the
        // hold set by keys.
        f.Frame();
        Assert.Equal(1f, f.Input.GetAxis("Vertical"));
        Assert.True(f.Input.IsControlHeld("BoutonHaut"));
        f.Input.SetAxis("Vertical", 3f);
        Assert.Equal(1f, f.Input.GetAxis("Vertical")); // clamped
        // An unknown axis reads as 0 and does not throw.
        Assert.Equal(0f, f.Input.GetAxis("NoSuchAxis"));
    }

    [Fact]
    public void KeysShowOnTheControls_TheKnobFollowsTheAxesAndTheArrowLooksPressed()
    {
        var (f, left, right) = Arrows();
        var stick = UiFixture.Element(f.Canvas("Stick"), "MoveAnalog", new Vector2(900, 300), new Vector2(260, 260));
        stick.AddComponent<Image>();
        var knob = UiFixture.Element(stick, "Knob", new Vector2(130, 130), new Vector2(100, 100));
        var joystick = stick.AddComponent<VirtualJoystick>();
        joystick.Knob = knob;
        // A function and not a value, so each check reads where the knob is at that moment.
        Vector2 Knob() => new(knob.Transform.LocalPosition.X, knob.Transform.LocalPosition.Y);

        f.Input.SetAxis("Horizontal", -1f);
        f.Input.SetAxis("Vertical", 1f);
        f.Input.HoldControl("BoutonGauche", true);
        f.Frame();
        Assert.Equal(new Vector2(-0.7071f, 0.7071f) * joystick.Range, Knob(), new VectorComparer()); // the rim, not the corner
        Assert.True(left.IsHeld);
        Assert.False(right.IsHeld);
        Assert.Equal(0f, f.Input.GetAxis("Horizontal") + 1f, 3); // showing the keys adds nothing to the axes

        // A finger on the stick takes the knob; when it lets go, the knob shows the keys again.
        f.PointerTo(new Vector2(950, 300), true);
        // The finger is 50 right of the stick's centre at 900, and its position replaces the one
        // shown for the keys.
        Assert.Equal(new Vector2(50, 0), Knob(), new VectorComparer());
        f.PointerTo(new Vector2(950, 300), false);
        Assert.Equal(new Vector2(-0.7071f, 0.7071f) * joystick.Range, Knob(), new VectorComparer());

        f.Input.SetAxis("Horizontal", 0f);
        f.Input.SetAxis("Vertical", 0f);
        f.Input.HoldControl("BoutonGauche", false);
        f.Frame();
        // With keys and fingers both released, the knob must rest exactly at the centre.
        Assert.Equal(Vector2.Zero, Knob());
        Assert.False(left.IsHeld);
    }

    private sealed class VectorComparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// The tolerance absorbs the rounding of 0.7071, which is off by far less once multiplied
        /// by the range.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.05f;
        /// <summary>
        /// Vectors that count as equal must share a hash, and nearness gives no finer one that
        /// would hold, so all get the same.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
