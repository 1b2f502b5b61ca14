/*
 * Fills in a default for each race option left unset, such as race 1, except AiCount, which stays
 * null; Seed and Autopilot are copied as given.
 */
using Tambaro.Game.State;

namespace Tambaro;

/// <summary>The race the command line asks for.</summary>
internal static class RaceSetup
{
    public static RaceChoices From(LaunchOptions options) => new()
    {
        Race = options.Race ?? 1,
        Perso = options.Perso ?? Persos.Homme,
        Joystick = options.Joystick ?? false,
        AiCount = options.AiCount,
        Seed = options.Seed,
        Autopilot = options.Autopilot,
        Region = options.Region ?? Region.Mayotte,
        Difficulty = options.Difficulty ?? Difficulty.Normal,
    };
}
