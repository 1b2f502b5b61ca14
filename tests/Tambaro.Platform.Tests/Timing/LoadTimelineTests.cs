/*
 * Checks that load timings are summed per phase for the thread that owns the current timeline, and
 * that noted durations are listed without entering the total.
 */
using Tambaro.Platform.Timing;
using Xunit;

namespace Tambaro.Platform.Tests.Timing;

public sealed class LoadTimelineTests
{
    [Fact]
    public void MarksAddUpUnderTheirPhaseInTheOrderFirstMetAndAnotherThreadsStepsStandBesideThem()
    {
        // With no current timeline both calls do nothing, and the phase list below shows that
        // nothing is carried into a timeline made later.
        LoadTimeline.Current = null;
        LoadTimeline.Mark("nobody measures");
        LoadTimeline.Note("nobody measures", 1.0);

        var timeline = LoadTimeline.Current = new LoadTimeline();
        try
        {
            LoadTimeline.Mark("circuit");
            LoadTimeline.Mark("town");
            LoadTimeline.Note("worker: town layout", 12.5);
            // Adds to the existing circuit entry, so three marks give two phases.
            LoadTimeline.Mark("circuit");
            // Marks made on another thread are not this thread's load.
            var worker = new Thread(() => LoadTimeline.Mark("elsewhere"));
            worker.Start();
            worker.Join();

            var phases = timeline.Phases;
            Assert.Equal(["circuit", "town", "worker: town layout"], phases.Select(p => p.Phase));
            Assert.Equal(12.5, phases[2].Milliseconds);
            Assert.All(phases, p => Assert.True(p.Milliseconds >= 0));
            // The noted 12.5 ms is left out of the total, which sums only the two marked phases.
            Assert.Equal(phases[0].Milliseconds + phases[1].Milliseconds, timeline.TotalMilliseconds, 6);
            Assert.StartsWith("circuit ", timeline.ToString(), StringComparison.Ordinal);
            Assert.EndsWith(" ms", timeline.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            // Current is static, so it is cleared even when an assertion fails, or later code on
            // this thread would go on being measured.
            LoadTimeline.Current = null;
        }
    }
}
