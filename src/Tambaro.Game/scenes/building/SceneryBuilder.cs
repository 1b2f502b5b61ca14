/*
 * Lays out a circuit's surroundings by walking along the road's distance, choosing props by the
 * decor zone on each side and adding their geometry to drafts grouped by distance. Build fixes the
 * order of the passes: barriers, arches, bunting and lamps, then the front rows, the end blocks
 * and the backfill. Place tests a footprint and claims it in the shared occupancy, so an earlier
 * pass wins ground over a later one. Beside turns a distance and an offset into a world position,
 * and Draw or DrawWorld sets the draft's transform before geometry goes in.
 */
using System.Numerics;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Random;

namespace Tambaro.Game.Scenes.Building;

/// <summary>
/// Lines the circuit with its town: barriers, houses with tin roofs, gardens with palms and mango
/// trees, market stalls, the sea front and the harbour, street lamps, bunting across the road and
/// the start and finish arches. Everything goes into static drafts grouped along the road.
/// </summary>
internal sealed class SceneryBuilder
{
    private readonly Roadside _side;
    private readonly CircuitGeometry _g;
    /// <summary>
    /// Shared by the passes, and branches draw different numbers of values: a refused tree, for
    /// example, skips the rolls for its kind and size. Changing one test or adding one draw can
    /// therefore alter what is laid out after it.
    /// </summary>
    private readonly RandomSource _rng;
    /// <summary>
    /// Handed in by the caller, so it may hold footprints before the first pass runs.
    /// </summary>
    private readonly Occupancy _taken;
    private readonly DraftChunks _drafts;
    private readonly SceneryStyle _style;
    private readonly Terrain _terrain;

    public SceneryBuilder(Roadside side, Occupancy taken, Terrain terrain, RandomSource rng)
    {
        _terrain = terrain;
        _side = side;
        // Must be set before the style and the drafts, which both read it.
        _g = side.Geometry;
        _rng = rng;
        _taken = taken;
        _style = _g.Layout.Style;
        _drafts = new DraftChunks(_g.RoadBegin, 80f);
    }

    /// <summary>Lays the town out, drawing from the circuit's source; its meshes are built from what this returns.</summary>
    public DraftChunks Build()
    {
        Barriers();
        Arch(0f, new Color(0.15f, 0.45f, 0.85f));
        Arch(_g.FinishDistance, new Color(0.9f, 0.2f, 0.15f));
        foreach (var b in _g.Layout.Banners) Bunting(b.Distance);
        Lamps();
        for (int side = -1; side <= 1; side += 2) Roadsides(side);
        EndBlocks();
        for (int side = -1; side <= 1; side += 2) Backfill(side);
        return _drafts;
    }

    // ---- frames ----

    /// <summary>
    /// Where to stand beside the road: on the pavement, or on the ground beyond it, and the
    /// direction away from the road.
    /// </summary>
    private (Vector3 Position, Vector3 Outward, Vector3 Along) Beside(float distance, int side, float fromEdge)
    {
        var s = _g.SampleAt(distance);
        var outward = s.Right * side;
        var p = s.Position + outward * (s.HalfWidth + fromEdge) + MathX.Up * Roadside.PavementHeight;
        // The 0.3 of tolerance keeps things just past the pavement's edge, such as front houses
        // 0.05 beyond it, at pavement height instead of dropping them to the terrain.
        if (fromEdge > _side.Pavement(SampleIndex(distance), side) + 0.3f) p.Y = _terrain.HeightAt(p.X, p.Z).Height;
        return (p, outward, Vector3.Cross(MathX.Up, outward));
    }

    /// <summary>
    /// Puts the local origin at the position and turns local Z to the facing. Only the facing's
    /// horizontal part counts, so props stay upright on slopes, and it need not be of unit length.
    /// The transform stays on the draft, so add one prop's geometry before asking for the next
    /// frame.
    /// </summary>
    private MeshDraft Draw(float distance, Vector3 position, Vector3 facing)
    {
        var m = _drafts.For(distance);
        m.Transform = VectorOps.Multiply(Matrix4x4.CreateFromQuaternion(MathX.LookRotation(MathX.NormalizeSafe(MathX.Horizontal(facing)), MathX.Up)), Matrix4x4.CreateTranslation(position));
        return m;
    }

