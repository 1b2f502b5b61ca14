using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;
using Xunit;

namespace Tambaro.Game.Tests.Art;

public sealed class MeshBuilderTests
{
    private static readonly Color Paint = Palette.Coral;

    // Signed volume by the divergence theorem: it equals the solid's volume only when the surface
    // is closed and every face points outwards; a flipped face or a missing cap shows at once.
    private static float SignedVolume(Mesh mesh)
    {
        double v = 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return (float)(v / 6.0);
    }

    private static void AssertFlatNormalsFollowWinding(Mesh mesh)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[i + k]]) > 0.999f, $"triangle {i / 3} has a normal off its winding");
        }
    }

    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>, float, float> Solids => new()
    {
        { "box, turned and moved", b => b.Box(1, 2, 3, Paint, Place.At(5, -1, 2).Turned(30, 40, 50)), 6f, 1e-3f },
        { "box seen in a mirror", b => b.Box(1, 2, 3, Paint, Place.Identity.Scaled(-1, 1, 1)), 6f, 1e-3f },
        // A prism on a regular octagon of radius 1: 4·sin 45° × 2.
        { "cylinder", b => b.Cylinder(1f, 2f, 8, Paint), 4f * MathF.Sin(MathF.PI / 4f) * 2f, 1e-3f },
        // A pyramid on a regular hexagon: 3·sin 60° × 3 / 3.
        { "cone", b => b.Cone(1f, 3f, 6, Paint), 3f * MathF.Sin(MathF.PI / 3f), 1e-3f },
        // Frustum of similar dodecagons, areas 6 and 1.5 over a height of 1.
        { "oval tapered cylinder", b => b.EllipticCylinder(new Vector2(2, 1), new Vector2(1, 0.5f), 1f, 12, Paint), 3.5f, 1e-3f },
        { "sphere", b => b.Sphere(1f, 16, 12, Paint), 4f / 3f * MathF.PI, 0.06f },
        { "capped dome", b => b.Dome(1f, 16, 6, Paint, capBase: true), 2f / 3f * MathF.PI, 0.06f },
        { "torus", b => b.Torus(2f, 0.5f, 24, 12, Paint, Place.Identity.Turned(0, 0, 90)), 2f * MathF.PI * MathF.PI * 2f * 0.25f, 0.07f },
        { "box appended twice as deep, mirrored", b => b.Append(new MeshBuilder().Box(1, 1, 1, Paint), Place.Identity.Scaled(1, 1, -2)), 2f, 1e-3f },
        // A symmetric section swept round a mitred corner keeps the volume of its centre line.
        { "kerb round a corner", b => b.Extrude([new(-0.2f, 0), new(0.2f, 0), new(0.2f, 0.2f), new(-0.2f, 0.2f)],
            [new(0, 0, 0), new(0, 0, 3), new(3, 0, 3)], Paint), 0.08f * 6f, 1e-3f },
        { "two-sided banner", b => b.Extrude([new(0, 0), new(0, 1)], [new(4, 0, 4), new(8, 0, 4)], Paint, closedProfile: false), 0f, 1e-3f },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreClosedFaceOutwardsAndAreFlatShaded(string name, Func<MeshBuilder, MeshBuilder> make, float volume, float tolerance)
    {
        var mesh = make(new MeshBuilder(name)).Build();

        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
        AssertFlatNormalsFollowWinding(mesh);
        float allowed = MathF.Max(tolerance * MathF.Abs(volume), 1e-4f);
        Assert.InRange(SignedVolume(mesh), volume - allowed, volume + allowed);
    }

    [Fact]
    public void AnExtrusionStripesSegmentBySegmentAndKeepsItsWidthRoundCorners()
    {
        var red = Palette.KerbRed;
        var white = Palette.KerbWhite;
        var mesh = new MeshBuilder()
            .Extrude([new(-0.25f, 0), new(0.25f, 0), new(0.25f, 0.1f), new(-0.25f, 0.1f)],
                [new(0, 0, 0), new(0, 0, 1), new(0, 0, 2), new(1, 0, 2)], [red, white])
            .Build();

        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var centre = (mesh.Vertices[mesh.Indices[i]] + mesh.Vertices[mesh.Indices[i + 1]] + mesh.Vertices[mesh.Indices[i + 2]]) / 3f;
            var n = mesh.Normals[mesh.Indices[i]];
            if (MathF.Abs(n.Y) < 0.99f) continue; // the tops and bottoms tell the stripes apart cleanly
            var expected = centre.X > 0.3f ? red : centre.Z < 1f ? red : white;
            Assert.Equal(expected, mesh.Colors[mesh.Indices[i]]);
        }

        // At the 90° corner the section is cut along the bisector: its edges sit √2 times further out.
        var corner = new Vector3(0, 0, 2);
        float farthest = mesh.Vertices.Where(v => Vector3.Distance(v, corner) < 0.5f && v.Y < 0.01f)
            .Max(v => Vector3.Distance(v, corner));
        Assert.Equal(0.25f * MathF.Sqrt(2f), farthest, 3);
    }
}
