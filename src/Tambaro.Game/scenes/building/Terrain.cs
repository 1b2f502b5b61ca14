using System.Numerics;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Random;

namespace Tambaro.Game.Scenes.Building;

/// <summary>
/// The land the town stands on: a height field that follows the road closely (always a little
/// under it), rises inland into green hills, drops under the sea on the water side of the coast,
/// and ends in a ridge that hides the edge of the world. Plus the sea itself and a few far peaks.
/// </summary>
internal sealed class Terrain
{
    public const float SeaLevel = -0.6f;

    private const float Cell = 8f;
    private const float Margin = 260f;
    private const int TileCells = 24;

    private readonly CircuitGeometry _g;
    private readonly Noise _noise;
    private readonly RoadSample[] _samples;
    private readonly SampleCells _buckets;
    private readonly float _minX, _minZ, _maxX, _maxZ;

    public Terrain(CircuitGeometry g)
    {
        _g = g;
        _noise = new Noise(g.Layout.Seed);
        _minX = g.Samples.Min(s => s.Position.X) - Margin;
        _maxX = g.Samples.Max(s => s.Position.X) + Margin;
        _minZ = g.Samples.Min(s => s.Position.Z) - Margin;
        _maxZ = g.Samples.Max(s => s.Position.Z) + Margin;
        _samples = [.. g.Samples];
        _buckets = new SampleCells(g.Samples, 16f);
    }

    public Vector3 Centre => new((_minX + _maxX) * 0.5f, 0f, (_minZ + _maxZ) * 0.5f);
    public float Radius => MathF.Max(_maxX - _minX, _maxZ - _minZ) * 0.5f;

