using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Desktop.Rendering;

internal static class BoundsMath
{
    /// <summary>Squared distance from a point to the nearest point of a box (0 inside it).</summary>
    public static float DistanceSquared(in Bounds box, Vector3 point)
    {
        var nearest = Vector3.Clamp(point, box.Min, box.Max);
        return Vector3.DistanceSquared(nearest, point);
    }
}
