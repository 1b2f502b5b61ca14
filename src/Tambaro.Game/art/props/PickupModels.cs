using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art.Props;

/// <summary>
/// The things lying on the road to be picked up, each standing on the origin and about knee high
/// so that they read from the chase camera: a water bottle, a flip-flop, a sprig of jasmine, a
/// little heap of fruit.
/// </summary>
public static class PickupModels
{
    private static readonly Color Water = new(0.55f, 0.85f, 1f);
    private static readonly Color Cap = Color.FromHex("#1E6FD9");
    private static readonly Color Label = Color.FromHex("#FFFFFF");
    private static readonly Color Sole = Color.FromHex("#F6C644");
    private static readonly Color Strap = Color.FromHex("#E8306A");
    private static readonly Color Mango = Color.FromHex("#FFB627");
    private static readonly Color MangoRed = Color.FromHex("#E85D2A");
    private static readonly Color Banana = Color.FromHex("#F7E03C");
    private static readonly Color Lychee = Color.FromHex("#C8283E");

    /// <summary>A plastic water bottle standing upright, a blue cap and a white label band.</summary>
    public static MeshBuilder Bottle()
    {
        var b = new MeshBuilder("Bouteille");
        b.Cylinder(0.16f, 0.16f, 0.5f, 10, Water, Place.At(0, 0.05f, 0));
        b.Cylinder(0.165f, 0.165f, 0.16f, 10, Label, Place.At(0, 0.2f, 0));
        b.Cylinder(0.16f, 0.06f, 0.14f, 10, Water, Place.At(0, 0.55f, 0));
        b.Cylinder(0.065f, 0.065f, 0.08f, 8, Cap, Place.At(0, 0.69f, 0));
        return b;
    }

    /// <summary>A flip-flop, propped up on its heel so the strap shows.</summary>
    public static MeshBuilder FlipFlop()
    {
        var b = new MeshBuilder("Savate");
        var tilt = Place.Identity.Turned(-35f, 0, 0).Within(Place.At(0, 0.32f, 0));
        b.EllipticCylinder(new Vector2(0.16f, 0.34f), new Vector2(0.16f, 0.34f), 0.05f, 12, Sole, tilt);
        // The strap: two bands from the toe post to either side of the sole.
        var post = new Vector3(0, 0.05f, 0.2f);
        foreach (int side in new[] { -1, 1 })
        {
            var foot = new Vector3(side * 0.15f, 0.05f, -0.05f);
            var top = (post + foot) * 0.5f + new Vector3(0, 0.12f, 0);
            Band(b, post, top, tilt);
            Band(b, top, foot, tilt);
        }
        return b;
    }

    private static void Band(MeshBuilder b, Vector3 from, Vector3 to, Place within) =>
        b.Box(0.04f, 0.04f, Vector3.Distance(from, to) + 0.02f, Strap,
            Place.At((from + to) * 0.5f).Turned(MathX.LookRotation(to - from, MathX.Up)).Within(within));

    /// <summary>A sprig of three jasmine flowers on a green stem, floating a little above the road.</summary>
    public static MeshBuilder Jasmine()
    {
        var b = new MeshBuilder("Jasmin");
        b.Cylinder(0.025f, 0.02f, 0.5f, 5, Palette.StemGreen, Place.At(0, 0.1f, 0));
        b.Append(Flower(0.22f), Place.Identity.Turned(70, 0, 0).Within(Place.At(0, 0.62f, 0.02f)));
        b.Append(Flower(0.16f), Place.Identity.Turned(60, 120, 0).Within(Place.At(0.12f, 0.45f, 0)));
        b.Append(Flower(0.16f), Place.Identity.Turned(60, -120, 0).Within(Place.At(-0.12f, 0.4f, 0)));
        b.Box(0.14f, 0.02f, 0.08f, Palette.PalmLeafLight, Place.Identity.Turned(0, 30, 25).Within(Place.At(0.06f, 0.3f, 0)));
        return b;
    }

    /// <summary>One five-petal flower facing +y.</summary>
    public static MeshBuilder Flower(float size)
    {
        var f = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            float angle = MathF.Tau * i / 5;
            var along = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var across = new Vector3(-along.Z, 0, along.X);
            f.TwoSidedQuad(along * (size * 0.1f), along * (size * 0.55f) + across * (size * 0.32f) + new Vector3(0, size * 0.1f, 0),
                along * size + new Vector3(0, size * 0.18f, 0), along * (size * 0.55f) - across * (size * 0.32f) + new Vector3(0, size * 0.1f, 0),
                Palette.JasmineWhite);
        }
        f.Cone(size * 0.2f, size * 0.18f, 5, Palette.JasmineHeart, Place.At(0, size * 0.02f, 0), capBase: false);
        return f;
    }

    /// <summary>A mango, a banana and two lychees heaped together.</summary>
    public static MeshBuilder Fruit()
    {
        var b = new MeshBuilder("Fruits");
        b.Sphere(0.2f, 10, 7, Mango, Place.Identity.Scaled(1f, 0.8f, 1.25f).Within(Place.At(0, 0.2f, 0)));
        b.Sphere(0.12f, 8, 5, MangoRed, Place.Identity.Scaled(1f, 0.7f, 1f).Within(Place.At(0.05f, 0.3f, 0.1f)));
        b.Cylinder(0.015f, 0.01f, 0.06f, 4, Palette.StemGreen, Place.At(0, 0.35f, 0.05f));
        for (int i = 0; i < 5; i++)
        {
            float t = i / 4f;
            b.Cylinder(0.06f, 0.06f, 0.08f, 7, Banana, Place.Identity.Turned(90, 0, 0).Within(Place.At(0.28f, 0.08f + MathF.Sin(t * MathF.PI) * 0.12f, -0.2f + t * 0.4f)));
        }
        b.Sphere(0.07f, 7, 5, Lychee, Place.At(-0.24f, 0.07f, 0.08f));
        b.Sphere(0.07f, 7, 5, Lychee, Place.At(-0.2f, 0.07f, -0.1f));
        return b;
    }
}
