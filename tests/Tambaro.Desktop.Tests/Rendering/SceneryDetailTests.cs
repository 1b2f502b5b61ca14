/*
 * Checks how distant scenery is made cheaper to draw. LevelFor turns a distance into a detail
 * level, Reduce copies the triangles worth keeping at that level, and Index then shares equal
 * corners through an index list. The tests build tiny vertex lists by hand and use the colour as a
 * label, so that a surviving triangle can be recognised in the output. A further test checks how
 * software renderers are told from their name.
 */
using System.Numerics;
using Tambaro.Desktop.Rendering;
using Xunit;

namespace Tambaro.Desktop.Tests.Rendering;

public class SceneryDetailTests
{
    /// <summary>
    /// The scale multiplies the distance limits: the first one, 24, becomes 24 * 0.45 = 10.8, so
    /// 10.9 is level 1 and 10.7 still level 0. A distance exactly on the limit already counts as
    /// the next level.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(23.9f, 1f, 0)] // nothing near the camera is ever simplified
    [InlineData(24f, 1f, 1)]
    [InlineData(99f, 1f, 2)]
    [InlineData(5000f, 1f, 4)]
    [InlineData(10.9f, 0.45f, 1)] // low graphics brings the faraway versions nearer
    [InlineData(10.7f, 0.45f, 0)]
    public void The_level_follows_the_distance_of_the_square(float distance, float scale, int level) =>
        Assert.Equal(level, SceneryDetail.LevelFor(distance, scale));

    /// <summary>
    /// The extra steps are added after the distance has chosen a level: 0 + 3 = 3 up close, and 1 +
    /// 2 = 3 at 20, which is past the first limit of 10.8. The sum is then capped at the last
    /// level.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, 3)]
    [InlineData(20f, 2, 3)] // low graphics: levels coarser than the distance calls for ...
    [InlineData(5000f, 2, SceneryDetail.LevelCount - 1)] // ... but never past the last one
    public void Low_graphics_draws_coarser_levels(float distance, int coarser, int level) =>
        Assert.Equal(level, SceneryDetail.LevelFor(distance, 0.45f, coarser));

    [Fact]
    public void Small_faces_lying_flat_are_kept_when_asked_so_the_road_lines_stay()
    {
        var full = new VertexList();
        Triangle(full, 0f, 0.4f, colour: 1); // 0.08 m², upright
        Flat(full, 5f, 0.4f, colour: 2); // 0.08 m² on the ground: a piece of a road line
        Flat(full, 8f, 0.1f, colour: 3); // 0.005 m² on the ground: a flower's top
        var reduced = new VertexList();

        // The flat 0.08 m² face survives below the 0.1 limit while the upright one of the same
        // area goes. Lying flat isn't enough by itself, as the 0.005 m² face is still dropped.
        SceneryDetail.Reduce(full.AsSpan(), 0.1f, reduced, keepUpFacing: true);
        Assert.Equal(new uint[] { 2, 2, 2 }, reduced.AsSpan().ToArray().Select(v => v.Colour));

        // The same output list is used again, and its count of 0 shows that Reduce replaces the
        // earlier three vertices instead of adding to them.
        SceneryDetail.Reduce(full.AsSpan(), 0.1f, reduced);
        Assert.Equal(0, reduced.Count);
    }

    /// <summary>
    /// Even the greatest distance stops one short of the last level, which leaves that level to
    /// callers that pass extra coarser steps.
    /// </summary>
    [Fact]
    public void Only_coarser_drawing_reaches_the_last_level() =>
        Assert.Equal(SceneryDetail.LevelCount - 2, SceneryDetail.LevelFor(float.MaxValue, 1f));

    [Fact]
    public void A_faraway_version_keeps_the_big_faces_whole_and_in_order_and_drops_the_small_ones()
    {
        var full = new VertexList();
        Triangle(full, 0f, 2f, colour: 1); // 2 m²
        Triangle(full, 10f, 0.1f, colour: 2); // 0.005 m²
        Triangle(full, 20f, 1f, colour: 3); // 0.5 m²
        var reduced = new VertexList();

        SceneryDetail.Reduce(full.AsSpan(), 0.1f, reduced);

        Assert.Equal(6, reduced.Count);
        Assert.Equal(new uint[] { 1, 1, 1, 3, 3, 3 }, reduced.AsSpan().ToArray().Select(v => v.Colour));
        // Vertex 6 opens the third triangle in the full list and vertex 3 opens the second kept
        // one, so the big face moved up with its positions intact.
        Assert.Equal(full.AsSpan()[6].Position, reduced.AsSpan()[3].Position);
    }

