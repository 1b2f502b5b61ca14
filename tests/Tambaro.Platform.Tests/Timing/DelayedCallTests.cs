using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Timing;
using Xunit;

namespace Tambaro.Platform.Tests.Timing;

/// <summary>
/// A delayed call is a timed sequence whose handle and steps are reused: it must keep every rule of a
/// sequence (scaled time, stopped with its owner) and a reused one must never carry its last owner's call.
/// </summary>
public sealed class DelayedCallTests
{
    private static readonly WaitSeconds OneSecond = new(1f);

    private sealed class Bottle : Behaviour
    {
        public readonly List<string> Calls = new(16);

        public void After(string what) => StartDelayed(OneSecond, b => ((Bottle)b).Calls.Add(what));

        public void AfterWithoutGarbage() => StartDelayed(OneSecond, static b => ((Bottle)b).Calls.Add("fin"));
    }

    private static Bottle NewBottle(string name) => new SceneObject(name).AddComponent<Bottle>();

    [Fact]
    public void ItRunsOnceItsScaledWaitIsOverAndATimeScaleOfZeroHoldsIt()
    {
        var host = new HeadlessHost();
        var bottle = NewBottle("Bouteille");
        host.Frame();
        bottle.After("fin");

        host.RunFrames(30);
        Time.TimeScale = 0f;
        host.RunFrames(120);
        Assert.Empty(bottle.Calls);
        Time.TimeScale = 1f;
        host.RunFrames(29);
        Assert.Empty(bottle.Calls);
        host.RunFrames(2);

        Assert.Equal(["fin"], bottle.Calls);
        Assert.Equal(0, host.Engine.RunningSequenceCount);
    }

    [Theory]
    [InlineData(false)] // the object switched off
    [InlineData(true)]  // the object destroyed
    public void AStoppedCallNeverRunsAndItsReusedStepsCarryOnlyTheNextCall(bool destroy)
    {
        var host = new HeadlessHost();
        var first = NewBottle("Premier");
        var second = NewBottle("Second");
        host.Frame();
        first.After("premier");
        host.RunFrames(10);
        if (destroy) host.Engine.Destroy(first.SceneObject);
        else first.SceneObject.SetActive(false);
        host.Frame(); // the stopped call's handle and steps go back for reuse

        second.After("second");
        if (!destroy) first.SceneObject.SetActive(true);
        host.RunSeconds(2f);

        Assert.Empty(first.Calls);
        Assert.Equal(["second"], second.Calls);
    }

    [Fact]
    public void CallsStartedAgainAndAgainAllocateNothingOnceAFewHaveRun()
    {
        var host = new HeadlessHost();
        var bottles = new[] { NewBottle("A"), NewBottle("B") };
        host.Frame();
        for (int i = 0; i < 2; i++)
        {
            foreach (var b in bottles) b.AfterWithoutGarbage();
            host.RunSeconds(1.5f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            foreach (var b in bottles) b.AfterWithoutGarbage();
            host.RunSeconds(1.5f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(bottles, b => Assert.Equal(7, b.Calls.Count));
    }
}
