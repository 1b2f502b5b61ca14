using System.Numerics;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// What the fog has swallowed whole: the world shader fogs by view depth, so a box lying wholly
/// deeper than the depth where the fog is total would come out in the fog's colour and need not
/// be drawn at all.
/// </summary>
internal static class FogCulling
{
    /// <summary>View depth past which the fog is total; infinite when the scene has no fog.</summary>
    public static float FullFogDepth(SceneEnvironment env) =>
        env.FogEnd > env.FogStart && env.FogEnd > 0f ? env.FogEnd : float.PositiveInfinity;

    public static bool Hides(in CameraView view, in Bounds box, float fullFogDepth)
    {
        if (float.IsPositiveInfinity(fullFogDepth)) return false;
        var f = view.Forward;
        var e = box.Extents;
        float nearestDepth = Vector3.Dot(box.Center - view.Position, f) - (MathF.Abs(f.X) * e.X + MathF.Abs(f.Y) * e.Y + MathF.Abs(f.Z) * e.Z);
        return nearestDepth > fullFogDepth;
    }
}
