using System.Numerics;
using System.Runtime.InteropServices;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// One vertex as the GPU reads it. Everything a material says about the look is baked into the
/// vertex (tint into the colour, dither and lit/unlit into <see cref="Look"/>), so objects with
/// different materials still share one buffer and one draw call.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct WorldVertex
{
    public const int SizeInBytes = 32;
    public const int PositionOffset = 0;
    public const int NormalOffset = 12;
    public const int ColourOffset = 24;
    public const int LookOffset = 28;

    public Vector3 Position;
    public Vector3 Normal;

    /// <summary>RGBA, one byte each, red in the lowest byte.</summary>
    public uint Colour;

    /// <summary>Byte 0: dither amount (0..255); byte 1: 255 when lit by the sun, 0 when unlit.</summary>
    public uint Look;

    public readonly byte R => (byte)Colour;
    public readonly byte G => (byte)(Colour >> 8);
    public readonly byte B => (byte)(Colour >> 16);
    public readonly byte A => (byte)(Colour >> 24);
    public readonly byte Dither => (byte)Look;
    public readonly bool Lit => ((Look >> 8) & 0xFF) != 0;

    public static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;

    public static uint Pack(Tambaro.Platform.Foundation.Color c) => Pack(c.R8, c.G8, c.B8, c.A8);

    public static uint PackLook(byte dither, bool lit) => dither | (lit ? 0xFF00u : 0u);
}
