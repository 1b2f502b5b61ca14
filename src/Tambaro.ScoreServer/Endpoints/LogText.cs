/*
 * Turns the values of one query parameter into quoted log text, with repeated values joined by
 * commas; a line break becomes "?", so it cannot start a second log line.
 */
namespace Tambaro.ScoreServer.Endpoints;

/// <summary>Outside text made safe for one log line: printable ASCII only, and short.</summary>
internal static class LogText
{
    private const int MaxLength = 40;

    public static string Of(Microsoft.Extensions.Primitives.StringValues values)
    {
        if (values.Count == 0) return "(none)";
        string v = values.Count > 1 ? string.Join(",", values.ToArray()) : values[0] ?? "";
        var sb = new System.Text.StringBuilder(Math.Min(v.Length, MaxLength) + 3);
        foreach (char c in v)
        {
            // A value of 41 characters gives 40 and the ellipsis.
            if (sb.Length >= MaxLength)
            {
                sb.Append('…');
                break;
            }
            sb.Append(c is >= ' ' and <= '~' ? c : '?');
        }
        return "\"" + sb + "\"";
    }
}
