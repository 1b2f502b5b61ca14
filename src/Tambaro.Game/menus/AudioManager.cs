using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;

namespace Tambaro.Game.Menus;

/// <summary>
/// The race scene's sound bank: every feature plays its effect by starting the named source of
/// <see cref="instance"/>. It lives and dies with its scene and has no duplicate check: the
/// newest one is the one heard.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? instance;

    // A fresh world (each test builds one) starts without the previous world's instance.
    static AudioManager() => Engine.RegisterStaticReset(() => instance = null);

    public AudioSource? Bouton_FlecheChoix;
    public AudioSource? Bouton_Interface;
    public AudioSource? CollierJasminActivation;
    public AudioSource? Collision_Barriere;
    public AudioSource? Collision_PlaqueEgout;
    public AudioSource? Pickup_BouteilleEau;
    public AudioSource? Pickup_Jasmin;
    public AudioSource? Pickup_Savate;
    public AudioSource? Pickup_TurboEau;
    public AudioSource? Collision_BarriereBois;
    public AudioSource? Impact_Concrete;

    protected override void OnCreate() => instance = this;
}
