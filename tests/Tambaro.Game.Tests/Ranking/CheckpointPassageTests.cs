/*
 * Checks how Player_SelfRanking counts the gates a runner passes and turns them into a rank score.
 * The player is placed by hand, after StopPlayerMovement so that its own running does not
 * interfere, and frames must then run before the index and the score follow. The score is 100
 * times the index of the last gate passed, less the distance to the next gate. The index is −1
 * until the first gate is passed.
 */
using System.Numerics;
using Tambaro.Game.Ranking;
using Tambaro.Game.Runners;
using Tambaro.Game.Tests.Race;
using Tambaro.Platform.Core;
using Xunit;

namespace Tambaro.Game.Tests.Ranking;

public sealed class CheckpointPassageTests
{
    /// <summary>Carries the held (kinematic) player through a gate's trigger and out again.</summary>
    private static void PassThrough(RaceFixture race, Transform checkpoint)
    {
        var player = Player_Manager.LocalPlayerInstance!.Transform;
        // The path follows the gate's Forward, from 4 units before it, through its middle, to 4
        // units beyond. Frames run at each stop, since setting the position alone does not let the
        // trigger notice the player.
        player.Position = checkpoint.Position - checkpoint.Forward * 4f + Vector3.UnitY * 0.2f;
        race.Host.RunFrames(6);
        player.Position = checkpoint.Position + Vector3.UnitY * 0.2f;
        race.Host.RunFrames(6);
        player.Position = checkpoint.Position + checkpoint.Forward * 4f + Vector3.UnitY * 0.2f;
        race.Host.RunFrames(6);
    }

    [Fact]
    public void CheckpointsCountOnlyInOrderAndCannotBeSkipped()
    {
        var race = new RaceFixture(ai: 0);
        race.RunUntilStarted();
        var manager = Player_Manager.instance!;
        manager.StopPlayerMovement(); // kinematic: carried by hand
        var ranking = manager.GetComponent<Player_SelfRanking>()!;
        var gates = race.Game.CurrentCheckpointsGrp!.Transform;

        // Gates are numbered from zero, so passing the first one moves the index from −1 to 0.
        PassThrough(race, gates.GetChild(0));
        Assert.Equal(0, ranking.CurrentCheckPointIndex);
        PassThrough(race, gates.GetChild(1));
        PassThrough(race, gates.GetChild(2));
        Assert.Equal(2, ranking.CurrentCheckPointIndex);

        // With gate 2 passed only gate 3 can count next, so going through gate 4 leaves the index
        // alone.
        PassThrough(race, gates.GetChild(4)); // checkpoint 3 missed
        Assert.Equal(2, ranking.CurrentCheckPointIndex);
        PassThrough(race, gates.GetChild(2)); // the last passed one again
        Assert.Equal(2, ranking.CurrentCheckPointIndex);

        // 5 units before gate 3 having passed gate 2: 200 − 5.
        var gate3 = gates.GetChild(3);
        // The distance is measured to gate 3, still the next one after the two passages that did
        // not count.
        Player_Manager.LocalPlayerInstance!.Transform.Position = gate3.Position - gate3.Forward * 5f;
        race.Host.RunFrames(8);
        Assert.Equal(195f, ranking.RankScore, 1);
    }

    [Fact]
    public void BeforeTheFirstGateTheRankScoreIsMinusOneHundredLessTheDistance()
    {
        var race = new RaceFixture(ai: 0);
        race.RunUntilStarted();
        Player_Manager.instance!.StopPlayerMovement();
        var gate0 = race.Game.CurrentCheckpointsGrp!.Transform.GetChild(0);
        Player_Manager.LocalPlayerInstance!.Transform.Position = gate0.Position - gate0.Forward * 7f;
        race.Host.RunFrames(8);
        var ranking = Player_Manager.instance.GetComponent<Player_SelfRanking>()!;
        Assert.Equal(-1, ranking.CurrentCheckPointIndex);
        // −1 × 100 − 7 = −107, so a runner who has passed no gate still gains as it nears the
        // first one.
        Assert.Equal(-107f, ranking.RankScore, 1);
        // The total is 1 because the race has no computer runners; the pattern leaves the rank
        // itself open.
        Assert.Matches(@"^\d+ / 1$", race.Game.PlayerLocalRankUI!.Value);
    }
}
