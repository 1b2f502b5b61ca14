using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art.Props;

/// <summary>
/// The hazards on the road: the manhole cover, the metal crowd barrier with the panel of an
/// invented sponsor, and the wooden barrier of planks with the splinters it bursts into. Each
/// stands on the origin, spanning x, facing +z (the way the race runs).
/// </summary>
public static class HazardModels
{
    public const float BarrierHeight = 1.05f;
    public const float WoodHeight = 1.2f;

    private static readonly Color Iron = Color.FromHex("#3B3A3F");
    private static readonly Color IronLight = Color.FromHex("#5A5960");
    private static readonly Color Steel = Color.FromHex("#C9CED6");
    private static readonly Color SteelDark = Color.FromHex("#8A919C");
    private static readonly Color Plank = Color.FromHex("#A8713F");
    private static readonly Color PlankDark = Color.FromHex("#7A4E2A");
    private static readonly Color Warning = Color.FromHex("#F2C230");
    private static readonly Color WarningDark = Color.FromHex("#2E2B2A");

    /// <summary>A round cast-iron cover set a finger above the road, with a ring and a grid of ribs.</summary>
    public static MeshBuilder ManholeCover()
    {
        var b = new MeshBuilder("PlaqueEgout");
        b.Cylinder(0.62f, 0.6f, 0.04f, 20, IronLight);
        b.Cylinder(0.52f, 0.52f, 0.05f, 20, Iron);
        for (int i = -2; i <= 2; i++)
        {
            b.Box(0.9f - 0.12f * MathF.Abs(i), 0.03f, 0.05f, IronLight, Place.At(0, 0.06f, i * 0.17f));
            b.Box(0.05f, 0.03f, 0.9f - 0.12f * MathF.Abs(i), IronLight, Place.At(i * 0.17f, 0.06f, 0));
        }
        return b;
    }

    /// <summary>A crowd barrier of steel tubes, <paramref name="width"/> wide, on two splayed feet.</summary>
    public static MeshBuilder MetalBarrier(float width)
    {
        var b = new MeshBuilder("Barriere");
        float half = width * 0.5f;
        float h = BarrierHeight;
        b.Box(width, 0.05f, 0.05f, Steel, Place.At(0, h, 0));
        b.Box(width, 0.05f, 0.05f, Steel, Place.At(0, 0.22f, 0));
        foreach (float x in new[] { -half, half })
        {
            b.Box(0.06f, h, 0.06f, Steel, Place.At(x, h * 0.5f, 0));
            b.Box(0.07f, 0.05f, 0.7f, SteelDark, Place.At(x, 0.03f, 0));
        }
        int bars = Math.Max(4, (int)(width / 0.18f));
        for (int i = 1; i < bars; i++)
            b.Box(0.025f, h - 0.22f, 0.025f, SteelDark, Place.At(-half + width * i / bars, (h + 0.22f) * 0.5f, 0));
        return b;
    }

    /// <summary>
    /// The advertising panel hung on the side the runners come from: "Ti Kaz Glaces" (an ice-cream stand
    /// of the town) in white on coral, with a cone drawn beside the name.
    /// </summary>
    public static MeshBuilder SponsorPanel(float width)
    {
        var b = new MeshBuilder("Sponsor");
        float w = width * 0.9f;
        float y = (BarrierHeight + 0.22f) * 0.5f;
        b.Box(w, 0.62f, 0.03f, Palette.Coral, Place.At(0, y, -0.05f));
        b.Box(w, 0.06f, 0.035f, Palette.White, Place.At(0, y + 0.26f, -0.055f));
        b.Box(w, 0.06f, 0.035f, Palette.White, Place.At(0, y - 0.26f, -0.055f));
        // The cone and its scoops.
        float cx = -w * 0.36f;
        b.Cone(0.09f, 0.26f, 6, Palette.Mango, Place.Identity.Turned(180, 0, 0).Within(Place.At(cx, y + 0.06f, -0.08f)));
        b.Sphere(0.1f, 7, 5, Palette.Hibiscus, Place.At(cx, y + 0.12f, -0.08f));
        b.Sphere(0.08f, 7, 5, Palette.Cream, Place.At(cx + 0.04f, y + 0.22f, -0.08f));
        // The name, as white blocks of letters (big enough to read as lettering from behind a runner).
        float x = cx + 0.22f;
        float step = (w * 0.5f - x) / 6f;
        for (int i = 0; i < 11; i++)
        {
            float hgt = i % 4 == 3 ? 0.0f : 0.18f + (i % 3) * 0.03f;
            if (hgt > 0f) b.Box(step * 0.9f, hgt, 0.02f, Palette.White, Place.At(x + i * step, y, -0.07f));
        }
        return b;
    }

    /// <summary>A barrier of three horizontal planks nailed to two posts, with a striped warning board.</summary>
    public static MeshBuilder WoodenBarrier(float width)
    {
        var b = new MeshBuilder("BarriereBois");
        foreach (var (piece, place) in WoodenPieces(width)) b.Append(piece, place);
        return b;
    }

    /// <summary>The wooden barrier's separate pieces, each built round its own centre and placed by <c>Place</c>: what the burst throws apart.</summary>
    public static IEnumerable<(MeshBuilder Piece, Place At)> WoodenPieces(float width)
    {
        float half = width * 0.5f;
        foreach (float x in new[] { -half + 0.1f, half - 0.1f })
            yield return (new MeshBuilder().Box(0.14f, WoodHeight, 0.14f, PlankDark), Place.At(x, WoodHeight * 0.5f, 0));
        for (int i = 0; i < 3; i++)
        {
            var plank = new MeshBuilder().Box(width, 0.2f, 0.06f, i == 1 ? Plank : Palette.Shade(Plank, 0.9f));
            yield return (plank, Place.At(0, 0.3f + i * 0.34f, 0.09f));
        }
        var board = new MeshBuilder();
        int stripes = 6;
        for (int i = 0; i < stripes; i++)
            board.Box(width * 0.7f / stripes, 0.16f, 0.02f, i % 2 == 0 ? Warning : WarningDark, Place.At(-width * 0.35f + (i + 0.5f) * width * 0.7f / stripes, 0, 0));
        yield return (board, Place.At(0, 0.64f, 0.13f));
    }
}
