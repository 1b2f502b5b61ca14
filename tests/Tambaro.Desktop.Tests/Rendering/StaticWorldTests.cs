/*
 * Checks how static scenery is merged into square cells, updated in place and read back at several
 * levels of detail. Each test fills a SceneFixture with static renderers and runs a frame, after
 * which the merged cells can be read. The tests of changed looks then edit a material, run another
 * frame and compare Rebuilds before and after, to show that vertices were rewritten without a new
 * merge. The tests of detail levels ask a cell for its triangles, so their scenes are laid out to
 * fit in just one.
 */
using System.Numerics;
using Tambaro.Testing;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;
using Xunit;
using Color = Tambaro.Platform.Foundation.Color;

namespace Tambaro.Desktop.Tests.Rendering;

[Collection(EngineScenes.Name)]
public class StaticWorldTests
{
    [Fact]
    public void Scenery_is_merged_into_cells_that_bound_their_own_geometry_and_the_ground_is_cut_across_them()
    {
        var s = new SceneFixture();
        // The houses stand at 0 to 360 m on both axes, while the ground tiles are 400 / 16 = 25 m
        // wide, so ground triangles can straddle the border between two cells.
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
                s.Add("maison", new Vector3(x * 40, 0, z * 40), isStatic: true);
        s.Add("sol", new Vector3(180, -0.5f, 180), isStatic: true, mesh: Ground(400f, 16));

        s.Frame();

        var cells = s.Static.Cells;
        // 100 houses of 12 triangles plus 512 for the ground make 1712. The exact total shows that
        // ground triangles are shared out whole: one split at a border, or put in two cells, would
        // raise it.
        Assert.Equal(101 * 12 - 12 + 16 * 16 * 2, s.Static.TriangleCount);
        // 400 m of houses over 64 m squares: seven squares a side, and nothing drawn whole from afar.
        Assert.Equal(49, cells.Count);
        // A triangle kept whole may stick out of its cell's square, hence the 30 m of slack over
        // CellSize.
        Assert.All(cells, c => Assert.InRange(MathF.Max(c.Bounds.Size.X, c.Bounds.Size.Z), 1f, StaticWorld.CellSize + 30f));
        foreach (var cell in cells)
            foreach (var v in cell.Vertices.AsSpan())
                Assert.True(Grown(cell.Bounds).Contains(v.Position), $"{v.Position} outside {cell.Bounds}");
    }

    [Fact]
    public void A_changed_look_on_a_cut_renderer_rewrites_its_stretch_of_every_cell()
    {
        var s = new SceneFixture();
        var house = s.Add("maison", new Vector3(10, 0, 10), SceneFixture.Tinted("#0000FF"), isStatic: true);
        // The ground spans 0 to 128 m on both axes and so lies over four cells, while the house
        // sits in one of them.
        var ground = s.Add("sol", new Vector3(64, 0, 64), SceneFixture.Tinted("#00FF00"), isStatic: true, mesh: Ground(128f, 8));
        s.Frame();
        int merges = s.Static.Rebuilds;
        Assert.Equal(4, s.Static.Cells.Count);

        ground.Material!.Tint = Color.Red;
        s.Frame();

        // An equal count means the tint reached the vertices without the cells being merged again.
        Assert.Equal(merges, s.Static.Rebuilds);
        var all = s.Static.Cells.SelectMany(c => c.Vertices.AsSpan().ToArray()).ToArray();
        // 64 tiles of two triangles give 384 ground vertices, which must turn red across the four
        // cells together. The house's 36 must stay blue, so a rewrite that ran past the ground's
        // stretch would show here.
        Assert.Equal(8 * 8 * 2 * 3, all.Count(v => (v.R, v.G, v.B) == (255, 0, 0)));
        Assert.Equal(36, all.Count(v => (v.R, v.G, v.B) == (0, 0, 255)));
        Assert.All(s.Static.Cells, c => Assert.True(c.DirtyStart < c.DirtyEnd));
    }

