using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Physics;

namespace Tambaro.Game.Scenes;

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
