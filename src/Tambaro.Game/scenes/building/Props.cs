/*
 * Composes street scenery from the primitive shapes of MeshDraft: houses, trees and plants, street
 * furniture and road barriers. House picks its colours first, then lays body, door and windows,
 * and ends in one of three roofs; the two sloping ones share Tin, and faces whose corner order
 * varies go through Facing. The barrier pieces take two points and mostly an outward direction
 * instead of standing at the origin. No state is kept between calls, and the draft is written to
 * but not read back, so a recording draft serves as well. The look of a piece hangs on the order
 * of its random draws: adding, dropping or moving one changes what every later draw from the same
 * source is used for.
 */
using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Random;

namespace Tambaro.Game.Scenes.Building;

/// <summary>
/// The town's pieces drawn into a draft in their own frame: x along the street, y up, z away from
/// the road, the front standing at z = 0 and facing the road (-z). Sizes are in runner-scale units
/// (a runner is a little under two units tall).
/// </summary>
internal static class Props
{
    /// <summary>
    /// House, its window rows and the balcony all measure from this, so a change moves them
    /// together; door and window sizes are fixed and have to fit within it.
    /// </summary>
    public const float FloorHeight = 3f;

    /// <summary>A face seen from -z, between two x and two y at depth z.</summary>
    private static void Front(MeshDraft m, float x0, float x1, float y0, float y1, float z, Color c) =>
        m.Quad(new Vector3(x0, y1, z), new Vector3(x1, y1, z), new Vector3(x1, y0, z), new Vector3(x0, y0, z), c);

    /// <summary>A quad turned to face <paramref name="normal"/>, whatever order its corners come in.</summary>
    public static void Facing(MeshDraft m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        // For corners running clockwise seen from the front, this cross product points at the
        // viewer, so a negative dot means the quad is back to front and is given reversed. Just
        // the sign counts, so the normal may be a rough direction of any length. The corners must
        // still go round the outline in order, as the reversal cannot untangle a crossed quad.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f) m.Quad(a, b, c, d, color);
        else m.Quad(d, c, b, a, color);
    }

    // ---- houses ----

    public static void House(MeshDraft m, RandomSource rng, float width, float depth, int floors, SceneryStyle style)
    {
        // The wall top, where the ceiling of the last floor would be; the roofs build upward from
        // it. The body below runs from -4 up to h: its centre is (h - 4) / 2 and its height h + 4.
        float h = floors * FloorHeight;
        var wall = TownPalette.Pick(TownPalette.Walls, rng);
        // A coin toss between plain whitewash and a darker shade of the wall. The second branch
        // hands rng on to Vary, so the two outcomes may leave the source at different points.
        var trim = rng.Value < 0.5f ? TownPalette.Whitewash : TownPalette.Vary(wall * 0.8f, rng);
        var shutter = TownPalette.Pick(TownPalette.Shutters, rng);

        // The body reaches well below the pavement so that sloping ground never shows a gap under it.
        // Its top is under the roof, its underside deep in the ground.
        m.Box(new Vector3(0f, (h - 4f) * 0.5f, depth * 0.5f), new Vector3(width, h + 4f, depth), wall, BoxSides.Upright);
        // A darker plinth standing just proud of the wall; doors and windows stand prouder still.
        m.Box(new Vector3(0f, (0.45f - 4f) * 0.5f, depth * 0.5f), new Vector3(width + 0.04f, 4.45f, depth + 0.04f), wall * 0.7f, BoxSides.AboveGround);
        // A painted band under the roof line.
        m.Box(new Vector3(0f, h - 0.15f, depth * 0.5f), new Vector3(width + 0.06f, 0.3f, depth + 0.06f), trim, BoxSides.All & ~BoxSides.PlusY);

        // Keeps the door centre 1.2 in from either corner, which leaves 0.55 of wall beside the
        // 1.3 wide frame. The house must be wider than 2.4 for this range to have any room.
        float doorX = rng.Range(-width * 0.5f + 1.2f, width * 0.5f - 1.2f);
        // The flat pieces on the front are layered by small steps in z so that they don't flicker
        // against each other: wall 0, plinth -0.02, roof band -0.03, door frame -0.035, door leaf
        // -0.05. A new piece needs a depth of its own wherever it overlaps one of these.
        Front(m, doorX - 0.65f, doorX + 0.65f, 0f, 2.35f, -0.035f, trim);
        Front(m, doorX - 0.5f, doorX + 0.5f, 0f, 2.2f, -0.05f, rng.Value < 0.5f ? shutter : TownPalette.DarkWood);

        // Windows stand in the same columns on each floor. For a width of 8 they are centred at
        // -2.7, -0.3 and 2.1; the next, at 4.5, is past the limit of 2.8. Shutters are 1.9 wide,
        // so a step of 2.4 leaves 0.5 of wall between neighbours.
        for (int floor = 0; floor < floors; floor++)
        {
            float y = floor * FloorHeight + 1f;
            for (float x = -width * 0.5f + 1.3f; x <= width * 0.5f - 1.2f; x += 2.4f)
            {
                // On the ground floor the door takes the place of any window centred less than 1.5
                // from it; upper floors keep the full row.
                if (floor == 0 && MathF.Abs(x - doorX) < 1.5f) continue;
                Window(m, x, y, shutter);
            }
        }

        // The floor test comes first, so a one-storey house makes no draw here and its roof roll
        // comes one draw earlier.
        if (floors >= 2 && rng.Value < 0.45f) Balcony(m, rng, width, trim);

        // One roll decides among three roofs. In a hill village it is flat below 0.3, gabled from
        // there to 0.6 and a single slope above; elsewhere the flat share ends at 0.2 and the
        // gable takes up the difference.
        float roll = rng.Value;
        if (style == SceneryStyle.HillVillage ? roll < 0.3f : roll < 0.2f) FlatRoof(m, rng, width, depth, h);
        else if (roll < 0.6f) GableRoof(m, rng, width, depth, h, wall);
        else ShedRoof(m, rng, width, depth, h, wall);
    }

