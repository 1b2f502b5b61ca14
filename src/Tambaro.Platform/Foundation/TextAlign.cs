namespace Tambaro.Platform.Foundation;

/// <summary>Which point of its box a text hugs: three rows (upper, middle, lower) by three columns.</summary>
public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class TextAlignExtensions
{
    /// <summary>0 = left, 0.5 = centre, 1 = right.</summary>
    public static float Horizontal(this TextAlign a) => ((int)a % 3) * 0.5f;

    /// <summary>0 = top, 0.5 = middle, 1 = bottom (screen order, y down).</summary>
    public static float Vertical(this TextAlign a) => ((int)a / 3) * 0.5f;
}