    /// <summary>
    /// For geometry given in world coordinates. The reset matters because a prop drawn earlier at a
    /// nearby distance may have left its own transform on the draft.
    /// </summary>
    private MeshDraft DrawWorld(float distance)
    {
        var m = _drafts.For(distance);
        m.Transform = Matrix4x4.Identity;
        return m;
    }

    /// <summary>How deep under the ground (metres) a face must lie to be left out: the drawn ground runs straight between its samples.</summary>
    private const float BuriedBelow = 0.3f;

    /// <summary>
    /// Nearest sample to a distance; distances past either end use the first or last one. With a
    /// begin of -10 and a step of 2, distance 3.2 gives 6.6 and so sample 7.
    /// </summary>
    private int SampleIndex(float distance) => Math.Clamp((int)MathF.Round((distance - _g.RoadBegin) / _g.Step), 0, _g.Samples.Count - 1);

    /// <summary>Whether a footprint stays off every road and clear of the pavements of other stretches.</summary>
    private bool Clear(float distance, Vector3 nearEdge, Vector3 along, Vector3 outward, float halfWidth, float depth, float roadMargin = 0.5f)
    {
        for (int u = -1; u <= 1; u++)
            for (int v = 0; v <= 2; v++)
            {
                // Nine points are tested, three across the width in each of three rows. For a
                // footprint 8 deep the rows lie 0, 4 and 8 from the near edge.
                var p = nearEdge + along * (u * halfWidth) + outward * (v * depth * 0.5f);
                if (_g.DistanceOutsideRoad(p) < roadMargin) return false;
                if (_g.IsNearOtherRoad(p, distance, Roadside.SameStreet, 4.5f)) return false;
            }
        return true;
    }

    /// <summary>
    /// The claim must stay last in the chain: made earlier, it would block ground for a prop that
    /// another test then refuses. The frame is filled in even when the answer is false.
    /// </summary>
    private bool Place(float distance, int side, float fromEdge, float halfWidth, float depth, out (Vector3 Position, Vector3 Outward, Vector3 Along) at)
    {
        at = Beside(distance, side, fromEdge);
        // The whole depth has to fit. A lamp at 0.95 with depth 0.6 reaches 1.55, so on a 3.4
        // pavement it skips the land test, but on one narrowed to 0.8 it must pass it, as 1.55
        // exceeds 1.1.
        bool onPavement = fromEdge + depth <= _side.Pavement(SampleIndex(distance), side) + 0.3f;
        return Clear(distance, at.Position, at.Along, at.Outward, halfWidth, depth)
            && (onPavement || OnLand(at.Position, at.Along, at.Outward, halfWidth, depth))
            && _taken.TryTake(at.Position, at.Along, at.Outward, halfWidth, depth);
    }

    /// <summary>Off the pavement, nothing but boats stands in the sea.</summary>
    private bool OnLand(Vector3 nearEdge, Vector3 along, Vector3 outward, float halfWidth, float depth)
    {
        // Only the four corners are tested, unlike the nine points in Clear.
        for (int u = -1; u <= 1; u += 2)
            for (int v = 0; v <= 1; v++)
            {
                var p = nearEdge + along * (u * halfWidth) + outward * (v * depth);
                if (_terrain.Inland(p.X, p.Z) < 1f) return false;
            }
        return true;
    }

    // ---- along the road ----

