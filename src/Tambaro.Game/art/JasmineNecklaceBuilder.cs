using System.Numerics;

namespace Tambaro.Game.Art;

/// <summary>
/// The jasmine necklace a runner earns: white five-petal flowers with yellow hearts threaded on a
/// green string round the neck. Built round the y axis at the origin, the flowers facing out.
/// </summary>
public static class JasmineNecklaceBuilder
{
    public const int FlowerCount = 9;

    public static MeshBuilder Build(float neckRadius)
    {
        var b = new MeshBuilder("CollierJasmin");
        float flowerSize = MathF.Max(0.035f, neckRadius * 0.42f);
        float ring = neckRadius + flowerSize * 0.35f;
        b.Torus(ring, flowerSize * 0.12f, 10, 3, Palette.StemGreen);
        var flower = Flower(flowerSize);
        for (int i = 0; i < FlowerCount; i++)
        {
            float yaw = 360f * (i + 0.5f) / FlowerCount;
            // Face the flower outwards and a little up, the way a garland sits on the collarbones.
            b.Append(flower, Place.Identity.Turned(0, 37f * i, 0)
                .Within(Place.Identity.Turned(0, 0, -65))
                .Within(Place.At(ring, 0, 0))
                .Within(Place.Identity.Turned(0, yaw, 0)));
        }
        return b;
    }

    /// <summary>One flower facing +y, centred on the origin.</summary>
    private static MeshBuilder Flower(float size)
    {
        var f = new MeshBuilder();
        const int petals = 5;
        for (int i = 0; i < petals; i++)
        {
            float angle = MathF.Tau * i / petals;
            var along = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var across = new Vector3(-along.Z, 0, along.X);
            var lift = new Vector3(0, size * 0.18f, 0);
            f.TwoSidedQuad(
                along * (size * 0.12f),
                along * (size * 0.55f) + across * (size * 0.3f) + lift * 0.6f,
                along * size + lift,
                along * (size * 0.55f) - across * (size * 0.3f) + lift * 0.6f,
                Palette.JasmineWhite);
        }
        f.Cone(size * 0.22f, size * 0.2f, 5, Palette.JasmineHeart, Place.At(0, size * 0.02f, 0), capBase: false);
        return f;
    }
}
