using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art;

/// <summary>
/// A coconut palm: a ringed trunk bending away from the wind, a crown of folded drooping fronds
/// and a few coconuts. Stands on its origin; the trunk leans towards +x.
/// </summary>
public static class PalmBuilder
{
    public static MeshBuilder Build(float height, float lean = 0.18f, int fronds = 7)
    {
        var b = new MeshBuilder("Palmier");
        const int pieces = 6;
        var crown = Vector3.Zero;
        for (int i = 0; i < pieces; i++)
        {
            float t0 = (float)i / pieces, t1 = (float)(i + 1) / pieces;
            var p0 = TrunkPoint(t0, height, lean);
            var p1 = TrunkPoint(t1, height, lean);
            var dir = p1 - p0;
            float r0 = MathX.LerpUnclamped(0.22f, 0.13f, t0) * height / 7f;
            float r1 = MathX.LerpUnclamped(0.22f, 0.13f, t1) * height / 7f;
            var color = i % 2 == 0 ? Palette.PalmTrunk : Palette.Shade(Palette.PalmTrunk, 0.85f);
            b.Cylinder(r0, r1, dir.Length(), 7, color, Place.Identity.Turned(TwoBoneIk.FromTo(Vector3.UnitY, Vector3.Normalize(dir))).Within(Place.At(p0)));
            crown = p1;
        }
        for (int k = 0; k < fronds; k++)
        {
            float yaw = 360f * k / fronds + 17f * (k % 3);
            float droop = 20f + 12f * (k % 2);
            Frond(b, height * 0.42f, Place.Identity.Turned(-droop, 0, 0).Within(Place.Identity.Turned(0, yaw, 0)).Within(Place.At(crown)),
                k % 2 == 0 ? Palette.PalmLeaf : Palette.PalmLeafLight);
        }
        for (int c = 0; c < 3; c++)
        {
            float a = MathF.Tau * c / 3f;
            b.Sphere(height * 0.025f, 6, 4, c == 1 ? Palette.Lime : Palette.Wood,
                Place.At(crown + new Vector3(MathF.Cos(a) * height * 0.03f, -height * 0.03f, MathF.Sin(a) * height * 0.03f)));
        }
        return b;
    }

    private static Vector3 TrunkPoint(float t, float height, float lean) =>
        new(lean * height * t * t, height * t, 0);

    /// <summary>One frond out along +z from its base, folded along its rib and curling down at the tip.</summary>
    private static void Frond(MeshBuilder b, float length, Place place, Color color)
    {
        const int pieces = 4;
        var dark = Palette.Shade(color, 0.8f);
        for (int i = 0; i < pieces; i++)
        {
            float t0 = (float)i / pieces, t1 = (float)(i + 1) / pieces;
            var r0 = RibPoint(t0, length);
            var r1 = RibPoint(t1, length);
            float w0 = Width(t0, length), w1 = Width(t1, length);
            var fold = new Vector3(0, -0.25f, 0);
            // Two halves meeting along the rib in a shallow V.
            b.TwoSidedQuad(r0, r0 + new Vector3(w0, 0, 0) + fold * w0, r1 + new Vector3(w1, 0, 0) + fold * w1, r1, color, place);
            b.TwoSidedQuad(r0, r1, r1 + new Vector3(-w1, 0, 0) + fold * w1, r0 + new Vector3(-w0, 0, 0) + fold * w0, dark, place);
        }
    }

    private static Vector3 RibPoint(float t, float length) => new(0, length * (0.25f * t - 0.55f * t * t), length * t);

    private static float Width(float t, float length) => length * 0.16f * MathF.Sin(MathF.PI * MathF.Min(1f, 0.15f + t * 0.95f));
}