    [Fact]
    public void Nearby_scenery_shares_one_cell()
    {
        var s = new SceneFixture();
        // The last stall stands at x = 38, well within one 64 m square.
        for (int i = 0; i < 20; i++) s.Add("étal", new Vector3(i * 2, 0, 0), isStatic: true);

        s.Frame();

        Assert.Single(s.Static.Cells);
    }

    [Fact]
    public void A_changed_look_rewrites_only_that_renderers_vertices()
    {
        var s = new SceneFixture();
        var first = s.Add("maison bleue", Vector3.Zero, SceneFixture.Tinted("#0000FF"), isStatic: true);
        s.Add("maison jaune", new Vector3(3, 0, 0), SceneFixture.Tinted("#FFFF00"), isStatic: true);
        var last = s.Add("maison verte", new Vector3(6, 0, 0), SceneFixture.Tinted("#00FF00"), isStatic: true);
        s.Frame();
        var cell = s.Static.Cells.Single();
        // The first merge leaves its own dirty range; clearing it makes the range read below come
        // from the tint and dither changes alone.
        cell.ClearDirty();
        int merges = s.Static.Rebuilds;

        last.Material!.Tint = Color.Red;
        last.Material.SetFloat(RenderLook.DitherProperty, 0.5f);
        s.Frame();

        Assert.Equal(merges, s.Static.Rebuilds);
        var vertices = cell.Vertices.AsSpan().ToArray();
        // Members lie in the order they were added, 36 vertices each: blue 0 to 36, yellow 36 to
        // 72, green 72 to 108. The end is exclusive.
        Assert.Equal((72, 108), (cell.DirtyStart, cell.DirtyEnd));
        // A dither of 0.5 is stored as a byte: 0.5 × 255 = 127.5, rounded to 128.
        Assert.All(vertices[72..], v => Assert.Equal((255, 0, 0, 128), (v.R, v.G, v.B, v.Dither)));
        Assert.All(vertices[..36], v => Assert.Equal((0, 0, 255), (v.R, v.G, v.B)));
        Assert.Equal(1, cell.DitheredMembers);

        last.Material.SetFloat(RenderLook.DitherProperty, 0f);
        first.Material!.Tint = Color.White;
        s.Frame();

        Assert.Equal(0, cell.DitheredMembers);
        // The dirty range was not cleared in between, and it is a single interval: 0 to 36 joined
        // with 72 to 108 gives 0 to 108, with the untouched yellow house inside.
        Assert.Equal((0, 108), (cell.DirtyStart, cell.DirtyEnd));
    }

    [Fact]
    public void Low_graphics_leaves_the_small_props_out_whole_and_keeps_the_rest_in_order()
    {
        var s = new SceneFixture();
        // The two outer members have boxes of 6 m and 3 m and count as scenery; the two between
        // them keep the fixture's default mesh and count as props.
        s.Add("maison", new Vector3(10, 0, 10), SceneFixture.Tinted("#0000FF"), isStatic: true, mesh: DebugShapes.Box(new Vector3(6f), Color.Blue));
        s.Add("banc", new Vector3(20, 0, 10), isStatic: true);
        s.Add("borne", new Vector3(30, 0, 10), isStatic: true);
        s.Add("kiosque", new Vector3(40, 0, 10), SceneFixture.Tinted("#00FF00"), isStatic: true, mesh: DebugShapes.Box(new Vector3(3f), Color.Green));
        s.Frame();
        var cell = Assert.Single(s.Static.Cells);

        var all = cell.TrianglesAtLevel(0, new VertexList()).ToArray();
        var low = cell.TrianglesAtLevel(0, new VertexList(), withoutProps: true).ToArray();

        Assert.Equal(4 * 36, all.Length);
        // Expected are the first 36 vertices (house) and those from 108 on (kiosk), in their
        // merged order, with the 72 of the bench and the bollard gone.
        Assert.Equal(all.Take(36).Concat(all.Skip(3 * 36)), low);
        // The faraway versions without props still drop them, whatever their faces.
        Assert.DoesNotContain(cell.TrianglesAtLevel(2, new VertexList(), withoutProps: true).ToArray(), v => (v.R, v.G, v.B) == (255, 255, 255));
    }

