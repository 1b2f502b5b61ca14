using Tambaro.Platform.Core;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Pickups;

/// <summary>Tells its information marker whether any camera sees it, from the engine's visibility events alone.</summary>
public sealed class MarkerVisibilityRelay : Behaviour
{
    public RepereInfo? Parent;

    protected override void OnStart()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (Parent != null && (renderer == null || !renderer.IsVisible)) Parent.OnMeshInvisible();
    }

    protected override void OnBecameInvisible() => Parent?.OnMeshInvisible();

    protected override void OnBecameVisible() => Parent?.OnMeshVisible();
}