    private void Barriers()
    {
        var s = _g.Samples;
        // Asked about the next piece as well as the current one, so that the last crowd barrier
        // before another kind of barrier gets its closing post.
        bool Showy(int i, int side)
        {
            float d = s[i].Distance;
            return _side.InCrowd(d, side) || d < 40f || d > _g.FinishDistance - 40f || _side.DecorAt(d, side) == DecorKind.Market;
        }
        for (int side = -1; side <= 1; side += 2)
        {
            // A piece spans two samples and ends on the sample where the next one begins, so the
            // line stays joined.
            for (int i = 0; i + 2 < s.Count; i += 2)
            {
                float d = s[i].Distance;
                var a = _side.BarrierPoint(i, side);
                var b = _side.BarrierPoint(i + 2, side);
                var outward = s[i].Right * side;
                var m = DrawWorld(d);
                var kind = _side.DecorAt(d, side);
                // Comes before the decor kinds, so a garden or harbour close to the start or
                // finish still gets crowd barriers.
                if (Showy(i, side))
                {
                    // Every third piece has a panel: i of 0, 6 and 12 ask for cloths 0, 1 and 2,
                    // wrapping at the palette's length.
                    Color? panel = (i / 2) % 3 == 0 ? TownPalette.Cloth[(i / 6) % TownPalette.Cloth.Length] : null;
                    // The next piece's first post stands where this one ends.
                    Props.CrowdBarrier(m, a, b, outward, panel, closingPost: i + 4 >= s.Count || !Showy(i + 2, side));
                }
                else if (kind == DecorKind.Garden) Props.LowWall(m, a, b, outward, TownPalette.Vary(TownPalette.StoneWall, _rng, 0.12f), TownPalette.Concrete);
                else if (kind == DecorKind.Harbour) Props.LowWall(m, a, b, outward, TownPalette.Concrete, TownPalette.Concrete);
                else if (_style == SceneryStyle.HillVillage)
                    Props.LowWall(m, a, b, outward, TownPalette.Whitewash, TownPalette.Walls[(i / 14) % TownPalette.Walls.Length]);
                else Props.ConcreteBarrier(m, a, b, outward, (i / 2) % 2 == 0);
            }
        }
    }

    private void Lamps()
    {
        int n = 0;
        // The counter rises even when a lamp is refused, so a gap does not upset the alternation
        // of sides.
        for (float d = _g.RoadBegin + 6f; d < _g.RoadEnd - 4f; d += 24f, n++)
        {
            int side = n % 2 == 0 ? 1 : -1;
            // The other side is not checked in turn, so a road with sea front on both sides still
            // gets its lamps.
            if (_side.DecorAt(d, side) == DecorKind.Seafront) side = -side;
            if (!Place(d, side, 0.95f, 0.3f, 0.6f, out var at)) continue;
            Props.Lamp(Draw(d, at.Position + at.Outward * 0.3f, at.Outward), 1.9f);
        }
    }

    private void Bunting(float distance)
    {
        var s = _g.SampleAt(distance);
        float reach = s.HalfWidth + 1.1f;
        var left = s.Position - s.Right * reach + MathX.Up * Roadside.PavementHeight;
        var right = s.Position + s.Right * reach + MathX.Up * Roadside.PavementHeight;
        const float height = 6.8f;
        var m = DrawWorld(distance);
        foreach (var p in new[] { left, right })
        {
            m.Cylinder(p, p + MathX.Up * height, 0.12f, 0.09f, 6, TownPalette.Wood, capBottom: false, capTop: true);
            // The pole stands whatever the claim answers; claiming keeps later props off its foot.
            _taken.TryTake(p, 0.4f);
        }
        const int flags = 22;
        // A parabola that sags 1.1 at the middle: the rope hangs 6.6 above the pavement at both
        // ends and 5.5 at t = 0.5, where 4t(1 - t) is 1.
        Vector3 Rope(float t) => FusedLerp.Of(left, right, t) + MathX.Up * (height - 0.2f - 1.1f * 4f * t * (1f - t));
        for (int k = 0; k < flags; k++)
        {
            var a = Rope(k / (float)flags);
            var b = Rope((k + 1) / (float)flags);
            m.Wire(a, b, 0.03f, TownPalette.Whitewash);
            var c = TownPalette.Cloth[(k + (int)distance) % TownPalette.Cloth.Length];
            var mid = (a + b) * 0.5f - MathX.Up * 0.6f;
            m.TwoSidedTriangle(a, b, mid, c, c * 0.8f);
        }
    }

