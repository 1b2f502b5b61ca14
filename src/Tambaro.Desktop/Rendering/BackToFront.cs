using System.Numerics;
using System.Runtime.InteropServices;

namespace Tambaro.Desktop.Rendering;

/// <summary>Orders blended objects so the farthest is drawn first and nearer ones blend over it.</summary>
internal static class BackToFront
{
    public static void Sort(List<DrawItem> items, Vector3 eye)
    {
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++) span[i].Depth = Vector3.DistanceSquared(span[i].Bounds.Center, eye);
        span.Sort(static (a, b) =>
        {
            int byDepth = b.Depth.CompareTo(a.Depth);
            return byDepth != 0 ? byDepth : a.Order.CompareTo(b.Order);
        });
    }
}
