using System.Numerics;
using Tambaro.Desktop.Rendering;

namespace Tambaro.Bench;

/// <summary>
/// Where a drawn frame's triangles are: by distance from the eye (the bands of the scenery's levels
/// of detail) and by vertex colour, which names the piece of town they belong to (a crowd barrier's
/// metal, a window's glass, a palm's leaf). Fed recorded frames along the race, it says which
/// pieces near the camera are worth thinning.
/// </summary>
internal sealed class TriangleCensus
{
    private static readonly float[] Bands = [10f, 20f, 40f, 80f, 150f, 280f, float.PositiveInfinity];

    private readonly List<Frame> _frames = new();

    private sealed class Frame
    {
        public readonly long[] ByBand = new long[Bands.Length];
        public readonly Dictionary<uint, (long Near, long Far, long All, double Area)> ByColour = new();
        public long Total;
        public long Moving;
    }

    /// <summary>Triangles nearer than this (metres) count as near the camera in the colour table.</summary>
    public const float Near = 80f;

    /// <summary>Triangles further than this (metres) count as far, where the fog begins.</summary>
    public const float Far = 150f;

    public void Add(IEnumerable<RecordedDraw> draws, Vector3 eye)
    {
        var frame = new Frame();
        _frames.Add(frame);
        bool first = true;
        foreach (var draw in draws)
        {
            if (draw.Pass == RecordedPass.Sky) continue;
            // The renderer draws the moving things (runners, spectators, pickups) first, in one batch.
            if (first && draw.Pass == RecordedPass.Opaque) frame.Moving = draw.Vertices.Length / 3;
            first = false;
            var v = draw.Vertices;
            for (int t = 0; t + 2 < v.Length; t += 3)
            {
                var centre = (v[t].Position + v[t + 1].Position + v[t + 2].Position) / 3f;
                float d = Vector3.Distance(centre, eye);
                int band = 0;
                while (d >= Bands[band]) band++;
                frame.ByBand[band]++;
                frame.Total++;
                float area = 0.5f * Vector3.Cross(v[t + 1].Position - v[t].Position, v[t + 2].Position - v[t].Position).Length();
                uint colour = v[t].Colour & 0xFFFFFF;
                frame.ByColour.TryGetValue(colour, out var c);
                frame.ByColour[colour] = (c.Near + (d < Near ? 1 : 0), c.Far + (d >= Far ? 1 : 0), c.All + 1, c.Area + area);
            }
        }
    }

    /// <summary>All recorded frames, then the heaviest tenth of them (where the p95 comes from).</summary>
    public void Print(int top = 40)
    {
        if (_frames.Count == 0) return;
        Print("all recorded frames", _frames, top);
        var heavy = _frames.OrderByDescending(f => f.Total).Take(Math.Max(1, _frames.Count / 10)).ToList();
        Print("the heaviest tenth", heavy, top);
    }

    private static void Print(string title, List<Frame> frames, int top)
    {
        double n = frames.Count;
        Console.WriteLine($"census of {title}: {frames.Count} frames, {frames.Sum(f => f.Total) / n:0} triangles per frame, {frames.Sum(f => f.Moving) / n:0} of them in the moving batch");
        float from = 0f;
        for (int b = 0; b < Bands.Length; b++)
        {
            Console.WriteLine($"  {from,5:0}–{Bands[b],-5:0} m  {frames.Sum(f => f.ByBand[b]) / n,9:0}");
            from = Bands[b];
        }
        var byColour = new Dictionary<uint, (long Near, long Far, long All, double Area)>();
        foreach (var f in frames)
            foreach (var (colour, c) in f.ByColour)
            {
                byColour.TryGetValue(colour, out var sum);
                byColour[colour] = (sum.Near + c.Near, sum.Far + c.Far, sum.All + c.All, sum.Area + c.Area);
            }
        Console.WriteLine($"  by colour (nearer than {Near:0} m / further than {Far:0} m / all, mean area m²):");
        foreach (var (colour, c) in byColour.OrderByDescending(e => e.Value.All).Take(top))
            Console.WriteLine($"    #{colour & 0xFF:X2}{(colour >> 8) & 0xFF:X2}{(colour >> 16) & 0xFF:X2}  {c.Near / n,8:0} / {c.Far / n,8:0} / {c.All / n,8:0}  {c.Area / Math.Max(c.All, 1),7:0.000}");
    }
}
