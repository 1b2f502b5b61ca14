using Tambaro.Game.Scenes.Circuits;
using Tambaro.Game.State;
using Tambaro.Platform.Core;

namespace Tambaro.Game.Scenes;

/// <summary>
/// A place kept on the road for a pickup, a hazard or a jump-figure volume, facing the way the
/// race runs. Whoever builds those things builds them here; the circuit file says what goes where.
/// </summary>
public sealed class CircuitPlacement : Behaviour
{
    public PlacementKind Kind;

    /// <summary>Across the road (a barrier's span, a jump volume's width).</summary>
    public float Width = 1f;

    /// <summary>Along the road (a jump volume's length).</summary>
    public float Length = 1f;

    /// <summary>Distance from the start line.</summary>
    public float Distance;

    /// <summary>The pickup kind for pickups and manhole covers; none for the others.</summary>
    public PickupType? PickupType => Kind.AsPickupType();
}
