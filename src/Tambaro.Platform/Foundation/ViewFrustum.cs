using System.Numerics;

namespace Tambaro.Platform.Foundation;

/// <summary>
/// The space a camera sees, as six planes facing inwards, in engine world space. The one test of what
/// a camera sees: the window culls with it and the visibility events come from it, so a renderer is
/// never drawn while told it is unseen (or the other way round). Built from the camera's pose, as
/// the engine knows it, or from the world-to-clip matrix a renderer draws with.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Plane _near, _far, _left, _right, _bottom, _top;

    private ViewFrustum(Plane near, Plane far, Plane left, Plane right, Plane bottom, Plane top)
    {
        _near = near;
        _far = far;
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
    }

    /// <param name="verticalFieldOfView">Degrees from the bottom edge of the picture to the top.</param>
    /// <param name="aspect">Width over height of the picture.</param>
    public static ViewFrustum FromCamera(Vector3 position, Quaternion rotation, float verticalFieldOfView, float aspect, float near, float far)
    {
        var forward = VectorOps.Rotate(MathX.Forward, rotation);
        var right = VectorOps.Rotate(MathX.Right, rotation);
        var up = VectorOps.Rotate(MathX.Up, rotation);
        float tanY = MathF.Tan(verticalFieldOfView * 0.5f * MathX.Deg2Rad);
        float tanX = tanY * aspect;
        // A side plane holds the eye; a point is inside it while its sideways offset stays within depth × tan.
        return new ViewFrustum(
            Through(forward, position + forward * near),
            Through(-forward, position + forward * far),
            Through(right + forward * tanX, position),
            Through(-right + forward * tanX, position),
            Through(up + forward * tanY, position),
            Through(-up + forward * tanY, position));
    }

    /// <summary>
    /// Planes of a world-to-clip matrix used as <c>clip = point * m</c> (System.Numerics' order) with
    /// OpenGL's depth range (−w..w): each plane is a sum or difference of the matrix's columns.
    /// </summary>
    public static ViewFrustum FromWorldToClip(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum(Normalized(w + z), Normalized(w - z), Normalized(w + x), Normalized(w - x), Normalized(w + y), Normalized(w - y));
    }

    private static Plane Normalized(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>True when some of the box may be seen (a box across a corner can count as seen).</summary>
    public bool Intersects(in Bounds box) =>
        Reaches(_near, box) && Reaches(_far, box) && Reaches(_left, box) && Reaches(_right, box) && Reaches(_bottom, box) && Reaches(_top, box);

    /// <summary>
    /// True only when the whole box lies beyond one plane by more than rounding can account for: then
    /// <see cref="Intersects"/> is false for the box and for every box inside it, however their sums round.
    /// </summary>
    public bool ClearlyMisses(in Bounds box) =>
        Beyond(_near, box) || Beyond(_far, box) || Beyond(_left, box) || Beyond(_right, box) || Beyond(_bottom, box) || Beyond(_top, box);

    private static bool Beyond(in Plane plane, in Bounds box)
    {
        var n = plane.Normal;
        var c = box.Center;
        var e = box.Extents;
        float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        // A few float roundings of sums this large, with a wide allowance: a centimetre plus a part in ten thousand.
        float slack = 0.01f + 1e-4f * (MathF.Abs(c.X) + MathF.Abs(c.Y) + MathF.Abs(c.Z) + e.X + e.Y + e.Z + MathF.Abs(plane.D));
        return Vector3.Dot(n, c) + plane.D < -(reach + slack);
    }

    public bool Contains(Vector3 point) => Intersects(new Bounds(point, Vector3.Zero));

    private static bool Reaches(in Plane plane, in Bounds box)
    {
        var n = plane.Normal;
        var e = box.Extents;
        float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return Vector3.Dot(n, box.Center) + plane.D >= -reach;
    }

    private static Plane Through(Vector3 inward, Vector3 point)
    {
        var n = Vector3.Normalize(inward);
        return new Plane(n, -Vector3.Dot(n, point));
    }
}
