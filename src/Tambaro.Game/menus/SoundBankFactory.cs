using Tambaro.Game.Art.Audio;
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;

namespace Tambaro.Game.Menus;

/// <summary>Builds the sound objects the scenes carry, with their sources, clips and levels.</summary>
public static class SoundBankFactory
{
    private const float FootstepVolume = 0.55f;

    // The bank in the order of its fields, with the level each effect sits at against the music.
    private static readonly (string name, float volume, Action<AudioManager, AudioSource> assign)[] Bank =
    [
        (SoundNames.Bouton_FlecheChoix, 0.7f, (m, s) => m.Bouton_FlecheChoix = s),
        (SoundNames.Bouton_Interface, 0.7f, (m, s) => m.Bouton_Interface = s),
        (SoundNames.CollierJasminActivation, 0.8f, (m, s) => m.CollierJasminActivation = s),
        (SoundNames.Collision_Barriere, 0.8f, (m, s) => m.Collision_Barriere = s),
        (SoundNames.Collision_PlaqueEgout, 0.9f, (m, s) => m.Collision_PlaqueEgout = s),
        (SoundNames.Pickup_BouteilleEau, 0.8f, (m, s) => m.Pickup_BouteilleEau = s),
        (SoundNames.Pickup_Jasmin, 0.6f, (m, s) => m.Pickup_Jasmin = s),
        (SoundNames.Pickup_Savate, 0.7f, (m, s) => m.Pickup_Savate = s),
        (SoundNames.Pickup_TurboEau, 0.8f, (m, s) => m.Pickup_TurboEau = s),
        (SoundNames.Collision_BarriereBois, 0.85f, (m, s) => m.Collision_BarriereBois = s),
        (SoundNames.Impact_Concrete, 0.7f, (m, s) => m.Impact_Concrete = s),
    ];

    /// <summary>An object "AudioManager" with one child per bank sound, each child named after its field.</summary>
    public static AudioManager CreateAudioManager(Transform? parent = null)
    {
        var root = new SceneObject("AudioManager", parent);
        var sources = new AudioSource[Bank.Length];
        for (int i = 0; i < Bank.Length; i++)
            sources[i] = CreateSource(root.Transform, Bank[i].name, Bank[i].volume);
        var manager = root.AddComponent<AudioManager>();
        for (int i = 0; i < Bank.Length; i++) Bank[i].assign(manager, sources[i]);
        return manager;
    }

    /// <summary>
    /// The menu-and-finish music player, its looping source on the same object. When a player
    /// already exists the new one removes itself as it is created, and the object returned
    /// compares equal to null.
    /// </summary>
    public static SceneObject CreateMusicMenuArrivee()
    {
        var o = new SceneObject(SoundNames.MusicMenuArrivee);
        var source = o.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Clip(SoundNames.MusicMenuArrivee);
        source.Loop = true;
        source.IsMusic = true;
        o.AddComponent<MusicMenuArrivee>(); // after the source: it takes the source when created
        return o;
    }

    /// <summary>Gives a runner its footsteps: children "Pas1" and "Pas2" heard in 3D, and the component that plays them.</summary>
    public static Player_3DAudio CreateFootsteps(SceneObject runner)
    {
        var pas1 = CreateSource(runner.Transform, SoundNames.Pas1, FootstepVolume, spatialBlend: 1f);
        var pas2 = CreateSource(runner.Transform, SoundNames.Pas2, FootstepVolume, spatialBlend: 1f);
        var steps = runner.AddComponent<Player_3DAudio>();
        steps.Pas1 = pas1;
        steps.Pas2 = pas2;
        return steps;
    }

    /// <summary>A child of <paramref name="parent"/> named after the sound, holding one source of that bank sound.</summary>
    public static AudioSource CreateSource(Transform parent, string soundName, float volume = 1f, bool loop = false, float spatialBlend = 0f)
    {
        var o = new SceneObject(soundName, parent);
        var source = o.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Clip(soundName);
        source.Volume = volume;
        source.Loop = loop;
        source.SpatialBlend = spatialBlend;
        source.IsMusic = soundName.StartsWith("Music", StringComparison.Ordinal);
        return source;
    }
}
