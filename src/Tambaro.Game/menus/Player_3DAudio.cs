using Tambaro.Platform;

namespace Tambaro.Game;

/// <summary>A runner's two footstep sounds.</summary>
public sealed class Player_3DAudio : Behaviour
{
    public AudioSource? Pas1;
    public AudioSource? Pas2;

    public void PlaySoundPas()
    {
    }
}
