using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Pictures;

/// <summary>
/// One element of a <see cref="Picture"/>, in the picture's design box (origin top-left, y down,
/// like a drawing program). Angles are degrees, clockwise from the top (12 o'clock).
/// </summary>
public abstract record PictureShape(Color Color);

public sealed record RectShape(Vector2 Min, Vector2 Size, Color Color) : PictureShape(Color);

/// <summary>A rectangle with rounded corners; an outline when <see cref="StrokeWidth"/> is above 0.</summary>
public sealed record RoundedRectShape(Vector2 Min, Vector2 Size, float Radius, Color Color, float StrokeWidth = 0f) : PictureShape(Color);

public sealed record EllipseShape(Vector2 Center, Vector2 Radii, Color Color) : PictureShape(Color);

/// <summary>A ring between two radii, whole or as an arc from one angle to another.</summary>
public sealed record RingShape(Vector2 Center, float InnerRadius, float OuterRadius, float StartAngle, float EndAngle, Color Color) : PictureShape(Color);

/// <summary>A filled polygon; it may be concave but must not cross itself.</summary>
public sealed record PolygonShape(Vector2[] Points, Color Color) : PictureShape(Color);

public sealed record PolylineShape(Vector2[] Points, float Width, bool Closed, Color Color) : PictureShape(Color);

/// <summary>A rectangle whose colour runs from one edge to the opposite one.</summary>
public sealed record GradientRectShape(Vector2 Min, Vector2 Size, Color From, Color To, bool Vertical) : PictureShape(From);

/// <summary>Text anchored at a point: the alignment says which point of the text's box sits there.</summary>
public sealed record TextShape(string Value, Vector2 Position, float Size, Color Color, TextAlign Align, bool Bold) : PictureShape(Color);
