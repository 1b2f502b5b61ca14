using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Scenes.Building;

/// <summary>
/// The covered market over a stretch of road: green steel posts just behind the barriers on both
/// sides, tie beams across, and a gabled roof of corrugated tin, its ridge along the road. The
/// eaves sit well above the chase camera, so the roof frames the view without hiding the road;
/// the rows of posts close to the kerbs show how narrow the lane is.
/// </summary>
internal static class MarketRoof
{
    public const float EaveHeight = 4.25f;
    public const float RidgeRise = 1.0f;
    public const float PostSpacing = 4.5f;
    public const float PanelLength = 1.5f;

    private static readonly Color Steel = new(0.16f, 0.38f, 0.3f);
    private static readonly Color Tin = new(0.66f, 0.68f, 0.7f);
    private static readonly Color TinShade = new(0.56f, 0.58f, 0.6f);
    private static readonly Color Rust = new(0.62f, 0.38f, 0.24f);
    private static readonly Color Underside = new(0.42f, 0.42f, 0.44f);
    private static readonly Color Bulb = new(1f, 0.92f, 0.6f);
    private static readonly Color[] Boards = [new(0.85f, 0.2f, 0.2f), new(0.98f, 0.78f, 0.2f), new(0.15f, 0.5f, 0.8f)];
    private static readonly Color Gable = new(0.95f, 0.93f, 0.86f);

    public static IEnumerable<MeshDraft> Build(CircuitGeometry g)
    {
        foreach (var section in g.Layout.Sections)
        {
            if (section.Kind != SectionKind.Roof) continue;
            var draft = new MeshDraft();
            Posts(draft, g, section);
            Roof(draft, g, section);
            GableEnd(draft, g.SampleAt(section.From - 0.7f));
            GableEnd(draft, g.SampleAt(section.To + 0.7f));
            yield return draft;
        }
    }

    /// <summary>Half the span at a point: from the road's middle to just outside its posts.</summary>
    private static float PostOffset(RoadSample s) => s.HalfWidth + CircuitGeometry.BarrierGap + CircuitGeometry.BarrierThickness + 0.3f;

    private static void Posts(MeshDraft m, CircuitGeometry g, RoadSection section)
    {
        int count = Math.Max(2, (int)MathF.Round((section.To - section.From) / PostSpacing) + 1);
        for (int k = 0; k < count; k++)
        {
            float d = section.From + (section.To - section.From) * k / (count - 1);
            var s = g.SampleAt(d);
            var right = new Vector3(s.Right.X, 0f, s.Right.Z);
            float half = PostOffset(s);
            var foot = s.Position + MathX.Up * Roadside.PavementHeight;
            for (int side = -1; side <= 1; side += 2)
            {
                var p = foot + right * (side * half);
                // The post's foot is inside its base plate and its top under the tie beam.
                m.Cylinder(p, p + MathX.Up * (EaveHeight - Roadside.PavementHeight), 0.09f, 0.08f, 6, Steel, caps: false);
                m.Box(p + MathX.Up * 0.06f, new Vector3(0.26f, 0.12f, 0.26f), Steel * 0.8f, BoxSides.AboveGround);
            }
            var eave = s.Position + MathX.Up * EaveHeight;
            m.Beam(eave - right * half, eave + right * half, 0.12f, Steel);
            // A king post to the ridge, and a bare bulb hanging over the middle of the lane.
            m.Rod(eave, eave + MathX.Up * RidgeRise, 0.1f, Steel);
            m.Wire(eave, eave - MathX.Up * 0.45f, 0.02f, Steel * 0.5f);
            m.Pebble(eave - MathX.Up * 0.52f, new Vector3(0.08f), Bulb);
        }
    }

    private static void Roof(MeshDraft m, CircuitGeometry g, RoadSection section)
    {
        const float overhang = 0.7f;
        int panels = Math.Max(1, (int)MathF.Ceiling((section.To - section.From + 2 * overhang) / PanelLength));
        float from = section.From - overhang, step = (section.To - section.From + 2 * overhang) / panels;
        for (int k = 0; k < panels; k++)
        {
            var a = g.SampleAt(from + k * step);
            var b = g.SampleAt(from + (k + 1) * step);
            // Sheets side by side: every few a lighter one, now and then a rusty one, as on any old market.
            var top = k % 7 == 3 ? Rust : k % 2 == 0 ? Tin : TinShade;
            for (int side = -1; side <= 1; side += 2)
            {
                var (aEave, aRidge) = Edge(a, side, overhang);
                var (bEave, bRidge) = Edge(b, side, overhang);
                // Clockwise from above for the top face: its back is the underside seen from the road.
                if (side < 0) m.TwoSidedQuad(aEave, aRidge, bRidge, bEave, top, Underside);
                else m.TwoSidedQuad(aRidge, aEave, bEave, bRidge, top, Underside);
                // A painted board hangs from the eave: the stripe of colour that marks the hall from below.
                var board = Boards[(k / 2) % Boards.Length];
                var drop = MathX.Up * 0.4f;
                m.TwoSidedQuad(aEave - drop, aEave, bEave, bEave - drop, board, board);
            }
        }
    }

    /// <summary>The whitewashed gable over each way in, with a painted board: seen from far down the road, it says "covered".</summary>
    private static void GableEnd(MeshDraft m, RoadSample s)
    {
        var (left, ridge) = Edge(s, -1, 0.7f);
        var (right, _) = Edge(s, 1, 0.7f);
        m.TwoSidedTriangle(left, ridge, right, Gable, Gable);
        var board = MathX.Up * 0.45f;
        m.TwoSidedQuad(left - board, left, right, right - board, Boards[0], Boards[0]);
    }

    /// <summary>Where one roof slope meets its eave (past the posts) and the ridge, at a point of the road.</summary>
    private static (Vector3 Eave, Vector3 Ridge) Edge(RoadSample s, int side, float overhang)
    {
        var right = Vector3.Normalize(new Vector3(s.Right.X, 0f, s.Right.Z));
        float half = PostOffset(s) + overhang;
        float drop = RidgeRise * overhang / (half);
        var eave = s.Position + right * (side * half) + MathX.Up * (EaveHeight - drop);
        var ridge = s.Position + MathX.Up * (EaveHeight + RidgeRise);
        return (eave, ridge);
    }
}
