namespace Tambaro.Game.State;

/// <summary>Choices a developer makes from the command line that the scenes read when they are built.</summary>
public static class DeveloperOptions
{
    /// <summary>Overrides the number of computer runners of the race scene (0 to 12).</summary>
    public static int? AiCount;

    /// <summary>The autopilot runs the player's runner.</summary>
    public static bool Autopilot;

    internal static void Reset()
    {
        AiCount = null;
        Autopilot = false;
    }
}
