using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>
/// Decides which shapes Jitter2's tree lists as pairs that may touch. Left to itself it lists every pair whose
/// boxes meet, and then looks at them all at every step: road triangles against their neighbours' barriers,
/// gates and brake zones, and each runner against every triangle under it, though only a pair with a dynamic
/// body and no trigger can ever make a contact (triggers are found by the engine's own queries). Listing only
/// those leaves a few pairs per moving body. A body whose motion type changes is paired again (see
/// <see cref="PhysicsWorld.PairAgain"/>), since pairs are only made as boxes move.
/// </summary>
internal static class ContactPairFilter
{
    public static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (ReferenceEquals(bodyA, bodyB)) return false;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return false;
        return TriggerPairFilter.Instance.Filter(proxyA, proxyB);
    }
}
