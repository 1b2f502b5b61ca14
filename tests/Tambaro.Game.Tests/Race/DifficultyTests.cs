/*
 * Checks that the chosen difficulty reaches the computer runners as their top speed, and that the
 * hardest level leaves the autopiloted player both wins and defeats. The first test boots a race
 * through RaceFixture and reads the speeds after a few frames. The second plays whole races
 * through HeadlessRace and looks only at how they finished.
 */
using Tambaro.Game.Devtools;
using Tambaro.Game.Race;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Xunit;

namespace Tambaro.Game.Tests.Race;

public sealed class DifficultyTests
{
    [Theory]
    [InlineData(Difficulty.Facile)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Difficile)]
    public void TheDifficultySetsTheComputerRunnersTopSpeed_NormalKeeps72(Difficulty difficulty)
    {
        var race = new RaceFixture(new RaceChoices { Difficulty = difficulty, AiCount = 4, Seed = 1 });
        race.RunUntilReady();
        race.Host.RunFrames(2);
        // Normal is compared with the literal 7.2 and not with MaxSpeedFor, so changing the Normal
        // speed fails here instead of moving both sides of the comparison.
        float expected = difficulty == Difficulty.Normal ? 7.2f : DifficultyLevels.MaxSpeedFor(difficulty);
        Assert.Equal(expected, race.Game.MaxSpeed);
        Assert.All(race.Game.AIPlayersGo_List, ai => Assert.Equal(expected, ai.GetComponent<PlayerAI_Move>()!.MaxSpeed));
        Assert.True(DifficultyLevels.MaxSpeedFor(Difficulty.Facile) < 7.2f && DifficultyLevels.MaxSpeedFor(Difficulty.Difficile) > 7.2f);
    }

    [Fact]
    public void OnDifficileTheAutopilotWinsSomeRacesAndLosesOthers()
    {
        // The first four seeds of race 1 (three won, one lost at 7.75): when the race changes on
        // purpose, tune Difficile again so that the property holds.
        var ranks = new List<int>();
        foreach (int seed in new[] { 1, 2, 3, 4 })
        {
            var host = new RaceChoices { Difficulty = Difficulty.Difficile, Autopilot = true, Seed = seed }.BootHeadless();
            var report = HeadlessRace.Run(host, 60 * 60 * 3);
            Assert.True(report.Finished);
            Assert.Equal("Difficile", report.Difficulty);
            ranks.Add(report.PlayerRank);
        }
        // The ranks are not tied to particular seeds: a change may swap which seed is lost, as
        // long as one first place and one lower place remain.
        Assert.Contains(1, ranks);
        Assert.Contains(ranks, r => r > 1);
    }
}
