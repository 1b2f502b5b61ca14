namespace Tambaro.ScoreServer.Pages;

/// <summary>What each level's table is called on the pages, and the tournament regions with their levels.</summary>
public static class Levels
{
    public static string Title(int level) => level switch
    {
        1 => "Course 2020",
        2 => "Course 2021",
        3 => "Tournoi de Mayotte",
        4 => "Tournoi de La Réunion",
        5 => "Tournoi de Madagascar",
        _ => "Niveau " + level,
    };

    /// <summary>The regions as they appear in the tournament addresses, with their table level.</summary>
    public static readonly IReadOnlyList<(string Region, string Display, int Level)> Regions =
    [
        ("Mayotte", "Mayotte", 3),
        ("Reunion", "La Réunion", 4),
        ("Madagascar", "Madagascar", 5),
    ];

    public static bool TryRegion(string region, out string display, out int level)
    {
        foreach (var r in Regions)
            if (string.Equals(r.Region, region, StringComparison.Ordinal))
            {
                display = r.Display;
                level = r.Level;
                return true;
            }
        display = "";
        level = 0;
        return false;
    }
}
