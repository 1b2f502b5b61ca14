using System.Numerics;
using Tambaro.Platform;

namespace Tambaro.Game;

/// <summary>The trigger volume of a gate or a brake zone: a box of a given size around its object.</summary>
internal static class TriggerBox
{
    public static BoxCollider Attach(SceneObject target, Vector3 size)
    {
        var box = target.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }
}
