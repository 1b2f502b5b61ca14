/*
 * Bakes small hand-made meshes into batch vertices and checks the numbers that come out, with no
 * window or GPU needed. Most tests go through Bake, which chains PreparedMesh.Build, a world
 * matrix and a RenderLook into VertexWriter.Append; the tests on unrolling look at the
 * PreparedMesh directly, and the last one at the MeshCache that keeps such meshes between frames.
 * The expected values rely on the shared triangle facing -Z with clockwise winding, so changing
 * its corners or their order changes what several tests must expect.
 */
using System.Numerics;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;
using Xunit;
using Color = Tambaro.Platform.Foundation.Color;

namespace Tambaro.Desktop.Tests.Rendering;

/// <summary>How meshes become batch vertices: unrolling, looks baked in, mirrors and both faces.</summary>
public class MeshBakingTests
{
    /// <summary>One triangle facing -Z (towards a camera that looks down +Z), wound clockwise.</summary>
    private static Mesh Triangle(Color colour) => new()
    {
        Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
        Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        Colors = [colour, colour, colour],
        Indices = [0, 1, 2],
    };

    /// <summary>
    /// Runs the whole path from mesh to vertices on a fresh list, so the result holds this mesh
    /// alone and index 0 is its first corner. The span is copied to an array so that lambdas and
    /// LINQ can use it.
    /// </summary>
    private static WorldVertex[] Bake(Mesh mesh, Matrix4x4 world, RenderLook look)
    {
        var list = new VertexList();
        VertexWriter.Append(list, PreparedMesh.Build(mesh, FrontFaceWinding.Clockwise), world, look);
        return list.AsSpan().ToArray();
    }

    /// <summary>
    /// Channels multiply as fractions of 255: a vertex at 80 (128) under a tint of FF stays 128,
    /// and under 00 becomes 0. Two alphas of 80 give 128 * 128 / 255 = 64.25, which is 40 in hex.
    /// The comparison allows one step per channel for rounding.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#3366CC", "#3366CC")]
    [InlineData("#3366CC", "#FFFFFF", "#3366CC")]
    [InlineData("#808080", "#FF0000", "#800000")]
    [InlineData("#FFFFFF80", "#FFFFFF80", "#FFFFFF40")] // alphas multiply too
    public void The_tint_multiplies_the_vertex_colours(string vertex, string tint, string expected)
    {
        var material = new Material("m") { Tint = Color.FromHex(tint) };

        var v = Bake(Triangle(Color.FromHex(vertex)), Matrix4x4.Identity, RenderLook.Of(material))[0];

        var want = Color.FromHex(expected);
        Assert.Equal(new[] { want.R8, want.G8, want.B8, want.A8 }, new[] { v.R, v.G, v.B, v.A }, new ByteWithin(1));
    }

    /// <summary>
    /// The dither float is clamped to 0..1 and stored as a byte: 0.5 * 255 = 127.5 becomes 128, 7
    /// becomes 255, and both -1 and NaN become 0. The pass follows from the same value, so a look
    /// whose dither ends at 0 must stay in the opaque pass.
    /// </summary>
    [Theory]
    [InlineData(ShaderKind.Lit, 0f, true, 0)]
    [InlineData(ShaderKind.Unlit, 0f, false, 0)]
    [InlineData(ShaderKind.Lit, 1f, true, 255)]
    [InlineData(ShaderKind.Lit, 0.5f, true, 128)]
    [InlineData(ShaderKind.Lit, 7f, true, 255)]           // clamped
    [InlineData(ShaderKind.Lit, -1f, true, 0)]
    [InlineData(ShaderKind.Lit, float.NaN, true, 0)]
    public void Lighting_and_dither_ride_along_in_every_vertex(ShaderKind shader, float dither, bool lit, byte expectedDither)
    {
        var material = new Material("m", shader);
        material.SetFloat(RenderLook.DitherProperty, dither);
        var look = RenderLook.Of(material);

        var v = Bake(Triangle(Color.White), Matrix4x4.Identity, look);

        Assert.All(v, x => Assert.Equal((expectedDither, lit), (x.Dither, x.Lit)));
        Assert.Equal(expectedDither > 0 ? RenderPass.Dithered : RenderPass.Opaque, look.Pass);
    }

