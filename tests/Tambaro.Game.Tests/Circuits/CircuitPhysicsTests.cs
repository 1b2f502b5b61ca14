/*
 * Sends a capsule body through headless scenes to check barriers, checkpoints, the brake zone and
 * the finish on real circuits. Runner builds the world: it loads a small race scene, adds the
 * circuit scene to it and attaches a Probe that records collision tags and trigger passages in
 * order. One test lets physics move the body and looks at where it ends up; the other makes it
 * kinematic, moves it along the road by hand and reads the Probe's list.
 */
using System.Numerics;
using Tambaro.Game.Ranking;
using Tambaro.Game.Runners;
using Tambaro.Game.Scenes;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Scenes;
using Xunit;

namespace Tambaro.Game.Tests.Circuits;

/// <summary>Bodies on the real circuits: the road holds them up, the barriers hold them in, the gates count them.</summary>
public sealed class CircuitPhysicsTests
{
    /// <summary>
    /// Seconds per frame, given to the host and used again to turn speed into distance, so the two
    /// must agree.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>Hears what a runner-sized body runs into and through.</summary>
    private sealed class Probe : PhysicsBehaviour
    {
        public readonly List<string> Hits = new();
        public readonly List<string> Passed = new();

        protected override void OnCollisionEnter(Collision collision) => Hits.Add(collision.Tag);

        protected override void OnTriggerEnter(Collider other)
        {
            // A collider counts as the first kind that matches, so one entry into a trigger adds
            // at most one record. Other triggers leave no trace.
            if (other.SceneObject.GetComponent<TriggerCheckpoint>() is { } c) Passed.Add($"checkpoint {c.Index}");
            else if (other.SceneObject.GetComponent<TriggerBrakeZone>() != null) Passed.Add("brake");
            else if (other.SceneObject.GetComponent<TriggerArrivee>() != null) Passed.Add("finish");
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.SceneObject.GetComponent<TriggerBrakeZone>() != null) Passed.Add("brake over");
        }
    }

    /// <summary>The race scene's circuit objects and a circuit, with the other circuit's gates hidden as the race controller hides them.</summary>
    private static (HeadlessHost Host, Rigidbody Runner, Probe Probe) Runner(string circuit, Vector3 at)
    {
        var host = new HeadlessHost(3, frameStep: Step);
        TambaroGame.ResetStatics();
        CircuitScenes.Register(host.Engine.Scenes.Registry);
        host.Engine.Scenes.Registry.Register("TestRace", _ =>
        {
            var o = BaseRaceContent.Build(new SceneObject("Circuits"));
            var other = circuit == SceneNames.Course1 ? SceneNames.Course2 : SceneNames.Course1;
            // With the other circuit's gates left active, the Probe could record their checkpoints
            // under the same indices.
            o.CheckpointsOf(other).SetActive(false);
        });
        host.LoadSceneNow("TestRace");
        host.LoadSceneNow(circuit, LoadSceneMode.Additive);
        var o = new SceneObject("Runner") { Tag = "Player" };
        o.Transform.Position = at;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = StartGrid.RunnerRadius;
        capsule.Height = 1.8f;
        // With a height of 1.8, a centre at 0.9 puts the capsule's foot at the object's origin, so
        // Position is where the runner stands.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = o.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.Mass = 70f;
        return (host, body, o.AddComponent<Probe>());
    }

    [Theory]
    [MemberData(nameof(ShippedCircuitTests.Circuits), MemberType = typeof(ShippedCircuitTests))]
    public void ARunnerThrownAtTheBarrierStaysOnTheRoadAndHitsScenery(string circuit)
    {
        var g = CircuitLibrary.Get(circuit);
        var slot = StartGrid.Slots[3].Position;
        var (host, runner, probe) = Runner(circuit, slot + new Vector3(0f, 0.3f, 0f));
        // Half a second lets the body drop the 0.3 units onto the road before it is thrown
        // sideways at 9 units a second.
        host.RunSeconds(0.5f);
        runner.Velocity = new Vector3(9f, 0f, 0f);

        host.RunSeconds(1.5f);

        var p = runner.Position;
        Assert.Contains(CircuitScene.CollisionDecorTag, probe.Hits);
        Assert.InRange(p.Y, -0.1f, 0.5f);
        Assert.True(g.DistanceOutsideRoad(p) < 0.1f, $"the runner went through the barrier to {p}");
    }

    [Fact]
    public void ARunnerAlongTheRoadPassesEveryGateInOrderBrakesInTheHairpinAndFinishes()
    {
        const string circuit = SceneNames.Course2;
        var g = CircuitLibrary.Get(circuit);
        var (host, runner, probe) = Runner(circuit, g.PointAt(-3f, 0f));
        runner.IsKinematic = true;
        float distance = -3f;
        host.BeforeFrame = _ =>
        {
            // At 45 units a second and 0.02 seconds a frame, the body advances 0.9 units per frame
            // from distance -3.
            distance += 45f * Step;
            runner.Transform.Position = g.PointAt(distance, 1f);
        };

        host.RunUntil(() => distance > g.FinishDistance + 5f, 2000);

        var expected = Enumerable.Range(0, g.Checkpoints.Count).Select(i => $"checkpoint {i}").ToList();
        // Finds the first gate that lies beyond the beginning of the first brake section.
        var brakeAt = g.Checkpoints.Select((c, i) => (c, i)).First(x => x.c.Distance > g.Layout.Sections.First(s => s.Kind == SectionKind.Brake).From).i;
        var gates = probe.Passed.Where(p => p.StartsWith("checkpoint")).ToList();
        // List equality also rules out a gate that is missed, repeated or passed out of turn.
        Assert.Equal(expected, gates);
        Assert.Equal(1, probe.Passed.Count(p => p == "brake"));
        Assert.Equal(1, probe.Passed.Count(p => p == "brake over"));
        Assert.True(probe.Passed.IndexOf("brake") < probe.Passed.IndexOf($"checkpoint {brakeAt}"), "the brake zone begins before the bend's gate");
        Assert.Single(probe.Passed, p => p == "finish");
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
