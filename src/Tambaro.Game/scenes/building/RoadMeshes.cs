using System.Numerics;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Random;

namespace Tambaro.Game.Scenes.Building;

/// <summary>
/// The road surface in pieces along the circuit: asphalt with a dashed centre line, red and white
/// kerbs, raised pavements, the start grid and the chequered start and finish lines.
/// </summary>
internal static class RoadMeshes
{
    /// <summary>Samples per road piece: small enough for the window to leave unseen pieces out.</summary>
    public const int SamplesPerPiece = 40;

    private const float MarkingLift = 0.012f;

    /// <summary>
    /// How many values <see cref="Build"/> draws from its random source (one shade every seventh sample), so that
    /// the circuit's build can go on with the town from where the road leaves the source while a worker makes the
    /// road. Keep it with <see cref="Build"/>; the build checks it and falls back to one thread when it is wrong.
    /// </summary>
    public static int RandomDraws(CircuitGeometry g) => g.Samples.Count < 2 ? 0 : (g.Samples.Count - 2) / 7 + 1;

    /// <summary>The road surface in pieces (what runners stand on) and the painted lines, kept apart so that no runner trips on paint.</summary>
    public static (List<MeshDraft> Surface, MeshDraft Markings) Build(Roadside side, RandomSource rng)
    {
        var g = side.Geometry;
        var pieces = new List<MeshDraft>();
        var s = g.Samples;
        float patchShade = 0f;
        for (int start = 0; start + 1 < s.Count; start += SamplesPerPiece)
        {
            var m = new MeshDraft();
            int end = Math.Min(start + SamplesPerPiece, s.Count - 1);
            for (int i = start; i < end; i++)
            {
                if (i % 7 == 0) patchShade = rng.Range(-0.04f, 0.04f);
                Segment(m, side, i, patchShade);
            }
            pieces.Add(m);
        }
        var lines = new MeshDraft();
        Chequer(lines, g, 0f, 2);
        Chequer(lines, g, g.FinishDistance, 2);
        GridMarks(lines);
        return (pieces, lines);
    }

    private static Vector3 At(RoadSample s, float offset, float lift) => s.Position + s.Right * offset + MathX.Up * lift;

    private static void Segment(MeshDraft m, Roadside side, int i, float shade)
    {
        var g = side.Geometry;
        var a = g.Samples[i];
        var b = g.Samples[i + 1];
        float ka = a.HalfWidth - CircuitGeometry.KerbWidth, kb = b.HalfWidth - CircuitGeometry.KerbWidth;
        var asphalt = TownPalette.Asphalt * (1f + shade);
        // Asphalt: left to right, clockwise seen from above.
        m.Quad(At(a, -ka, 0f), At(b, -kb, 0f), At(b, kb, 0f), At(a, ka, 0f), asphalt);

        if (!a.IsNarrow && a.HalfWidth > 4.5f && a.Distance > 2f && ((int)MathF.Floor(a.Distance) % 6 + 6) % 6 < 3)
            m.Quad(At(a, -0.08f, MarkingLift), At(b, -0.08f, MarkingLift), At(b, 0.08f, MarkingLift), At(a, 0.08f, MarkingLift), TownPalette.Marking);

        var kerb = (((int)MathF.Floor(a.Distance / 2f)) & 1) == 0 ? TownPalette.KerbRed : TownPalette.KerbWhite;
        for (int sd = -1; sd <= 1; sd += 2)
        {
            float h = Roadside.KerbHeight, p = Roadside.PavementHeight;
            float pa = side.Pavement(i, sd), pb = side.Pavement(i + 1, sd);
            var decor = side.DecorAt(a.Distance, sd);
            var pave = decor is DecorKind.Seafront or DecorKind.Harbour ? TownPalette.Promenade : (i / 2 % 2 == 0 ? TownPalette.Pavement : TownPalette.PavementDark);
            // Each band listed from the road outwards: inner offset at a, at b, outer at a, at b, top height.
            Band(m, a, b, sd, ka, kb, a.HalfWidth, b.HalfWidth, h, kerb);
            Face(m, a, b, sd, ka, kb, 0f, h, kerb * 0.8f, towardsCentre: true);
            Band(m, a, b, sd, a.HalfWidth, b.HalfWidth, a.HalfWidth + pa, b.HalfWidth + pb, p, pave);
            Face(m, a, b, sd, a.HalfWidth, b.HalfWidth, h, p, TownPalette.Concrete, towardsCentre: true);
            // The pavement's outer face drops well below the ground so that slopes never show a gap.
            Face(m, a, b, sd, a.HalfWidth + pa, b.HalfWidth + pb, -4f, p, TownPalette.Concrete * 0.8f, towardsCentre: false);
        }
    }

