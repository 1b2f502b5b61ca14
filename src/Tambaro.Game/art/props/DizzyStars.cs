/*
 * Builds a single mesh holding five flat stars spaced evenly round a horizontal circle, each made
 * by Star and appended at its place on the ring.
 */
using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art.Props;

/// <summary>A ring of little yellow stars, the kind that circle a dazed head in cartoons. Centred on the origin.</summary>
public static class DizzyStars
{
    public static MeshBuilder Build(float radius = 0.35f)
    {
        var b = new MeshBuilder("Etoiles");
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5;
            // The height wave has three periods per turn, so neighbouring stars sit at different
            // heights, within 0.04 of the ring's plane.
            var at = new Vector3(MathF.Cos(a) * radius, 0.04f * MathF.Sin(3 * a), MathF.Sin(a) * radius);
            b.Append(Star(0.09f), Place.At(at).Turned(0, -a * MathX.Rad2Deg, 0));
        }
        return b;
    }

    private static MeshBuilder Star(float r)
    {
        var s = new MeshBuilder();
        for (int k = 0; k < 5; k++)
        {
            // Angles of one point, the notch 36 degrees on and the next point 72 degrees on; k = 0
            // starts at -90 degrees, at (0, -r).
            float a0 = MathF.Tau * k / 5 - MathF.PI / 2, a1 = a0 + MathF.Tau / 10, a2 = a0 + MathF.Tau / 5;
            var tip = new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, 0);
            var notch = new Vector3(MathF.Cos(a1) * r * 0.45f, MathF.Sin(a1) * r * 0.45f, 0);
            var next = new Vector3(MathF.Cos(a2) * r, MathF.Sin(a2) * r, 0);
            s.TwoSidedTriangle(Vector3.Zero, tip, notch, Palette.Lemon);
            s.TwoSidedTriangle(Vector3.Zero, notch, next, Palette.Gold);
        }
        return s;
    }
}