    private static void Window(MeshDraft m, float x, float y, Color shutter)
    {
        // Both shutters as one board, the pane standing just proud of it between them.
        Front(m, x - 0.95f, x + 0.95f, y, y + 1.15f, -0.03f, shutter);
        Front(m, x - 0.45f, x + 0.45f, y, y + 1.15f, -0.05f, TownPalette.Window);
        // The sill reaches from the wall at z = 0 out to -0.16, past shutters and pane. Its back
        // lies against the wall, so that face is left out.
        m.Box(new Vector3(x, y - 0.05f, -0.08f), new Vector3(1.1f, 0.1f, 0.16f), TownPalette.Whitewash, BoxSides.All & ~BoxSides.PlusZ);
    }

    private static void Balcony(MeshDraft m, RandomSource rng, float width, Color rail)
    {
        // Slab width is capped at 4, and the centre is kept far enough in that the slab stays
        // within the front. A house 6 wide gets a slab of 3.3 placed between -1.35 and 1.35.
        float w = MathF.Min(width * 0.55f, 4f), x = rng.Range(-width * 0.5f + w * 0.5f, width * 0.5f - w * 0.5f);
        m.Box(new Vector3(x, FloorHeight, -0.55f), new Vector3(w, 0.15f, 1.1f), TownPalette.Concrete);
        float top = FloorHeight + 1f;
        m.Beam(new Vector3(x - w * 0.5f, top, -1.05f), new Vector3(x + w * 0.5f, top, -1.05f), 0.07f, rail);
        // Bars start at the left end and step by 0.35. The 0.01 of slack keeps a bar that falls
        // right on the far end when the repeated additions have drifted slightly over.
        for (float px = x - w * 0.5f; px <= x + w * 0.5f + 0.01f; px += 0.35f)
            m.Wire(new Vector3(px, FloorHeight, -1.05f), new Vector3(px, top, -1.05f), 0.04f, rail);
    }

    /// <summary>
    /// A sheet of corrugated tin: ribs run down the slope from <paramref name="topEdge"/> by
    /// <paramref name="down"/>, spread along <paramref name="across"/>; alternate ribs stand proud
    /// so that the light picks out the corrugations.
    /// </summary>
    private static void Tin(MeshDraft m, Vector3 topEdge, Vector3 across, Vector3 down, Color color, RandomSource rng)
    {
        const float rib = 0.22f;
        // The sheet's width is divided by this, so across must not be zero.
        float length = across.Length();
        var dir = across / length;
        var normal = Vector3.Normalize(Vector3.Cross(dir, down));
        // The cross product points up for one slope of a gable and down for the other; turning it
        // upward lets the same code serve both.
        if (normal.Y < 0f) normal = -normal;
        // Rounding down makes each rib at least 0.22 wide while the ribs still fill the sheet
        // exactly: 9 units give 40 ribs of 0.225. Two is the least that shows a fold.
        int ribs = Math.Max(2, (int)(length / rib));
        var rust = TownPalette.TinRoofs[2];
        // Drawn once per sheet, so one slope of a gable can be rusty and the other not.
        bool rusty = rng.Value < 0.35f;
        for (int k = 0; k < ribs; k++)
        {
            // Edges with an odd number are raised by 0.05 and even ones stay low. Rib 0 ends on
            // raised edge 1 and rib 1 starts on it, so neighbours meet in a closed zigzag; the two
            // parity tests must stay opposite.
            var a = topEdge + dir * (length * k / ribs) + (k % 2 == 1 ? normal * 0.05f : Vector3.Zero);
            var b = topEdge + dir * (length * (k + 1) / ribs) + (k % 2 == 0 ? normal * 0.05f : Vector3.Zero);
            // On a rusty sheet ribs 3, 10, 17 and so on are tinted, which gives streaks rather
            // than an even wash.
            var c = rusty && k % 7 == 3 ? Color.Lerp(color, rust, 0.6f) : color;
            Facing(m, a, b, b + down, a + down, normal, c);
        }
        // A plain sheet just under the ribs: hidden by them near by, it keeps the roof closed where
        // the faraway versions drop the narrow ribs.
        var under = -normal * 0.03f;
        Facing(m, topEdge + under, topEdge + across + under, topEdge + across + down + under, topEdge + down + under, normal, color);
        // Seen from the street under the eaves.
        Facing(m, topEdge, topEdge + across, topEdge + across + down, topEdge + down, -normal, color * 0.55f);
        // Boards along the low edge and both sides close the corrugations off.
        var board = color * 0.75f;
        // The low board's ends are inside the side boards, and theirs at the low corners inside it.
        m.Rod(topEdge + down, topEdge + down + across, 0.12f, board);
        // In a beam's own frame PlusZ is its far end, here the low corner. The direction therefore
        // matters: drawn from the low corner upward, the beam would lose its visible top end
        // instead.
        m.Beam(topEdge, topEdge + down, 0.12f, board, BoxSides.All & ~BoxSides.PlusZ);
        m.Beam(topEdge + across, topEdge + across + down, 0.12f, board, BoxSides.All & ~BoxSides.PlusZ);
    }

