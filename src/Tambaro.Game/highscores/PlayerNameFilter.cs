using System.Text;

namespace Tambaro.Game.Highscores;

/// <summary>
/// The names the score table accepts: the typed name keeps only its ASCII letters, digits and
/// underscores, in order and case; fewer than three kept characters is too short.
/// </summary>
public static class PlayerNameFilter
{
    public const int MinLength = 3;

    /// <summary>The longest name the table files; the name field stops typing there.</summary>
    public const int MaxLength = 16;

    public static bool IsKept(char c) => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '_';

    public static string Filter(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return "";
        var kept = new StringBuilder(typed.Length);
        foreach (char c in typed)
            if (IsKept(c)) kept.Append(c);
        return kept.ToString();
    }

    public static bool IsTooShort(string filtered) => filtered.Length < MinLength;
}
