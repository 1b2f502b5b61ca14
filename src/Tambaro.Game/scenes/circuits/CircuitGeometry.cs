using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Scenes.Circuits;

/// <summary>A position and an orientation in the world.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public Vector3 Forward => VectorOps.Rotate(MathX.Forward, Rotation);
    public Vector3 Right => VectorOps.Rotate(MathX.Right, Rotation);
    public Vector3 Up => VectorOps.Rotate(MathX.Up, Rotation);

    /// <summary>Upright and facing along a horizontal direction.</summary>
    public static Pose Facing(Vector3 position, Vector3 direction) =>
        new(position, MathX.LookRotation(MathX.NormalizeSafe(MathX.Horizontal(direction)), MathX.Up));
}

/// <summary>One point of the smoothed centreline with the road's frame there.</summary>
public readonly record struct RoadSample(
    float Distance,
    Vector3 Position,
    Vector3 Forward,
    Vector3 Right,
    Vector3 Up,
    float HalfWidth,
    bool IsNarrow)
{
    /// <summary>The forward direction flattened: runners and gates stand upright whatever the slope.</summary>
    public Vector3 FlatForward => Vector3.Normalize(new Vector3(Forward.X, 0f, Forward.Z));
}

/// <summary>A line across the road: a checkpoint or the finish.</summary>
public readonly record struct Gate(Pose Pose, float Width, float Distance);

/// <summary>A point of a computer-runner route.</summary>
public readonly record struct RoutePoint(Pose Pose, float Distance, float Offset, bool IsSmallRange);

/// <summary>A box volume: centre and orientation in <see cref="Pose"/>, full size along its own axes.</summary>
public readonly record struct BoxVolume(Pose Pose, Vector3 Size, string Label = "");

/// <summary>Something placed on the road, with where it stands.</summary>
public readonly record struct PlacedItem(Placement Source, Pose Pose);

/// <summary>
/// Everything the scenes need to know about a circuit, computed from its layout: the road as a
/// strip of samples one unit apart, its edges, barriers, gates, routes, brake zones and placements.
/// Pure data: nothing here touches a scene.
/// </summary>
public sealed class CircuitGeometry
{
    /// <summary>Kerbs are painted inside the road strip, along both edges.</summary>
    public const float KerbWidth = 0.6f;

    /// <summary>The barriers' inner face stands this far outside the road edge.</summary>
    public const float BarrierGap = 0.1f;
    public const float BarrierThickness = 0.5f;
    public const float BarrierColliderHeight = 3f;

    private SampleGrid? _grid;

    // The samples as the array they are: the town asks for them tens of thousands of times while it is laid out,
    // and through the list interface each ask was a call into generic code compiled only when first met.
    private readonly RoadSample[] _samples;

    internal CircuitGeometry(CircuitLayout layout, RoadSample[] samples, float step)
    {
        Layout = layout;
        Samples = _samples = samples;
        Step = step;
        LeftEdge = new Vector3[samples.Length];
        RightEdge = new Vector3[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            LeftEdge[i] = s.Position - s.Right * s.HalfWidth;
            RightEdge[i] = s.Position + s.Right * s.HalfWidth;
        }
    }

    public CircuitLayout Layout { get; }
    public string Name => Layout.Name;

    /// <summary>The centreline from the back of the start area to the end of the run-out.</summary>
    public IReadOnlyList<RoadSample> Samples { get; }

    /// <summary>Distance between consecutive samples.</summary>
    public float Step { get; }

    /// <summary>The walkable strip: quad i joins left/right edge points i and i + 1.</summary>
    public Vector3[] LeftEdge { get; }
    public Vector3[] RightEdge { get; }

    public float RoadBegin => _samples[0].Distance;
    public float RoadEnd => _samples[^1].Distance;
    public float FinishDistance => Layout.FinishDistance;

    /// <summary>Race length: from the start line to the finish line.</summary>
    public float Length => Layout.FinishDistance;

    public IReadOnlyList<Gate> Checkpoints { get; internal set; } = [];
    public Gate Finish { get; internal set; }
    public IReadOnlyList<RoutePoint> RouteA { get; internal set; } = [];
    public IReadOnlyList<RoutePoint> RouteB { get; internal set; } = [];
    public IReadOnlyList<BoxVolume> BrakeZones { get; internal set; } = [];

    /// <summary>Barrier colliders along both edges and across both ends of the road.</summary>
    public IReadOnlyList<BoxVolume> Barriers { get; internal set; } = [];
    public IReadOnlyList<PlacedItem> Placements { get; internal set; } = [];

    /// <summary>The road's frame at a distance, between samples by interpolation (clamped to the road).</summary>
    public RoadSample SampleAt(float distance)
    {
        float f = Math.Clamp((distance - RoadBegin) / Step, 0f, _samples.Length - 1);
        int i = Math.Min((int)f, _samples.Length - 2);
        float t = f - i;
        ref readonly var a = ref _samples[i];
        ref readonly var b = ref _samples[i + 1];
        var forward = MathX.NormalizeSafe(FusedLerp.Of(a.Forward, b.Forward, t));
        var right = MathX.NormalizeSafe(FusedLerp.Of(a.Right, b.Right, t));
        return new RoadSample(
            MathX.LerpUnclamped(a.Distance, b.Distance, t),
            FusedLerp.Of(a.Position, b.Position, t),
            forward,
            right,
            MathX.NormalizeSafe(Vector3.Cross(forward, right)),
            MathX.LerpUnclamped(a.HalfWidth, b.HalfWidth, t),
            t < 0.5f ? a.IsNarrow : b.IsNarrow);
    }

