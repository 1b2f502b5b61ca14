using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;

namespace Tambaro.Bench;

/// <summary>
/// One physics step of a race: 13 runners (dynamic, upright capsules) shuttling along a 600-unit road strip
/// with walls (about 19,000 triangles) through 100 gate triggers. The engine's world (colliders, materials,
/// events, write-back) is measured against a bare Jitter2 world holding the same bodies, whose gates are
/// static boxes kept out of contact; the Ratio column is the engine's overhead.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int RunnerCount = 13;
    private const int GateCount = 100;
    private const float Step = 0.02f;
    private const float Pace = 7.5f;
    private const float HalfLength = 300f;
    private const float HalfWidth = 6f;

    private PhysicsWorld _engineWorld = null!;
    private Rigidbody[] _runners = null!;
    private World _bareWorld = null!;
    private RigidBody[] _bareRunners = null!;
    private readonly float[] _engineHeading = new float[RunnerCount];
    private readonly float[] _bareHeading = new float[RunnerCount];

    [GlobalSetup]
    public void Setup()
    {
        var (vertices, indices) = RoadStrip();
        SetUpEngineWorld(vertices, indices);
        SetUpBareWorld(vertices, indices);
        // Let both settle onto the road before measuring.
        for (int i = 0; i < 100; i++)
        {
            EngineStep();
            BareStep();
        }
    }

    /// <summary>Says whether the scene stayed the scene measured: runners on the road, gates being crossed.</summary>
    [GlobalCleanup]
    public void Report()
    {
        int onRoad = _runners.Count(r => MathF.Abs(r.Position.Y) < 1f && MathF.Abs(r.Position.Z) < HalfWidth);
        int bareOnRoad = _bareRunners.Count(r => MathF.Abs(r.Position.Y - 1f) < 1f && MathF.Abs(r.Position.Z) < HalfWidth);
        Console.WriteLine($"// runners on the road: engine {onRoad}/{RunnerCount}, bare {bareOnRoad}/{RunnerCount}; " +
                          $"engine steps {_engineWorld.StepCount}, touching pairs now {_engineWorld.ContactPairCount}");
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2 world")]
    public void BareStep()
    {
        for (int i = 0; i < RunnerCount; i++)
        {
            var body = _bareRunners[i];
            Vector3 v = body.Velocity;
            body.Velocity = new Vector3(Heading(_bareHeading, i, body.Position.X) * Pace, v.Y, 0f);
        }
        _bareWorld.Step(Step, multiThread: false);
    }

    [Benchmark(Description = "engine physics world")]
    public void EngineStep()
    {
        for (int i = 0; i < RunnerCount; i++)
        {
            var rb = _runners[i];
            var v = rb.Velocity;
            rb.Velocity = new Vector3(Heading(_engineHeading, i, rb.Position.X) * Pace, v.Y, 0f);
        }
        _engineWorld.PhysicsStep(Step);
    }

    /// <summary>Runners turn back near either end of the strip, so the run can go on for as long as measuring takes.</summary>
    private static float Heading(float[] headings, int i, float x)
    {
        if (headings[i] == 0f) headings[i] = i % 2 == 0 ? 1f : -1f;
        if (x > HalfLength - 20f) headings[i] = -1f;
        else if (x < -HalfLength + 20f) headings[i] = 1f;
        return headings[i];
    }

    private static Vector3 RunnerStart(int i) => new(-250f + i * 37f, 0.6f, -HalfWidth + 0.9f * (i + 1));

    private static float GateX(int g) => -HalfLength + 3f + g * 6f;

    private void SetUpEngineWorld(Vector3[] vertices, int[] indices)
    {
        var host = new HeadlessHost(seed: 1, frameStep: Step);
        _engineWorld = host.Engine.Subsystem<PhysicsWorld>();
        var road = new SceneObject("Road") { Tag = "CollisionDecor" };
        var mesh = new Mesh { Name = "road", Vertices = vertices, Indices = indices };
        mesh.MarkChanged();
        road.AddComponent<MeshCollider>().Mesh = mesh;

        for (int g = 0; g < GateCount; g++)
        {
            var gate = new SceneObject($"Gate{g}");
            gate.Transform.Position = new Vector3(GateX(g), 1.5f, 0f);
            var box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 3f, 2f * HalfWidth);
            box.IsTrigger = true;
        }

        _runners = new Rigidbody[RunnerCount];
        for (int i = 0; i < RunnerCount; i++)
        {
            var runner = new SceneObject($"Runner{i}") { Tag = "AI_Player" };
            runner.Transform.Position = RunnerStart(i) - new Vector3(0f, 1f, 0f);
            var rb = runner.AddComponent<Rigidbody>();
            rb.FreezeRotation = true;
            runner.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
            _runners[i] = rb;
        }
        host.RunFrames(1); // the scene comes alive: colliders and bodies join the world
    }

    private void SetUpBareWorld(Vector3[] vertices, int[] indices)
    {
        _bareWorld = PhysicsWorld.CreateJitterWorld();
        _bareWorld.BroadPhaseFilter = new GateFilter();
        var road = _bareWorld.CreateRigidBody();
        road.MotionType = MotionType.Static;
        var jv = vertices.Select(v => (JVector)v).ToArray();
        var triangles = new TriangleMesh(jv, indices, ignoreDegenerated: true);
        for (int i = 0; i < triangles.Indices.Length; i++) AddStaticShape(road, new TriangleShape(triangles, i));

        for (int g = 0; g < GateCount; g++)
        {
            var gate = _bareWorld.CreateRigidBody();
            gate.MotionType = MotionType.Static;
            gate.Tag = GateFilter.GateTag;
            AddStaticShape(gate, new BoxShape(1f, 3f, 2f * HalfWidth));
            gate.Position = new Vector3(GateX(g), 1.5f, 0f);
        }

        _bareRunners = new RigidBody[RunnerCount];
        for (int i = 0; i < RunnerCount; i++)
        {
            var body = _bareWorld.CreateRigidBody();
            body.AddShape(new CapsuleShape(0.5f, 1f), MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(JSymmetricMatrix.Zero, 1f, setAsInverse: true);
            body.Position = RunnerStart(i);
            _bareRunners[i] = body;
        }
    }

    /// <summary>As a careful Jitter2 user would: static shapes are kept out of the per-step bounds refresh.</summary>
    private void AddStaticShape(RigidBody body, RigidBodyShape shape)
    {
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _bareWorld.DynamicTree.DeactivateProxy(shape);
    }

    /// <summary>A gently rolling strip of 1-unit cells with a wall of two courses on each side.</summary>
    private static (Vector3[] vertices, int[] indices) RoadStrip()
    {
        const int along = (int)(2 * HalfLength);
        const int across = (int)(2 * HalfWidth);
        static float Height(float x) => 0.4f * MathF.Sin(x / 15f);
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int i = 0; i <= along; i++)
            for (int j = 0; j <= across; j++)
            {
                float x = i - HalfLength;
                vertices.Add(new Vector3(x, Height(x), j - HalfWidth));
            }
        for (int i = 0; i < along; i++)
            for (int j = 0; j < across; j++)
            {
                int a = i * (across + 1) + j, b = a + 1, c = a + across + 1, d = c + 1;
                indices.AddRange([a, b, d, a, d, c]); // clockwise seen from above: facing up
            }
        foreach (float side in new[] { -HalfWidth, HalfWidth })
        {
            int first = vertices.Count;
            for (int i = 0; i <= along; i++)
                for (int k = 0; k <= 2; k++)
                {
                    float x = i - HalfLength;
                    vertices.Add(new Vector3(x, Height(x) + k, side));
                }
            for (int i = 0; i < along; i++)
                for (int k = 0; k < 2; k++)
                {
                    int a = first + i * 3 + k, b = a + 1, c = a + 3, d = c + 1;
                    // Both walls face the road.
                    indices.AddRange(side < 0 ? [a, d, b, a, c, d] : [a, b, d, a, d, c]);
                }
        }
        return (vertices.ToArray(), indices.ToArray());
    }

    /// <summary>Keeps the bare world's gates out of contact generation, as the engine keeps its triggers.</summary>
    private sealed class GateFilter : IBroadPhaseFilter
    {
        public const string GateTag = "gate";

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !IsGate(proxyA) && !IsGate(proxyB);

        private static bool IsGate(IDynamicTreeProxy proxy) => proxy is RigidBodyShape { RigidBody.Tag: GateTag };
    }
}
