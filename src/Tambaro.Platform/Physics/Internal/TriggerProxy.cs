using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>
/// A static trigger shape's entry in the world's own tree of triggers. Runners then look for the gates and
/// pickups they cross among the triggers alone, not among the road's thousands of triangles.
/// </summary>
internal sealed class TriggerProxy(RigidBodyShape shape) : IDynamicTreeProxy
{
    public RigidBodyShape Shape { get; } = shape;
    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => Shape.WorldBoundingBox;
}
