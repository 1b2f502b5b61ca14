/*
 * Checks tweens by starting them on scene objects, stepping a headless host at 60 frames a second
 * and comparing the animated values at chosen frames. The tests count frames closely: a one-second
 * tween must still be running after 59 and be finished after 60. Final values are compared
 * exactly, so a tween has to land on its target and not merely near it. Runner gives the count of
 * tweens still active, which shows that finished and orphaned ones are let go. The last test
 * compares the reusable punch and shake with the ordinary ones and measures their allocations.
 */
using System.Numerics;
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Timing;
using Tambaro.Platform.Tweens;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.Tweens;

public sealed class TweenTests
{
    private static TweenRunner Runner(HeadlessHost host) => host.Engine.Subsystem<TweenRunner>();

    [Theory]
    [InlineData(0.2f, 10, 1f)]
    [InlineData(0.4f, 5, 1f)]
    [InlineData(0.3f, 0, 0f)]
    [InlineData(1f, 3, 0.5f)]
    [InlineData(0.25f, 7, 0f)]
    public void APunchSwingsAndEndsExactlyOnTheScaleItStartedFrom(float duration, int vibrato, float elasticity)
    {
        var host = new HeadlessHost();
        var t = new SceneObject("Prets").Transform;
        // Each axis rests on a different scale, so returning to a uniform scale or to one could
        // not pass for returning to rest.
        var rest = new Vector3(1.5f, 2f, 0.37f);
        var punch = new Vector3(0.1f, 0.2f, 0.3f);
        t.LocalScale = rest;

        t.PunchScale(punch, duration, vibrato, elasticity);
        // Both start at rest, so lowest stays 0 unless the scale really goes below it.
        float highest = 0f, lowest = 0f;
        // For 0.25 s this gives 15 frames: the loop checks 14 of them in motion, and the one after
        // it must land on rest.
        int frames = (int)MathF.Ceiling(duration * 60f);
        for (int i = 0; i < frames - 1; i++)
        {
            host.Frame();
            // Along the punch, how far out (positive) or back past rest (negative), in punches.
            float along = (t.LocalScale.Z - rest.Z) / punch.Z;
            highest = MathF.Max(highest, along);
            lowest = MathF.Min(lowest, along);
            Assert.Equal((t.LocalScale.X - rest.X) / punch.X, along, 3); // every axis moves together
        }
        host.Frame();

        // Exact comparison: adding and subtracting offsets could leave a rounding error, which
        // this would catch.
        Assert.Equal(rest, t.LocalScale);
        Assert.True(highest > 0.2f, $"the punch barely moved ({highest})");
        // With elasticity 0 the swing may only go outwards, so along must not turn negative in any
        // frame.
        if (elasticity == 0f) Assert.True(lowest >= 0f, $"elasticity 0 went below rest ({lowest})");
        Assert.Equal(0, Runner(host).ActiveCount);
    }

    [Fact]
    public void APunchOrShakeStartedDuringAnotherStillRestsOnTheOriginalScale()
    {
        // The fixed seed makes the shake repeat from run to run.
        var host = new HeadlessHost(seed: 3);
        var t = new SceneObject("Score").Transform;
        t.LocalScale = Vector3.One;
        int completed = 0;

        t.PunchScale(new Vector3(0.5f), 1f).OnComplete(() => completed++);
        host.RunFrames(7);
        Assert.NotEqual(Vector3.One, t.LocalScale);
        // Starts 7 frames into a 60-frame punch, while the scale is off rest. Taking the current
        // scale as the new rest would leave the object permanently off one.
        t.ShakeScale(0.5f, new Vector3(0.2f, 0.4f, 0f));
        host.RunFrames(7);
        t.PunchScale(new Vector3(0.3f), 0.5f, vibrato: 4);
        host.RunSeconds(1f);

        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(1, completed); // the first punch was completed, not dropped
    }

