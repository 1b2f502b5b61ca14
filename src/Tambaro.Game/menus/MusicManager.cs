using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;

namespace Tambaro.Game.Menus;

/// <summary>A second music holder kept across scene changes; nothing in the game starts it yet.</summary>
public sealed class MusicManager : Behaviour
{
    public static MusicManager? instance;

    // A fresh world (each test builds one) starts without the previous world's instance.
    static MusicManager() => Engine.RegisterStaticReset(() => instance = null);

    public AudioSource? MusicMenu;

    protected override void OnCreate()
    {
        instance = this;
        KeepAcrossScenes(SceneObject);
    }

    public void StartMusic()
    {
        if (MusicMenu != null) MusicMenu.Play();
    }
}
