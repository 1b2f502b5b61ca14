/*
 * Checks when sequences advance, stop and resume their callers, by counting frames on a
 * HeadlessHost. Countdown offers sequences with different waits and notes its progress in Steps,
 * so the order of that list is the evidence. StartSequence runs a sequence at once up to its first
 * yield, and later frames carry it on from there. Frames last a sixtieth of a second, so a wait of
 * one second takes 60 of them at normal time scale.
 */
using System.Collections;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Timing;
using Xunit;

namespace Tambaro.Platform.Tests.Core;

public sealed class SequenceTests
{
    private sealed class Countdown : Behaviour
    {
        public readonly List<string> Steps = new();

        public IEnumerator Scaled()
        {
            Steps.Add("prets");
            yield return new WaitSeconds(1f);
            Steps.Add("partez");
        }

        public IEnumerator Realtime()
        {
            yield return new WaitRealtimeSeconds(0.5f);
            Steps.Add("menu");
        }

        /// <summary>Three levels deep: each level waits a frame before and after the one inside it.</summary>
        public IEnumerator Nested(int depth)
        {
            Steps.Add($"entre {depth}");
            yield return null;
            if (depth > 1) yield return Nested(depth - 1);
            Steps.Add($"sort {depth}");
            yield return null;
        }

        public IEnumerator EveryFrame()
        {
            // Has no end of its own, so only a stop from outside can finish it.
            while (true)
            {
                Steps.Add("tick");
                yield return null;
            }
        }
    }

    private static Countdown NewCountdown(SceneObject? parent = null) =>
        (parent is null ? new SceneObject("GameManager") : SceneObject.CreateChild(parent, "GameManager")).AddComponent<Countdown>();

    [Fact]
    public void ATimeScaleOfZeroFreezesScaledWaitsButNotRealtimeOnes()
    {
        var host = new HeadlessHost();
        var c = NewCountdown();
        c.StartSequence(c.Scaled());
        // Spends half of the one-second wait before the pause, so that the other 30 frames must
        // still be owed after it.
        host.RunFrames(30);

        Time.TimeScale = 0f;
        c.StartSequence(c.Realtime());
        // Ten real seconds go by: plenty for the half-second realtime wait, and long enough to
        // expose a scaled wait that kept counting.
        host.RunFrames(600);
        Assert.Equal(new[] { "prets", "menu" }, c.Steps);

        Time.TimeScale = 1f;
        host.RunFrames(29);
        Assert.Equal(new[] { "prets", "menu" }, c.Steps);
        host.RunFrames(1);
        Assert.Equal(new[] { "prets", "menu", "partez" }, c.Steps);
    }

    [Fact]
    public void AHandleStopsItsOwnSequenceOnly()
    {
        var host = new HeadlessHost();
        var c = NewCountdown();
        var ticking = c.StartSequence(c.EveryFrame());
        var countdown = c.StartSequence(c.Scaled());
        host.RunFrames(2);

        c.StopSequence(ticking);
        // The countdown has used 2 of its 60 frames, so 70 more carry it past its end. The third
        // tick in the list below dates from before the stop.
        host.RunFrames(70);

        Assert.False(ticking.IsRunning);
        Assert.False(countdown.IsRunning); // ran to its end
        Assert.Equal(new[] { "tick", "prets", "tick", "tick", "partez" }, c.Steps);
    }

    [Fact]
    public void NestedSequencesRunInnermostFirstAndResumeTheirCallerInTheSameFrame()
    {
        var host = new HeadlessHost();
        var c = NewCountdown();
        var h = c.StartSequence(c.Nested(3));
        Assert.Equal(new[] { "entre 3" }, c.Steps);
        // The first frame resumes level 3, which enters level 2 at once; the second does the same
        // from level 2 to level 1. Entering a nested sequence costs no frame of its own.
        host.RunFrames(2);
        Assert.Equal(new[] { "entre 3", "entre 2", "entre 1" }, c.Steps);
        // Each frame leaves one level: when level 1 ends, level 2 resumes and notes its exit in
        // that same frame, and so on outwards.
        host.RunFrames(3);
        Assert.Equal(new[] { "entre 3", "entre 2", "entre 1", "sort 1", "sort 2", "sort 3" }, c.Steps);
        // Level 3 has noted its exit but still waits on its last yield, so one more frame is
        // needed before the handle reports the end.
        Assert.True(h.IsRunning);
        host.Frame();
        Assert.False(h.IsRunning);

        // Stopped two levels down, nothing of any level runs again, and the handle can be stopped twice.
        c.Steps.Clear();
        var stopped = c.StartSequence(c.Nested(3));
        host.RunFrames(2);
        stopped.Stop();
        stopped.Stop();
        host.RunFrames(10);
        Assert.Equal(new[] { "entre 3", "entre 2", "entre 1" }, c.Steps);
    }

    /// <summary>
    /// The ways of ending a sequence from outside its handle, by switching off or destroying
    /// something the sequence depends on.
    /// </summary>
    public enum Ending { DeactivateObject, DeactivateParent, DestroyObject, DestroyComponent }

    [Theory]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyComponent)]
    public void ASequenceStopsWhenItsObjectIsDeactivatedOrDestroyed(Ending ending)
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("BaseRace");
        var c = NewCountdown(parent);
        var handle = c.StartSequence(c.Scaled());
        host.RunFrames(10);

        switch (ending)
        {
            case Ending.DeactivateObject: c.SceneObject.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.DestroyObject: host.Engine.Destroy(c.SceneObject); break;
            case Ending.DestroyComponent: host.Engine.Destroy(c); break;
        }
        host.RunFrames(5);
        if (ending == Ending.DeactivateParent) parent.SetActive(true); // coming back does not resume it
        // Only 10 frames of the wait were used before the ending, so a sequence that was merely
        // suspended would have time to add "partez" here and be caught.
        host.RunFrames(120);

        Assert.False(handle.IsRunning);
        Assert.Equal(new[] { "prets" }, c.Steps);
        Assert.Equal(0, host.Engine.RunningSequenceCount);
    }

    [Fact]
    public void DisablingTheComponentAloneLetsItsSequencesRunOn()
    {
        var host = new HeadlessHost();
        var c = NewCountdown();
        c.StartSequence(c.Scaled());
        // Unlike deactivating the object, this leaves the sequence alone: it still completes its
        // wait after 60 frames.
        c.Enabled = false;
        host.RunFrames(60);
        Assert.Equal(new[] { "prets", "partez" }, c.Steps);
    }
}
