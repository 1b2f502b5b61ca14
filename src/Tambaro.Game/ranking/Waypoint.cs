using Tambaro.Platform.Core;

namespace Tambaro.Game.Ranking;

/// <summary>A point of a computer-runner route; <see cref="isSmallRange"/> marks a narrow passage.</summary>
public sealed class Waypoint : Behaviour
{
    public bool isSmallRange;
}
