using Tambaro.Game.State;

namespace Tambaro;

/// <summary>Writes the race choices of the command line where the game reads them.</summary>
internal static class RaceSetup
{
    public static void Apply(LaunchOptions options)
    {
        GlobalesVariables.CurrentGameState = GameState.inSoloRace;
        GlobalesVariables.CurrentRace = options.Race ?? 1;
        if (options.Perso is { } perso) GlobalesVariables.CurrentPerso = perso;
        if (options.Joystick is { } joystick) GlobalesVariables.isUsingJoystick = joystick;
        DeveloperOptions.AiCount = options.AiCount;
        DeveloperOptions.Autopilot = options.Autopilot;
    }
}
