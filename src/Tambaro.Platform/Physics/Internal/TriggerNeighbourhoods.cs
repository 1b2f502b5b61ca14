using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>
/// The static triggers near each moving shape. A runner looks for the gates and pickups its box meets at every
/// step; here the triggers' tree is searched with a box grown well beyond the runner's, and the triggers found
/// are kept with it. While the runner's box stays inside that grown box and no static trigger came, went or
/// moved, the triggers its own box meets are among those kept, and testing each kept one's box against the
/// runner's gives the very ones the tree would.
/// </summary>
internal sealed class TriggerNeighbourhoods
{
    /// <summary>How far the searched box reaches beyond the shape's box on every side, in units.</summary>
    public const float Reach = 1.5f;

    // Moving shapes come and go with their bodies (a runner's tyre, a fallen barrier): a stock made with the world
    // keeps a racing step from allocating for them.
    private const int Stock = 64;

    private sealed class Neighbourhood
    {
        public JBoundingBox Searched;
        public int TreeVersion = -1;
        public readonly List<IDynamicTreeProxy> Near = new(16);
    }

    private readonly Dictionary<RigidBodyShape, Neighbourhood> _byShape = new(Stock, ReferenceEqualityComparer.Instance);
    private readonly Stack<Neighbourhood> _spare = new(Stock);
    private int _treeVersion;

    public TriggerNeighbourhoods()
    {
        for (int i = 0; i < Stock; i++) _spare.Push(new Neighbourhood());
    }

    /// <summary>Says that a static trigger was added to the triggers' tree, removed from it or moved in it.</summary>
    public void TreeChanged() => _treeVersion++;

    public void Forget(RigidBodyShape shape)
    {
        if (!_byShape.Remove(shape, out var gone)) return;
        gone.TreeVersion = -1;
        gone.Near.Clear();
        _spare.Push(gone);
    }

    /// <summary>Adds to <paramref name="into"/> the static triggers whose boxes meet <paramref name="box"/>, the moving shape's.</summary>
    public void Collect(RigidBodyShape shape, in JBoundingBox box, DynamicTree staticTriggers, List<IDynamicTreeProxy> into)
    {
        if (!_byShape.TryGetValue(shape, out var near))
        {
            near = _spare.Count > 0 ? _spare.Pop() : new Neighbourhood();
            _byShape.Add(shape, near);
        }
        if (near.TreeVersion != _treeVersion || !Holds(near.Searched, box))
        {
            near.Searched = new JBoundingBox(box.Min - new JVector(Reach), box.Max + new JVector(Reach));
            near.TreeVersion = _treeVersion;
            near.Near.Clear();
            var sink = new ListSink(near.Near);
            staticTriggers.Query(ref sink, in near.Searched);
        }
        var kept = near.Near;
        for (int i = 0; i < kept.Count; i++)
            if (!JBoundingBox.Disjoint(kept[i].WorldBoundingBox, in box)) into.Add(kept[i]);
    }

    private static bool Holds(in JBoundingBox outer, in JBoundingBox inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z &&
        inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    private readonly struct ListSink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }
}
