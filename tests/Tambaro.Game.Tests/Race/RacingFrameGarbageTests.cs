using Tambaro.Game.Pickups;
using Tambaro.Game.Race;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Hosting;
using Xunit;

namespace Tambaro.Game.Tests.Race;

/// <summary>
/// The racing frame makes no garbage while nothing new happens: thirteen runners on the road, the clock
/// ticking second after second and the score counting up after a pickup; nor when the player takes what
/// lies on the road: a water bottle's boost, the flowers that give the necklace, the pop-up messages that
/// bounce and shake. Bytes are counted, never time.
/// </summary>
public sealed class RacingFrameGarbageTests
{
    private static HeadlessHost RaceUnderWay()
    {
        var host = new RaceChoices { Race = 1, Joystick = true, AiCount = 12, Autopilot = true, Seed = 1 }.BootHeadless();
        host.LoadSceneNow(SceneNames.BaseRace);
        Assert.True(host.RunUntil(() => GameManager.instance is { RaceHasStarted: true }, 60 * 30));
        return host;
    }

    [Fact]
    public void TakingABottleTheNecklaceAndOtherPickupsAllocatesNothingOnceTheFirstHaveBeenTaken()
    {
        var host = RaceUnderWay();
        var effects = Player_Manager.instance!.GetComponent<Players_Pickups>()!;
        var jasmin = JasminManager.instance!;
        var messages = UIEventManager.instance!;
        host.RunFrames(300);
        // The first of each: three boosts' timers running at once (as boosts' and the necklace's may), a bounce and a shake.
        for (int i = 0; i < 3; i++)
        {
            effects.PickupEvent(PickupType.Bouteille);
            host.RunFrames(20);
        }
        messages.ShowUIEvent(UIEvent.UI_Collision);
        host.RunFrames(300);
        Assert.False(jasmin.NecklaceGiven, "the autopilot took the necklace before the test could");

        long before = GC.GetAllocatedBytesForCurrentThread();
        effects.PickupEvent(PickupType.Bouteille);
        host.RunFrames(20);
        effects.PickupEvent(PickupType.Savate);
        host.RunFrames(10);
        messages.ShowUIEvent(UIEvent.UI_Collision);
        host.RunFrames(10);
        for (int i = 0; i < JasminManager.DefaultMaxJasmin && !jasmin.NecklaceGiven; i++)
        {
            effects.PickupEvent(PickupType.Jasmin);
            host.RunFrames(8);
        }
        effects.PickupEvent(PickupType.Fruits);
        host.RunFrames(60 * 6); // the boost, the necklace and the messages run out (the autopilot may take more)
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(jasmin.NecklaceGiven);
        Assert.False(Player_Manager.instance.CurrentCollierJasmin!.ActiveSelf); // taken off again after its seconds
    }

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
