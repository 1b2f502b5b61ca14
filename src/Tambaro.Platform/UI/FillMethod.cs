namespace Tambaro.Platform.UI;

/// <summary>How an image shows only part of itself, by its <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Whole image, whatever the fill amount.</summary>
    None,

    /// <summary>From the left edge (the right edge when reversed).</summary>
    Horizontal,

    /// <summary>From the bottom edge (the top edge when reversed).</summary>
    Vertical,

    /// <summary>A sweep clockwise from 12 o'clock (counter-clockwise when reversed), like a clock hand.</summary>
    Radial360,
}
