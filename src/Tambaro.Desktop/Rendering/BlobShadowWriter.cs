using System.Numerics;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// Lays a soft dark disc on the ground: a solid core that fades to nothing at the rim, as
/// vertex alpha, so every shadow of the frame goes in one blended draw.
/// </summary>
internal static class BlobShadowWriter
{
    public const int Segments = 12;
    public const int VerticesPerShadow = Segments * 3 * 3; // the core fan, then the fading ring as two triangles per segment

    /// <summary>Darkness at the disc's core.</summary>
    public const float CoreAlpha = 0.42f;

    /// <summary>Share of the radius that stays fully dark before the fade.</summary>
    public const float CoreShare = 0.45f;

    private static readonly Vector2[] Circle = MakeCircle();

    private static Vector2[] MakeCircle()
    {
        var c = new Vector2[Segments + 1];
        for (int i = 0; i <= Segments; i++)
        {
            float a = MathF.Tau * i / Segments;
            c[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return c;
    }

    public static void Append(VertexList into, in BlobShadow shadow)
    {
        var dst = into.Append(VerticesPerShadow);
        uint core = WorldVertex.Pack(0, 0, 0, (byte)(CoreAlpha * 255f));
        uint rim = WorldVertex.Pack(0, 0, 0, 0);
        uint look = WorldVertex.PackLook(0, lit: false);
        var c = shadow.Centre;
        float inner = shadow.Radius * CoreShare, outer = shadow.Radius;
        int o = 0;
        for (int i = 0; i < Segments; i++)
        {
            var a = Circle[i];
            var b = Circle[i + 1];
            var ia = At(c, a, inner);
            var ib = At(c, b, inner);
            var oa = At(c, a, outer);
            var ob = At(c, b, outer);
            Put(dst, ref o, c, core, look);
            Put(dst, ref o, ia, core, look);
            Put(dst, ref o, ib, core, look);
            Put(dst, ref o, ia, core, look);
            Put(dst, ref o, oa, rim, look);
            Put(dst, ref o, ob, rim, look);
            Put(dst, ref o, ia, core, look);
            Put(dst, ref o, ob, rim, look);
            Put(dst, ref o, ib, core, look);
        }
    }

    /// <summary>The box a shadow covers, for culling it with the camera.</summary>
    public static Tambaro.Platform.Foundation.Bounds BoundsOf(in BlobShadow s) => new(s.Centre, new Vector3(s.Radius, 0.01f, s.Radius));

    private static Vector3 At(Vector3 c, Vector2 dir, float r) => new(c.X + dir.X * r, c.Y, c.Z + dir.Y * r);

    private static void Put(Span<WorldVertex> dst, ref int o, Vector3 p, uint colour, uint look)
    {
        dst[o++] = new WorldVertex { Position = p, Normal = Vector3.UnitY, Colour = colour, Look = look };
    }
}
