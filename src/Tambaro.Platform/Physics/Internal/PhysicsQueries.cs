using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>
/// Ray and sphere casts through Jitter2's tree. Like a foot feeling for the ground from inside its own leg,
/// a cast ignores every collider that already holds its starting point (or overlaps its starting sphere),
/// which is what lets a runner cast down from inside its own capsule.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private bool _hitTriggers;

    public PhysicsQueries()
    {
        _rayPre = Accepts;
        _rayPost = static r => r.Lambda > 0f;
        _sweepPre = Accepts;
        _sweepPost = static r => r.Lambda > 0f;
    }

    private bool Accepts(IDynamicTreeProxy proxy) => proxy is IColliderShape s && (_hitTriggers || !s.Collider.IsTrigger);

    public bool Raycast(World world, Vector3 origin, Vector3 direction, float maxDistance, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var dir = MathX.NormalizeSafe(direction);
        if (dir == Vector3.Zero || !(maxDistance > 0f)) return false;
        _hitTriggers = hitTriggers;
        if (!world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape shape) return false;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = normal,
            Distance = lambda,
            Collider = shape.Collider,
        };
        return true;
    }

    public bool SphereCast(World world, Vector3 origin, float radius, Vector3 direction, float maxDistance, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var dir = MathX.NormalizeSafe(direction);
        if (dir == Vector3.Zero || !(maxDistance > 0f) || !(radius > 0f)) return false;
        _hitTriggers = hitTriggers;
        JVector position = origin, sweep = dir;
        if (!world.DynamicTree.SweepCastSphere(radius, in position, in sweep, maxDistance, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape shape) return false;
        Vector3 n = MathX.NormalizeSafe(normal);
        // Report the surface's normal, facing back along the cast.
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        hit = new RaycastHit
        {
            Point = pointB,
            Normal = n,
            Distance = lambda,
            Collider = shape.Collider,
        };
        return true;
    }
}