    /// <summary>
    /// The word Mesa alone decides nothing, since it appears in both a software and a hardware
    /// name. An empty name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Software_rasterisers_are_told_by_their_renderer_string(string renderer, bool software) =>
        Assert.Equal(software, GlDriver.IsSoftware(renderer));

    /// <summary>A right triangle with legs of <paramref name="leg"/> and area leg²/2, at x = <paramref name="x"/>.</summary>
    private static void Flat(VertexList into, float x, float leg, uint colour)
    {
        // This corner order makes the cross product of the first two edges point to +Y, so the
        // face looks up. Normal stays zero, so the direction has to come from the positions;
        // swapping two corners would turn the face down.
        var v = into.Append(3);
        v[0] = new WorldVertex { Position = new Vector3(x, 0f, 0f), Colour = colour };
        v[1] = new WorldVertex { Position = new Vector3(x, 0f, leg), Colour = colour };
        v[2] = new WorldVertex { Position = new Vector3(x + leg, 0f, 0f), Colour = colour };
    }

    private static void Triangle(VertexList into, float x, float leg, uint colour)
    {
        // The triangle stands in the z = 0 plane and faces sideways, so keepUpFacing must not save
        // it.
        var v = into.Append(3);
        v[0] = new WorldVertex { Position = new Vector3(x, 0f, 0f), Colour = colour };
        v[1] = new WorldVertex { Position = new Vector3(x + leg, 0f, 0f), Colour = colour };
        v[2] = new WorldVertex { Position = new Vector3(x, leg, 0f), Colour = colour };
    }
}

/// <summary>
/// Covers the corner sharing in SceneryDetail.Index, which writes the distinct vertices to one list
/// and, for each input vertex, its place in that list.
/// </summary>
public class SharedCornerTests
{
    [Fact]
    public void Corners_alike_bit_for_bit_are_shared_and_the_triangles_come_back_unchanged()
    {
        var quad = new VertexList();
        var a = Corner(0, 0, 1);
        var b = Corner(1, 0, 1);
        var c = Corner(1, 1, 1);
        var d = Corner(0, 1, 1);
        var otherColour = Corner(0, 0, 2); // same place, another colour: kept apart
        Write(quad, a, b, c, a, c, d, otherColour, b, c);
        var shared = new VertexList();
        // The array starts empty and is passed by ref, so Index can swap in one that is large
        // enough.
        uint[] indices = [];

        SceneryDetail.Index(quad.AsSpan(), shared, ref indices);

        // Nine corners go in and five distinct ones come out: a, b, c, d and the recoloured twin
        // of a.
        Assert.Equal(5, shared.Count);
        for (int i = 0; i < quad.Count; i++)
        {
            Assert.Equal(quad.AsSpan()[i].Position, shared.AsSpan()[(int)indices[i]].Position);
            Assert.Equal(quad.AsSpan()[i].Colour, shared.AsSpan()[(int)indices[i]].Colour);
        }
    }

    // A square of the hilly circuit has more distinct corners than the shared table keeps between
    // squares; letting go of the table threw and the window showed only the sky until the square went.
    [Fact]
    public void A_square_with_very_many_corners_is_shared_and_the_next_one_still_works()
    {
        var big = new VertexList();
        // The count is a multiple of three, so it makes whole triangles, and it exceeds 65,536,
        // more than 16-bit indices could address. Using i as x makes all the corners distinct.
        var corners = new WorldVertex[70_002];
        for (int i = 0; i < corners.Length; i++) corners[i] = Corner(i, i % 7, 1);
        Write(big, corners);
        var shared = new VertexList();
        uint[] indices = [];

        SceneryDetail.Index(big.AsSpan(), shared, ref indices);
        Assert.Equal(corners.Length, shared.Count);
        Assert.Equal(corners[^1].Position, shared.AsSpan()[(int)indices[corners.Length - 1]].Position);

        var small = new VertexList();
        Write(small, Corner(0, 0, 3), Corner(1, 0, 3), Corner(0, 0, 3));
        SceneryDetail.Index(small.AsSpan(), shared, ref indices);
        Assert.Equal(2, shared.Count);
        // The array can be longer than this square needs after the big one, so just the first
        // three entries are read. Corners are numbered as they are first seen, and the repeated
        // one points back to 0.
        Assert.Equal([0u, 1u, 0u], indices.AsSpan(0, 3).ToArray());
    }

    private static WorldVertex Corner(float x, float y, uint colour) =>
        new() { Position = new Vector3(x, y, 0f), Normal = Vector3.UnitZ, Colour = colour };

    /// <summary>
    /// Append returns the newly added slots as a span, and the copy fills them in place.
    /// </summary>
    private static void Write(VertexList into, params WorldVertex[] vertices) => vertices.CopyTo(into.Append(vertices.Length));
}
