using Tambaro.Platform;

namespace Tambaro.Game;

/// <summary>A point of a computer-runner route; <see cref="isSmallRange"/> marks a narrow passage.</summary>
public sealed class Waypoint : Behaviour
{
    public bool isSmallRange;
}
