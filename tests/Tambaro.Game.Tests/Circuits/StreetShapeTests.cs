/*
 * Draws a blob, a beam or a cylinder through a turned and shifted MeshDraft and checks the
 * finished triangles in the transformed space. Every face must look away from the shape's middle
 * and lie near the line it was drawn along, so reversed winding or a lost transform fails.
 */
using System.Numerics;
using Tambaro.Game.Scenes.Building;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Random;
using Xunit;

namespace Tambaro.Game.Tests.Circuits;

/// <summary>The street's own shapes, drawn in a turned frame: closed, facing outwards, where they were asked to be.</summary>
public sealed class StreetShapeTests
{
    public static TheoryData<string> Shapes => new() { "blob", "beam", "cylinder" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesFaceOutwardsAroundWhereTheyWereAskedToBe(string shape)
    {
        var from = new Vector3(1f, 2f, 3f);
        var to = new Vector3(4f, 6f, 3.5f);
        var frame = Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.3f) * Matrix4x4.CreateTranslation(10f, 0f, -5f);
        var m = new MeshDraft { Transform = frame };
        switch (shape)
        {
            case "blob": m.Blob(from, new Vector3(1f, 0.6f, 0.8f), Color.White, new RandomSource(3), 0.2f); break;
            case "beam": m.Beam(from, to, 0.3f, Color.White); break;
            default: m.Cylinder(from, to, 0.5f, 0.3f, 7, Color.White); break;
        }
        var mesh = m.ToMesh(shape);
        var a = Vector3.Transform(from, frame);
        // A blob has only a centre, so both ends coincide and the distance below is measured from
        // that one point.
        var b = shape == "blob" ? a : Vector3.Transform(to, frame);

        Assert.True(mesh.TriangleCount >= 8);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var p0 = mesh.Vertices[mesh.Indices[i]];
            var p1 = mesh.Vertices[mesh.Indices[i + 1]];
            var p2 = mesh.Vertices[mesh.Indices[i + 2]];
            var centroid = (p0 + p1 + p2) / 3f;
            // All three are convex: every face looks away from the middle.
            Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), centroid - (a + b) * 0.5f) > 0f, $"{shape}: face {i / 3} looks inwards");
            var axis = b - a;
            // Finds the nearest point on the line from a to b, held between its ends. For a blob
            // the axis has no length, and t is set to 0 to avoid dividing by zero.
            float t = axis.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(centroid - a, axis) / axis.LengthSquared(), 0f, 1f);
            Assert.True(Vector3.Distance(centroid, a + axis * t) < 1.3f, $"{shape}: face {i / 3} is not where the shape was asked to be");
        }
    }
}
