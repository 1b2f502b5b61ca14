/*
 * Builds one cloud mesh from a row of randomly sized puffs over a wide flat base, with all
 * variation drawn from the caller's random source.
 */
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Random;

namespace Tambaro.Game.Art.Props;

/// <summary>Fair-weather clouds of the trade winds: a few flattened white puffs on a greyer base.</summary>
public static class CloudModels
{
    private static readonly Color Top = new(1f, 1f, 1f);
    private static readonly Color Base = new(0.86f, 0.88f, 0.92f);

    public static MeshBuilder Cloud(RandomSource rng)
    {
        var b = new MeshBuilder("Nuage");
        int puffs = rng.Range(4, 7);
        for (int i = 0; i < puffs; i++)
        {
            // With 4 puffs the factors run from -2 to 1, so the row leans towards -x, as the
            // base's -2 offset does.
            float x = (i - puffs * 0.5f) * rng.Range(5f, 7f);
            float r = rng.Range(5f, 9f);
            // Reordering these random draws changes the cloud a given sequence produces.
            b.Sphere(r, 8, 5, Top, Place.Identity.Scaled(1.2f, 0.8f, 1f).Within(Place.At(x, rng.Range(0f, 2f), rng.Range(-3f, 3f))));
        }
        b.Sphere(puffs * 3f, 10, 5, Base, Place.Identity.Scaled(1.3f, 0.3f, 0.55f).Within(Place.At(-2f, -1f, 0)));
        return b;
    }
}
