using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;

namespace Tambaro;

/// <summary>
/// Options that read their own value and say in one line what they take when it does not fit.
/// The library's own conversion only fails after the checks have run, so every value is read
/// here, once, with the range the game can use.
/// </summary>
internal static class OptionValues
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="takes"/> words the range for the error.</summary>
    public static Option<int?> Whole(string name, int min, int max, string description, string? takes = null)
    {
        takes ??= $"a whole number from {min} to {max}";
        return new Option<int?>(name)
        {
            Description = description,
            CustomParser = r =>
            {
                var text = Single(r);
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
                return Refuse<int?>(r, name, takes, text);
            },
        };
    }

    /// <summary>A finite number of seconds from 0 to <paramref name="max"/>: NaN or infinity would wait for ever.</summary>
    public static Option<float?> Seconds(string name, float max, string description) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            var text = Single(r);
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= 0f && v <= max) return v;
            return Refuse<float?>(r, name, $"a number of seconds from 0 to {max.ToString(CultureInfo.InvariantCulture)}", text);
        },
    };

    /// <summary>One of the enum's names, in any case; numbers are refused, since they can name no member at all.</summary>
    public static Option<T?> Choice<T>(string name, string description) where T : struct, Enum => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            var text = Single(r);
            foreach (var n in Enum.GetNames<T>())
                if (string.Equals(n, text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(n);
            return Refuse<T?>(r, name, "one of " + string.Join(", ", Enum.GetNames<T>()), text);
        },
    };

    /// <summary>A file to write; with <paramref name="extension"/>, its name must end so (the writer picks its format by it).</summary>
    public static Option<string?> FileToWrite(string name, string description, string? extension = null) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            var text = Single(r);
            string takes = extension is null ? "a file name" : $"a file name ending in {extension}";
            if (!IsUsablePath(text) || text.EndsWith('/') || text.EndsWith(Path.DirectorySeparatorChar) || Directory.Exists(text))
                return Refuse<string?>(r, name, takes, text);
            if (extension is not null && !text.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
                return Refuse<string?>(r, name, takes, text);
            return text;
        },
    };

    /// <summary>A folder to write into (made if missing).</summary>
    public static Option<string?> FolderToWrite(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            var text = Single(r);
            if (!IsUsablePath(text) || File.Exists(text)) return Refuse<string?>(r, name, "a folder name", text);
            return text;
        },
    };

    /// <summary>Makes a message safe to print on one line: control characters (a pasted newline, an escape) are shown as codes.</summary>
    public static string OneLine(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (char.IsControl(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static string Single(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";

    private static bool IsUsablePath(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        foreach (char c in text)
            if (char.IsControl(c)) return false;
        try
        {
            Path.GetFullPath(text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static T? Refuse<T>(ArgumentResult r, string name, string takes, string text)
    {
        r.AddError($"{name} takes {takes} (not \"{OneLine(text)}\").");
        return default;
    }
}
