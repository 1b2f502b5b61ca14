/*
 * Uses maker delegates that count their calls to check when a clip's samples come into being and
 * on whose request. Reading Length or Samples forces the making, MakeInBackground hands it to a
 * worker, and IsMade only looks.
 */
using Tambaro.Platform.Audio;
using Xunit;

namespace Tambaro.Platform.Tests.Audio;

/// <summary>Clips made on demand: made once, when first needed, and shaped like the clip they are made from.</summary>
public sealed class AudioClipTests
{
    [Fact]
    public void AClipMadeOnDemandIsMadeOnceWhenFirstReadAndTakesTheShapeOfWhatWasMade()
    {
        int made = 0;
        var clip = new AudioClip("boucle", () =>
        {
            Interlocked.Increment(ref made);
            return new AudioClip("boucle", new float[400], 100, channels: 2);
        });

        Assert.False(clip.IsMade);
        Assert.Equal(0, made);
        // This read is what runs the maker. 400 samples over 2 channels are 200 per channel, which
        // at 100 Hz last 2 s.
        Assert.Equal(2f, clip.Length);
        Assert.True(clip.IsMade);
        Assert.Equal((100, 2, 400), (clip.SampleRate, clip.Channels, clip.Samples.Length));
        Assert.Equal(1, made);
        Assert.True(new AudioClip("bip", new float[10], 100).IsMade);
    }

    [Fact]
    public async Task AReaderThatComesWhileAWorkerMakesTheClipWaitsForThatWorkerInsteadOfMakingItAgain()
    {
        int made = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var samples = new float[] { 0.5f, -0.5f };
        var clip = new AudioClip("bip", () =>
        {
            Interlocked.Increment(ref made);
            started.Set();
            release.Wait();
            return new AudioClip("bip", samples, 100);
        });

        clip.MakeInBackground();
        Assert.True(started.Wait(TimeSpan.FromMinutes(1)), "the worker never began");
        // The worker is known to be inside the maker and held there. Whether the reader arrives
        // before or after the release, it must get the worker's own array.
        var reader = Task.Run(() => clip.Samples);
        release.Set();

        Assert.Same(samples, await reader);
        // Asking again for a clip already made must not run the maker a second time.
        clip.MakeInBackground();
        Assert.Same(samples, clip.Samples);
        Assert.Equal(1, made);
    }
}
