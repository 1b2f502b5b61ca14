using System.Numerics;

namespace Tambaro.Game.Art;

/// <summary>
/// Pieces of street: asphalt with a dashed centre line, red-and-white kerbs and a pavement on each
/// side. A straight piece runs along +z from its origin, centred on x = 0, its surface at y = 0.
/// </summary>
public static class StreetBuilder
{
    public const float KerbWidth = 0.3f;
    public const float KerbHeight = 0.15f;

    public static MeshBuilder StraightRoad(float length, float width, float pavementWidth = 2.5f)
    {
        var b = new MeshBuilder("Rue");
        b.Box(width, 0.1f, length, Palette.Asphalt, Place.At(0, -0.05f, length * 0.5f));
        const float dash = 1.5f;
        for (float z = 0.5f; z + dash < length; z += dash * 2.2f)
            b.Box(0.15f, 0.01f, dash, Palette.RoadLine, Place.At(0, 0.005f, z + dash * 0.5f));

        int stripes = Math.Max(1, (int)MathF.Round(length / 1f));
        var path = new Vector3[stripes + 1];
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (width * 0.5f + KerbWidth * 0.5f);
            // The bevel is on the kerb's left; the left-hand kerb runs backwards so both bevels face the road.
            for (int i = 0; i <= stripes; i++) path[i] = new Vector3(x, 0, length * (side < 0 ? stripes - i : i) / stripes);
            Kerb(b, path);
            float px = side * (width * 0.5f + KerbWidth + pavementWidth * 0.5f);
            b.Box(pavementWidth, KerbHeight, length, Palette.Pavement, Place.At(px, KerbHeight * 0.5f, length * 0.5f));
        }
        return b;
    }

    /// <summary>A kerb along any path, bevelled on its left-hand edge, one red or white stripe per path segment.</summary>
    public static MeshBuilder Kerb(MeshBuilder b, ReadOnlySpan<Vector3> path) =>
        b.Extrude(
            [new(-KerbWidth * 0.5f, -0.02f), new(KerbWidth * 0.5f, -0.02f), new(KerbWidth * 0.5f, KerbHeight), new(-KerbWidth * 0.2f, KerbHeight), new(-KerbWidth * 0.5f, KerbHeight * 0.4f)],
            path, [Palette.KerbRed, Palette.KerbWhite]);
}
