/*
 * Checks the jasmine bar, which fills by a fifth per flower, and the necklace given for the first
 * full bar. One flower is taken on the road and the rest go straight to PickupEvent, so the count,
 * bar, message, chime and score all build up across a single run.
 */
using Tambaro.Game.Menus;
using Tambaro.Game.Pickups;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Xunit;

namespace Tambaro.Game.Tests.Pickups;

public sealed class JasmineTests
{
    [Fact]
    public void TheFifthFlowerGivesTheNecklaceForFiveSecondsAndTheTenthEmptiesTheBarWithoutOne()
    {
        var road = new RoadFixture();
        var jasmin = JasminManager.instance!;
        var necklace = Player_Manager.instance!.CurrentCollierJasmin!;
        var messages = UIEventManager.instance!;
        var chime = AudioManager.instance!.CollierJasminActivation!;
        Assert.Equal(5, jasmin.MaxJasmin);
        Assert.NotNull(jasmin.BarreJasmin);

        // The first flower is a real one on the road; the others are handed over as the runner would take them.
        var flower = road.First<Pickup>(p => p.pickupType == PickupType.Jasmin);
        road.RunInto(flower, before: 0.5f);
        Assert.True(road.Race.Host.RunUntil(() => flower.Taken, 30));
        for (int i = 2; i <= 4; i++)
        {
            road.Frames(10);
            road.Effects.PickupEvent(PickupType.Jasmin);
        }
        // Four flowers of five give 0.8, still without the necklace.
        Assert.Equal(0.8f, jasmin.BarreJasmin!.FillAmount, 3);
        Assert.False(necklace.ActiveSelf);
        // PlayId goes up by one with a play, so comparing it with this value shows whether the
        // chime sounded again.
        int chimes = chime.PlayId;

        road.Effects.PickupEvent(PickupType.Jasmin);
        Assert.True(necklace.ActiveSelf);
        Assert.Equal(0f, jasmin.BarreJasmin.FillAmount);
        Assert.Same(messages.UI_CollierJasmin, messages.Current);
        Assert.Equal(chimes + 1, chime.PlayId);
        // The necklace must last past 4.9 seconds and be gone by 5.1.
        road.Seconds(4.9f);
        Assert.True(necklace.ActiveSelf);
        road.Seconds(0.2f);
        Assert.False(necklace.ActiveSelf);

        for (int i = 6; i <= 10; i++)
        {
            road.Frames(10);
            road.Effects.PickupEvent(PickupType.Jasmin);
        }
        Assert.Equal(10, jasmin.TotalJasmin);
        Assert.Equal(0f, jasmin.BarreJasmin.FillAmount);
        Assert.False(necklace.ActiveSelf);
        // The tenth flower empties the bar but leaves the plain flower message up, with no second
        // chime. Ten flowers at 5 points make the 50 below, so the necklace itself adds nothing.
        Assert.Same(messages.UI_FleurDeJasmin, messages.Current);
        Assert.Equal(chimes + 1, chime.PlayId);
        Assert.Equal(50, Tambaro.Game.Race.ScoreManager.instance!.Score);
    }
}
