using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.Random;

namespace Tambaro.Game.Menus;

/// <summary>A runner's two footstep sounds, heard from where the runner is.</summary>
public sealed class Player_3DAudio : Behaviour
{
    public AudioSource? Pas1;
    public AudioSource? Pas2;

    /// <summary>One footfall: either sound at even odds, its pitch spread a little so a stride never sounds looped.</summary>
    public void PlaySoundPas()
    {
        var step = Rng.Range(0, 2) == 0 ? Pas1 : Pas2;
        if (step == null) return;
        step.Pitch = Rng.Range(0.9f, 1.1f);
        step.Play();
    }
}
