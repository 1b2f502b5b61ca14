using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tambaro.Desktop;

/// <summary>Low-level 2D drawing the interface needs beyond Raylib's shapes: fans, textured polygons, fine ellipses.</summary>
internal static class ShapeDrawing
{
    /// <summary>A polygon fanned from its first point, filled with a colour.</summary>
    public static void Fan(ReadOnlySpan<Vector2> points, RlColor color)
    {
        if (points.Length < 3) return;
        Rlgl.CheckRenderBatchLimit(3 * (points.Length - 2));
        var uv = Raylib.GetShapesTextureRectangle();
        var tex = Raylib.GetShapesTexture();
        float u = (uv.X + uv.Width * 0.5f) / tex.Width, v = (uv.Y + uv.Height * 0.5f) / tex.Height;
        // Begin before SetTexture: switching the draw mode starts a new batch entry with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(points[0].X, points[0].Y);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(points[i].X, points[i].Y);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(points[i + 1].X, points[i + 1].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Part of a texture over part of a rectangle: <paramref name="unit"/> points (0..1, y down,
    /// fanned from the first) pick the same spot of the texture and of the rectangle.
    /// Render textures are stored upside down, hence <paramref name="flipV"/>.
    /// </summary>
    public static void TexturedFan(Texture2D texture, ReadOnlySpan<Vector2> unit, Rectangle dest, RlColor tint, bool flipV)
    {
        if (unit.Length < 3) return;
        Rlgl.CheckRenderBatchLimit(3 * (unit.Length - 2));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i + 1 < unit.Length; i++)
        {
            Vertex(unit[0], dest, flipV);
            Vertex(unit[i], dest, flipV);
            Vertex(unit[i + 1], dest, flipV);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 u, Rectangle dest, bool flipV)
    {
        Rlgl.TexCoord2f(u.X, flipV ? 1f - u.Y : u.Y);
        Rlgl.Vertex2f(dest.X + u.X * dest.Width, dest.Y + u.Y * dest.Height);
    }

    /// <summary>A rectangle with a colour at each corner, blended across (corners named on screen).</summary>
    public static void Gradient(Rectangle r, RlColor topLeft, RlColor topRight, RlColor bottomRight, RlColor bottomLeft)
    {
        Rlgl.CheckRenderBatchLimit(6);
        var tex = Raylib.GetShapesTexture();
        var uvRect = Raylib.GetShapesTextureRectangle();
        float u = (uvRect.X + uvRect.Width * 0.5f) / tex.Width, v = (uvRect.Y + uvRect.Height * 0.5f) / tex.Height;
        Vector2 tl = new(r.X, r.Y), tr = new(r.X + r.Width, r.Y), br = new(r.X + r.Width, r.Y + r.Height), bl = new(r.X, r.Y + r.Height);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Put(tl, topLeft, u, v);
        Put(bl, bottomLeft, u, v);
        Put(br, bottomRight, u, v);
        Put(tl, topLeft, u, v);
        Put(br, bottomRight, u, v);
        Put(tr, topRight, u, v);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An ellipse at a sub-pixel centre, with enough segments to look round at its size.</summary>
    public static void Ellipse(Vector2 center, Vector2 radii, RlColor color)
    {
        int segments = Math.Clamp((int)(MathF.Max(radii.X, radii.Y) * 0.6f), 16, 128);
        Span<Vector2> pts = stackalloc Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            pts[i] = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        ConvexFeathered(pts, color);
    }

    /// <summary>A filled rectangle with round corners and soft (anti-aliased) edges.</summary>
    public static void RoundedRect(Rectangle rect, float radius, RlColor color)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        int perCorner = Math.Clamp((int)(radius * 0.35f), 2, 16);
        Span<Vector2> pts = stackalloc Vector2[4 * (perCorner + 1)];
        int n = 0;
        // Corner centres clockwise on screen from the top-left, each swept a quarter turn.
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new Vector2(rect.X + radius, rect.Y + radius);
        centres[1] = new Vector2(rect.X + rect.Width - radius, rect.Y + radius);
        centres[2] = new Vector2(rect.X + rect.Width - radius, rect.Y + rect.Height - radius);
        centres[3] = new Vector2(rect.X + radius, rect.Y + rect.Height - radius);
        for (int c = 0; c < 4; c++)
        {
            float start = MathF.PI + c * MathF.PI / 2f;
            for (int i = 0; i <= perCorner; i++)
            {
                float a = start + i * (MathF.PI / 2f) / perCorner;
                pts[n++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        ConvexFeathered(pts[..n], color);
    }

    /// <summary>
    /// A convex polygon whose edge fades over about one pixel, so curves look smooth even
    /// without multisampling.
    /// </summary>
    public static void ConvexFeathered(ReadOnlySpan<Vector2> outline, RlColor color, float feather = 1f)
    {
        int n = outline.Length;
        if (n < 3) return;
        float area = 0;
        var centre = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            area += a.X * b.Y - a.Y * b.X;
            centre += a;
        }
        centre /= n;
        float outward = area >= 0 ? 1f : -1f;
        var clear = new RlColor(color.R, color.G, color.B, (byte)0);

        Rlgl.CheckRenderBatchLimit(9 * n);
        var tex = Raylib.GetShapesTexture();
        var uvRect = Raylib.GetShapesTextureRectangle();
        float u = (uvRect.X + uvRect.Width * 0.5f) / tex.Width, v = (uvRect.Y + uvRect.Height * 0.5f) / tex.Height;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        for (int i = 0; i < n; i++)
        {
            var p0 = outline[i];
            var p1 = outline[(i + 1) % n];
            var in0 = Offset(outline, i, outward, -feather * 0.5f);
            var in1 = Offset(outline, (i + 1) % n, outward, -feather * 0.5f);
            var out0 = Offset(outline, i, outward, feather * 0.5f);
            var out1 = Offset(outline, (i + 1) % n, outward, feather * 0.5f);
            _ = p0;
            _ = p1;
            Put(centre, color, u, v);
            Put(in0, color, u, v);
            Put(in1, color, u, v);
            Put(in0, color, u, v);
            Put(out0, clear, u, v);
            Put(out1, clear, u, v);
            Put(in0, color, u, v);
            Put(out1, clear, u, v);
            Put(in1, color, u, v);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Put(Vector2 p, RlColor c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A vertex moved along its corner's outward direction.</summary>
    private static Vector2 Offset(ReadOnlySpan<Vector2> outline, int i, float outward, float distance)
    {
        int n = outline.Length;
        var prev = outline[(i + n - 1) % n];
        var p = outline[i];
        var next = outline[(i + 1) % n];
        var n1 = EdgeNormal(prev, p, outward);
        var n2 = EdgeNormal(p, next, outward);
        var dir = n1 + n2;
        float len = dir.Length();
        if (len < 1e-5f) return p + n1 * distance;
        dir /= len;
        float cos = MathF.Max(0.25f, Vector2.Dot(dir, n1));
        return p + dir * (distance / cos);
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float outward)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return Vector2.Zero;
        // With y down, a positive-area outline runs clockwise on screen; its outside is to the left of each edge.
        return new Vector2(d.Y, -d.X) / len * outward;
    }
}
