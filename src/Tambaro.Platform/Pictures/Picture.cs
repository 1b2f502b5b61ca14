using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Pictures;

/// <summary>
/// A vector drawing (shapes and text) built in code, drawn by the window at any size into an
/// image's rectangle. Coordinates are in the design box <see cref="DesignSize"/>: origin
/// top-left, y down, as in a drawing program; the window stretches the box over the image (or
/// fits it when the image preserves its aspect). Shapes are drawn in the order they were added.
/// </summary>
public class Picture
{
    private readonly List<PictureShape> _shapes = new();

    public Picture()
    {
    }

    public Picture(string name, float width, float height)
    {
        Name = name;
        DesignSize = new Vector2(width, height);
    }

    public string Name { get; set; } = "";
    public Vector2 DesignSize { get; set; } = new(100, 100);

    public IReadOnlyList<PictureShape> Shapes => _shapes;

    /// <summary>Goes up with every change, so the window knows when a drawn copy is stale.</summary>
    public int Version { get; private set; }

    public float AspectRatio => DesignSize.Y <= 0 ? 1f : DesignSize.X / DesignSize.Y;

    public Picture Add(PictureShape shape)
    {
        _shapes.Add(shape);
        Version++;
        return this;
    }

    public Picture Clear()
    {
        _shapes.Clear();
        Version++;
        return this;
    }

    public Picture AddRect(float x, float y, float width, float height, Color color) =>
        Add(new RectShape(new Vector2(x, y), new Vector2(width, height), color));

    public Picture AddRoundedRect(float x, float y, float width, float height, float radius, Color color) =>
        Add(new RoundedRectShape(new Vector2(x, y), new Vector2(width, height), radius, color));

    public Picture AddRoundedRectOutline(float x, float y, float width, float height, float radius, float strokeWidth, Color color) =>
        Add(new RoundedRectShape(new Vector2(x, y), new Vector2(width, height), radius, color, strokeWidth));

    public Picture AddCircle(float cx, float cy, float radius, Color color) =>
        Add(new EllipseShape(new Vector2(cx, cy), new Vector2(radius, radius), color));

    public Picture AddEllipse(float cx, float cy, float rx, float ry, Color color) =>
        Add(new EllipseShape(new Vector2(cx, cy), new Vector2(rx, ry), color));

    public Picture AddRing(float cx, float cy, float innerRadius, float outerRadius, Color color) =>
        Add(new RingShape(new Vector2(cx, cy), innerRadius, outerRadius, 0f, 360f, color));

    /// <summary>Part of a ring, clockwise from <paramref name="startAngle"/> to <paramref name="endAngle"/> (0 = top).</summary>
    public Picture AddArc(float cx, float cy, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Add(new RingShape(new Vector2(cx, cy), innerRadius, outerRadius, startAngle, endAngle, color));

    public Picture AddPolygon(Color color, params Vector2[] points) => Add(new PolygonShape(points, color));

    public Picture AddPolyline(float width, Color color, params Vector2[] points) => Add(new PolylineShape(points, width, false, color));

    public Picture AddClosedPolyline(float width, Color color, params Vector2[] points) => Add(new PolylineShape(points, width, true, color));

    public Picture AddLine(float x1, float y1, float x2, float y2, float width, Color color) =>
        Add(new PolylineShape(new[] { new Vector2(x1, y1), new Vector2(x2, y2) }, width, false, color));

    public Picture AddGradientRect(float x, float y, float width, float height, Color from, Color to, bool vertical = true) =>
        Add(new GradientRectShape(new Vector2(x, y), new Vector2(width, height), from, to, vertical));

    public Picture AddText(string value, float x, float y, float size, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false) =>
        Add(new TextShape(value, new Vector2(x, y), size, color, align, bold));

    public override string ToString() => Name;
}
