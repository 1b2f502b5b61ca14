using System.Numerics;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform;
using Xunit;
using Color = Tambaro.Platform.Color;

namespace Tambaro.Desktop.Tests.Rendering;

[Collection(EngineScenes.Name)]
public class StaticWorldTests
{
    [Fact]
    public void Scenery_is_merged_into_a_few_cells_that_each_bound_their_own_geometry_with_the_ground_apart()
    {
        var s = new SceneFixture();
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
                s.Add("maison", new Vector3(x * 40, 0, z * 40), isStatic: true);
        s.Add("sol", new Vector3(180, -0.5f, 180), isStatic: true, mesh: DebugShapes.Box(new Vector3(400, 1, 400), Color.Green));

        s.Frame();

        var cells = s.Static.Cells;
        Assert.InRange(cells.Count, 3, StaticWorld.MaxCellsPerSide * StaticWorld.MaxCellsPerSide + 1);
        Assert.Equal(101 * 12, s.Static.TriangleCount);
        // The ground spans every cell: it gets a cell of its own, drawn after what stands on it.
        Assert.Equal(12, cells.Single(c => c.IsLarge).Vertices.TriangleCount);
        foreach (var cell in cells)
            foreach (var v in cell.Vertices.AsSpan())
                Assert.True(Grown(cell.Bounds).Contains(v.Position), $"{v.Position} outside {cell.Bounds}");
    }

    [Fact]
    public void Nearby_scenery_shares_one_cell()
    {
        var s = new SceneFixture();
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
        cell.ClearDirty();
        int merges = s.Static.Rebuilds;

        last.Material!.Tint = Color.Red;
        last.Material.SetFloat(RenderLook.DitherProperty, 0.5f);
        s.Frame();

        Assert.Equal(merges, s.Static.Rebuilds);
        var vertices = cell.Vertices.AsSpan().ToArray();
        Assert.Equal((72, 108), (cell.DirtyStart, cell.DirtyEnd));
        Assert.All(vertices[72..], v => Assert.Equal((255, 0, 0, 128), (v.R, v.G, v.B, v.Dither)));
        Assert.All(vertices[..36], v => Assert.Equal((0, 0, 255), (v.R, v.G, v.B)));
        Assert.Equal(1, cell.DitheredMembers);

        last.Material.SetFloat(RenderLook.DitherProperty, 0f);
        first.Material!.Tint = Color.White;
        s.Frame();

        Assert.Equal(0, cell.DitheredMembers);
        Assert.Equal((0, 108), (cell.DirtyStart, cell.DirtyEnd));
    }

    private static Bounds Grown(Bounds b) => new(b.Center, b.Extents + new Vector3(1e-3f));
}