    [Fact]
    public void AShakeStaysWithinItsStrengthAndSettlesOnTheRestScale()
    {
        var host = new HeadlessHost(seed: 11);
        var t = new SceneObject("Cup").Transform;
        // The zero on Z means that axis must not move at all, which the loop checks without
        // tolerance.
        var strength = new Vector3(0.3f, 0.1f, 0f);
        t.ShakeScale(0.5f, strength, vibrato: 12);
        bool moved = false;
        // Half a second is 30 frames: 29 are checked for staying in bounds, and the 30th must
        // settle.
        for (int i = 0; i < 29; i++)
        {
            host.Frame();
            var d = Vector3.Abs(t.LocalScale - Vector3.One);
            Assert.True(d.X <= strength.X + 1e-5f && d.Y <= strength.Y + 1e-5f && d.Z == 0f, $"{d} is outside {strength}");
            moved |= d.X > 0.05f;
        }
        host.Frame();
        // Without this, a shake that did nothing would pass the bounds check.
        Assert.True(moved);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    public enum Helper { ImageFade, TextFade, GroupFade, Fill, Volume }

    [Theory]
    [InlineData(Helper.ImageFade)]
    [InlineData(Helper.TextFade)]
    [InlineData(Helper.GroupFade)]
    [InlineData(Helper.Fill)]
    [InlineData(Helper.Volume)]
    public void AFadeReachesItsEndOnTimeAndCompletesExactlyOnce(Helper helper)
    {
        var host = new HeadlessHost();
        var o = new SceneObject("FadeNoir");
        // Each case supplies only how to read its value and how to start its fade, so all the
        // helpers go through the same frame-by-frame checks below.
        Func<float> read;
        Func<Tween> start;
        switch (helper)
        {
            case Helper.ImageFade:
                {
                    var image = o.AddComponent<Image>();
                    // The colour channels differ from one another, so the last assertion can tell
                    // that the fade changed alpha alone.
                    image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
                    read = () => image.Color.A;
                    start = () => image.Fade(0.25f, 1f);
                    break;
                }
            case Helper.TextFade:
                {
                    var text = o.AddComponent<Text>();
                    read = () => text.Color.A;
                    start = () => text.Fade(0.25f, 1f);
                    break;
                }
            case Helper.GroupFade:
                {
                    var group = o.AddComponent<CanvasGroup>();
                    read = () => group.Alpha;
                    start = () => group.Fade(0.25f, 1f);
                    break;
                }
            case Helper.Fill:
                {
                    var bar = o.AddComponent<Image>();
                    read = () => bar.FillAmount;
                    start = () => bar.FillTo(0.25f, 1f);
                    break;
                }
            // Volume is taken by the default branch, which also lets the compiler see that read
            // and start are assigned on every path.
            default:
                {
                    var source = o.AddComponent<AudioSource>();
                    read = () => source.Volume;
                    start = () => source.FadeVolume(0.25f, 1f);
                    break;
                }
        }

        int completions = 0;
        var tween = start().OnComplete(() => completions++);
        host.RunFrames(30);
        // Halfway through, the value must have left its start of 1 and not yet reached 0.25; the
        // wide range leaves the easing curve open.
        Assert.InRange(read(), 0.26f, 0.99f);
        Assert.Equal(0, completions);
        host.RunFrames(29);
        Assert.Equal(0, completions); // one frame short of the second
        host.RunFrames(1);
        Assert.Equal(0.25f, read());
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        // Killing a finished tween with completion must not call the handler again.
        tween.Kill(complete: true);
        host.RunFrames(30);
        Assert.Equal(1, completions);
        if (helper == Helper.ImageFade) Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), o.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void ATweenWhoseTargetIsDestroyedStopsQuietlyWithoutCompleting()
    {
        var host = new HeadlessHost(); // rethrows any error raised inside a frame
        var o = new SceneObject("Partez");
        var image = o.AddComponent<Image>();
        var child = SceneObject.CreateChild(o, "Etoile");
        bool completed = false;
        image.Fade(0f, 1f).OnComplete(() => completed = true);
        // These two act on the child, so destroying the parent has to stop them as well.
        child.Transform.PunchScale(new Vector3(1f), 1f);
        child.Transform.MoveTo(new Vector3(5, 0, 0), 1f);
        host.RunFrames(10);

        host.Engine.Destroy(o);
        // 100 frames in all, well past the 60 each tween needs, so a survivor would have completed
        // by now.
        host.RunFrames(90);

        Assert.False(completed);
        Assert.Equal(0, Runner(host).ActiveCount);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledTweensButNotUnscaledOnes()
    {
        var host = new HeadlessHost();
        var game = new SceneObject("Jeu").AddComponent<CanvasGroup>();
        var pause = new SceneObject("Pause").Transform;
        bool gameDone = false, pauseDone = false;
        game.Fade(0f, 1f).OnComplete(() => gameDone = true);
        pause.PunchScale(new Vector3(0.2f), 0.5f).SetUnscaled().OnComplete(() => pauseDone = true);

        Time.TimeScale = 0f;
        // 15 of the punch's 30 frames: it moves although scaled time stands still.
        host.RunFrames(15);
        Assert.NotEqual(Vector3.One, pause.LocalScale);
        // At 60 frames the unscaled punch is over, while the fade has not advanced from 1.
        host.RunFrames(45);
        Assert.Equal(1f, game.Alpha);
        Assert.False(gameDone);
        Assert.True(pauseDone);
        Assert.Equal(Vector3.One, pause.LocalScale);

        Time.TimeScale = 1f;
        // The fade gets its full second only now, because the frames spent at time scale 0 did not
        // count.
        host.RunSeconds(1f);
        Assert.Equal(0f, game.Alpha);
        Assert.True(gameDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillStopsWhereItIsOrJumpsToTheEnd_KillAllTakesEveryTweenOfATarget(bool complete)
    {
        var host = new HeadlessHost();
        var t = new SceneObject("Panneau").Transform;
        var other = new SceneObject("Autre").Transform;
        int completions = 0;
        // Linear easing makes the halfway point predictable: 30 of 60 frames gives X near 5.
        t.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        t.ScaleTo(3f, 1f).OnComplete(() => completions++);
        var untouched = other.MoveTo(new Vector3(0, 4, 0), 1f);
        host.RunFrames(30);

        var heldAt = t.Position;
        var heldScale = t.LocalScale;
        Assert.InRange(heldAt.X, 4.9f, 5.1f);
        // The count is 2, the move and the scale of this target; the tween on the other object is
        // not included.
        Assert.Equal(2, Tween.KillAll(t, complete));
        host.RunFrames(60);

        // With complete the move jumps to 10; without it the position stays near 5 through 60 more
        // frames, which shows that the tween is really gone.
        Assert.Equal(complete ? new Vector3(10, 0, 0) : heldAt, t.Position);
        Assert.Equal(complete ? new Vector3(3f) : heldScale, t.LocalScale);
        Assert.Equal(complete ? 2 : 0, completions);
        // Inactive because it ran its course: 90 frames have passed and it needed 60. The position
        // below confirms that it arrived.
        Assert.False(untouched.IsActive);
        Assert.Equal(new Vector3(0, 4, 0), other.Position);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Taken from the enum itself, so an ease added later is tested without touching this list.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtTheStartAndLandsExactlyOnTheTarget(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The range reaches beyond 0 and 1 because some curves may pull back or overshoot on the
        // way.
        Assert.InRange(Easing.Evaluate(ease, 0.5f), -0.5f, 1.5f);

        var host = new HeadlessHost();
        var t = new SceneObject("Repere").Transform;
        // Components of very different size, so an end value computed with rounding, and not set
        // to the target, is likely to show.
        var target = new Vector3(0.3f, -7.1f, 1e3f);
        t.MoveTo(target, 0.7f).SetEase(ease);
        host.RunSeconds(0.7f);
        Assert.Equal(target, t.Position);
    }

    /// <summary>Pop-ups of three sizes punched and shaken in turn, some cut short by the next: every frame's scales.</summary>
    private static List<Vector3> PopUps(bool reused, out long bytesAfterWarmUp)
    {
        // Both runs use the same seed, so their shakes can be compared value by value.
        var host = new HeadlessHost(seed: 5);
        var messages = new[] { new Vector3(1f), new Vector3(0.5f, 2f, 1f), new Vector3(3f, 1f, 0.25f) }
            .Select((rest, i) => { var t = new SceneObject($"Message{i}").Transform; t.LocalScale = rest; return t; }).ToArray();
        var scales = new List<Vector3>();
        long before = 0;
        bytesAfterWarmUp = 0;
        for (int round = 0; round < 6; round++)
        {
            // Rounds 0 and 1 fill whatever is reused; only rounds 2 to 5 are measured.
            if (round == 2) before = GC.GetAllocatedBytesForCurrentThread();
            // Each effect lasts 24 frames. Message 1 gets only 12 before message 2 starts, so
            // those two overlap, while the 30 given to the others lets them finish.
            for (int m = 0; m < messages.Length; m++)
            {
                var t = messages[m];
                // Alternates by round and by message, so after the two warm-up rounds every
                // message has been both punched and shaken.
                bool shake = (round + m) % 2 == 1;
                if (reused && shake) t.Shake(0.4f, new Vector3(0.4f), 10, 90f, fadeOut: true);
                else if (reused) t.Punch(new Vector3(0.2f), 0.4f, 10, 1f);
                else if (shake) t.ShakeScale(0.4f, new Vector3(0.4f), 10, 90f, fadeOut: true);
                else t.PunchScale(new Vector3(0.2f), 0.4f, 10, 1f);
                // The middle one is punched again halfway through, the others run to their end.
                for (int f = 0; f < (m == 1 ? 12 : 30); f++)
                {
                    host.Frame();
                    // Growing the list allocates, so nothing is recorded in the measured rounds.
                    // The warm-up gives 2 rounds of 72 frames with 3 scales each, 432 entries.
                    if (round >= 2) continue;
                    foreach (var x in messages) scales.Add(x.LocalScale);
                }
            }
        }
        // Read before the final scales are added, as those additions may allocate too.
        bytesAfterWarmUp = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var x in messages) scales.Add(x.LocalScale);
        return scales;
    }

    [Fact]
    public void APunchOrShakeNobodyHoldsMovesAsANewOneWouldAndIsReusedWithoutGarbage()
    {
        var fresh = PopUps(reused: false, out _);
        var reused = PopUps(reused: true, out long bytes);

        // Compares every recorded scale in order and without tolerance, so reuse must not change
        // the motion at all.
        Assert.Equal(fresh, reused);
        Assert.Equal(0, bytes);
    }
}
