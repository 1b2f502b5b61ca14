using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art;

// The solid primitives. Each is made in its own frame (documented per method) and then put where
// its place says. Ring sizes are clamped to what reads as low-poly and stays on the stack.
public sealed partial class MeshBuilder
{
    private const int MaxSegments = 64;

    /// <summary>A box centred on its origin.</summary>
    public MeshBuilder Box(Vector3 size, Color color, Place place = default) => Box(size, color, BoxSides.All, place);

    /// <summary>
    /// A box centred on its origin with only some of its faces: the ones left out are those nobody
    /// can see (under the ground, against a wall, inside the next piece).
    /// </summary>
    public MeshBuilder Box(Vector3 size, Color color, BoxSides sides, Place place = default)
    {
        Begin(place);
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int a = 0; a < 3; a++)
        {
            var n = axes[a];
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            float hn = Vector3.Dot(h, n), hu = Vector3.Dot(h, u), hv = Vector3.Dot(h, v);
            for (int side = -1; side <= 1; side += 2)
            {
                if ((sides & (BoxSides)(1 << (2 * a + (side + 1) / 2))) == 0) continue;
                var c = n * (hn * side);
                EmitQuadFacing(c - u * hu - v * hv, c - u * hu + v * hv, c + u * hu + v * hv, c + u * hu - v * hv, n * side, color);
            }
        }
        return this;
    }

    public MeshBuilder Box(float x, float y, float z, Color color, Place place = default) => Box(new Vector3(x, y, z), color, place);

    /// <summary>
    /// A tapered cylinder standing on its origin: the bottom ring at y = 0, the top at y = height.
    /// A top radius of 0 gives a cone.
    /// </summary>
    public MeshBuilder Cylinder(float radiusBottom, float radiusTop, float height, int segments, Color color, Place place = default,
        bool capBottom = true, bool capTop = true) =>
        EllipticCylinder(new Vector2(radiusBottom), new Vector2(radiusTop), height, segments, color, place, capBottom, capTop);

    /// <summary>
    /// A cylinder with oval rings (x and z half-widths) that may differ between bottom (y = 0) and
    /// top (y = height): torsos, skirts, wraps. Zero radii at one end give a cone.
    /// </summary>
    public MeshBuilder EllipticCylinder(Vector2 bottomRadii, Vector2 topRadii, float height, int segments, Color color, Place place = default,
        bool capBottom = true, bool capTop = true)
    {
        Begin(place);
        segments = Math.Clamp(segments, 3, MaxSegments);
        Span<Vector3> bottom = stackalloc Vector3[segments];
        Span<Vector3> top = stackalloc Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            var dir = RingDirection(i, segments);
            bottom[i] = new Vector3(dir.X * bottomRadii.X, 0, dir.Z * bottomRadii.Y);
            top[i] = new Vector3(dir.X * topRadii.X, height, dir.Z * topRadii.Y);
        }
        bool pointedTop = topRadii.X <= 1e-5f || topRadii.Y <= 1e-5f;
        bool pointedBottom = bottomRadii.X <= 1e-5f || bottomRadii.Y <= 1e-5f;
        var axisStep = new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            // Out of the side: away from the axis, tilted by the taper.
            var mid = (bottom[i] + bottom[j] + top[i] + top[j]) * 0.25f;
            var radial = new Vector3(mid.X, 0, mid.Z);
            var slope = (top[i] + top[j] - bottom[i] - bottom[j]) * 0.5f - axisStep;
            var outward = radial - Vector3.UnitY * Vector3.Dot(slope, MathX.NormalizeSafe(radial)) * (radial.Length() / MathF.Max(height, 1e-5f));
            if (pointedTop) EmitTriangleFacing(bottom[i], axisStep, bottom[j], outward, color);
            else if (pointedBottom) EmitTriangleFacing(Vector3.Zero, top[i], top[j], outward, color);
            else EmitQuadFacing(bottom[i], top[i], top[j], bottom[j], outward, color);
        }
        if (capBottom && !pointedBottom) EmitPolygonFacing(bottom, -Vector3.UnitY, color);
        if (capTop && !pointedTop) EmitPolygonFacing(top, Vector3.UnitY, color);
        return this;
    }

    public MeshBuilder Cylinder(float radius, float height, int segments, Color color, Place place = default) =>
        Cylinder(radius, radius, height, segments, color, place);

    /// <summary>A cone with its base ring on the origin and its tip at y = height.</summary>
    public MeshBuilder Cone(float radius, float height, int segments, Color color, Place place = default, bool capBase = true) =>
        Cylinder(radius, 0f, height, segments, color, place, capBottom: capBase);

    /// <summary>A low-poly sphere centred on its origin: <paramref name="segments"/> round, <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder Sphere(float radius, int segments, int rings, Color color, Place place = default)
    {
        Begin(place);
        segments = Math.Clamp(segments, 3, MaxSegments);
        rings = Math.Clamp(rings, 2, MaxSegments);
        for (int r = 0; r < rings; r++)
        {
            float lat0 = MathF.PI * r / rings, lat1 = MathF.PI * (r + 1) / rings;
            for (int i = 0; i < segments; i++)
            {
                var a = SpherePoint(lat0, i, segments, radius);
                var b = SpherePoint(lat0, i + 1, segments, radius);
                var c = SpherePoint(lat1, i + 1, segments, radius);
                var d = SpherePoint(lat1, i, segments, radius);
                var outward = a + b + c + d;
                if (r == 0) EmitTriangleFacing(a, c, d, outward, color);
                else if (r == rings - 1) EmitTriangleFacing(a, b, c, outward, color);
                else EmitQuadFacing(a, b, c, d, outward, color);
            }
        }
        return this;
    }

    /// <summary>
    /// The upper half of a sphere centred on its origin, open underneath unless capped:
    /// hair, caps, headscarves. <paramref name="rings"/> run from the top to the rim.
    /// </summary>
    public MeshBuilder Dome(float radius, int segments, int rings, Color color, Place place = default, bool capBase = false)
    {
        Begin(place);
        segments = Math.Clamp(segments, 3, MaxSegments);
        rings = Math.Clamp(rings, 1, MaxSegments);
        for (int r = 0; r < rings; r++)
        {
            float lat0 = MathF.PI * 0.5f * r / rings, lat1 = MathF.PI * 0.5f * (r + 1) / rings;
            for (int i = 0; i < segments; i++)
            {
                var a = SpherePoint(lat0, i, segments, radius);
                var b = SpherePoint(lat0, i + 1, segments, radius);
                var c = SpherePoint(lat1, i + 1, segments, radius);
                var d = SpherePoint(lat1, i, segments, radius);
                var outward = a + b + c + d;
                if (r == 0) EmitTriangleFacing(a, c, d, outward, color);
                else EmitQuadFacing(a, b, c, d, outward, color);
            }
        }
        if (capBase)
        {
            Span<Vector3> rim = stackalloc Vector3[segments];
            for (int i = 0; i < segments; i++) rim[i] = SpherePoint(MathF.PI * 0.5f, i, segments, radius);
            EmitPolygonFacing(rim, -Vector3.UnitY, color);
        }
        return this;
    }

    /// <summary>A ring round the y axis, centred on the origin, lying in the xz plane.</summary>
    public MeshBuilder Torus(float majorRadius, float minorRadius, int majorSegments, int minorSegments, Color color, Place place = default)
    {
        Begin(place);
        majorSegments = Math.Clamp(majorSegments, 3, MaxSegments);
        minorSegments = Math.Clamp(minorSegments, 3, MaxSegments);
        for (int i = 0; i < majorSegments; i++)
        {
            var tubeCentre = RingDirection(i + 0.5f, majorSegments) * majorRadius;
            for (int j = 0; j < minorSegments; j++)
            {
                var a = TorusPoint(i, j, majorSegments, minorSegments, majorRadius, minorRadius);
                var b = TorusPoint(i + 1, j, majorSegments, minorSegments, majorRadius, minorRadius);
                var c = TorusPoint(i + 1, j + 1, majorSegments, minorSegments, majorRadius, minorRadius);
                var d = TorusPoint(i, j + 1, majorSegments, minorSegments, majorRadius, minorRadius);
                EmitQuadFacing(a, b, c, d, (a + b + c + d) * 0.25f - tubeCentre, color);
            }
        }
        return this;
    }

    /// <summary>A flat disc round the y axis, seen from +y (both sides when asked).</summary>
    public MeshBuilder Disc(float radius, int segments, Color color, Place place = default, bool twoSided = false)
    {
        Begin(place);
        segments = Math.Clamp(segments, 3, MaxSegments);
        Span<Vector3> ring = stackalloc Vector3[segments];
        for (int i = 0; i < segments; i++) ring[i] = RingDirection(i, segments) * radius;
        EmitPolygonFacing(ring, Vector3.UnitY, color);
        if (twoSided) EmitPolygonFacing(ring, -Vector3.UnitY, color);
        return this;
    }

    /// <summary>Unit direction in the xz plane, <paramref name="step"/> steps of a ring of <paramref name="count"/>.</summary>
    private static Vector3 RingDirection(float step, int count)
    {
        float angle = MathF.Tau * step / count;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private static Vector3 SpherePoint(float latitude, int step, int segments, float radius)
    {
        var dir = RingDirection(step, segments);
        return new Vector3(dir.X * MathF.Sin(latitude), MathF.Cos(latitude), dir.Z * MathF.Sin(latitude)) * radius;
    }

    private static Vector3 TorusPoint(int i, int j, int majorSegments, int minorSegments, float majorRadius, float minorRadius)
    {
        var dir = RingDirection(i, majorSegments);
        float tube = MathF.Tau * j / minorSegments;
        return dir * (majorRadius + minorRadius * MathF.Cos(tube)) + new Vector3(0, minorRadius * MathF.Sin(tube), 0);
    }
}
