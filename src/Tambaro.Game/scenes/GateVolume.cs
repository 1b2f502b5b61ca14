using System.Numerics;
using Tambaro.Platform;

namespace Tambaro.Game;

/// <summary>The trigger volume of a gate, a brake zone or a loose tyre's body, as a box of a given size.</summary>
internal static class GateVolume
{
    public static void Attach(SceneObject target, Vector3 size)
    {
        _ = target;
        _ = size;
    }
}