    /// <summary>
    /// One or three negative scales give a negative determinant, which reverses the winding, while
    /// two negative scales amount to a half turn and keep it. Both kinds are listed so that a flip
    /// applied too often fails as surely as one left out.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Poses => new()
    {
        { "plain", Matrix4x4.CreateTranslation(4, 0, 2) },
        { "turned and squashed", Matrix4x4.CreateScale(3, 0.5f, 1) * Matrix4x4.CreateRotationY(0.7f) },
        { "mirrored in x", Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 2, 0) },
        { "mirrored in two axes", Matrix4x4.CreateScale(-1, -2, 1) },
        { "mirrored in three axes", Matrix4x4.CreateScale(-1, -1, -1) },
    };

    // Culling trusts the winding: if a mirror flipped it, the object would vanish from the front.
    [Theory]
    [MemberData(nameof(Poses))]
    public void Baked_triangles_still_wind_towards_the_way_they_face(string pose, Matrix4x4 world)
    {
        var v = Bake(Triangle(Color.White), world, RenderLook.Default);

        // The facing is worked out from the baked corner order alone, apart from the stored
        // normal, which is checked separately below. The two could disagree after a mirror.
        var wound = PreparedMesh.FaceNormal(v[0].Position, v[1].Position, v[2].Position, FrontFaceWinding.Clockwise);
        // Normals go through the inverse transpose because a squashed scale would tilt them if
        // they were moved like positions. With a scale of -1 on all three axes, -Z becomes +Z. A
        // dot product above 0.99 allows about 8 degrees of error.
        var expectedFacing = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, Matrix4x4.Transpose(Inverse(world))));
        Assert.True(Vector3.Dot(wound, expectedFacing) > 0.99f, pose);
        Assert.True(Vector3.Dot(Vector3.Normalize(v[0].Normal), expectedFacing) > 0.99f, pose);
    }

    [Fact]
    public void Double_sided_looks_add_the_back_faces_wound_and_lit_the_other_way()
    {
        var material = new Material("feuilles");
        material.SetFloat(RenderLook.DoubleSidedProperty, 1f);

        var v = Bake(Triangle(Color.White), Matrix4x4.Identity, RenderLook.Of(material));

        // The three front corners come first and the three back corners after them, which is why
        // the back face is read from index 3.
        Assert.Equal(6, v.Length);
        var front = PreparedMesh.FaceNormal(v[0].Position, v[1].Position, v[2].Position, FrontFaceWinding.Clockwise);
        var back = PreparedMesh.FaceNormal(v[3].Position, v[4].Position, v[5].Position, FrontFaceWinding.Clockwise);
        Assert.Equal(-front, back);
        // The double negation comes to +UnitZ, the opposite of the front normal.
        Assert.All(v.Skip(3), x => Assert.Equal(-Vector3.UnitZ * -1, x.Normal));
    }

    [Fact]
    public void Unrolling_drops_bad_triangles_and_fills_in_what_is_missing()
    {
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(5, 5, 5)],
            Colors = [Color.Red],                          // too short: the rest read as white
            Normals = [Vector3.UnitY],                     // wrong length: faces get their own normals
            Indices = [0, 1, 2, 0, 1, 9, 2, 1, 0, 3, 3],  // an index out of range, then a stray pair
        };

        // The eleven indices split into (0,1,2), (0,1,9) and (2,1,0), with 3, 3 left over. Index 9
        // is past the four vertices, so that triangle goes and two remain.
        var prepared = PreparedMesh.Build(mesh, FrontFaceWinding.Clockwise);

        Assert.Equal(2, prepared.TriangleCount);
        Assert.Equal(WorldVertex.Pack(Color.Red), prepared.Colours[0]);
        Assert.Equal(RenderLook.White, prepared.Colours[1]);
        // Unrolled arrays hold three entries per surviving triangle, so entry 0 belongs to (0,1,2)
        // and entry 3 is the first corner of (2,1,0).
        Assert.Equal(-Vector3.UnitZ, prepared.Normals[0]);
        Assert.Equal(Vector3.UnitZ, prepared.Normals[3]);   // the same corners wound the other way face the other way
        // The bounds cover the corners in use, not the vertex at (5,5,5), which no surviving
        // triangle touches. The second argument is half the size: the triangles span 0..1 in x and
        // y.
        Assert.Equal(new Bounds(new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0)), prepared.LocalBounds);
    }

    [Fact]
    public void Meshes_without_indices_are_read_as_a_plain_triangle_list()
    {
        var mesh = Triangle(Color.White);
        mesh.Indices = [];

        Assert.Equal(1, PreparedMesh.Build(mesh, FrontFaceWinding.Clockwise).TriangleCount);
    }

    [Fact]
    public void A_mesh_is_prepared_again_only_when_its_version_moves_and_dropped_when_unused()
    {
        var cache = new MeshCache(FrontFaceWinding.Clockwise);
        var mesh = Triangle(Color.White);

        var first = cache.Get(mesh, frame: 1);
        Assert.Same(first, cache.Get(mesh, frame: 2));

        mesh.Vertices = [new(0, 0, 0), new(0, 2, 0), new(2, 0, 0)];
        mesh.MarkChanged();
        // A size of 2 in x shows that the new instance was built from the new vertices.
        var second = cache.Get(mesh, frame: 3);
        Assert.NotSame(first, second);
        Assert.Equal(2f, second.LocalBounds.Size.X);

        // The mesh was last asked for at frame 3, so by frame 100 it has been idle for 97 frames,
        // more than the 50 allowed.
        cache.Sweep(frame: 100, idleFrames: 50);
        Assert.Equal(0, cache.Count);
    }

    /// <summary>
    /// Throws for a matrix that can't be inverted, so a pose with a zero scale can't be added to
    /// Poses.
    /// </summary>
    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : throw new ArgumentException("singular");

    /// <summary>
    /// Bytes are widened to int before the subtraction, so 0 and 255 don't wrap round to
    /// neighbours. The hash is constant because values that count as equal must share one.
    /// </summary>
    private sealed class ByteWithin(int tolerance) : IEqualityComparer<byte>
    {
        public bool Equals(byte x, byte y) => Math.Abs(x - y) <= tolerance;
        public int GetHashCode(byte obj) => 0;
    }
}
