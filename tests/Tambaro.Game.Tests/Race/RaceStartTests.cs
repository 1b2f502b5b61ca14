/*
 * Checks how a race is set up: the countdown, the grid of computer runners and the circuit that
 * goes with the race number. RaceFixture boots the scene, and each test runs it only as far as it
 * needs. The runners exist after two frames, whereas the circuit and the countdown need the race
 * to be ready. A test that alters the grid must therefore do so before it runs any frame.
 */
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Scenes;
using Xunit;

namespace Tambaro.Game.Tests.Race;

public sealed class RaceStartTests
{
    [Fact]
    public void CountdownShowsReadyAtTwoGoAtFiveAndStartsTheRaceAtFivePointTwo()
    {
        var race = new RaceFixture();
        var game = race.Game;

        // The times are all counted from ReadyAt and do not add up: the next call stops at 2.05 s,
        // a tenth of a second after this one. They must therefore rise through the test.
        race.RunUntilAfterReady(1.95f);
        Assert.False(game.Prets!.ActiveSelf);
        Assert.True(game.FadeNoir!.ActiveInHierarchy); // still fading in

        race.RunUntilAfterReady(2.05f);
        Assert.True(game.Prets.ActiveInHierarchy);
        Assert.True(game.CanvasVirtualButtons!.ActiveSelf);
        Assert.False(game.FadeNoir.ActiveSelf); // the fade-in ended at 2 s
        Assert.False(game.RaceHasStarted);

        race.RunUntilAfterReady(5.05f);
        Assert.True(game.Partez!.ActiveInHierarchy);
        Assert.False(game.Prets.ActiveSelf);
        Assert.False(game.RaceHasStarted);
        // The go signal shows from 5 s but the race starts at 5.2 s, so in between the player
        // still has no control.
        Assert.False(Player_Manager.instance!.GetComponent<Player_Controls>()!.AreControlsEnabled);

        race.RunUntilAfterReady(5.25f);
        Assert.True(game.RaceHasStarted);
        Assert.True(game.InGameUI!.ActiveSelf);
        Assert.True(ChronoManager.instance!.TimerGoing);
        Assert.True(Player_Manager.instance.GetComponent<Player_Controls>()!.AreControlsEnabled);

        race.RunUntilAfterReady(6.25f);
        Assert.False(game.Partez.ActiveSelf);
        Assert.False(game.StartRaceUI!.ActiveSelf);
    }

    /// <summary>
    /// The columns are runners asked, created and fast. The half is rounded down: 7 gives 3 fast
    /// runners and 1 gives none.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 3)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(12, 12, 6)]
    public void ComputerRunnersFillTheFirstSlotsAndTheFirstHalfAreFast(int asked, int created, int fast)
    {
        var race = new RaceFixture(ai: asked);
        race.Host.RunFrames(2);
        var runners = race.Game.AIPlayersGo_List;
        Assert.Equal(created, runners.Count);
        var fastFlags = runners.Select(r => r.GetComponent<PlayerAI_Move>()!.isFastAI).ToList();
        Assert.Equal(fast, fastFlags.Count(f => f));
        Assert.All(fastFlags.Take(fast), Assert.True); // the fast ones are those on the first slots
        for (int i = 0; i < created; i++)
        {
            // The list keeps the order of the slots, runner i standing on slot i; only X is
            // compared, to three decimals.
            Assert.Equal(race.Game.SpawnsRaceList[i].Position.X, runners[i].Transform.Position.X, 3);
            Assert.Contains(runners[i].Name, race.Game.DebugRandomNames);
            Assert.Equal(GameManager.DefaultMaxSpeed, runners[i].GetComponent<PlayerAI_Move>()!.MaxSpeed);
        }
        // The player counts as one more runner in the ranking.
        Assert.Equal(created + 1, RankingManager.instance!.MaxPlayersInRace);
    }

    [Fact]
    public void MoreRunnersAskedThanSlotsGivesOneRunnerPerSlot()
    {
        var race = new RaceFixture(ai: 12);
        // Before the first frame: a grid of five slots, and more runners asked than it holds.
        race.Game.SpawnsRaceList.RemoveRange(5, race.Game.SpawnsRaceList.Count - 5);
        race.Game.Nb_AI_ToSpawn = 20;
        race.Host.RunFrames(2);
        // Of the 20 asked, five get a slot and the other fifteen are not created, rather than
        // sharing one.
        Assert.Equal(5, race.Game.AIPlayersGo_List.Count);
    }

    [Fact]
    public void TheTournamentRaceRunsOnTheSecondCircuitWithoutInformationMarkers()
    {
        var race = new RaceFixture(race: 3, ai: 2);
        // The circuit is a scene of its own and is loaded only once the race is ready, so a few
        // frames would not be enough here.
        race.RunUntilReady();
        Assert.Equal(SceneNames.Course2, race.Game.CircuitScene);
        Assert.True(SceneManager.IsLoaded(SceneNames.Course2));
        Assert.False(race.Game.GrpRepereInfos!.ActiveSelf);
        Assert.Same(race.Game.CheckpointsGrp_Course2, race.Game.CurrentCheckpointsGrp);
        Assert.False(race.Game.CheckpointsGrp_Course1!.ActiveSelf);
    }

    [Fact]
    public void ComputerRunnersNeverDrawColosse()
    {
        // Twelve runners give twelve draws in one race, and the fixed seed makes a failure
        // repeatable.
        var race = new RaceFixture(ai: 12, seed: 5);
        race.Host.RunFrames(2);
        Assert.All(race.Game.AIPlayersGo_List, r => Assert.NotEqual(Persos.Colosse, r.GetComponent<InitializeAI>()!.Perso));
    }
}
