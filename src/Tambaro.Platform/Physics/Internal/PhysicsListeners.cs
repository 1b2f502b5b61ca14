using Tambaro.Platform.Core;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>
/// The physics behaviours among one object's components, in their order, with their places in its list: what a
/// pair's events look for among a runner's twenty-odd components at every step. Kept while no object anywhere
/// gains or loses a component (<see cref="SceneObject.StructureVersion"/>); whether each is enabled is asked anew.
/// </summary>
internal sealed class PhysicsListeners
{
    private readonly List<PhysicsBehaviour> _behaviours = new(8);
    private readonly List<int> _places = new(8);
    private SceneObject? _of;
    private int _version;

    public int Count => _behaviours.Count;

    public PhysicsBehaviour this[int index] => _behaviours[index];

    /// <summary>Where the behaviour at <paramref name="index"/> stands in its object's components.</summary>
    public int PlaceOf(int index) => _places[index];

    public void Refresh(SceneObject target)
    {
        if (ReferenceEquals(target, _of) && _version == SceneObject.StructureVersion) return;
        _of = target;
        _version = SceneObject.StructureVersion;
        _behaviours.Clear();
        _places.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not PhysicsBehaviour b) continue;
            _behaviours.Add(b);
            _places.Add(i);
        }
    }

    public void Forget()
    {
        _of = null;
        _behaviours.Clear();
        _places.Clear();
    }
}
