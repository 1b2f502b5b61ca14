using Tambaro.Platform.Core;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Pickups;

/// <summary>
/// Tells its pickup whether any camera sees its model, from the engine's visibility events alone,
/// so a pickup out of view stops turning and costs nothing a frame.
/// </summary>
public sealed class PickupVisibilityRelay : Behaviour
{
    public Pickup? Parent;

    // Nobody sees the frames: a pickup that never turns need not hear whether it is in view.
    protected override void OnCreate()
    {
        if (!Engine.Current.Graphics.Drawn) Enabled = false;
    }

    protected override void OnStart()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (Parent != null && (renderer == null || !renderer.IsVisible)) Parent.OnMeshInvisible();
    }

    protected override void OnBecameInvisible() => Parent?.OnMeshInvisible();

    protected override void OnBecameVisible() => Parent?.OnMeshVisible();
}
