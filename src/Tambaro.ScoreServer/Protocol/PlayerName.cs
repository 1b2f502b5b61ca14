namespace Tambaro.ScoreServer.Protocol;

/// <summary>The names the table files: ASCII letters, digits and the underscore, 3 to 16 of them.</summary>
public static class PlayerName
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    public static bool IsAllowedCharacter(char c) =>
        c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '_';

    public static bool IsValid(string? name)
    {
        if (name is null || name.Length < MinLength || name.Length > MaxLength) return false;
        foreach (char c in name)
            if (!IsAllowedCharacter(c)) return false;
        return true;
    }
}