    private void Arch(float distance, Color colour)
    {
        var s = _g.SampleAt(distance);
        float reach = s.HalfWidth + 1.2f;
        // In this frame X runs across the road and Z along it. The claims below need world
        // positions instead, so they go through s.Right.
        var m = Draw(distance, s.Position + MathX.Up * Roadside.PavementHeight, s.FlatForward);
        foreach (float x in new[] { -reach, reach })
        {
            m.Box(new Vector3(x, 3.6f, 0f), new Vector3(0.8f, 7.6f, 0.8f), colour);
            _taken.TryTake(s.Position + s.Right * x, 0.6f);
        }
        // The beam fills z from -0.25 to 0.25, so the boards at 0.26 and the dark squares at 0.275
        // each have their own depth; surfaces sharing one would flicker.
        m.Box(new Vector3(0f, 7.4f, 0f), new Vector3(2f * reach + 0.8f, 1.4f, 0.5f), colour * 0.8f);
        // The chequers: one light board on each face, the dark squares standing just proud of it.
        const float square = 0.35f;
        // Only whole squares are used. A reach of 5.2 gives 10.4 / 0.35 = 29.7, so 29 squares, and
        // the board is cut to end with the last of them.
        int across = (int)(2f * reach / square);
        var dark = new Color(0.08f, 0.08f, 0.08f);
        foreach (float z in new[] { -0.26f, 0.26f })
        {
            var n = new Vector3(0f, 0f, MathF.Sign(z));
            float x1 = -reach + across * square, y0 = 6.95f, y1 = y0 + 3 * square;
            Props.Facing(m, new Vector3(-reach, y1, z), new Vector3(x1, y1, z), new Vector3(x1, y0, z), new Vector3(-reach, y0, z), n, TownPalette.Marking);
        }
        for (int row = 0; row < 3; row++)
            for (int k = 0; k < across; k++)
            {
                // Light squares need no geometry, since the board shows between the dark ones.
                if (((row + k) & 1) == 0) continue;
                float x0 = -reach + k * square, y0 = 6.95f + row * square;
                foreach (float z in new[] { -0.275f, 0.275f })
                {
                    var n = new Vector3(0f, 0f, MathF.Sign(z));
                    Props.Facing(m, new Vector3(x0, y0 + square, z), new Vector3(x0 + square, y0 + square, z), new Vector3(x0 + square, y0, z), new Vector3(x0, y0, z), n, dark);
                }
            }
    }

    // ---- what stands beside the road ----

    private void Roadsides(int side)
    {
        // Each layout method returns the distance to go on from. It must be greater than d, or the
        // loop would never end.
        float d = _g.RoadBegin + 1f;
        while (d < _g.RoadEnd - 1f)
        {
            var kind = _side.DecorAt(d, side);
            d = kind switch
            {
                DecorKind.Market => Market(d, side),
                DecorKind.Seafront => Seafront(d, side),
                DecorKind.Garden => Garden(d, side),
                DecorKind.Harbour => Harbour(d, side),
                _ => Houses(d, side),
            };
        }
    }

    /// <summary>How many units of centreline a length at some distance from the edge takes up (more outside bends).</summary>
    private float CentrelineFor(float distance, int side, float fromEdge, float length)
    {
        // Measures how far a point at this offset moves for one unit of centreline. If it moves
        // 1.25, a house 5 wide takes 4 units; if 0.8, it takes 6.25. Below 0.25 the result would
        // grow out of hand, so NaN tells the caller to step on.
        var a = Beside(distance, side, fromEdge).Position;
        var b = Beside(distance + 1f, side, fromEdge).Position;
        float scale = MathX.Horizontal(b - a).Length();
        return scale < 0.25f ? float.NaN : length / scale;
    }

    /// <summary>
    /// Tries one house starting at d and returns where the next may start. The span is passed over
    /// even when the place is refused, which keeps the front row moving. Gardens, markets and the
    /// backfill ignore the result and keep their own pace.
    /// </summary>
    private float HouseAt(float d, int side, float fromEdge, float maxDepth = 9f)
    {
        float width = _rng.Range(5f, 8.5f), depth = MathF.Min(_rng.Range(6f, 9f), maxDepth);
        float span = CentrelineFor(d, side, fromEdge, width);
        if (float.IsNaN(span)) return d + 2f;
        float centre = d + span * 0.5f;
        if (Place(centre, side, fromEdge, width * 0.5f, depth, out var at))
        {
            // At the seaside 45% of houses get past one floor, and a fifth of those get a third,
            // so about 9% have three. Elsewhere 35% have two.
            int floors = _rng.Value < (_style == SceneryStyle.Seaside ? 0.45f : 0.35f) ? 2 : 1;
            if (_style == SceneryStyle.Seaside && floors == 2 && _rng.Value < 0.2f) floors = 3;
            Props.House(Draw(centre, at.Position, at.Outward), _rng, width, depth, floors, _style);
        }
        float gap = CentrelineFor(d, side, fromEdge, _rng.Range(0.25f, 1.2f));
        return d + span + (float.IsNaN(gap) ? 1f : gap);
    }

