/*
 * Checks footstep playback through the two sources Pas1 and Pas2. Both tests have SoundBankFactory
 * build the steps on a runner and run one frame before playing. The first then calls PlaySoundPas
 * repeatedly under a fixed seed and tallies which source sounded and at what pitch. The second
 * checks where the sources hang and that a model's Player_AnimEvents plays through them only once
 * it is bound.
 */
using Tambaro.Game.Menus;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Xunit;

namespace Tambaro.Game.Tests.Sound;

public sealed class FootstepTests
{
    [Fact]
    public void OverManyStepsBothSoundsAreHeardAtEvenOddsWithPitchesSpreadBetweenNineTenthsAndElevenTenths()
    {
        var host = new HeadlessHost(seed: 7);
        var runner = new SceneObject("Runner");
        var steps = SoundBankFactory.CreateFootsteps(runner);
        host.RunFrames(1);

        int first = 0, second = 0;
        var pitches = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            steps.PlaySoundPas();
            bool one = steps.Pas1!.IsPlaying, two = steps.Pas2!.IsPlaying;
            Assert.True(one ^ two, "exactly one footstep sound per footfall");
            if (one) first++; else second++;
            pitches.Add((one ? steps.Pas1 : steps.Pas2).Pitch);
            // No frame runs inside the loop, so a started clip would still be playing on the next
            // pass; without these stops both sources would soon play at once and the exclusive-or
            // check would fail.
            steps.Pas1.Stop();
            steps.Pas2.Stop();
        }

        // At even odds the count over 400 plays has a standard deviation of 10, so 150 to 250
        // allows five of them either way.
        Assert.InRange(first, 150, 250);
        Assert.InRange(second, 150, 250);
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        // The range check above would also pass for a constant pitch of 1; this one demands that
        // the draws come close to both ends.
        Assert.True(pitches.Min() < 0.91f && pitches.Max() > 1.09f, $"pitches {pitches.Min()}..{pitches.Max()}");
    }

    [Fact]
    public void FootstepsAreHeardInTheWorldFromChildrenOfTheRunnerAndAModelBindsToThemOrStaysSilent()
    {
        var host = new HeadlessHost();
        var runner = new SceneObject("Runner");
        var steps = SoundBankFactory.CreateFootsteps(runner);
        var model = SceneObject.CreateChild(runner, "Homme").AddComponent<Player_AnimEvents>();
        host.RunFrames(1);

        Assert.Same(steps, runner.GetComponent<Player_3DAudio>());
        foreach (var (source, name) in new[] { (steps.Pas1!, "Pas1"), (steps.Pas2!, "Pas2") })
        {
            Assert.Equal(name, source.SceneObject.Name);
            Assert.Same(runner.Transform, source.Transform.Parent);
            Assert.Equal(1f, source.SpatialBlend);
            Assert.Equal(name, source.Clip!.Name);
        }

        model.PlaySoundPas(); // not bound to its runner yet
        Assert.False(steps.Pas1!.IsPlaying || steps.Pas2!.IsPlaying);

        model.Player_3DAudio = steps;
        model.PlaySoundPas();
        Assert.True(steps.Pas1.IsPlaying || steps.Pas2!.IsPlaying);
    }
}
