/*
 * Runs audio sources through headless frames of 1/60 s and checks when playback begins, how far it
 * has got and what ends it. Most tests use a clip of one second, so a position follows directly
 * from a frame count. Play and PlayDelayed begin a new run numbered by PlayId, which lasts until
 * the clip's length is reached, Stop is called or the source is no longer live. Other tests hold
 * back or count the making of a clip, to show that playback does not depend on its samples being
 * there.
 */
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Timing;
using Xunit;

namespace Tambaro.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    // 100 samples at 100 Hz: exactly one second.
    private static readonly AudioClip OneSecond = new("bip", new float[100], 100);

    private static AudioSource NewSource(string name = "Pas1", AudioClip? clip = null)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip ?? OneSecond;
        return source;
    }

    /// <summary>
    /// Counts the frames after which the source still plays, so the frame that ends it is left out:
    /// one second gives 59, not 60. The limit keeps a source that never ends from hanging the test.
    /// </summary>
    private static int FramesPlaying(HeadlessHost host, AudioSource source, int limit = 1000)
    {
        int frames = 0;
        while (source.IsPlaying && frames < limit)
        {
            host.Frame();
            if (source.IsPlaying) frames++;
        }
        return frames;
    }

    /// <summary>
    /// The expected count is 60 / pitch, rounded up, less the ending frame. Pitch 1.1 gives 54.5
    /// frames, so the clip ends on the 55th and 54 are counted.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 59)]
    [InlineData(2f, 1f, 29)]
    [InlineData(0.5f, 1f, 119)]
    [InlineData(1.1f, 1f, 54)]
    [InlineData(1f, 0f, 59)]   // a paused game does not hold a sound
    [InlineData(1f, 3f, 59)]
    public void IsPlayingLastsTheClipLengthOverThePitchOnUnscaledTime(float pitch, float timeScale, int framesAfterTheFirst)
    {
        var host = new HeadlessHost();
        var source = NewSource();
        source.Pitch = pitch;
        host.Frame();
        Time.TimeScale = timeScale;

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(framesAfterTheFirst, FramesPlaying(host, source));
        // Once the clip has run out, the position reads 0 again and not the clip's length.
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// The -1 is never compared, since a looping source takes the other branch at the end.
    /// </summary>
    [Theory]
    [InlineData(false, 49)]
    [InlineData(true, -1)]
    public void AClipStillBeingMadePlaysAtOnceAndEndsOrWrapsByItsLengthOnceMade(bool loop, int framesLeft)
    {
        var host = new HeadlessHost();
        using var release = new ManualResetEventSlim();
        var clip = new AudioClip("musique", () =>
        {
            // Bounded, so that a Play that does wait fails the test instead of hanging it.
            release.Wait(TimeSpan.FromSeconds(10));
            return new AudioClip("musique", new float[100], 100);
        });
        var source = NewSource(clip: clip);
        source.Loop = loop;
        host.Frame();

        // Play must not wait for the worker: the maker is held until after these frames.
        source.Play();
        host.RunFrames(10);
        Assert.True(source.IsPlaying);
        Assert.False(clip.IsMade);
        release.Set();
        // Reading Length waits for the worker to finish, so the frames that follow see a clip of
        // known length.
        Assert.Equal(1f, clip.Length);

        if (loop)
        {
            // With the 10 frames before, this makes 110 frames or 1.83 s, so a position within 0
            // to 1 shows that it wrapped.
            host.RunFrames(100);
            Assert.True(source.IsPlaying);
            Assert.InRange(source.Time, 0f, 1f);
        }
        // Ended where a clip made from the start would have: 59 frames after the first, 10 of them already run.
        else Assert.Equal(framesLeft, FramesPlaying(host, source));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhereNothingIsHeardAPlayedClipIsNeverMadeYetPlaysInTheModel(bool loop)
    {
        var host = new HeadlessHost();
        // Set before Play, since Play is what would otherwise start a worker on the clip.
        host.Engine.Subsystem<AudioSystem>().Heard = false;
        int made = 0;
        var clip = new AudioClip("musique", () =>
        {
            Interlocked.Increment(ref made);
            return new AudioClip("musique", new float[100], 100);
        });
        var source = NewSource(clip: clip);
        source.Loop = loop;
        host.Frame();

        source.Play();
        host.RunFrames(120);
        Thread.Sleep(50); // a worker started by mistake would have made it by now

        Assert.Equal(0, Volatile.Read(ref made));
        Assert.False(clip.IsMade);
        Assert.True(source.IsPlaying);
        // The clip's length is not known until it is made, so the position neither wraps nor stops
        // at 1 s: 120 frames read as 2 s, looping or not.
        Assert.Equal(2f, source.Time, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsFromTheBeginningWithANewPlayId()
    {
        var host = new HeadlessHost();
        var source = NewSource();
        source.Play();
        int first = source.PlayId;
        host.RunFrames(30);
        Assert.Equal(0.5f, source.Time, 3);

        source.Play();
        Assert.Equal(first + 1, source.PlayId);
        Assert.Equal(0f, source.Time);
        Assert.Equal(host.Engine.Time.UnscaledTimeAsDouble, source.StartTime);
        // A full 59 frames shows that the end of the first run was dropped; had it still held, the
        // sound would stop after about 29.
        Assert.Equal(59, FramesPlaying(host, source));
    }

    [Fact]
    public void ADelayedPlayCountsAsPlayingWhileItWaitsThenPlaysTheWholeClip()
    {
        var host = new HeadlessHost();
        var crowd = NewSource("PublicDebutFinCourse");
        host.Frame();
        double now = host.Engine.Time.UnscaledTimeAsDouble;

        crowd.PlayDelayed(0.5f);
        // The id is taken when the delayed play is asked for, while StartTime already lies half a
        // second ahead.
        Assert.Equal(1, crowd.PlayId);
        Assert.Equal(now + 0.5, crowd.StartTime, 6);
        int waiting = 0;
        while (crowd.IsWaitingForDelay)
        {
            Assert.True(crowd.IsPlaying);
            Assert.Equal(0f, crowd.Time);
            host.Frame();
            waiting++;
        }
        // The delay of 0.5 s is 30 frames, and none of it is taken from the clip's own second.
        Assert.Equal(30, waiting);
        Assert.Equal(59, FramesPlaying(host, crowd));
    }

    [Fact]
    public void ALoopingSourcePlaysUntilStopped()
    {
        var host = new HeadlessHost();
        var music = NewSource("Music");
        music.Loop = true;
        music.Play();
        host.RunFrames(150); // two and a half times round
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Time, 3);

        music.Stop();
        Assert.False(music.IsPlaying);
        host.Frame();
        Assert.False(music.IsPlaying);
        // Going round the loop is still the same play, so the id has not moved.
        Assert.Equal(1, music.PlayId);
    }

    public enum Ending { Stop, DisableSource, DeactivateObject, DeactivateParent, DestroyObject }

    /// <summary>
    /// The flag says whether the source stays in the audio system's list. Stop ends only the
    /// playback, so the source can play again; the other endings take it off the list and a later
    /// Play is refused.
    /// </summary>
    [Theory]
    [InlineData(Ending.Stop, true)]
    [InlineData(Ending.DisableSource, false)]
    [InlineData(Ending.DeactivateObject, false)]
    [InlineData(Ending.DeactivateParent, false)]
    [InlineData(Ending.DestroyObject, false)]
    public void StoppingDisablingDeactivatingOrDestroyingEndsPlayback(Ending ending, bool stillListed)
    {
        var host = new HeadlessHost();
        var parent = new SceneObject("AudioManager");
        var source = SceneObject.CreateChild(parent, "Pickup_Jasmin").AddComponent<AudioSource>();
        source.Clip = OneSecond;
        // Looping rules out the clip's own end as the reason for the silence checked below.
        source.Loop = true;
        var sources = host.Engine.Subsystem<AudioSystem>().Sources;
        source.Play();
        host.RunFrames(5);
        Assert.Contains(source, sources);

        switch (ending)
        {
            case Ending.Stop: source.Stop(); break;
            case Ending.DisableSource: source.Enabled = false; break;
            case Ending.DeactivateObject: source.SceneObject.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.DestroyObject: host.Engine.Destroy(parent); break;
        }
        host.RunFrames(5);

        Assert.False(source.IsPlaying);
        Assert.Equal(stillListed, sources.Contains(source));
        source.Play(); // refused with a log line unless the source is live
        Assert.Equal(stillListed, source.IsPlaying);
    }

    [Fact]
    public void PlayOnEnableStartsEachTimeTheSourceComesAlive()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("Ambiance");
        // Deactivated before the source is added, so that Clip and PlayOnEnable are in place when
        // it first comes alive. On an active object AddComponent would enable it before either was
        // set.
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.Clip = OneSecond;
        source.PlayOnEnable = true;
        host.RunFrames(3);
        Assert.False(source.IsPlaying);

        o.SetActive(true);
        Assert.True(source.IsPlaying);
        host.RunFrames(10);
        o.SetActive(false);
        o.SetActive(true);
        // One play for each activation, and the second starts at 0 although the first had run for
        // 10 frames.
        Assert.Equal(2, source.PlayId);
        Assert.Equal(0f, source.Time);
    }
}
