/*
 * Checks the animation controller's parameters, triggers, drivers and what a copy takes with it.
 * The parameter tests call the controller directly and hand SetFloat the frame time themselves,
 * while the driver test lets the host's frames call Evaluate. A HeadlessHost is created first in
 * each test, because the engine keeps its current world in a static and scene objects are made
 * against it.
 */
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Xunit;

namespace Tambaro.Platform.Tests.Animation;

public sealed class AnimationControllerTests
{
    private const float Frame = 1f / 60f;

    private static AnimationController Controller() => new SceneObject("model").AddComponent<AnimationController>();

    [Theory]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.5f, 1.0f)]
    public void DampedFloatFollowsACriticallyDampedStep_NeverOvershooting(float dampTime, float elapsed)
    {
        _ = new HeadlessHost();
        var anim = Controller();
        // Rounding absorbs float error: 0.1 s over 1/60 s must count as 6 frames, where a cast
        // alone could drop to 5.
        int frames = (int)MathF.Round(elapsed / Frame);
        float last = 0f;
        for (int i = 0; i < frames; i++)
        {
            anim.SetFloat("Speed", 2f, dampTime, Frame);
            float v = anim.GetFloat("Speed");
            // The lower bound is the previous frame's value, so this refuses a step backwards as
            // well as a step past the target of 2.
            Assert.InRange(v, last, 2f);
            last = v;
        }
        // From rest towards a step, critical damping leaves (1 + wt)e^(-wt) of the gap, w = 2 / dampTime.
        float w = 2f / dampTime;
        // With dampTime 0.5 and elapsed 0.25, w is 4 and wt is 1, so 2/e of the gap is left and
        // the value is about 2 * 0.264 = 0.53.
        float expected = 2f * (1f - (1f + w * elapsed) * MathF.Exp(-w * elapsed));
        Assert.Equal(expected, last, 0.03f);
    }

    [Fact]
    public void UndampedSetIsImmediateAndStopsTheSmoothingInProgress()
    {
        _ = new HeadlessHost();
        var anim = Controller();
        int speed = AnimationController.StringToHash("Speed");
        // Five frames are 0.083 s, which brings the value to about 0.2 and leaves it still moving;
        // the undamped set below has that motion to cancel.
        for (int i = 0; i < 5; i++) anim.SetFloat(speed, 1f, 0.2f, Frame);
        Assert.InRange(anim.GetFloat("Speed"), 0.01f, 0.9f);

        anim.SetFloat("Speed", 0f);
        Assert.Equal(0f, anim.GetFloat(speed));
        // Still-moving smoothing would carry the value on past 0; a fresh one holds it.
        anim.SetFloat(speed, 0f, 0.2f, Frame);
        Assert.Equal(0f, anim.GetFloat(speed));
        // A zero damping time is a plain set.
        anim.SetFloat(speed, 3f, 0f, Frame);
        Assert.Equal(3f, anim.GetFloat(speed));
    }

    [Fact]
    public void ParametersReadTheSameByNameAndById_AndATriggerIsConsumedOnce()
    {
        _ = new HeadlessHost();
        var anim = Controller();
        anim.SetBool("Grounded", true);
        anim.SetInteger(AnimationController.StringToHash("RandomInt"), 2);
        Assert.True(anim.GetBool(AnimationController.StringToHash("Grounded")));
        Assert.Equal(2, anim.GetInteger("RandomInt"));
        Assert.False(anim.GetBool("Fall"));

        // Setting a trigger twice does not count to two: the first consume takes it and the second
        // finds nothing.
        anim.SetTrigger("JumpFigure");
        anim.SetTrigger("JumpFigure");
        Assert.True(anim.IsTriggerSet("JumpFigure"));
        Assert.True(anim.ConsumeTrigger("JumpFigure"));
        Assert.False(anim.ConsumeTrigger("JumpFigure"));
        Assert.False(anim.IsTriggerSet("JumpFigure"));

        anim.SetTrigger("Explose");
        anim.ResetTrigger("Explose");
        Assert.False(anim.ConsumeTrigger("Explose"));
    }

    /// <summary>
    /// Logs each call, and takes itself off the controller from inside Evaluate once removeAfter
    /// calls are reached, which is while the controller is still going through its drivers.
    /// </summary>
    private sealed class CountingDriver(List<string> log, string name, int removeAfter = int.MaxValue) : IPoseDriver
    {
        public int Calls;

        public void Evaluate(AnimationController controller, float deltaTime)
        {
            Calls++;
            log.Add($"{name} {deltaTime:0.0000}");
            if (Calls == removeAfter) controller.RemoveDriver(this);
        }
    }

    [Fact]
    public void DriversRunEveryFrameInOrder_AndOneMayRemoveItselfWithoutSkippingTheNext()
    {
        var host = new HeadlessHost();
        var anim = Controller();
        var log = new List<string>();
        var leaving = new CountingDriver(log, "a", removeAfter: 2);
        var staying = new CountingDriver(log, "b");
        anim.AddDriver(leaving);
        anim.AddDriver(staying);
        // Added a second time on purpose: the log holds one "b" per frame, so a repeated add has
        // no effect.
        anim.AddDriver(staying);
        host.RunFrames(3);
        // "a" leaves during frame 2, yet "b" still runs in that frame, and frame 3 has "b" alone.
        Assert.Equal(new[] { "a 0.0167", "b 0.0167", "a 0.0167", "b 0.0167", "b 0.0167" }, log);

        // Stopped time does not stop the drivers; they are called with a delta of 0, so they must
        // cope with it.
        host.Engine.Time.TimeScale = 0f;
        host.RunFrames(1);
        Assert.Equal("b 0.0000", log[^1]);
    }

    [Fact]
    public void AnInstantiatedControllerOwnsItsParametersAndStartsWithoutListeners()
    {
        var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("runner");
        var original = template.AddComponent<AnimationController>();
        original.SetFloat("Speed", 1f);
        int heard = 0;
        // The listener is attached to the template before copying, so an event raised on the copy
        // would be counted here if listeners were carried over.
        original.AnimationEvent += _ => heard++;

        var copy = host.Engine.Instantiate(original);
        copy.SetFloat("Speed", 5f);
        copy.RaiseEvent("PlaySoundPas");
        Assert.Equal(1f, original.GetFloat("Speed"));
        Assert.Equal(0, heard);
    }
}
