using System.Numerics;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Scenes.Building;

/// <summary>
/// What lines each side of the road along its length: the decor zone in force, the width of the
/// pavement, and how far the land reaches before it meets another stretch of road.
/// </summary>
internal sealed class Roadside
{
    public const float PavementHeight = 0.16f;
    public const float KerbHeight = 0.07f;

    /// <summary>Stretches of road closer than this along the circuit are the same street, not a neighbour.</summary>
    public const float SameStreet = 30f;

    private readonly CircuitGeometry _g;
    private readonly float[][] _pavement = new float[2][];

    public Roadside(CircuitGeometry g)
    {
        _g = g;
        for (int side = 0; side < 2; side++) _pavement[side] = PavementWidths(side == 0 ? -1 : 1);
    }

    public CircuitGeometry Geometry => _g;

    public static int Index(int side) => side < 0 ? 0 : 1;

    /// <summary>The decor zone at a distance on one side (-1 left, +1 right); later lines of the file win.</summary>
    public DecorKind DecorAt(float distance, int side)
    {
        var kind = DecorKind.Houses;
        foreach (var z in _g.Layout.Decor)
            if (distance >= z.From && distance <= z.To && (z.Side == RoadSide.Both || (z.Side == RoadSide.Left) == (side < 0)))
                kind = z.Kind;
        return kind;
    }

    public bool InCrowd(float distance, int side)
    {
        foreach (var c in _g.Layout.Crowds)
            if (distance >= c.From && distance <= c.To && (c.Side == RoadSide.Both || (c.Side == RoadSide.Left) == (side < 0))) return true;
        return false;
    }

    /// <summary>Pavement width beside sample <paramref name="i"/>.</summary>
    public float Pavement(int i, int side) => _pavement[Index(side)][i];

    public static float WantedPavement(DecorKind kind) => kind switch
    {
        DecorKind.Seafront => 6.5f,
        DecorKind.Harbour => 7f,
        DecorKind.Market => 5f,
        _ => 3.4f,
    };

    /// <summary>Where the road's barrier line runs beside sample i (the barriers' middle).</summary>
    public Vector3 BarrierPoint(int i, int side)
    {
        var s = _g.Samples[i];
        float o = s.HalfWidth + CircuitGeometry.BarrierGap + CircuitGeometry.BarrierThickness * 0.5f;
        return s.Position + s.Right * (side * o) + MathX.Up * PavementHeight;
    }

    /// <summary>
    /// Pavements shrink on the inside of tight bends (so that their outer edge does not fold) and
    /// where another stretch of road passes close by.
    /// </summary>
    private float[] PavementWidths(int side)
    {
        var s = _g.Samples;
        var widths = new float[s.Count];
        for (int i = 0; i < s.Count; i++)
        {
            float wanted = WantedPavement(DecorAt(s[i].Distance, side));
            var a = s[Math.Max(i - 2, 0)].FlatForward;
            var b = s[Math.Min(i + 2, s.Count - 1)].FlatForward;
            float turn = MathF.Asin(Math.Clamp(a.X * b.Z - a.Z * b.X, -1f, 1f)); // positive: turning left
            float curvature = turn / (4f * _g.Step);
            bool inside = curvature * side < 0f; // left turn: left side is inside
            if (inside && MathF.Abs(curvature) > 1e-4f) wanted = MathF.Min(wanted, 0.85f / MathF.Abs(curvature) - s[i].HalfWidth);
            var edge = s[i].Position + s[i].Right * (side * (s[i].HalfWidth + wanted));
            float room = _g.DistanceToOtherRoad(edge, s[i].Distance, SameStreet);
            if (room < 1.5f) wanted = MathF.Max(0.8f, wanted - (1.5f - room));
            widths[i] = MathF.Max(wanted, 0.8f);
        }
        // Narrowing happens over a few metres rather than in one step.
        var smoothed = new float[s.Count];
        for (int i = 0; i < s.Count; i++)
        {
            float m = float.MaxValue;
            for (int k = Math.Max(0, i - 4); k <= Math.Min(s.Count - 1, i + 4); k++) m = MathF.Min(m, widths[k]);
            smoothed[i] = m;
        }
        return smoothed;
    }
}
