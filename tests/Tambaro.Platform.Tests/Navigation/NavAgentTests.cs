using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Navigation;
using Xunit;

namespace Tambaro.Platform.Tests.Navigation;

public sealed class NavAgentTests
{
    private static NavMesh Surface(NavMesh mesh)
    {
        new SceneObject("circuit").AddComponent<NavMeshSurface>().Mesh = mesh;
        return mesh;
    }

    private static NavAgent Agent(Vector3 at, float speed = 3.5f)
    {
        var o = new SceneObject("runner");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        return agent;
    }

    public enum StandingChange
    {
        Widened,
        SurfaceReplaced,
        MovedByHand,
    }

    /// <summary>
    /// An agent standing still keeps the answer of its last clamp to the surface while it stands on the very same
    /// point: a body made wider, another surface, or a move by hand must each be answered anew at the next frame.
    /// </summary>
    [Theory]
    [InlineData(StandingChange.Widened)]
    [InlineData(StandingChange.SurfaceReplaced)]
    [InlineData(StandingChange.MovedByHand)]
    public void AStandingAgentIsClampedAnewWhenWhatTheClampDependsOnChanges(StandingChange change)
    {
        var host = new HeadlessHost(seed: 3);
        var corridor = Surface(Roads.BentCorridor());
        var agent = Agent(new Vector3(2.8f, 0f, 10f)); // closer to the wall at x = 3 than its radius
        host.RunFrames(3);
        Assert.Equal(3f - agent.Radius, agent.Transform.Position.X, 3);

        NavMesh expectedMesh = corridor;
        switch (change)
        {
            case StandingChange.Widened:
                agent.Radius = 1.5f;
                break;
            case StandingChange.SurfaceReplaced:
                // The same corridor raised by two units: the agent must climb onto it.
                var raised = Roads.BentCorridor();
                var lifted = NavMesh.FromTriangles(raised.Vertices.Select(v => v + new Vector3(0f, 2f, 0f)).ToList(), TriangleIndices(raised));
                expectedMesh = Surface(lifted);
                break;
            case StandingChange.MovedByHand:
                agent.Transform.Position = new Vector3(-2.9f, 0f, 12f);
                break;
        }
        host.RunFrames(2);

        var expected = expectedMesh.ClampToSurface(agent.Transform.Position, agent.Radius);
        Assert.Equal(expected, agent.Transform.Position);
        float wall = change == StandingChange.MovedByHand ? -3f + agent.Radius : 3f - agent.Radius;
        Assert.Equal(wall, agent.Transform.Position.X, 3);
        Assert.True(expectedMesh.TryGetHeight(agent.Transform.Position, out float ground));
        Assert.Equal(ground, agent.Transform.Position.Y, 4);
    }

    private static List<int> TriangleIndices(NavMesh mesh)
    {
        var indices = new List<int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
            for (int k = 0; k < 3; k++)
                indices.Add(mesh.Vertices.ToList().IndexOf(mesh.Vertex(t, k)));
        return indices;
    }

    [Fact]
    public void AgentFollowsABentCorridorToItsEnd_StayingClearOfTheWallsAndOnTheSlope()
    {
        var host = new HeadlessHost(seed: 3);
        var mesh = Surface(Roads.BentCorridor());
        var agent = Agent(new Vector3(0, 0, 1));
        host.RunFrames(1);
        var goal = new Vector3(21, 0, 30);

        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.PathPending);
        // Straight to the inside of the bend, a body's width off it, then straight on: 26.5 + 18.6, a little more uphill.
        Assert.InRange(agent.RemainingDistance, 45f, 46f);

        float lastRemaining = agent.RemainingDistance;
        bool arrived = host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.True(Roads.BentCorridorClearance(p) >= agent.Radius - 0.02f, $"Too close to a wall at {p}.");
            Assert.True(mesh.TryGetHeight(p, out float ground));
            Assert.Equal(ground, p.Y, 3);
            Assert.True(agent.RemainingDistance <= lastRemaining + 0.02f, "Remaining distance grew.");
            lastRemaining = agent.RemainingDistance;
            return agent.RemainingDistance < 0.01f;
        }, maxFrames: 60 * 25);

        Assert.True(arrived);
        Assert.Equal(21f, agent.Transform.Position.X, 2);
        Assert.Equal(30f, agent.Transform.Position.Z, 2);
        Assert.True(agent.Transform.Position.Y > 2f, "It should have climbed the slope.");
        host.RunFrames(5);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // It faces the way it last walked: east.
        Assert.True(agent.Transform.Forward.X > 0.99f);
    }

    [Fact]
    public void ThirteenAgentsSentToOnePointNeverOverlap_AndTheSameSeedReplaysTheSameRace()
    {
        var first = RunPack();
        var second = RunPack();
        Assert.Equal(first, second);
    }

    private static Vector3[] RunPack()
    {
        var host = new HeadlessHost(seed: 11);
        Surface(Roads.WindingRibbon());
        var agents = new List<NavAgent>();
        for (int i = 0; i < 13; i++)
        {
            // A tight start grid, three abreast, the slow ones in front so the pack must pass through itself.
            var at = Roads.RibbonCentre(2 + (i / 3) * 1.1f) + new Vector3((i % 3 - 1) * 1.1f, 0, 0);
            agents.Add(Agent(at, speed: 3f + 0.25f * (12 - i)));
        }
        host.RunFrames(1);
        var goal = Roads.RibbonCentre(60);
        foreach (var a in agents) Assert.True(a.SetDestination(goal));

        for (int frame = 0; frame < 60 * 20; frame++)
        {
            host.Frame();
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                {
                    var d = agents[i].Transform.Position - agents[j].Transform.Position;
                    float apart = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                    Assert.True(apart >= agents[i].Radius + agents[j].Radius - 0.05f, $"Agents {i} and {j} overlap ({apart:0.000}) at frame {frame}.");
                }
        }
        // All of them got there and crowd round the point.
        foreach (var a in agents) Assert.True(a.RemainingDistance < 3f, $"{a.RemainingDistance} left");
        return agents.Select(a => a.Transform.Position).ToArray();
    }

    [Fact]
    public void DestinationsNeedASurface_AndOneOffTheRoadLandsOnItsNearestPoint()
    {
        var host = new HeadlessHost();
        var agent = Agent(new Vector3(0, 0, 1));
        host.RunFrames(1);
        Assert.False(agent.SetDestination(new Vector3(0, 0, 10)));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        Surface(Roads.BentCorridor());
        Assert.True(agent.SetDestination(new Vector3(-20, 0, 15)));
        Assert.Equal(-3f + agent.Radius, agent.Destination.X, 3); // against the wall, a body's width in
        Assert.Equal(agent.Destination, agent.PathCorners[^1]);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        agent.Warp(new Vector3(40, 5, 29));
        Assert.Equal(33f - agent.Radius, agent.Transform.Position.X, 3); // off the road's end, back on it
        Assert.Equal(29f, agent.Transform.Position.Z, 3);
        Assert.True(Roads.BentCorridor().TryGetHeight(agent.Transform.Position, out float ground));
        Assert.Equal(ground, agent.Transform.Position.Y, 3);
    }
}
