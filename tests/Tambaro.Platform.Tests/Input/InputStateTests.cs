/*
 * Checks how long key and touch states last as a headless host steps frames. State is set directly
 * on the engine's input, between frames or through BeforeFrame, and read back by a Probe component
 * or from Touches.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.Timing;
using Xunit;

namespace Tambaro.Platform.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void PressedStatesLastOneFrame_HeldStatesLastUntilReleased()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        var seen = new List<string>();
        host.BeforeFrame = n =>
        {
            if (n == 1) input.SetKey(Key.Space, true);
            if (n == 3) input.SetKey(Key.Space, false);
        };
        var probe = new SceneObject("probe").AddComponent<Probe>();
        // Must be set before the first frame, or the probe would write to its own list instead of
        // the one asserted.
        probe.Seen = seen;
        host.RunFrames(4);

        Assert.Equal(new[] { "f1 down pressed", "f2 down", "f3 released", "f4" }, seen);
    }

    [Fact]
    public void TouchesBeginAreHeldAndEndOnce()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        input.SetTouches(new[] { (7, new Vector2(10, 10)) });
        Assert.Equal(TouchPhase.Began, input.Touches.Single().Phase);
        host.RunFrames(1);
        Assert.Equal(TouchPhase.Held, input.Touches.Single().Phase);
        // Id 7 is already down, so it stays Held and only moves; id 8 is new and begins.
        input.SetTouches(new[] { (7, new Vector2(12, 10)), (8, new Vector2(50, 50)) });
        Assert.Equal(new[] { TouchPhase.Held, TouchPhase.Began }, input.Touches.Select(t => t.Phase));
        host.RunFrames(1);
        // An empty set ends both touches, yet they stay listed at their last position until the
        // next frame has run.
        input.SetTouches(ReadOnlySpan<(int, Vector2)>.Empty);
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Equal(new Vector2(12, 10), input.Touches.Single(t => t.Id == 7).Position);
        host.RunFrames(1);
        Assert.Empty(input.Touches);
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Seen = new();

        protected internal override void OnUpdate()
        {
            var s = $"f{Time.FrameCount}";
            // Spelt out in full because a bare Input here would mean the enclosing test namespace.
            if (Tambaro.Platform.Core.Input.IsKeyDown(Key.Space)) s += " down";
            if (Tambaro.Platform.Core.Input.WasKeyPressed(Key.Space)) s += " pressed";
            if (Engine.Current.Input.WasKeyReleased(Key.Space)) s += " released";
            Seen.Add(s);
        }
    }
}
