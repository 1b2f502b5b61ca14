using Jitter2.Collision;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>Keeps trigger shapes out of Jitter2's contact generation: triggers only overlap, never push.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public static readonly TriggerPairFilter Instance = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !IsTrigger(proxyA) && !IsTrigger(proxyB);

    private static bool IsTrigger(IDynamicTreeProxy proxy) => proxy is IColliderShape { Collider.IsTrigger: true };
}
