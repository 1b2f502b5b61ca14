/*
 * Replays a picture's shapes as Raylib draw calls on whatever target is bound, scaling them from
 * design units to a pixel rectangle. Paint walks the shapes in list order, so later ones cover
 * earlier ones, and passes the harder kinds to helpers here or in ShapeDrawing. Polygons go
 * through Triangulator into one index list that is refilled for each polygon, so a painter must
 * not run two paints at once. PictureCache calls Paint inside TextureBaker, which sets the target
 * and the blend mode first.
 */
using System.Numerics;
using Raylib_cs;
using Tambaro.Platform.Pictures;
using RlColor = Raylib_cs.Color;

namespace Tambaro.Desktop;

/// <summary>Draws a picture's shapes into a pixel rectangle of the current target.</summary>
internal sealed class PicturePainter
{
    private readonly TextPainter _text;
    private readonly List<int> _triangles = new();

    public PicturePainter(TextPainter text) => _text = text;

    /// <summary>
    /// Each axis is stretched on its own, while radii and stroke widths, which belong to neither
    /// axis, take the smaller scale. A 100 by 50 design in a 400 by 100 rectangle gives k = (4, 2)
    /// and kMin = 2: point (10, 10) lands 40 right and 20 down from the corner, and a corner radius
    /// of 5 becomes 10. A design size of zero or less draws nothing, which also avoids dividing by
    /// zero.
    /// </summary>
    public void Paint(Picture picture, Rectangle dest)
    {
        var design = picture.DesignSize;
        if (design.X <= 0 || design.Y <= 0) return;
        var k = new Vector2(dest.Width / design.X, dest.Height / design.Y);
        var o = new Vector2(dest.X, dest.Y);
        float kMin = MathF.Min(k.X, k.Y);
        Vector2 P(Vector2 p) => o + p * k;
        Rectangle R(Vector2 min, Vector2 size) => new(o.X + min.X * k.X, o.Y + min.Y * k.Y, size.X * k.X, size.Y * k.Y);

        foreach (var shape in picture.Shapes)
        {
            switch (shape)
            {
                case RectShape r:
                    Raylib.DrawRectangleRec(R(r.Min, r.Size), r.Color.ToRaylib());
                    break;
                case RoundedRectShape r:
                    DrawRounded(R(r.Min, r.Size), r.Radius * kMin, r.StrokeWidth * kMin, r.Color.ToRaylib());
                    break;
                case EllipseShape e:
                    ShapeDrawing.Ellipse(P(e.Center), e.Radii * k, e.Color.ToRaylib());
                    break;
                case RingShape ring:
                    {
                        // Raylib measures angles from 3 o'clock; ours start at 12 o'clock.
                        int segments = Math.Clamp((int)(ring.OuterRadius * kMin * 0.5f), 24, 160);
                        // Segments grow with the outer radius in pixels: 100 pixels gives 50, and
                        // small rings still get 24.
                        Raylib.DrawRing(P(ring.Center), ring.InnerRadius * kMin, ring.OuterRadius * kMin, ring.StartAngle - 90f, ring.EndAngle - 90f,
                            segments, ring.Color.ToRaylib());
                        break;
                    }
                case PolygonShape poly:
                    FillPolygon(poly.Points, o, k, poly.Color.ToRaylib());
                    break;
                case PolylineShape line:
                    DrawPolyline(line, o, k, kMin);
                    break;
                case GradientRectShape g:
                    {
                        var rect = R(g.Min, g.Size);
                        RlColor from = g.From.ToRaylib(), to = g.To.ToRaylib();
                        // Gradient takes its corners clockwise from the top left, so a vertical
                        // blend puts the first colour on both top corners and a horizontal one on
                        // both left corners.
                        if (g.Vertical) ShapeDrawing.Gradient(rect, from, from, to, to);
                        else ShapeDrawing.Gradient(rect, from, to, to, from);
                        break;
                    }
                case TextShape t:
                    // Font size follows the vertical scale alone, not kMin.
                    _text.DrawAt(t.Value, P(t.Position), t.Size * k.Y, t.Color, t.Align, t.Bold);
                    break;
            }
        }
    }

    /// <summary>
    /// Radius and stroke are in pixels; a stroke of zero or less means a filled shape.
    /// </summary>
    public static void DrawRounded(Rectangle rect, float radius, float stroke, RlColor color)
    {
        float shortest = MathF.Min(rect.Width, rect.Height);
        if (shortest <= 0) return;
        // Raylib wants the radius as a fraction of half the shorter side: 10 on a 100 by 40
        // rectangle gives 0.5, and 1 is fully round.
        float roundness = Math.Clamp(2f * radius / shortest, 0f, 1f);
        if (stroke <= 0)
        {
            if (roundness <= 0) Raylib.DrawRectangleRec(rect, color);
            else ShapeDrawing.RoundedRect(rect, radius, color);
            return;
        }
        // Raylib draws the outline outside the rectangle; keep it inside, as a drawing program would.
        var inner = new Rectangle(rect.X + stroke, rect.Y + stroke, rect.Width - 2 * stroke, rect.Height - 2 * stroke);
        float innerShortest = MathF.Min(inner.Width, inner.Height);
        // The stroke is at least half the shorter side, so no hole is left and the outline becomes
        // a solid shape.
        if (innerShortest <= 0)
        {
            Raylib.DrawRectangleRounded(rect, roundness, 0, color);
            return;
        }
        // The stroke is added outside the inner rectangle, so its corners give up that much
        // radius: 10 with a stroke of 4 leaves 6 inside and 10 at the outer edge.
        float innerRoundness = Math.Clamp(2f * MathF.Max(0, radius - stroke) / innerShortest, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(inner, innerRoundness, 0, stroke, color);
    }

    private void FillPolygon(Vector2[] points, Vector2 o, Vector2 k, RlColor color)
    {
        if (points.Length < 3) return;
        Span<Vector2> mapped = points.Length <= 256 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) mapped[i] = o + points[i] * k;
        // EarClip appends, so triangles of the previous polygon have to go first; its indices
        // refer to the mapped points.
        _triangles.Clear();
        Triangulator.EarClip(mapped, _triangles);
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int i = 0; i + 2 < _triangles.Count; i += 3)
        {
            tri[0] = mapped[_triangles[i]];
            tri[1] = mapped[_triangles[i + 1]];
            tri[2] = mapped[_triangles[i + 2]];
            ShapeDrawing.Fan(tri, color);
        }
    }

    private static void DrawPolyline(PolylineShape line, Vector2 o, Vector2 k, float kMin)
    {
        var pts = line.Points;
        if (pts.Length < 2) return;
        float w = MathF.Max(1f, line.Width * kMin);
        var color = line.Color.ToRaylib();
        // A closed line has one more segment, from the last point back to the first, which the
        // modulo below wraps to: 4 points give 4 segments closed, 3 open.
        int segments = line.Closed ? pts.Length : pts.Length - 1;
        for (int i = 0; i < segments; i++)
            Raylib.DrawLineEx(o + pts[i] * k, o + pts[(i + 1) % pts.Length] * k, w, color);
        // Round joints and caps, so thick lines meet without notches.
        if (w > 2f)
            foreach (var p in pts) ShapeDrawing.Ellipse(o + p * k, new Vector2(w * 0.5f), color);
    }
}
