using Tambaro.Platform.Core;

namespace Tambaro.Game.Menus;

/// <summary>On a character model: turns the run cycle's footfalls into footstep sounds of its runner.</summary>
public sealed class Player_AnimEvents : Behaviour
{
    public Player_3DAudio? Player_3DAudio;

    public void PlaySoundPas()
    {
        if (Player_3DAudio != null) Player_3DAudio.PlaySoundPas();
    }
}
