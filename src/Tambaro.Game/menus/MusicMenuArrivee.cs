using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.Tweens;

namespace Tambaro.Game.Menus;

/// <summary>
/// The menu and finish music: one player for the whole game. The first copy stays across scene
/// changes; a copy that arrives with a reloaded scene removes itself, so the music never restarts
/// on the way back to the menu.
/// </summary>
public sealed class MusicMenuArrivee : Behaviour
{
    private const float FadeSeconds = 1f;

    public static MusicMenuArrivee? instance;

    // A fresh world (each test builds one) starts without the previous world's instance.
    static MusicMenuArrivee() => Engine.RegisterStaticReset(() => instance = null);

    private AudioSource? Music;

    protected override void OnCreate()
    {
        if (instance == null)
        {
            instance = this;
            KeepAcrossScenes(SceneObject);
        }
        else
        {
            Destroy(SceneObject);
        }
        Music = GetComponent<AudioSource>();
    }

    /// <summary>Starts the music from the top at full volume, unless it is already playing (a fade-out counts as playing).</summary>
    public void PlayMusic()
    {
        if (Music == null || Music.IsPlaying) return;
        Music.Volume = 1f;
        Music.Play();
    }

    /// <summary>Fades the music out over a second and stops it; each call while it plays starts its own fade.</summary>
    public void StopMusic()
    {
        if (Music == null || !Music.IsPlaying) return;
        var music = Music;
        music.FadeVolume(0f, FadeSeconds).OnComplete(() => music.Stop());
    }
}
