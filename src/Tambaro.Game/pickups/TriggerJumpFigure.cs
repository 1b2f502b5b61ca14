using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Physics;

namespace Tambaro.Game.Pickups;

/// <summary>A volume over a hump of the road: the player's runner entering it high enough does a jump figure.</summary>
public sealed class TriggerJumpFigure : PhysicsBehaviour
{
    public const float MinHeight = 0.8f;

    /// <summary>Figures this volume has set off.</summary>
    public int Fired { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        if (!(other.SceneObject.Transform.Position.Y > MinHeight)) return;
        var controls = other.SceneObject.GetComponent<Player_Controls>();
        if (controls == null) return;
        Fired++;
        controls.DoJumpFigure();
    }
}
