using Tambaro.Game.Art.Audio.Effects;
using Tambaro.Game.Art.Audio.Music;
using Tambaro.Game.Art.Audio.Synthesis;
using Tambaro.Platform.Audio;

namespace Tambaro.Game.Art.Audio;

/// <summary>Every sound of the game, built from code. Clips are shared: never write into their samples.</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip> _clips;
    private readonly List<string> _names;

    private SoundBank(List<(string name, AudioClip clip)> clips)
    {
        _names = clips.ConvertAll(c => c.name);
        _clips = clips.ToDictionary(c => c.name, c => c.clip);
    }

    /// <summary>Names in a fixed order: the one-shot effects, the crowd, then the two loops.</summary>
    public IReadOnlyList<string> Names => _names;

    public AudioClip this[string name] =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No sound named '{name}' in the bank.");

    public bool TryGet(string name, out AudioClip clip) => _clips.TryGetValue(name, out clip!);

    /// <summary>
    /// Synthesises every sound afresh, each on a worker thread of its own (they share nothing and were a
    /// third of a second of the race scene's load one after the other). The result is the same on
    /// every run and in the same order.
    /// </summary>
    public static SoundBank Build()
    {
        var bank = Deferred();
        var clips = bank._names.ConvertAll(n => bank._clips[n]);
        Parallel.ForEach(clips, clip => _ = clip.Samples);
        return bank;
    }

    /// <summary>
    /// The whole bank at once, each sound made only when first played or read (<see cref="AudioClip.IsMade"/>):
    /// a scene can take its clips before any is synthesised, and <see cref="MakeAllInBackground"/> has workers
    /// make them meanwhile. The samples are those <see cref="Build"/> gives.
    /// </summary>
    public static SoundBank Deferred()
    {
        var recipes = new (string name, Func<float[]> make)[]
        {
            (SoundNames.Bouton_Interface, InterfaceSounds.BoutonInterface),
            (SoundNames.Bouton_FlecheChoix, InterfaceSounds.BoutonFlecheChoix),
            (SoundNames.CollierJasminActivation, PickupSounds.CollierJasminActivation),
            (SoundNames.Collision_Barriere, CollisionSounds.CollisionBarriere),
            (SoundNames.Collision_BarriereBois, CollisionSounds.CollisionBarriereBois),
            (SoundNames.Collision_PlaqueEgout, CollisionSounds.CollisionPlaqueEgout),
            (SoundNames.Pickup_BouteilleEau, PickupSounds.PickupBouteilleEau),
            (SoundNames.Pickup_TurboEau, PickupSounds.PickupTurboEau),
            (SoundNames.Pickup_Jasmin, PickupSounds.PickupJasmin),
            (SoundNames.Pickup_Savate, PickupSounds.PickupSavate),
            (SoundNames.Impact_Concrete, CollisionSounds.ImpactConcrete),
            (SoundNames.Pas1, FootstepSounds.Pas1),
            (SoundNames.Pas2, FootstepSounds.Pas2),
            (SoundNames.PublicDebutFinCourse, CrowdSound.PublicDebutFinCourse),
        };
        var clips = new List<(string, AudioClip)>(recipes.Length + 2);
        foreach (var (name, make) in recipes)
            clips.Add((name, new AudioClip(name, () => new AudioClip(name, make(), Synth.SampleRate))));
        clips.Add((SoundNames.MusicMenuArrivee, new AudioClip(SoundNames.MusicMenuArrivee, () => LoopRenderer.Render(Tunes.MenuArrivee))));
        clips.Add((SoundNames.MusicRace, new AudioClip(SoundNames.MusicRace, () => LoopRenderer.Render(Tunes.Race))));
        return new SoundBank(clips);
    }

    /// <summary>Starts making every sound not made yet on worker threads, the longest (the music) first.</summary>
    public void MakeAllInBackground()
    {
        for (int i = _names.Count - 1; i >= 0; i--) _clips[_names[i]].MakeInBackground();
    }
}
