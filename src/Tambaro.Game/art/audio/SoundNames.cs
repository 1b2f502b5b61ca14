/*
 * Each string is at once the key of a clip in SoundBank and, through SoundExporter, the stem of
 * its WAV file name. The values must therefore stay distinct, since the bank's dictionary refuses
 * duplicates, and usable as file names.
 */
namespace Tambaro.Game.Art.Audio;

/// <summary>The names of the game's sounds: bank clips, file names and scene object names alike.</summary>
public static class SoundNames
{
    public const string Bouton_Interface = "Bouton_Interface";
    public const string Bouton_FlecheChoix = "Bouton_FlecheChoix";
    public const string CollierJasminActivation = "CollierJasminActivation";
    public const string Collision_Barriere = "Collision_Barriere";
    public const string Collision_BarriereBois = "Collision_BarriereBois";
    public const string Collision_PlaqueEgout = "Collision_PlaqueEgout";
    public const string Pickup_BouteilleEau = "Pickup_BouteilleEau";
    public const string Pickup_TurboEau = "Pickup_TurboEau";
    public const string Pickup_Jasmin = "Pickup_Jasmin";
    public const string Pickup_Savate = "Pickup_Savate";
    public const string Impact_Concrete = "Impact_Concrete";
    public const string Pas1 = "Pas1";
    public const string Pas2 = "Pas2";
    public const string PublicDebutFinCourse = "PublicDebutFinCourse";
    /// <summary>
    /// SoundBank adds the two loops last, and MakeAllInBackground walks the names backwards, so
    /// these long sounds are started first.
    /// </summary>
    public const string MusicMenuArrivee = "MusicMenuArrivee";
    public const string MusicRace = "MusicRace";

    /// <summary>The two music loops (stereo, played looping).</summary>
    public static IReadOnlyList<string> Loops { get; } = [MusicMenuArrivee, MusicRace];
}
