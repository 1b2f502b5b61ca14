/*
 * Setup builds two headless hosts and one ring-shaped navigation mesh. The two frame benchmarks
 * each advance their own host, while the path benchmark queries the mesh directly. OnRing turns an
 * angle and a lane into every position used, for mesh edges, starts and goals alike. The agents'
 * positions carry over from one measured call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Navigation;

namespace Tambaro.Bench;

/// <summary>
/// What the computer runners cost: a frame of a pack of thirteen agents on a ring circuit and a
/// path planned across half of it, against a frame of the same engine with no agents.
/// </summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private const float Radius = 60f;

    private HeadlessHost _idle = null!;
    private HeadlessHost _racing = null!;
    private NavMesh _circuit = null!;
    private readonly List<NavAgent> _pack = new();
    private readonly List<Vector3> _corners = new();

    [GlobalSetup]
    public void Setup()
    {
        _idle = new HeadlessHost(seed: 1, rethrowExceptions: false);
        _racing = new HeadlessHost(seed: 1, rethrowExceptions: false);
        _circuit = RingCircuit();
        new SceneObject("circuit").AddComponent<NavMeshSurface>().Mesh = _circuit;
        for (int i = 0; i < 13; i++)
        {
            var runner = new SceneObject("runner");
            // Neighbours start 0.05 radians apart, about 3 units at radius 60, cycling through
            // lanes -1.5, 0 and 1.5.
            runner.Transform.Position = OnRing(i * 0.05f, lane: (i % 3 - 1) * 1.5f);
            var agent = runner.AddComponent<NavAgent>();
            agent.Speed = 5.5f + 0.1f * i;
            _pack.Add(agent);
        }
        _racing.RunFrames(1);
        foreach (var a in _pack) a.SetDestination(OnRing(MathF.PI * 0.5f, 0f));
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutAgents() => _idle.Frame();

    [Benchmark]
    public void FrameWithThirteenAgents()
    {
        _racing.Frame();
        // Keep the pack running: a quarter lap ahead whenever it nears its waypoint.
        for (int i = 0; i < _pack.Count; i++)
        {
            var a = _pack[i];
            if (a.RemainingDistance >= 3f) continue;
            var p = a.Transform.Position;
            // Atan2 recovers the agent's angle from its position; the sum may pass a full turn,
            // since sine and cosine repeat.
            a.SetDestination(OnRing(MathF.Atan2(p.Z, p.X) + MathF.PI * 0.5f, 0f));
        }
    }

    [Benchmark]
    public int PathAcrossHalfTheCircuit()
    {
        _circuit.CalculatePath(OnRing(0f, 0f), OnRing(MathF.PI * 0.98f, 0f), 0.5f, _corners);
        return _corners.Count;
    }

    private static NavMesh RingCircuit()
    {
        var left = new List<Vector3>();
        var right = new List<Vector3>();
        for (int i = 0; i < 360; i++)
        {
            // Stops at 359 degrees, so no point is doubled where the strip closes; three whole
            // sine waves make the heights meet there too.
            float a = i * MathF.Tau / 360;
            left.Add(OnRing(a, -4f) + new Vector3(0, 2f * MathF.Sin(3 * a), 0));
            right.Add(OnRing(a, 4f) + new Vector3(0, 2f * MathF.Sin(3 * a), 0));
        }
        return NavMesh.FromStrip(left, right, closed: true);
    }

    /// <summary>
    /// A positive lane lies outward: lanes -4 and 4 give radii 56 and 64. Height is 0, so callers
    /// add any slope.
    /// </summary>
    private static Vector3 OnRing(float angle, float lane) =>
        new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (Radius + lane);
}