    /// <summary>A horizontal band on one side of the road between two offsets from the centre.</summary>
    private static void Band(MeshDraft m, RoadSample a, RoadSample b, int side, float ia, float ib, float oa, float ob, float lift, Color c)
    {
        Props.Facing(m, At(a, side * ia, lift), At(b, side * ib, lift), At(b, side * ob, lift), At(a, side * oa, lift), MathX.Up, c);
    }

    /// <summary>An upright face at an offset on one side of the road, facing its centre or away from it.</summary>
    private static void Face(MeshDraft m, RoadSample a, RoadSample b, int side, float oa, float ob, float from, float to, Color c, bool towardsCentre)
    {
        var normal = a.Right * (towardsCentre ? -side : side);
        Props.Facing(m, At(a, side * oa, to), At(b, side * ob, to), At(b, side * ob, from), At(a, side * oa, from), normal, c);
    }

    /// <summary>A chequered band across the road centred on a distance.</summary>
    private static void Chequer(MeshDraft m, CircuitGeometry g, float distance, int rows)
    {
        const float square = 0.65f;
        var s = g.SampleAt(distance);
        int across = (int)MathF.Floor((s.HalfWidth - CircuitGeometry.KerbWidth) * 2f / square);
        float left = -across * square * 0.5f;
        for (int r = 0; r < rows; r++)
            for (int k = 0; k < across; k++)
            {
                var c = ((r + k) & 1) == 0 ? TownPalette.Marking : new Color(0.1f, 0.1f, 0.1f);
                float d0 = distance + (r - rows * 0.5f) * square, d1 = d0 + square;
                float o0 = left + k * square, o1 = o0 + square;
                var lift = MathX.Up * MarkingLift;
                m.Quad(g.PointAt(d0, o0) + lift, g.PointAt(d1, o0) + lift, g.PointAt(d1, o1) + lift, g.PointAt(d0, o1) + lift, c);
            }
    }

    /// <summary>A painted bracket in front of each start place (the grid lies on the shared straight, heading +Z).</summary>
    private static void GridMarks(MeshDraft m)
    {
        var lift = MathX.Up * MarkingLift;
        foreach (var slot in StartGrid.Slots.Append(StartGrid.PlayerStart))
        {
            var p = slot.Position + lift;
            Rect(m, p + new Vector3(-1.2f, 0f, 1.0f), p + new Vector3(1.2f, 0f, 1.15f));
            Rect(m, p + new Vector3(-1.2f, 0f, -0.4f), p + new Vector3(-1.05f, 0f, 1.0f));
            Rect(m, p + new Vector3(1.05f, 0f, -0.4f), p + new Vector3(1.2f, 0f, 1.0f));
        }
    }

    private static void Rect(MeshDraft m, Vector3 min, Vector3 max) =>
        m.Quad(new Vector3(min.X, min.Y, min.Z), new Vector3(min.X, min.Y, max.Z), new Vector3(max.X, min.Y, max.Z), new Vector3(max.X, min.Y, min.Z), TownPalette.Marking);
}
