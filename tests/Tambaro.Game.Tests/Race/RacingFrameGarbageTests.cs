using Tambaro.Game.Race;
using Tambaro.Game.State;
using Xunit;

namespace Tambaro.Game.Tests.Race;

/// <summary>
/// The racing frame makes no garbage while nothing new happens: thirteen runners on the road, the clock
/// ticking second after second and the score counting up after a pickup. Bytes are counted, never time.
/// </summary>
public sealed class RacingFrameGarbageTests
{
    [Fact]
    public void RacingWithTheClockAndTheScoreCountingAllocatesNothing()
    {
        var host = new RaceChoices { Race = 1, Joystick = true, AiCount = 12, Autopilot = true, Seed = 1 }.BootHeadless();
        host.LoadSceneNow(SceneNames.BaseRace);
        Assert.True(host.RunUntil(() => GameManager.instance is { RaceHasStarted: true }, 60 * 30));
        var score = ScoreManager.instance!;
        score.UpdateScore(5);
        host.RunFrames(600); // ten seconds in: the pack strung out, the first count done, pools and caches made

        long before = GC.GetAllocatedBytesForCurrentThread();
        score.UpdateScore(37);
        host.RunFrames(150); // the clock turns over two seconds and more
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(score.Score.ToString("0000"), score.Score_Text!.Value); // the count ended on the score
    }
}
