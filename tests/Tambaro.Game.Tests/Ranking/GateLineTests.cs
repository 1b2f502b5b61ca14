/*
 * Checks GateLine.Intersect, which finds where the line through a runner along the road meets the
 * line of a gate. It takes a point and a direction for the runner, then the same for the gate, and
 * the distance from the runner to the crossing is what is left to run along the road.
 */
using System.Numerics;
using Tambaro.Game.Ranking;
using Xunit;

namespace Tambaro.Game.Tests.Ranking;

public sealed class GateLineTests
{
    [Fact]
    public void DistanceToAGateAcrossTheRoadIsMeasuredAlongTheRoad()
    {
        // Gate at z = 10 across an x-running road... rotated: the road runs along +Z, the gate along +X.
        var runner = new Vector3(3f, 0.5f, 5f);
        // The crossing is (3, 0.5, 10), 5 units straight ahead, although the gate's own point is
        // about 5.9 units away.
        var crossing = GateLine.Intersect(runner, Vector3.UnitZ, new Vector3(0, 0, 10), Vector3.UnitX);
        Assert.Equal(3f, crossing.X, 4);
        Assert.Equal(10f, crossing.Z, 4);
        Assert.Equal(0.5f, crossing.Y); // at the runner's height
    }

    [Fact]
    public void ARunnerBeyondTheGateIsAlsoAtAPositiveDistance()
    {
        var runner = new Vector3(0f, 0f, 14f);
        var crossing = GateLine.Intersect(runner, Vector3.UnitZ, new Vector3(0, 0, 10), Vector3.UnitX);
        // 14 − 10 = 4: the distance has no sign, so it does not tell on which side of the gate the
        // runner is.
        Assert.Equal(4f, Vector3.Distance(runner, crossing), 4);
    }

    [Fact]
    public void ParallelLinesHaveNoCrossing()
    {
        // Both lines run along Z, 5 units apart. The result is then a point that is not finite,
        // with no exception thrown, so a caller has to test for it.
        var crossing = GateLine.Intersect(Vector3.Zero, Vector3.UnitZ, new Vector3(5, 0, 0), Vector3.UnitZ);
        Assert.True(float.IsNaN(crossing.X) || float.IsInfinity(crossing.X));
    }
}