    private static void GableRoof(MeshDraft m, RandomSource rng, float width, float depth, float h, Color wall)
    {
        const float pitch = 0.38f, over = 0.5f;
        var tin = TownPalette.Pick(TownPalette.TinRoofs, rng);
        // The slope passes through the top of the front and back walls and goes on down past them.
        // With a depth of 8 the ridge is 1.52 above h, each sheet drops 1.71, and the eaves end
        // 0.19 below h.
        float ridgeY = h + depth * 0.5f * pitch;
        var across = new Vector3(width + 2f * over, 0f, 0f);
        var ridge = new Vector3(-width * 0.5f - over, ridgeY, depth * 0.5f);
        Tin(m, ridge, across, new Vector3(0f, -(depth * 0.5f + over) * pitch, -(depth * 0.5f + over)), tin, rng);
        Tin(m, ridge, across, new Vector3(0f, -(depth * 0.5f + over) * pitch, depth * 0.5f + over), tin, rng);
        foreach (float x in new[] { -width * 0.5f, width * 0.5f })
        {
            var a = new Vector3(x, h, 0f);
            var b = new Vector3(x, h, depth);
            var apex = new Vector3(x, ridgeY, depth * 0.5f);
            var outward = new Vector3(MathF.Sign(x), 0f, 0f);
            // The same winding test as in Facing, for the triangle of wall under the ridge. One of
            // the two ends always needs the reversed order.
            if (Vector3.Dot(Vector3.Cross(b - a, apex - a), outward) >= 0f) m.Triangle(a, b, apex, wall);
            else m.Triangle(apex, b, a, wall);
        }
    }

    private static void ShedRoof(MeshDraft m, RandomSource rng, float width, float depth, float h, Color wall)
    {
        const float pitch = 0.2f, over = 0.45f;
        var tin = TownPalette.Pick(TownPalette.TinRoofs, rng);
        bool highFront = rng.Value < 0.5f;
        // The low edge of the sheet sits at h, half a unit or so out from the wall, and the high
        // edge at h + rise. For a depth of 8 the rise is 1.78, so the roof is 0.09 above h over
        // the low wall and 1.69 above it over the high one.
        float rise = (depth + 2f * over) * pitch;
        var topEdge = highFront ? new Vector3(-width * 0.5f - over, h + rise, -over) : new Vector3(-width * 0.5f - over, h + rise, depth + over);
        var down = highFront ? new Vector3(0f, -rise, depth + 2f * over) : new Vector3(0f, -rise, -(depth + 2f * over));
        Tin(m, topEdge, new Vector3(width + 2f * over, 0f, 0f), down, tin, rng);
        // The roof line over the front (z = 0) and back (z = depth) walls.
        float low = h + over * pitch, high = h + rise - over * pitch;
        float atFront = highFront ? high : low, atBack = highFront ? low : high;
        foreach (float x in new[] { -width * 0.5f, width * 0.5f })
        {
            // The side walls under a slope have four corners, as even the low end is a little
            // above h; atFront and atBack fit their tops to the sheet on either side of the house.
            Facing(m, new Vector3(x, h, 0f), new Vector3(x, h, depth), new Vector3(x, atBack, depth), new Vector3(x, atFront, 0f),
                new Vector3(MathF.Sign(x), 0f, 0f), wall);
        }
        // Fills the front between the wall top and the roof: a tall strip when the front is the
        // high side, a sliver of 0.09 when it is the low one.
        Facing(m, new Vector3(-width * 0.5f, h, 0f), new Vector3(width * 0.5f, h, 0f), new Vector3(width * 0.5f, atFront, 0f), new Vector3(-width * 0.5f, atFront, 0f),
            -MathX.Forward, wall);
    }

