namespace Tambaro.Game.State;

/// <summary>
/// What must survive a change of scene: the mode, the player's choices, whether a race was
/// already loaded. Plain static fields for the whole run; only tests put them back.
/// </summary>
public static class GlobalesVariables
{
    public static GameState CurrentGameState = GameState.inSoloRace;
    public static Persos CurrentPerso = Persos.Homme;
    public static int CurrentRace = 1;
    public static Region CurrentRegion = Region.Mayotte;
    public static bool NotFirstPlay;
    public static bool isUsingJoystick;

    /// <summary>Back to the values of program start (tests only: the game never clears these).</summary>
    internal static void ResetForTests()
    {
        CurrentGameState = GameState.inSoloRace;
        CurrentPerso = Persos.Homme;
        CurrentRace = 1;
        CurrentRegion = Region.Mayotte;
        NotFirstPlay = false;
        isUsingJoystick = false;
    }
}
