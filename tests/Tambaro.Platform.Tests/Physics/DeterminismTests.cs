using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Random;
using Tambaro.Platform.Timing;
using Xunit;
using static Tambaro.Platform.Tests.Physics.PhysicsScene;

namespace Tambaro.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>Counts trigger entries, so that the runs' events are compared as well as their poses.</summary>
    private sealed class EntryCounter : PhysicsBehaviour
    {
        public static readonly List<string> Entries = new();
        protected internal override void OnTriggerEnter(Collider other) => Entries.Add($"{Time.FrameCount} {Name} {other.Name}");
    }

    /// <summary>A heap of boxes, balls and runners dropped at seeded places, a sweeping kinematic arm and a few gates.</summary>
    private static (List<Transform> bodies, List<string> entries) Run(int seed, int farColliders = 0, bool groundMadeAhead = false)
    {
        var host = Host(seed);
        EntryCounter.Entries.Clear();
        // Colliders far away touch nothing, but they shift every id below them, and with them the order in
        // which the physics library finds its contact pairs, as another launch of the game would.
        for (int i = 0; i < farColliders; i++) Trigger(new Vector3(500f + 3f * i, 0f, 500f), Vector3.One, $"far{i}").IsTrigger = i % 2 == 0;
        Ground(12, madeAhead: groundMadeAhead);
        var bodies = new List<Transform>();
        for (int i = 0; i < 24; i++)
        {
            var at = new Vector3(Rng.Range(-3f, 3f), 1f + i * 0.7f, Rng.Range(-3f, 3f));
            var rb = (i % 3) switch
            {
                0 => Box(at, $"box{i}", Rng.Range(0.4f, 1.2f)),
                1 => Runner(at, $"runner{i}"),
                _ => Ball(at, $"ball{i}"),
            };
            rb.Transform.Rotation = MathX.Euler(Rng.Range(0f, 360f), Rng.Range(0f, 360f), 0f);
            rb.SceneObject.AddComponent<EntryCounter>();
            bodies.Add(rb.Transform);
        }
        var arm = Box(new Vector3(0f, 0.5f, 0f), "arm");
        arm.IsKinematic = true;
        arm.Transform.LocalScale = new Vector3(8f, 1f, 0.5f);
        bodies.Add(arm.Transform);
        for (int g = 0; g < 4; g++) Trigger(new Vector3(g * 2f - 3f, 1f, 0f), new Vector3(0.5f, 2f, 8f), $"gate{g}");
        host.BeforeFrame = f => arm.Transform.Rotation = MathX.Euler(0f, f * 0.6f, 0f);

        host.RunFrames(1000);
        Assert.Equal(1000, PhysicsWorld.Current.StepCount);
        return (bodies, new List<string>(EntryCounter.Entries));
    }

    private static Rigidbody Ball(Vector3 at, string name)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        o.AddComponent<SphereCollider>().Radius = 0.4f;
        return rb;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(0, true)] // the ground's collision triangles made ahead on a worker, as a circuit's road is
    public void TwoWorldsBuiltAlikeWithTheSameSeedHoldIdenticalPosesAfterAThousandSteps(int farCollidersInSecond, bool groundMadeAheadInSecond)
    {
        var (first, firstEntries) = Run(7);
        var firstPoses = first.Select(t => (t.Position, t.Rotation)).ToList();
        var (second, secondEntries) = Run(7, farCollidersInSecond, groundMadeAheadInSecond);
        var secondPoses = second.Select(t => (t.Position, t.Rotation)).ToList();

        Assert.Equal(firstPoses, secondPoses);
        Assert.Equal(firstEntries, secondEntries);
        Assert.NotEmpty(firstEntries);
        // The heap did move: a seed that changes nothing would prove nothing.
        Assert.Contains(firstPoses, p => p.Position.Y < 3f && MathF.Abs(p.Position.X) > 1f);
    }
}
