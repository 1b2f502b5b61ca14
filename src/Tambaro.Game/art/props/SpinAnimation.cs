using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Art.Props;

/// <summary>Turns its object steadily about one of its own axes while it is shown (the stars over a dazed head).</summary>
public sealed class SpinAnimation : Behaviour
{
    public Vector3 Axis = Vector3.UnitY;
    public float DegreesPerSecond = 240f;

    protected override void OnUpdate() => Transform.Rotate(Axis, DegreesPerSecond * Time.DeltaTime);
}