    private static void FlatRoof(MeshDraft m, RandomSource rng, float width, float depth, float h)
    {
        // The slab overhangs the walls by 0.1 on each side and its top is at about h + 0.245. The
        // parapets start at h + 0.225, sunk slightly into it so that no gap shows.
        m.Box(new Vector3(0f, h + 0.12f, depth * 0.5f), new Vector3(width + 0.2f, 0.25f, depth + 0.2f), TownPalette.Concrete);
        var parapet = TownPalette.Vary(TownPalette.Concrete, rng);
        m.Box(new Vector3(0f, h + 0.5f, -0.05f), new Vector3(width + 0.2f, 0.55f, 0.15f), parapet);
        m.Box(new Vector3(0f, h + 0.5f, depth + 0.05f), new Vector3(width + 0.2f, 0.55f, 0.15f), parapet);
        m.Box(new Vector3(-width * 0.5f - 0.02f, h + 0.5f, depth * 0.5f), new Vector3(0.15f, 0.55f, depth + 0.2f), parapet);
        m.Box(new Vector3(width * 0.5f + 0.02f, h + 0.5f, depth * 0.5f), new Vector3(0.15f, 0.55f, depth + 0.2f), parapet);
        // Steel left standing for the floor that will be built one day.
        foreach (float x in new[] { -width * 0.5f + 0.2f, 0f, width * 0.5f - 0.2f })
            foreach (float z in new[] { 0.2f, depth - 0.2f })
                for (int k = 0; k < 3; k++)
                {
                    // Six clusters of three bars, 0.08 apart. Each bar makes three draws for its
                    // tip (sideways, height, depth), so this loop uses 54 before the tank is
                    // decided.
                    var foot = new Vector3(x + (k - 1) * 0.08f, h + 0.25f, z);
                    m.Wire(foot, foot + new Vector3(rng.Range(-0.05f, 0.05f), rng.Range(0.7f, 1.1f), rng.Range(-0.05f, 0.05f)), 0.03f, TownPalette.Rebar);
                }
        if (rng.Value < 0.5f)
        {
            var tank = new Vector3(rng.Range(-width * 0.3f, width * 0.3f), h + 0.25f, depth * 0.6f);
            // The tank stands on the slab, so its underside is left open.
            m.Cylinder(tank, tank + new Vector3(0f, 1.2f, 0f), 0.55f, 0.55f, 8, new Color(0.12f, 0.12f, 0.14f), capBottom: false, capTop: true);
        }
    }

    // ---- trees and plants ----