    /// <summary>How far a point lies inland (negative: out at sea). Without a coast, everything is land.</summary>
    public float Inland(float x, float z)
    {
        var coast = _g.Layout.Coast;
        if (coast.Count < 2) return 1000f;
        float best = float.MaxValue, sign = 1f;
        for (int k = 0; k + 1 < coast.Count; k++)
        {
            var a = new Vector2(coast[k].X, coast[k].Z);
            var b = new Vector2(coast[k + 1].X, coast[k + 1].Z);
            var ab = b - a;
            var p = new Vector2(x, z);
            float t = Vector2.Dot(p - a, ab) / ab.LengthSquared();
            // The first and last segments run on for ever, so that the coast splits the whole plane.
            if (k > 0) t = MathF.Max(t, 0f);
            if (k < coast.Count - 2) t = MathF.Min(t, 1f);
            var q = a + ab * t;
            float d = (p - q).Length();
            if (d < best)
            {
                best = d;
                float cross = ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X);
                sign = cross > 0f ? -1f : 1f; // water lies to the left of the coast's direction
            }
        }
        return best * sign;
    }

    /// <summary>The ground height at a point and how far it is from the road's edge.</summary>
    public (float Height, float FromRoad) HeightAt(float x, float z)
    {
        int bx = _buckets.CellOf(x), bz = _buckets.CellOf(z);
        float eMin = float.MaxValue, nearestY = 0f, wSum = 0f, hSum = 0f;
        for (int i = bx - 5; i <= bx + 5; i++)
            for (int k = bz - 5; k <= bz + 5; k++)
            {
                foreach (int j in _buckets.In(i, k))
                {
                    ref readonly var s = ref _samples[j];
                    float dx = s.Position.X - x, dz = s.Position.Z - z;
                    float e = MathF.Sqrt(dx * dx + dz * dz) - s.HalfWidth;
                    if (e < eMin) { eMin = e; nearestY = s.Position.Y; }
                    float w = 1f / MathF.Pow(1f + MathF.Max(e, 0f), 3f);
                    wSum += w;
                    hSum += w * s.Position.Y;
                }
            }

        float inland = Inland(x, z);
        float far;
        if (inland > 0f)
        {
            float hills = 1f + 24f * Smooth(30f, 420f, inland) * (0.55f + 0.45f * _noise.At(x * 0.012f, z * 0.012f));
            far = hills + 3f * (_noise.At(x * 0.05f, z * 0.05f) - 0.5f);
        }
        else far = -4f;

        // Beyond the last ring, land climbs into a ridge and the sea floor sinks away.
        float edge = MathF.Min(MathF.Min(x - _minX, _maxX - x), MathF.Min(z - _minZ, _maxZ - z));
        float rim = 1f - Smooth(0f, Margin * 0.45f, edge);
        far = inland > 0f ? far + 45f * rim * (0.6f + 0.4f * _noise.At(x * 0.02f + 7f, z * 0.02f)) : far - 8f * rim;

        if (wSum <= 0f) return (far, eMin);
        float road = hSum / wSum - 0.4f;
        float t = far < road - 1f && inland < 0f ? Smooth(6f, 16f, eMin) : Smooth(12f, 70f, eMin);
        float h = MathX.LerpUnclamped(road, far, t);
        // Never above the road or its pavements.
        if (eMin < 7.5f) h = MathF.Min(h, nearestY - 0.3f);
        return (h, eMin);
    }

    private static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public List<MeshDraft> BuildGround()
    {
        int nx = (int)MathF.Ceiling((_maxX - _minX) / Cell), nz = (int)MathF.Ceiling((_maxZ - _minZ) / Cell);
        var heights = new float[nx + 1, nz + 1];
        var near = new float[nx + 1, nz + 1];
        for (int i = 0; i <= nx; i++)
            for (int k = 0; k <= nz; k++)
                (heights[i, k], near[i, k]) = HeightAt(_minX + i * Cell, _minZ + k * Cell);

        var tiles = new List<MeshDraft>();
        for (int ti = 0; ti < nx; ti += TileCells)
            for (int tk = 0; tk < nz; tk += TileCells)
            {
                var m = new MeshDraft();
                for (int i = ti; i < Math.Min(ti + TileCells, nx); i++)
                    for (int k = tk; k < Math.Min(tk + TileCells, nz); k++)
                    {
                        Vector3 P(int a, int b) => new(_minX + a * Cell, heights[a, b], _minZ + b * Cell);
                        var p00 = P(i, k); var p10 = P(i + 1, k); var p01 = P(i, k + 1); var p11 = P(i + 1, k + 1);
                        // Skip cells entirely under water: the sea hides them.
                        if (MathF.Max(MathF.Max(p00.Y, p10.Y), MathF.Max(p01.Y, p11.Y)) < SeaLevel - 0.5f) continue;
                        float e = MathF.Min(MathF.Min(near[i, k], near[i + 1, k]), MathF.Min(near[i, k + 1], near[i + 1, k + 1]));
                        // Clockwise seen from above: +z is "up the page", +x to the right.
                        Ground(m, p00, p01, p11, e);
                        Ground(m, p00, p11, p10, e);
                    }
                if (!m.IsEmpty) tiles.Add(m);
            }
        return tiles;
    }

    private void Ground(MeshDraft m, Vector3 a, Vector3 b, Vector3 c, float fromRoad)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        float y = (a.Y + b.Y + c.Y) / 3f;
        var mid = (a + b + c) / 3f;
        float grain = _noise.At(mid.X * 0.08f, mid.Z * 0.08f);
        Color col;
        if (y < SeaLevel + 0.2f) col = TownPalette.Sand;
        else
        {
            float steep = 1f - n.Y;
            col = Color.Lerp(TownPalette.Grass, TownPalette.GrassDark, grain);
            if (y > 18f) col = Color.Lerp(col, TownPalette.Hill, 0.6f);
            // Bare red earth on steep banks and trodden ground close to the street.
            float earth = Math.Clamp(steep * 4f, 0f, 1f) * 0.8f + (fromRoad < 14f ? 0.35f * grain : 0f);
            col = Color.Lerp(col, TownPalette.RedEarth, Math.Clamp(earth, 0f, 0.85f));
        }
        m.Triangle(a, b, c, col);
    }

    public MeshDraft BuildSea()
    {
        var m = new MeshDraft();
        var c = Centre;
        const float reach = 3000f;
        float y = SeaLevel;
        m.Quad(new Vector3(c.X - reach, y, c.Z - reach), new Vector3(c.X - reach, y, c.Z + reach),
            new Vector3(c.X + reach, y, c.Z + reach), new Vector3(c.X + reach, y, c.Z - reach), TownPalette.Sea);
        return m;
    }

    /// <summary>Tall green peaks beyond the ridge on the land side, and a few islets out at sea.</summary>
    public MeshDraft BuildFarHills(RandomSource rng)
    {
        var m = new MeshDraft();
        var c = Centre;
        float ring = Radius + 60f;
        for (int k = 0; k < 18; k++)
        {
            float a = k * MathF.Tau / 18f + rng.Range(-0.1f, 0.1f);
            var at = c + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (ring + rng.Range(0f, 120f));
            bool land = Inland(at.X, at.Z) > 0f;
            if (land) Peak(m, rng, at, rng.Range(90f, 160f), rng.Range(60f, k % 5 == 0 ? 170f : 110f));
            else if (rng.Value < 0.35f) Peak(m, rng, at + new Vector3(0f, -2f, 0f), rng.Range(40f, 70f), rng.Range(12f, 30f));
        }
        return m;
    }

    /// <summary>A rounded volcanic peak: rings of points narrowing upwards, each pushed about a little.</summary>
    private static void Peak(MeshDraft m, RandomSource rng, Vector3 foot, float radius, float height)
    {
        const int sides = 11;
        float[] levels = [-0.05f, 0.35f, 0.7f, 0.92f];
        float[] widths = [1f, 0.62f, 0.32f, 0.12f];
        var lean = new Vector3(rng.Range(-0.15f, 0.15f), 0f, rng.Range(-0.15f, 0.15f)) * radius;
        var rings = new Vector3[levels.Length][];
        for (int l = 0; l < levels.Length; l++)
        {
            rings[l] = new Vector3[sides];
            for (int i = 0; i < sides; i++)
            {
                float a = i * MathF.Tau / sides;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                float r = radius * widths[l] * rng.Range(0.8f, 1.2f);
                rings[l][i] = foot + lean * levels[l] + dir * r + MathX.Up * (height * levels[l] + rng.Range(-0.04f, 0.04f) * height);
            }
        }
        var top = foot + lean + MathX.Up * height;
        for (int l = 0; l + 1 < levels.Length; l++)
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                var outward = MathX.Horizontal((rings[l][i] + rings[l][j]) * 0.5f - foot);
                var colour = Color.Lerp(TownPalette.Hill, TownPalette.HillFar, l / (float)levels.Length);
                Props.Facing(m, rings[l][i], rings[l][j], rings[l + 1][j], rings[l + 1][i], Vector3.Normalize(outward) + MathX.Up * 0.5f, TownPalette.Vary(colour, rng, 0.08f));
            }
        var last = rings[^1];
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            var n = Vector3.Cross(last[j] - top, last[i] - top);
            if (n.Y < 0f) m.Triangle(top, last[i], last[j], TownPalette.HillFar);
            else m.Triangle(top, last[j], last[i], TownPalette.HillFar);
        }
    }

    /// <summary>Smooth value noise in 0..1, the same for the same seed.</summary>
    private sealed class Noise(int seed)
    {
        private float Hash(int x, int z)
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }

        public float At(float x, float z)
        {
            int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
            float fx = x - ix, fz = z - iz;
            fx = fx * fx * (3f - 2f * fx);
            fz = fz * fz * (3f - 2f * fz);
            float a = MathX.LerpUnclamped(Hash(ix, iz), Hash(ix + 1, iz), fx);
            float b = MathX.LerpUnclamped(Hash(ix, iz + 1), Hash(ix + 1, iz + 1), fx);
            return MathX.LerpUnclamped(a, b, fz);
        }
    }
}