    [Fact]
    public void Low_graphics_keeps_the_road_up_to_its_last_level_but_one()
    {
        // Tiles of 2.5 m: triangles of about 3 m², under the coarsest level's smallest face, and lying flat like the road.
        var s = new SceneFixture();
        s.Add("route", new Vector3(0, 0, 20), isStatic: true, mesh: Ground(40f, 16));
        s.Frame();
        var cell = Assert.Single(s.Static.Cells);
        int road = cell.TrianglesAtLevel(0, new VertexList(), withoutProps: true).Length;
        // Without this, a road dropped at both levels would pass as 0 = 0.
        Assert.True(road > 0);
        // Levels count from 0, so LevelCount - 1 is the last and LevelCount - 2 the one before it.
        Assert.Equal(road, cell.TrianglesAtLevel(SceneryDetail.LevelCount - 2, new VertexList(), withoutProps: true).Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Each_version_holds_every_triangle_once_piece_by_piece_inside_its_piece(int level)
    {
        var s = new SceneFixture();
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                s.Add("maison", new Vector3(4 + x * 15, 0, 4 + z * 15), isStatic: true, mesh: DebugShapes.Box(new Vector3(2f + x), Color.Blue));
        s.Add("sol", new Vector3(32, -0.5f, 32), isStatic: true, mesh: Ground(60f, 6));
        s.Frame();
        var cell = Assert.Single(s.Static.Cells);

        // One entry more than there are pieces: piece q owns triangles starts[q] up to starts[q +
        // 1], and the last entry is the total. The entries count triangles, so they are multiplied
        // by 3 to index vertices.
        var starts = new int[StaticCell.Pieces + 1];
        var drawn = cell.DrawnAtLevel(level, new VertexList(), starts).ToArray();
        var plain = cell.TrianglesAtLevel(level, new VertexList()).ToArray();

        Assert.Equal(plain.Length, drawn.Length);
        Assert.Equal(drawn.Length / 3, starts[^1]);
        // Grouping by piece changes the order of the triangles, so both sides are sorted; a lost,
        // doubled or altered triangle still shows.
        Assert.Equal(Triangles(plain).Order(), Triangles(drawn).Order());
        for (int q = 0; q < StaticCell.Pieces; q++)
        {
            var (bounds, filled) = cell.Piece(q);
            if (!filled) Assert.Equal(starts[q], starts[q + 1]);
            for (int v = starts[q] * 3; v < starts[q + 1] * 3; v++)
                Assert.True(Grown(bounds).Contains(drawn[v].Position), $"piece {q}: {drawn[v].Position} outside {bounds}");
        }
        // Far enough apart, the houses fall in more than one piece: the near side can be drawn alone.
        Assert.True(Enumerable.Range(0, StaticCell.Pieces).Count(q => cell.Piece(q).Filled) > 1);
    }

    /// <summary>
    /// Turns each triangle into a text key of its three corners in order, so the same corners
    /// listed from another start would count as a different triangle.
    /// </summary>
    private static IEnumerable<string> Triangles(WorldVertex[] v) =>
        Enumerable.Range(0, v.Length / 3).Select(t => $"{v[3 * t].Position}{v[3 * t + 1].Position}{v[3 * t + 2].Position}");

    private static Mesh Ground(float size, int tiles) => DebugShapes.Ground(size, tiles, Color.White, Color.White);

    /// <summary>
    /// Leaves a thousandth of a unit of room, so that rounding in a box's centre and extents does
    /// not put a vertex on its face outside.
    /// </summary>
    private static Bounds Grown(Bounds b) => new(b.Center, b.Extents + new Vector3(1e-3f));
}