    public static void Palm(MeshDraft m, RandomSource rng, float height)
    {
        var lean = new Vector3(rng.Range(-1f, 1f), 0f, rng.Range(-1f, 1f));
        // Two draws near zero would have no direction to normalize, so the palm then leans along
        // x.
        lean = lean.LengthSquared() > 1e-4f ? Vector3.Normalize(lean) : MathX.Right;
        float bend = rng.Range(0.05f, 0.18f) * height;
        const int segments = 6;
        var previous = Vector3.Zero;
        for (int i = 1; i <= segments; i++)
        {
            float t = i / (float)segments;
            // The sideways shift grows with the square of the height: the trunk leaves the ground
            // upright and curves more towards the crown, a quarter of the bend being reached
            // halfway up.
            var p = new Vector3(0f, height * t, 0f) + lean * (bend * t * t);
            // Each segment starts slightly wider than the one below ends, for example 0.213 on
            // 0.207, which with the alternating colours gives the trunk its rings.
            m.Cylinder(previous, p, 0.24f - 0.08f * t, 0.22f - 0.08f * t, 6, i % 2 == 0 ? TownPalette.Trunk : TownPalette.TrunkDark, caps: false);
            previous = p;
        }
        var top = previous;
        int leaves = rng.Range(8, 11);
        float turn = rng.Range(0f, MathF.Tau);
        for (int k = 0; k < leaves; k++)
        {
            float a = turn + k * MathF.Tau / leaves + rng.Range(-0.15f, 0.15f);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = Vector3.Cross(MathX.Up, dir);
            float length = rng.Range(2.6f, 3.4f), lift = rng.Range(0.2f, 0.5f);
            const int parts = 3;
            // A point of the leaf's spine, s running from 0 at the crown to 1 at the tip. It rises
            // first and then falls: with length 3 and lift 0.4 it peaks 0.15 above the crown at s
            // = 0.25 and ends 1.2 below it.
            Vector3 Spine(float s) => top + dir * (length * s) + MathX.Up * (length * (lift * s - 0.8f * s * s));
            var leaf = TownPalette.Vary(TownPalette.PalmLeaf, rng, 0.12f);
            for (int j = 0; j < parts; j++)
            {
                float s0 = j / (float)parts, s1 = (j + 1) / (float)parts;
                // From a point at the crown to a point at the tip: the first and last parts are single triangles.
                float w0 = 0.55f * MathF.Sin(MathF.PI * s0), w1 = 0.55f * MathF.Sin(MathF.PI * s1);
                var a0 = Spine(s0); var a1 = Spine(s1);
                var droop0 = MathX.Up * (-0.25f * w0); var droop1 = MathX.Up * (-0.25f * w1);
                // One quad for each half of the leaf, sharing the spine while the outer edges
                // droop by a quarter of the half width. The corner orders mirror each other so
                // that both halves turn their green side up.
                m.TwoSidedQuad(a0, a1, a1 + side * w1 + droop1, a0 + side * w0 + droop0, leaf, TownPalette.PalmLeafUnder);
                m.TwoSidedQuad(a0 - side * w0 + droop0, a1 - side * w1 + droop1, a1, a0, leaf, TownPalette.PalmLeafUnder);
            }
        }
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.Tau / 3f;
            m.Pebble(top + new Vector3(MathF.Cos(a) * 0.25f, -0.3f, MathF.Sin(a) * 0.25f), new Vector3(0.17f), new Color(0.45f, 0.35f, 0.15f));
        }
    }

    public static void MangoTree(MeshDraft m, RandomSource rng, float size)
    {
        // Trunk, branches and crown all scale with size; the fruit changes place with it but keeps
        // its own size.
        float trunk = 1.8f * size;
        m.Cylinder(Vector3.Zero, new Vector3(0f, trunk, 0f), 0.35f * size, 0.25f * size, 6, TownPalette.TrunkDark, caps: false);
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.Tau / 3f + rng.Range(0f, 1f);
            // Branches start inside the trunk at four fifths of its height and end up among the
            // foliage, so neither end needs a face.
            m.Rod(new Vector3(0f, trunk * 0.8f, 0f), new Vector3(MathF.Cos(a) * 1.2f * size, trunk + 1f * size, MathF.Sin(a) * 1.2f * size), 0.18f * size, TownPalette.TrunkDark);
        }
        int blobs = rng.Range(4, 7);
        for (int k = 0; k < blobs; k++)
        {
            float a = rng.Range(0f, MathF.Tau), r = rng.Range(0.3f, 1.5f) * size;
            var c = new Vector3(MathF.Cos(a) * r, trunk + rng.Range(1.2f, 2.6f) * size, MathF.Sin(a) * r);
            float s = rng.Range(1.5f, 2.3f) * size;
            // Blob also draws from rng, once for each of its 18 points. A change in the number of
            // blobs, or in a blob's points, therefore shifts the fruit that follows and whatever
            // the caller draws next.
            m.Blob(c, new Vector3(s, s * 0.75f, s), TownPalette.Vary(TownPalette.MangoLeaf, rng, 0.15f), rng, 0.22f, TownPalette.MangoLeafShade);
        }
        for (int k = 0; k < 4; k++)
        {
            float a = rng.Range(0f, MathF.Tau);
            m.Pebble(new Vector3(MathF.Cos(a) * 1.8f * size, trunk + 0.7f * size, MathF.Sin(a) * 1.8f * size), new Vector3(0.16f, 0.2f, 0.16f), TownPalette.Produce[1]);
        }
    }

    public static void Banana(MeshDraft m, RandomSource rng)
    {
        float h = rng.Range(1.6f, 2.4f);
        m.Cylinder(Vector3.Zero, new Vector3(0f, h, 0f), 0.16f, 0.12f, 5, new Color(0.45f, 0.55f, 0.25f), caps: false);
        int leaves = rng.Range(5, 8);
        for (int k = 0; k < leaves; k++)
        {
            float a = k * MathF.Tau / leaves + rng.Range(-0.2f, 0.2f);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = Vector3.Cross(MathX.Up, dir) * 0.35f;
            var root = new Vector3(0f, h, 0f);
            var mid = root + dir * 1.1f + MathX.Up * 0.5f;
            var tip = root + dir * 2f - MathX.Up * 0.1f;
            var leaf = TownPalette.Vary(new Color(0.35f, 0.62f, 0.22f), rng, 0.1f);
            // A diamond from root to tip, folded along that line because the quad is split between
            // its first and third corners. The two side corners are raised by 0.5, so the leaf
            // forms a shallow trough.
            m.TwoSidedQuad(root, mid - side, tip, mid + side, leaf, leaf * 0.7f);
        }
    }

    public static void Bush(MeshDraft m, RandomSource rng, float size, Color flowers)
    {
        // The lump's half height is a little more than the height of its centre, so before
        // roughening it dips 0.1 of size into the ground and shows no gap.
        m.Blob(new Vector3(0f, size * 0.6f, 0f), new Vector3(size, size * 0.7f, size), TownPalette.Vary(TownPalette.GrassDark, rng), rng, 0.25f, TownPalette.MangoLeafShade);
        for (int k = 0; k < 4; k++)
        {
            float a = rng.Range(0f, MathF.Tau);
            m.Blob(new Vector3(MathF.Cos(a) * size * 0.6f, size * rng.Range(0.7f, 1.1f), MathF.Sin(a) * size * 0.6f), new Vector3(size * 0.35f), flowers, rng, 0.2f);
        }
    }

    // ---- street furniture ----

    public static void Lamp(MeshDraft m, float reach)
    {
        const float height = 5.5f;
        // The foot is wider at its top (0.14) than the post standing on it (0.09), so its upper
        // end is closed to cover the ring between them.
        m.Cylinder(Vector3.Zero, new Vector3(0f, 0.6f, 0f), 0.18f, 0.14f, 6, TownPalette.LampPost, capBottom: false, capTop: true);
        m.Cylinder(new Vector3(0f, 0.6f, 0f), new Vector3(0f, height, 0f), 0.09f, 0.07f, 6, TownPalette.LampPost, caps: false);
        var arm = new Vector3(0f, height + 0.25f, -reach);
        m.Rod(new Vector3(0f, height, 0f), arm, 0.08f, TownPalette.LampPost);
        m.Box(arm + new Vector3(0f, -0.12f, 0f), new Vector3(0.35f, 0.12f, 0.6f), TownPalette.LampPost);
        // The glass hangs under the head: its top and the head's underside are both 0.18 below the
        // end of the arm.
        m.Box(arm + new Vector3(0f, -0.22f, 0f), new Vector3(0.28f, 0.08f, 0.5f), TownPalette.LampGlass);
    }

    public static void Stall(MeshDraft m, RandomSource rng)
    {
        const float w = 2.6f, d = 1.4f;
        var cloth = TownPalette.Pick(TownPalette.Cloth, rng);
        // The counter's top is left out because the cloth slab below covers it, starting at 0.895
        // where the counter ends at 0.9.
        m.Box(new Vector3(0f, 0.45f, d * 0.5f), new Vector3(w, 0.9f, d), TownPalette.Wood, BoxSides.AboveGround & ~BoxSides.PlusY);
        m.Box(new Vector3(0f, 0.92f, d * 0.5f), new Vector3(w + 0.1f, 0.05f, d + 0.1f), cloth);
        foreach (float x in new[] { -w * 0.5f, w * 0.5f })
        {
            // Post heights follow the awning, which slopes from 2.65 at the back to 2.15 at the
            // front; each pair ends just under it. A change to the awning's corners needs new post
            // heights.
            m.Beam(new Vector3(x, 0f, -0.1f), new Vector3(x, 2.2f, -0.1f), 0.07f, TownPalette.DarkWood);
            m.Beam(new Vector3(x, 0f, d + 0.1f), new Vector3(x, 2.6f, d + 0.1f), 0.07f, TownPalette.DarkWood);
        }
        var stripe = TownPalette.Pick(TownPalette.Cloth, rng);
        const int stripes = 6;
        for (int k = 0; k < stripes; k++)
        {
            float x0 = -w * 0.5f - 0.2f + (w + 0.4f) * k / stripes, x1 = -w * 0.5f - 0.2f + (w + 0.4f) * (k + 1) / stripes;
            var c = k % 2 == 0 ? TownPalette.Whitewash : stripe;
            m.TwoSidedQuad(new Vector3(x0, 2.65f, d + 0.3f), new Vector3(x1, 2.65f, d + 0.3f), new Vector3(x1, 2.15f, -0.5f), new Vector3(x0, 2.15f, -0.5f), c, c * 0.7f);
        }
        int piles = rng.Range(3, 6);
        for (int k = 0; k < piles; k++)
        {
            // Spreads the piles evenly over the counter, 0.4 in from its ends: four piles stand at
            // -0.9, -0.3, 0.3 and 0.9. The Max guards the division should there be a single pile.
            float x = -w * 0.5f + 0.4f + (w - 0.8f) * k / Math.Max(piles - 1, 1);
            var produce = TownPalette.Pick(TownPalette.Produce, rng);
            for (int j = 0; j < 3; j++)
                m.Blob(new Vector3(x + rng.Range(-0.15f, 0.15f), 1.05f + j * 0.08f, rng.Range(0.3f, 1f)), new Vector3(0.2f, 0.14f, 0.2f), TownPalette.Vary(produce, rng, 0.1f));
        }
        for (int k = 0; k < 2; k++)
            m.Box(new Vector3(rng.Range(-1f, 1f), 0.2f, -0.35f), new Vector3(0.5f, 0.4f, 0.4f), TownPalette.Vary(TownPalette.Wood, rng, 0.15f));
    }

    public static void Bench(MeshDraft m)
    {
        m.Box(new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.45f), TownPalette.Wood);
        // The backrest is on the +z side, so whoever sits here faces the road. Unlike a house, the
        // bench is centred on z = 0 and reaches to either side of it.
        m.Box(new Vector3(0f, 0.8f, 0.22f), new Vector3(1.8f, 0.35f, 0.06f), TownPalette.Wood);
        foreach (float x in new[] { -0.75f, 0.75f }) m.Box(new Vector3(x, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.4f), TownPalette.LampPost);
    }

    public static void Crates(MeshDraft m, RandomSource rng)
    {
        int n = rng.Range(2, 5);
        for (int k = 0; k < n; k++)
        {
            var c = TownPalette.Vary(rng.Value < 0.5f ? TownPalette.Wood : TownPalette.Pick(TownPalette.Cloth, rng) * 0.8f, rng);
            float s = rng.Range(0.6f, 1f);
            // The first three crates stand on the ground and later ones start at a height of 1. No
            // crate is taller than that, so the upper ones clear the tops of the lower.
            m.Box(new Vector3(rng.Range(-1f, 1f), s * 0.5f + (k >= 3 ? 1f : 0f), rng.Range(-0.5f, 0.5f)), new Vector3(s, s, s), c);
        }
    }

    public static void Bollard(MeshDraft m) =>
        m.Cylinder(Vector3.Zero, new Vector3(0f, 0.6f, 0f), 0.22f, 0.26f, 7, new Color(0.2f, 0.2f, 0.22f), capBottom: false, capTop: true);

    /// <summary>A pirogue with its outrigger, lying along x.</summary>
    public static void Pirogue(MeshDraft m, RandomSource rng)
    {
        var hull = rng.Value < 0.5f ? TownPalette.Whitewash : TownPalette.Pick(TownPalette.Shutters, rng);
        const float l = 3.2f, w = 0.35f;
        Vector3 P(float x, float y, float z) => new(x, y, z);
        // Two tapered halves meeting at the keel.
        m.Quad(P(-l, 0.35f, 0f), P(l, 0.35f, 0f), P(l * 0.7f, 0f, -w * 0.3f), P(-l * 0.7f, 0f, -w * 0.3f), hull);
        m.Quad(P(-l * 0.7f, 0f, w * 0.3f), P(l * 0.7f, 0f, w * 0.3f), P(l, 0.35f, 0f), P(-l, 0.35f, 0f), hull);
        Facing(m, P(-l, 0.35f, 0f), P(l, 0.35f, 0f), P(l * 0.8f, 0.35f, w), P(-l * 0.8f, 0.35f, w), MathX.Up, TownPalette.Wood);
        Facing(m, P(-l, 0.35f, 0f), P(l, 0.35f, 0f), P(l * 0.8f, 0.35f, -w), P(-l * 0.8f, 0.35f, -w), MathX.Up, TownPalette.Wood);
        // The sides slope inward to the keel, yet plain +z and -z serve as normals, since Facing
        // needs them just to tell outside from inside.
        Facing(m, P(-l * 0.8f, 0.35f, w), P(l * 0.8f, 0.35f, w), P(l * 0.7f, 0f, w * 0.3f), P(-l * 0.7f, 0f, w * 0.3f), MathX.Forward, hull * 0.85f);
        Facing(m, P(-l * 0.8f, 0.35f, -w), P(l * 0.8f, 0.35f, -w), P(l * 0.7f, 0f, -w * 0.3f), P(-l * 0.7f, 0f, -w * 0.3f), -MathX.Forward, hull * 0.85f);
        foreach (float x in new[] { -1f, 1f }) m.Beam(P(x, 0.45f, 0f), P(x, 0.3f, 2.2f), 0.07f, TownPalette.Wood);
        m.Beam(P(-1.8f, 0.1f, 2.2f), P(1.8f, 0.1f, 2.2f), 0.2f, TownPalette.Wood);
    }

    // ---- barriers along the road (drawn between two points of the barrier line) ----

    /// <summary>
    /// A level rail below the race camera, which always looks down on it from over a runner's head:
    /// its ends run into the next piece and its underside is never seen.
    /// </summary>
    private const BoxSides SeenFromAbove = BoxSides.MinusX | BoxSides.PlusX | BoxSides.PlusY;

    public static void ConcreteBarrier(MeshDraft m, Vector3 a, Vector3 b, Vector3 outward, bool red)
    {
        var c = red ? TownPalette.KerbRed : TownPalette.KerbWhite;
        Slab(m, a, b, outward, 0.45f, 0.9f, c, TownPalette.Concrete);
    }

    public static void LowWall(MeshDraft m, Vector3 a, Vector3 b, Vector3 outward, Color wall, Color top) =>
        Slab(m, a, b, outward, 0.45f, 1.0f, wall, top);

    /// <summary>A wall piece between two points of the barrier line, reaching down below the pavement.</summary>
    private static void Slab(MeshDraft m, Vector3 a, Vector3 b, Vector3 outward, float thickness, float height, Color side, Color top)
    {
        // The wall is centred on the barrier line, half its thickness to either side. This expects
        // outward to be of unit length and square to the line; a longer one would thicken the
        // wall.
        var o = outward * (thickness * 0.5f);
        var up = MathX.Up * height;
        var down = -MathX.Up * 0.6f;
        Facing(m, a - o + up, b - o + up, b - o + down, a - o + down, -outward, side);
        Facing(m, a + o + up, b + o + up, b + o + down, a + o + down, outward, side * 0.85f);
        Facing(m, a - o + up, b - o + up, b + o + up, a + o + up, MathX.Up, top);
        // Gives the end faces their directions. The points a and b must differ, as a piece without
        // length has no direction to normalize.
        var along = Vector3.Normalize(b - a);
        Facing(m, a - o + up, a + o + up, a + o + down, a - o + down, -along, side * 0.9f);
        Facing(m, b - o + up, b + o + up, b + o + down, b - o + down, along, side * 0.9f);
    }

    public static void Balustrade(MeshDraft m, Vector3 a, Vector3 b)
    {
        var up = MathX.Up;
        // One stretch of rail runs into the next.
        m.Beam(a + up * 0.95f, b + up * 0.95f, 0.16f, TownPalette.Whitewash, SeenFromAbove);
        // SeenFromAbove refers to the beam's own sides, and its PlusY is the upper face as long as
        // the rail is far from vertical.
        m.Beam(a + up * 0.12f, b + up * 0.12f, 0.2f, TownPalette.Whitewash, SeenFromAbove);
        float length = Vector3.Distance(a, b);
        // Rounding down keeps posts at least 0.4 apart, save that a short piece still gets one.
        // Three units give 7 posts 0.43 apart, the first half a step in, so the spacing carries on
        // across the join with an equal piece.
        int posts = Math.Max(1, (int)(length / 0.4f));
        for (int k = 0; k < posts; k++)
        {
            var p = FusedLerp.Of(a, b, (k + 0.5f) / posts);
            // Both ends of a post are buried in the rails, the lower reaching up to 0.22 and the
            // upper down to 0.87, so no caps are needed.
            m.Cylinder(p + up * 0.2f, p + up * 0.9f, 0.06f, 0.08f, 4, TownPalette.Whitewash, caps: false);
        }
    }

    /// <summary>
    /// A crowd-control barrier between two points: rails running on into the next piece, wire-thin
    /// bars, a post and a foot at <paramref name="a"/>, and a closing post at <paramref name="b"/>
    /// where no other piece goes on from there.
    /// </summary>
    public static void CrowdBarrier(MeshDraft m, Vector3 a, Vector3 b, Vector3 outward, Color? panel, bool closingPost = true)
    {
        var up = MathX.Up;
        m.Beam(a + up * 1.05f, b + up * 1.05f, 0.05f, TownPalette.Metal, SeenFromAbove);
        m.Beam(a + up * 0.2f, b + up * 0.2f, 0.05f, TownPalette.Metal, SeenFromAbove);
        float length = Vector3.Distance(a, b);
        // This counts gaps, and the loop runs through both ends: 2.5 units give 11 gaps and 12
        // uprights. At least two gaps means at least one thin bar between the end posts.
        int bars = Math.Max(2, (int)(length / 0.22f));
        for (int k = 0; k <= bars; k++)
        {
            var p = FusedLerp.Of(a, b, k / (float)bars);
            if (k == 0 || k == bars)
            {
                // In a run of pieces each one brings the post at its start, so the caller passes
                // closingPost as false where another follows; otherwise two posts would stand in
                // the same place.
                if (k == 0 || closingPost) m.Rod(p + up * 0.2f, p + up * 1.05f, 0.05f, TownPalette.Metal);
            }
            else m.Wire(p + up * 0.2f, p + up * 1.05f, 0.025f, TownPalette.Metal);
        }
        m.Beam(a - outward * 0.3f, a + outward * 0.3f, 0.06f, TownPalette.Metal, SeenFromAbove);
        if (panel is { } c)
        {
            // The panel is two quads in the same plane with opposite winding, the one on the
            // outward side darker. A null panel leaves the bars bare.
            Facing(m, a + up * 1f, b + up * 1f, b + up * 0.3f, a + up * 0.3f, -outward, c);
            Facing(m, a + up * 1f, b + up * 1f, b + up * 0.3f, a + up * 0.3f, outward, c * 0.8f);
        }
    }
}
