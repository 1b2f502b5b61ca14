using Tambaro.Platform.Core;

namespace Tambaro.Platform.Navigation;

/// <summary>
/// Puts a circuit's walkable surface in force while it is enabled: agents walk on the surface of
/// the most recently enabled one. One per circuit scene; the mesh may be given after enabling.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    public NavMesh? Mesh;

    protected internal override void OnEnable() => Engine.Current.Subsystem<NavigationSystem>().AddSurface(this);

    protected internal override void OnDisable() => Engine.Current.Subsystem<NavigationSystem>().RemoveSurface(this);
}
