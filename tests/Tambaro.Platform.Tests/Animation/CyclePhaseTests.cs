using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Timing;
using Xunit;

namespace Tambaro.Platform.Tests.Animation;

public sealed class CyclePhaseTests
{
    [Fact]
    public void FootfallsComeOncePerStepOnTheFrameTheFootLands()
    {
        var host = new HeadlessHost();
        var anim = new SceneObject("model").AddComponent<AnimationController>();
        var steps = new List<long>();
        anim.AnimationEvent += name =>
        {
            if (name == "PlaySoundPas") steps.Add(Time.FrameCount);
        };
        var run = new CyclePhase().AddEvent(0.75f, "PlaySoundPas").AddEvent(0.25f, "PlaySoundPas");
        anim.AddDriver(new RunCycle(run, cyclesPerSecond: 1.3f));

        host.RunFrames(120); // two seconds, 2.6 cycles
        // Footfall k lands at phase 0.25 + 0.5k, after (0.25 + 0.5k) / 1.3 s: 0.192 s, 0.577 s, ...,
        // heard on the first frame (of 1/60 s) that reaches it.
        Assert.Equal(new long[] { 12, 35, 58, 81, 104 }, steps);
        Assert.Equal(0.6f, run.Phase, 3);
    }

    private sealed class RunCycle(CyclePhase phase, float cyclesPerSecond) : IPoseDriver
    {
        public void Evaluate(AnimationController controller, float deltaTime) =>
            phase.Advance(cyclesPerSecond, deltaTime, controller);
    }

    [Theory]
    [InlineData(0.0f, 0.25f, 0)]  // stops short of the mark
    [InlineData(0.0f, 0.30f, 1)]  // passes it
    [InlineData(0.3f, 0.95f, 1)]  // wraps past the end: the mark at 0 counts
    [InlineData(0.2f, 2.0f, 4)]   // a long step passes each mark once per loop
    [InlineData(0.5f, -0.4f, 0)]  // going backwards raises nothing
    public void EachPassedMarkIsRaisedOnce(float start, float step, int expected)
    {
        var cycle = new CyclePhase { Phase = start }.AddEvent(0.3f, "pas").AddEvent(1f, "pas");
        Assert.Equal(expected, cycle.Advance(step, controller: null));
        Assert.Equal(MathX.Repeat(start + step, 1f), cycle.Phase, 4);
    }
}
