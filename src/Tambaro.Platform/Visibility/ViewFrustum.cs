using System.Numerics;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;

namespace Tambaro.Platform.Visibility;

/// <summary>The space a camera sees, as six planes facing inwards.</summary>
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
        var forward = Vector3.Transform(MathX.Forward, rotation);
        var right = Vector3.Transform(MathX.Right, rotation);
        var up = Vector3.Transform(MathX.Up, rotation);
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

    public static ViewFrustum FromCamera(Camera camera, float aspect) => FromCamera(
        camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

    /// <summary>True when some of the box may be seen (a box across a corner can count as seen).</summary>
    public bool Intersects(Bounds box) =>
        Reaches(_near, box) && Reaches(_far, box) && Reaches(_left, box) && Reaches(_right, box) && Reaches(_bottom, box) && Reaches(_top, box);

    public bool Contains(Vector3 point) => Intersects(new Bounds(point, Vector3.Zero));

    private static bool Reaches(Plane plane, Bounds box)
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
