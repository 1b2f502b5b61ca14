/*
 * Follows the menu music player through scene changes and through its one-second fade. The
 * constructor registers two scenes on a fresh headless host; loading "Menu" creates a player and a
 * StartsMusic, which asks the current instance to play. Each test begins with
 * OpenMenuWithMusicPlaying, then steps the host and reads the source through Music. PlayId tells a
 * restarted play from one that simply went on.
 */
using Tambaro.Game.Menus;
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Xunit;

namespace Tambaro.Game.Tests.Sound;

public sealed class MusicMenuArriveeTests
{
    private readonly HeadlessHost _host = new(seed: 3);
    /// <summary>
    /// Players in the order the menu scene created them, so index 1 is the one from the second
    /// load.
    /// </summary>
    private readonly List<SceneObject> _copies = new();

    public MusicMenuArriveeTests()
    {
        // Like the real menu scene: it carries a music player and starts the music when it starts.
        _host.Engine.Scenes.Registry.Register("Menu", _ =>
        {
            _copies.Add(SoundBankFactory.CreateMusicMenuArrivee());
            new SceneObject("MenuManager").AddComponent<StartsMusic>();
        });
        _host.Engine.Scenes.Registry.Register("LoadingScreen", _ => new SceneObject("Chargement"));
    }

    private sealed class StartsMusic : Behaviour
    {
        /// <summary>
        /// Goes through the static instance and not the copy made beside it, so after a reload the
        /// request reaches the surviving player.
        /// </summary>
        protected override void OnStart() => MusicMenuArrivee.instance?.PlayMusic();
    }

    /// <summary>
    /// Looked up afresh on each read, so it follows whichever player is the instance; it throws
    /// when there is none.
    /// </summary>
    private static AudioSource Music => MusicMenuArrivee.instance!.GetComponent<AudioSource>()!;

    private MusicMenuArrivee OpenMenuWithMusicPlaying()
    {
        _host.LoadSceneNow("Menu");
        // The music starts from StartsMusic.OnStart, which needs frames to run after the load.
        _host.RunFrames(2);
        Assert.True(Music.IsPlaying);
        Assert.True(Music.Loop);
        Assert.Equal("MusicMenuArrivee", Music.Clip!.Name);
        return MusicMenuArrivee.instance!;
    }

    [Fact]
    public void ASecondPlayerArrivingWithAReloadedMenuRemovesItselfAtOnceAndTheMusicGoesOnUnbroken()
    {
        var first = OpenMenuWithMusicPlaying();
        _host.LoadSceneNow("LoadingScreen");
        _host.RunFrames(30);
        int playId = Music.PlayId;
        float position = Music.Time;

        _host.LoadSceneNow("Menu");
        // The list still holds the reference it was given, so this relies on the object's own ==
        // reporting a destroyed object as null.
        Assert.True(_copies[1] == null, "the second copy is gone as soon as the scene is there");
        Assert.Same(first, MusicMenuArrivee.instance);
        _host.RunFrames(30); // the reloaded menu starts and asks for the music again

        Assert.Single(_host.Engine.FindAll<MusicMenuArrivee>());
        Assert.True(Music.IsPlaying);
        Assert.Equal(playId, Music.PlayId);
        Assert.True(Music.Time > position, "played on from where it was, not from the top");
        Assert.Equal(1f, Music.Volume);
    }

    [Fact]
    public void StopFadesOverOneSecondThenStopsAndTheVolumeWaitsAtZeroUntilTheNextPlay()
    {
        var player = OpenMenuWithMusicPlaying();
        player.StopMusic();
        _host.RunSeconds(0.5f);
        Assert.True(Music.IsPlaying);
        Assert.InRange(Music.Volume, 0.05f, 0.95f);

        // 0.5 + 0.55 = 1.05 s, just past the end of the fade.
        _host.RunSeconds(0.55f);
        Assert.False(Music.IsPlaying);
        Assert.Equal(0f, Music.Volume);

        _host.RunSeconds(2f);
        Assert.Equal(0f, Music.Volume);
        int playId = Music.PlayId;
        player.PlayMusic();
        Assert.True(Music.IsPlaying);
        Assert.Equal(1f, Music.Volume);
        Assert.NotEqual(playId, Music.PlayId);
        Assert.Equal(0f, Music.Time);
    }

    [Fact]
    public void StoppingAgainWithinTheFadeStartsASecondFadeAndBothEndWithTheMusicStopped()
    {
        var player = OpenMenuWithMusicPlaying();
        player.StopMusic();
        _host.RunSeconds(0.5f);
        player.StopMusic();

        // The fades run from 0 to 1 s and from 0.5 to 1.5 s; the checks fall at 1.05 s and 1.55 s,
        // just after each end.
        _host.RunSeconds(0.55f); // the first fade is over and has stopped the source
        Assert.False(Music.IsPlaying);

        _host.RunSeconds(0.5f); // the second ends too, and stops it again
        Assert.False(Music.IsPlaying);
        Assert.Equal(0f, Music.Volume);
    }

    [Fact]
    public void PlayDuringTheFadeLeavesItToStopAndStopWhenSilentDoesNothing()
    {
        var player = OpenMenuWithMusicPlaying();
        player.StopMusic();
        _host.RunSeconds(0.4f);
        float fading = Music.Volume;
        int playId = Music.PlayId;
        player.PlayMusic();
        // An unchanged id and volume show that playing during the fade neither restarts the clip
        // nor lifts the level.
        Assert.Equal(playId, Music.PlayId);
        Assert.Equal(fading, Music.Volume);

        _host.RunSeconds(0.65f);
        Assert.False(Music.IsPlaying);

        player.PlayMusic();
        // Stopping the source directly leaves its volume at 1. Had StopMusic then begun a fade,
        // the 1.2 s that follow would have brought the volume down to 0.
        Music.Stop();
        player.StopMusic();
        _host.RunSeconds(1.2f);
        Assert.False(Music.IsPlaying);
        Assert.Equal(1f, Music.Volume);
    }
}
