/*
 * Converts platform colours to Raylib's byte colours, with an optional fade multiplied into the
 * alpha.
 */
using Tambaro.Platform.Foundation;
using RlColor = Raylib_cs.Color;

namespace Tambaro.Desktop;

internal static class RaylibColors
{
    public static RlColor ToRaylib(this Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static RlColor ToRaylib(this Color c, float alpha) => new(c.R8, c.G8, c.B8, ToByte(c.A * alpha));

    /// <summary>For drawing premultiplied pictures: colour channels scaled by the alpha.</summary>
    public static RlColor ToPremultiplied(this Color c, float alpha)
    {
        // Clamped before it scales the channels, so no colour is brightened by an alpha above 1.
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new RlColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    /// <summary>
    /// Out-of-range values saturate instead of wrapping round in the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
