/*
 * Checks the race clock and the score, both the stored number and the text that counts up to it.
 * Each test boots a race without computer runners and calls ScoreManager directly instead of
 * taking pickups. Score holds the new value at once while Score_Text needs frames to catch up, so
 * only the bounds test can read its result without running more frames.
 */
using Tambaro.Platform.Core;
using Tambaro.Game.Race;
using Tambaro.Platform.Timing;
using Xunit;

namespace Tambaro.Game.Tests.Race;

public sealed class RaceClockTests
{
    [Fact]
    public void ClockAndScoreCountFreezeWhileTheTimeScaleIsZero()
    {
        var race = new RaceFixture(ai: 0);
        race.RunUntilStarted();
        race.Host.RunFrames(30);
        var chrono = ChronoManager.instance!;
        var score = ScoreManager.instance!;
        score.UpdateScore(10);
        race.Host.RunFrames(5);
        // The text may be caught anywhere between 0000 and 0010; what counts is that it does not
        // move during the 120 frames at scale zero.
        string shown = score.Score_Text!.Value;
        float timer = chrono.Timer;

        Time.TimeScale = 0f;
        race.Host.RunFrames(120);
        Assert.Equal(timer, chrono.Timer);
        Assert.Equal(shown, score.Score_Text.Value);

        Time.TimeScale = 1f;
        race.Host.RunFrames(60);
        Assert.True(chrono.Timer > timer + 0.9f);
        Assert.Equal("0010", score.Score_Text.Value);
    }

    [Fact]
    public void ScoreCountRunsThroughIntermediateValuesAndEndsOnTheSumOfQuickGains()
    {
        var race = new RaceFixture(ai: 0);
        race.Host.RunFrames(3);
        var score = ScoreManager.instance!;
        var seen = new HashSet<string>();
        score.UpdateScore(10);
        race.Host.RunFrames(2);
        // This gain arrives two frames after the first, while that one may still be counting; the
        // text must end on 10 + 20 = 30, with neither gain lost.
        score.UpdateScore(20);
        for (int i = 0; i < 40; i++)
        {
            race.Host.RunFrames(1);
            seen.Add(score.Score_Text!.Value);
        }
        Assert.Equal("0030", score.Score_Text!.Value);
        // A text that jumped straight to its target would show one or two values here.
        Assert.True(seen.Count > 3);
    }

    /// <summary>
    /// 9995 + 10 = 10005 is held at 9999, and 3 − 10 = −7 at 0.
    /// </summary>
    [Theory]
    [InlineData(9995, 10, 9999)]
    [InlineData(3, -10, 0)]
    public void ScoreStaysWithinZeroAnd9999(int start, int change, int expected)
    {
        var race = new RaceFixture(ai: 0);
        race.Host.RunFrames(3);
        var score = ScoreManager.instance!;
        score.Score = start;
        score.UpdateScore(change);
        Assert.Equal(expected, score.Score);
    }
}
