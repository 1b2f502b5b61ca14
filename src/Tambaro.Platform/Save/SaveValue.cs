using System.Globalization;

namespace Tambaro.Platform.Save;

/// <summary>The four kinds of value the save store holds. A key keeps the kind it was last set with.</summary>
public enum SaveValueKind
{
    Int,
    Float,
    String,
    Bool,
}

/// <summary>One saved value with its kind, so a float 3 never reads back as an int and the file says what it holds.</summary>
internal readonly record struct SaveValue(SaveValueKind Kind, int Int = 0, float Float = 0f, string? Text = null, bool Bool = false)
{
    public static SaveValue Of(int v) => new(SaveValueKind.Int, Int: v);
    public static SaveValue Of(float v) => new(SaveValueKind.Float, Float: v);
    public static SaveValue Of(string v) => new(SaveValueKind.String, Text: v);
    public static SaveValue Of(bool v) => new(SaveValueKind.Bool, Bool: v);

    public override string ToString() => Kind switch
    {
        SaveValueKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        SaveValueKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        SaveValueKind.String => Text ?? "",
        _ => Bool ? "true" : "false",
    };
}
