using Tambaro.Game.Art;
using Tambaro.Game.Devtools;
using Tambaro.Game.Pickups;
using Tambaro.Game.Race;
using Tambaro.Game.Runners;
using Tambaro.Game.Scenes;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Visibility;
using Xunit;

namespace Tambaro.Game.Tests.Race;

/// <summary>
/// One whole race, pinned: every runner's path of every frame, folded into a hash. A change to physics,
/// steering, the computer runners or the circuits that moves any runner by one bit changes it. When a
/// change of the simulation is meant, run this test, copy the new value here in the same commit and
/// say in the commit why the race changed.
/// </summary>
public sealed class PinnedRaceTests
{
    private const ulong PinnedPathHash = 0x102407c68ad0afc9UL;

    /// <summary>
    /// Drawn and heard or not: a host nobody watches or hears leaves the crowd and the names still, makes no sound,
    /// and runs the same race.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSameSeedRunsTheSameRace(bool drawn)
    {
        var host = new RaceChoices { Race = 1, Joystick = true, AiCount = 7, Autopilot = true, Seed = 7 }.BootHeadless(heard: drawn);
        host.Engine.Graphics.Drawn = drawn;
        var paths = new RacePathHash();
        host.LoadSceneNow(SceneNames.BaseRace);

        bool finished = host.RunUntil(() => paths.Add(GameManager.instance is { RevealFinished: true }), 60 * 60 * 4);

        Assert.True(finished, "the race did not finish");
        Assert.True(PinnedPathHash == paths.Value, $"the race ran another way: path hash 0x{paths.Value:x16}UL, pinned 0x{PinnedPathHash:x16}UL");
        var crowd = Objects.FindAll<SpectatorCheer>();
        var names = Objects.FindAll<LookAtCamera>();
        Assert.NotEmpty(crowd);
        Assert.NotEmpty(names);
        Assert.All(crowd, c => Assert.Equal(drawn, c.Enabled));
        Assert.All(names, l => Assert.Equal(drawn, l.Enabled));
        // Nor are the runners' bodies posed: their rooms are not tested for view.
        var bodies = Objects.FindAll<CharacterAnimator>();
        Assert.NotEmpty(bodies);
        Assert.All(bodies, b => Assert.Equal(drawn, b.GetComponent<ViewVolume>()!.Enabled));
        Assert.All(Objects.FindAll<SlidingDecor>(), d => Assert.Equal(drawn, d.Enabled));
        // Nor do the pickups turn.
        var turning = Objects.FindAll<Pickup>().Where(p => p.pickupType != PickupType.PlaqueEgout).ToList();
        Assert.NotEmpty(turning);
        Assert.All(turning, p => Assert.Equal(drawn, p.GetComponent<InViewAnimator>() != null));
    }
}
