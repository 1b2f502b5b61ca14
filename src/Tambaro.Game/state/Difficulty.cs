namespace Tambaro.Game.State;

/// <summary>How fast the computer runners go. Stored as its number in the save store: never renumber.</summary>
public enum Difficulty
{
    Facile = 0,
    Normal = 1,
    Difficile = 2,
}

/// <summary>The difficulty chosen with the circuit, and what it does to the computer runners.</summary>
public static class DifficultyLevels
{
    /// <summary>The save-store key of the last difficulty chosen.</summary>
    public const string SaveKey = "Difficulte";

    /// <summary>The one in force for the next race (the menu and the command line set it).</summary>
    public static Difficulty Current = Difficulty.Normal;

    /// <summary>
    /// The computer runners' base top speed. Normal keeps the race's 7.2 units/s; the player runs at 7.9.
    /// Difficile brings the fast half of the grid (5 % quicker) past the player's pace: the autopilot
    /// then wins half its races across seeds (7 of the first 8 on the first circuit, none of 6 on the
    /// harder second one), and loses the others.
    /// </summary>
    public static float MaxSpeedFor(Difficulty d) => d switch
    {
        Difficulty.Facile => 6.6f,
        Difficulty.Difficile => 7.75f,
        _ => 7.2f,
    };

    public static string Caption(Difficulty d) => d switch
    {
        Difficulty.Facile => "Facile",
        Difficulty.Difficile => "Difficile",
        _ => "Normal",
    };

    /// <summary>A saved number read back, anything unknown falling back to Normal.</summary>
    public static Difficulty FromSaved(int value) => Enum.IsDefined((Difficulty)value) ? (Difficulty)value : Difficulty.Normal;

    internal static void Reset() => Current = Difficulty.Normal;
}
