using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Cameras;

/// <summary>Where a camera stands, where it looks and how wide it sees (vertical field of view, degrees).</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t) => new(
        VectorOps.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
}
