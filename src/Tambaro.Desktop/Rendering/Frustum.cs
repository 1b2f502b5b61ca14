using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Desktop.Rendering;

/// <summary>The six planes of what a camera sees, normals pointing inwards, in engine world space.</summary>
internal readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>
    /// Planes of a world-to-clip matrix used as <c>clip = point * m</c> with OpenGL's depth range
    /// (-w..w): each plane is a sum or difference of the matrix's columns.
    /// </summary>
    public static Frustum FromWorldToClip(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(P(w + x), P(w - x), P(w + y), P(w - y), P(w + z), P(w - z));
    }

    private static Plane P(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the box is wholly outside one plane (a box near a corner may pass: that is fine for culling).</summary>
    public bool Intersects(in Bounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    public bool Contains(Vector3 point) => Intersects(new Bounds(point, Vector3.Zero));

    private static bool Inside(in Plane p, in Bounds box)
    {
        var n = p.Normal;
        var e = box.Extents;
        float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return Vector3.Dot(n, box.Center) + p.D + reach >= 0f;
    }
}