    /// <summary>A point on the road surface at a distance and an offset across (negative: left).</summary>
    public Vector3 PointAt(float distance, float offset)
    {
        var s = SampleAt(distance);
        return s.Position + s.Right * offset;
    }

    /// <summary>Upright, facing along the road, on the road surface.</summary>
    public Pose PoseAt(float distance, float offset)
    {
        var s = SampleAt(distance);
        return Pose.Facing(s.Position + s.Right * offset, s.Forward);
    }

    /// <summary>How far a point stands outside the road (negative: inside), measured horizontally.</summary>
    public float DistanceOutsideRoad(Vector3 point)
    {
        int i = Grid.Nearest(point);
        ref readonly var s = ref _samples[i];
        var d = MathX.Horizontal(point - s.Position);
        return d.Length() - s.HalfWidth;
    }

    /// <summary>
    /// Horizontal distance from a point to the road's edge, leaving out the road within
    /// <paramref name="skipAround"/> units of <paramref name="ownDistance"/>: what lies beside one stretch of
    /// road must not reach into another stretch that passes close by.
    /// </summary>
    public float DistanceToOtherRoad(Vector3 point, float ownDistance, float skipAround) =>
        Grid.DistanceToEdge(point, ownDistance, skipAround);

    /// <summary>
    /// Whether <see cref="DistanceToOtherRoad"/> would be under <paramref name="within"/> (at most 60 units), asking
    /// only the cells near enough to hold such a stretch.
    /// </summary>
    public bool IsNearOtherRoad(Vector3 point, float ownDistance, float skipAround, float within) =>
        Grid.IsNearEdge(point, ownDistance, skipAround, within);

    private SampleGrid Grid => _grid ??= new SampleGrid(this);

    /// <summary>Buckets the samples in square cells so that nearest-sample questions stay cheap.</summary>
    private sealed class SampleGrid
    {
        private const float Cell = 8f;
        private const int Reach = 8; // cells: enough to see the road this far away
        private readonly RoadSample[] _samples;
        private readonly SampleCells _cells;
        private readonly float _maxHalfWidth;

        public SampleGrid(CircuitGeometry g)
        {
            _samples = g._samples;
            _cells = new SampleCells(g.Samples, Cell);
            foreach (var s in _samples) _maxHalfWidth = MathF.Max(_maxHalfWidth, s.HalfWidth);
        }

        public int Nearest(Vector3 p)
        {
            int cx = _cells.CellOf(p.X), cz = _cells.CellOf(p.Z);
            int best = -1;
            float bestD = float.MaxValue;
            for (int ring = 0; ring < 64; ring++)
            {
                for (int x = cx - ring; x <= cx + ring; x++)
                {
                    // Only the ring's own cells, in the order a sweep of the whole square meets them.
                    bool side = x == cx - ring || x == cx + ring;
                    int zStep = side || ring == 0 ? 1 : 2 * ring;
                    for (int z = cz - ring; z <= cz + ring; z += zStep)
                    {
                        foreach (int i in _cells.In(x, z))
                        {
                            float d = MathX.Horizontal(_samples[i].Position - p).LengthSquared();
                            if (d < bestD) { bestD = d; best = i; }
                        }
                    }
                }
                // A nearer sample can only sit one ring further out than the first found.
                if (best >= 0 && MathF.Sqrt(bestD) < ring * Cell) break;
            }
            if (best >= 0) return best;
            for (int i = 0; i < _samples.Length; i++)
            {
                float d = MathX.Horizontal(_samples[i].Position - p).LengthSquared();
                if (d < bestD) { bestD = d; best = i; }
            }
            return best;
        }

        public float DistanceToEdge(Vector3 p, float ownDistance, float skipAround)
        {
            int cx = _cells.CellOf(p.X), cz = _cells.CellOf(p.Z);
            float best = Reach * Cell;
            for (int x = cx - Reach; x <= cx + Reach; x++)
                for (int z = cz - Reach; z <= cz + Reach; z++)
                {
                    foreach (int i in _cells.In(x, z))
                    {
                        ref readonly var s = ref _samples[i];
                        if (MathF.Abs(s.Distance - ownDistance) <= skipAround) continue;
                        float d = MathX.Horizontal(s.Position - p).Length() - s.HalfWidth;
                        if (d < best) best = d;
                    }
                }
            return best;
        }

        /// <summary>
        /// The same answer as <c>DistanceToEdge(…) &lt; within</c>: a sample that close to the edge has its centre
        /// within <paramref name="within"/> plus the widest half-width, so only the cells that far out are asked.
        /// </summary>
        public bool IsNearEdge(Vector3 p, float ownDistance, float skipAround, float within)
        {
            if (within > Reach * Cell) return DistanceToEdge(p, ownDistance, skipAround) < within;
            int reach = Math.Min(Reach, (int)((within + _maxHalfWidth) / Cell) + 1);
            int cx = _cells.CellOf(p.X), cz = _cells.CellOf(p.Z);
            for (int x = cx - reach; x <= cx + reach; x++)
                for (int z = cz - reach; z <= cz + reach; z++)
                {
                    foreach (int i in _cells.In(x, z))
                    {
                        ref readonly var s = ref _samples[i];
                        if (MathF.Abs(s.Distance - ownDistance) <= skipAround) continue;
                        if (MathX.Horizontal(s.Position - p).Length() - s.HalfWidth < within) return true;
                    }
                }
            return false;
        }
    }
}