    private float Houses(float d, int side)
    {
        float fromEdge = _side.Pavement(SampleIndex(d), side) + 0.05f;
        // A tree now and then takes a house's turn, moving on 4.5 when planted and 5 when refused.
        if (_rng.Value < 0.16f) return Tree(d, side, fromEdge + 1.8f) + 3f;
        return HouseAt(d, side, fromEdge);
    }

    /// <summary>
    /// Claims a square of 2.4 and plants in its middle, hence the 1.2 outward.
    /// </summary>
    private float Tree(float d, int side, float fromEdge)
    {
        if (!Place(d, side, fromEdge, 1.2f, 2.4f, out var at)) return d + 2f;
        var m = Draw(d, at.Position + at.Outward * 1.2f, at.Outward);
        float roll = _rng.Value;
        if (roll < 0.4f) Props.Palm(m, _rng, _rng.Range(6f, 9f));
        else if (roll < 0.7f) Props.MangoTree(m, _rng, _rng.Range(0.8f, 1.2f));
        else if (roll < 0.85f) Props.Banana(m, _rng);
        else Props.Bush(m, _rng, _rng.Range(0.8f, 1.3f), TownPalette.Pick(TownPalette.Flowers, _rng));
        return d + 1.5f;
    }

    /// <summary>
    /// The tree sets the pace, and the occasional house starts at least 9 past the pavement, behind
    /// the nearer trees.
    /// </summary>
    private float Garden(float d, int side)
    {
        float pavement = _side.Pavement(SampleIndex(d), side);
        float next = Tree(d, side, pavement + _rng.Range(0.6f, 6f));
        if (_rng.Value < 0.12f) HouseAt(d, side, pavement + _rng.Range(9f, 12f), 8f);
        return next + _rng.Range(1.5f, 4.5f);
    }

    private float Market(float d, int side)
    {
        int i = SampleIndex(d);
        float pavement = _side.Pavement(i, side);
        float step = 3.4f;
        // A stall's footprint ends 3.35 from the road's edge, so it needs a wide pavement; where a
        // bend or a nearby road narrows it below 3.8, the stall is left out. The negated direction
        // turns it to face the road.
        if (pavement >= 3.8f && Place(d, side, 1.25f, 1.5f, 2.1f, out var at))
            Props.Stall(Draw(d, at.Position + at.Outward * 0.5f, -at.Outward), _rng);
        // The houses behind the stalls, on their own rhythm.
        if (_rng.Value < 0.45f) HouseAt(d, side, pavement + 0.05f);
        return d + step;
    }

    private float Seafront(float d, int side)
    {
        int i = SampleIndex(d);
        float pavement = _side.Pavement(i, side);
        // Use this draft for the balustrade and rock before placing the palm or bench, because
        // Draw changes the transform at the same distance.
        var m = DrawWorld(d);
        // The balustrade along the promenade's sea edge, and rocks at the foot of the sea wall.
        var a = Beside(d, side, pavement - 0.25f);
        var b = Beside(d + 2f, side, pavement - 0.25f);
        if (_g.DistanceToOtherRoad(a.Position, d, Roadside.SameStreet) > 3f) Props.Balustrade(m, a.Position, b.Position);
        var rock = Beside(d + 1f, side, pavement + _rng.Range(0.4f, 2.2f));
        m.Blob(rock.Position + new Vector3(0f, Terrain.SeaLevel - Roadside.PavementHeight - _rng.Range(0.1f, 0.5f), 0f),
            new Vector3(_rng.Range(0.8f, 1.6f), _rng.Range(0.5f, 1f), _rng.Range(0.8f, 1.6f)), TownPalette.Vary(TownPalette.Rock, _rng, 0.15f), _rng, 0.25f,
            ground: q => _terrain.HeightAt(q.X, q.Z).Height - BuriedBelow);
        // The palm's footprint ends at 5.2 and the bench's at 5.4, so on a full 6.5 promenade both
        // count as on the pavement and need no land test.
        if (((int)d) % 14 == 0 && Place(d, side, 3.6f, 0.8f, 1.6f, out var palm)) Props.Palm(Draw(d, palm.Position + palm.Outward * 0.8f, palm.Outward), _rng, _rng.Range(7f, 10f));
        else if (((int)d) % 14 == 7 && Place(d, side, 4.8f, 1f, 0.6f, out var bench)) Props.Bench(Draw(d, bench.Position + bench.Outward * 0.3f, bench.Outward));
        // Equals the length of a balustrade piece, so the next starts where this one ends along
        // the road.
        return d + 2f;
    }

