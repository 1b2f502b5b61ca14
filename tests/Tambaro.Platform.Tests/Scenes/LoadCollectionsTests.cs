using System.Runtime;
using Tambaro.Platform.Scenes;
using Xunit;

namespace Tambaro.Platform.Tests.Scenes;

/// <summary>
/// A load holds the collector back and lets it go at its end, whatever happened in between: a load begun over
/// another, a release with nothing held, a load that made more than its room (the runtime then ends the hold
/// itself, and ending it again must not throw into the race).
/// </summary>
public sealed class LoadCollectionsTests : IDisposable
{
    public void Dispose() => LoadCollections.Release();

    [Fact]
    public void WhileHeldTheCollectorWaitsAndReleasingLetsItGo()
    {
        LoadCollections.Hold(64L << 20);
        int before = GC.CollectionCount(0);
        var made = new List<byte[]>();
        for (int i = 0; i < 200; i++) made.Add(new byte[16 * 1024]);
        Assert.Equal(before, GC.CollectionCount(0));
        Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        LoadCollections.Release();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        GC.KeepAlive(made);
    }

    public static TheoryData<string, Action> Sequences => new()
    {
        { "released with nothing held", LoadCollections.Release },
        { "held twice, released once", () => { LoadCollections.Hold(32L << 20); LoadCollections.Hold(32L << 20); LoadCollections.Release(); } },
        { "released twice", () => { LoadCollections.Hold(32L << 20); LoadCollections.Release(); LoadCollections.Release(); } },
        { "made more than its room", () => { LoadCollections.Hold(8L << 20); Churn(64L << 20); LoadCollections.Release(); } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void NoSequenceOfLoadsThrowsOrLeavesTheCollectorHeld(string what, Action sequence)
    {
        var error = Record.Exception(sequence);
        Assert.True(error is null, $"{what}: {error}");
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }

    [Fact]
    public void EnginesLoadingSideBySideNeverThrow()
    {
        // The hold is the process's: one engine's load may begin while another's is held or ending.
        var errors = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var loads = Enumerable.Range(0, 2).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                try
                {
                    LoadCollections.Hold(8L << 20);
                    LoadCollections.Release();
                }
                catch (Exception e)
                {
                    errors.Enqueue(e);
                }
            }
        })).ToList();
        loads.ForEach(t => t.Start());
        loads.ForEach(t => t.Join());
        Assert.Empty(errors);
    }

    private static void Churn(long bytes)
    {
        for (long made = 0; made < bytes; made += 64 * 1024) GC.KeepAlive(new byte[64 * 1024]);
    }
}
