using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Pickups;

/// <summary>
/// Moves a piece of scenery (a cloud, a boat) steadily along its own forward direction; past a
/// line of world z it jumps back to where it came from, or is removed.
/// </summary>
public sealed class SlidingDecor : Behaviour
{
    public float Speed;
    public float PositionToDespawnZ;
    public Vector3 RespawnPosition = new(0f, 0f, 20f);
    public bool StopAtPosition;

    // Nobody sees the frames: the scenery need not drift (it carries no collider; nothing but the picture reads it).
    protected override void OnCreate()
    {
        if (!Engine.Current.Graphics.Drawn) Enabled = false;
    }

    protected override void OnLateUpdate()
    {
        var t = Transform;
        t.Position += t.Forward * (Speed * Time.DeltaTime);
        if (!(t.Position.Z < PositionToDespawnZ)) return;
        if (StopAtPosition) Destroy(SceneObject);
        else t.Position = RespawnPosition;
    }
}