    private float Harbour(float d, int side)
    {
        int i = SampleIndex(d);
        float pavement = _side.Pavement(i, side);
        if (((int)d) % 7 == 0)
        {
            var bollard = Beside(d, side, pavement - 0.45f);
            Props.Bollard(Draw(d, bollard.Position, bollard.Outward));
        }
        if (_rng.Value < 0.2f && Place(d, side, _rng.Range(1.5f, 3.5f), 1.2f, 1.6f, out var crates)) Props.Crates(Draw(d, crates.Position + crates.Outward * 0.8f, crates.Outward), _rng);
        if (_rng.Value < 0.16f)
        {
            // Boats bypass Place, whose land test would refuse them at sea, and so they claim no
            // ground.
            var boat = Beside(d, side, pavement + _rng.Range(3f, 14f));
            var p = new Vector3(boat.Position.X, Terrain.SeaLevel - 0.05f, boat.Position.Z);
            Props.Pirogue(Draw(d, p, FusedLerp.Of(boat.Outward, boat.Along, _rng.Range(-0.4f, 0.4f))), _rng);
        }
        return d + 1f;
    }

    /// <summary>
    /// The town behind the front row: more houses whose roofs show over the first ones, and trees
    /// scattered over the slopes, thinning out away from the road.
    /// </summary>
    private void Backfill(int side)
    {
        for (float d = _g.RoadBegin + 2f; d < _g.RoadEnd - 2f; d += _rng.Range(5f, 9f))
        {
            var kind = _side.DecorAt(d, side);
            // Skipping still runs the loop's step, which draws a value from the source.
            if (kind is DecorKind.Seafront or DecorKind.Harbour) continue;
            float pavement = _side.Pavement(SampleIndex(d), side);
            // Front houses are at most 9 deep, so a second row from 10 outwards starts behind
            // them.
            if (_rng.Value < (kind == DecorKind.Garden ? 0.3f : 0.6f)) HouseAt(d, side, pavement + _rng.Range(10f, 14f), 8f);
            if (_rng.Value < 0.25f) HouseAt(d + 3f, side, pavement + _rng.Range(20f, 30f), 8f);
            if (_rng.Value < 0.5f) Tree(d + 2f, side, pavement + _rng.Range(12f, 34f));
            if (_rng.Value < 0.3f) Tree(d + 4f, side, pavement + _rng.Range(30f, 55f));
        }
    }

    /// <summary>A row of houses across each end of the road, so that the street does not open onto nothing.</summary>
    private void EndBlocks()
    {
        foreach (var (s, back) in new[] { (_g.Samples[0], -1f), (_g.Samples[^1], 1f) })
        {
            // Points away from the road at both ends: against the direction of travel at the first
            // sample, along it at the last.
            var outward = s.FlatForward * back;
            var along = Vector3.Cross(MathX.Up, outward);
            // The barrier closing the road, where its collider stands.
            var line = s.Position + outward * 0.5f;
            float reach = s.HalfWidth + CircuitGeometry.BarrierGap + CircuitGeometry.BarrierThickness;
            // The last piece is cut to end at the reach, and the 0.1 avoids a sliver. With a reach
            // of 5.5 the pieces start at -5.5, -3.5 and so on to 4.5, the last being 1 long.
            for (float x = -reach; x < reach - 0.1f; x += 2f)
                Props.CrowdBarrier(DrawWorld(s.Distance), line + along * x, line + along * MathF.Min(x + 2f, reach), outward, null, closingPost: x + 2f >= reach - 0.1f);
            // Houses 7.8 wide every 8.2 leave gaps of 0.4, and their 8-wide footprints do not
            // touch. A half-width of 4 gives three, at -12, -3.8 and 4.4.
            for (float x = -s.HalfWidth - 8f; x <= s.HalfWidth + 8f; x += 8.2f)
            {
                var p = s.Position + outward * 2.5f + along * x + MathX.Up * Roadside.PavementHeight;
                if (!OnLand(p, along, outward, 4f, 8f) || !_taken.TryTake(p, along, outward, 4f, 8f)) continue;
                Props.House(Draw(s.Distance, p, outward), _rng, 7.8f, 8f, _rng.Value < 0.5f ? 2 : 1, _style);
            }
        }
    }
}
