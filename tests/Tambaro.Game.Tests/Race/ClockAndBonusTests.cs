/*
 * Checks the pure calculations behind the race clock and the final bonuses, with no scene needed.
 * The values sit at the edges, where rounding or a limit changes the result.
 */
using Tambaro.Game.Race;
using Xunit;

namespace Tambaro.Game.Tests.Race;

public sealed class ClockAndBonusTests
{
    /// <summary>
    /// Seconds are cut, not rounded: 75.6 shows as 01 : 15. The 3725 seconds are 1 hour, 2 minutes
    /// and 5 seconds, of which only the last two parts appear.
    /// </summary>
    [Theory]
    [InlineData(0f, "00 : 00")]
    [InlineData(9f, "00 : 09")]
    [InlineData(75.6f, "01 : 15")]
    [InlineData(59.9996f, "01 : 00")] // rounded to the millisecond first
    [InlineData(3725f, "02 : 05")]    // the hour is not shown
    public void ClockTextShowsWholeMinutesAndSeconds(float seconds, string text) =>
        Assert.Equal(text, ChronoManager.ClockText(ChronoManager.ToTimeSpan(seconds)));

    [Theory]
    [InlineData(83.456f, 83.46f)]
    [InlineData(83.455f, 83.46f)] // 8345.5 in floats: an exact half goes to the even hundredth
    [InlineData(83.445f, 83.44f)] // 8344.5 likewise
    [InlineData(60f, 60f)]
    public void RoundedTimerKeepsHundredthsWithHalvesToEven(float timer, float rounded)
    {
        Assert.Equal(rounded, ChronoManager.RoundToHundredths(timer));
    }

    /// <summary>
    /// The values fit 8 points lost per whole second: 2000 - 8 × 60 = 1520 and 2000 - 8 × 110 =
    /// 1120. One hundredth past 110.12 the bonus drops straight to 0.
    /// </summary>
    [Theory]
    [InlineData(60.00f, 1520)]
    [InlineData(110.12f, 1120)]
    [InlineData(110.13f, 0)]
    [InlineData(0f, 2000)]
    [InlineData(300f, 0)]
    public void TimeBonusRunsFrom2000DownTo1120ThenFallsToNothing(float rounded, int bonus) =>
        Assert.Equal(bonus, GameManager.TimeBonusFor(rounded));

    /// <summary>
    /// Rank 0 is covered too and earns nothing, so it cannot pass for a place on the podium.
    /// </summary>
    [Theory]
    [InlineData(1, 1500)]
    [InlineData(2, 1000)]
    [InlineData(3, 500)]
    [InlineData(4, 0)]
    [InlineData(13, 0)]
    [InlineData(0, 0)]
    public void RankBonusRewardsThePodiumOnly(int rank, int bonus) => Assert.Equal(bonus, GameManager.RankBonusFor(rank));
}
