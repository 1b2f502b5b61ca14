using System.Numerics;
using Tambaro.Game.Scenes.Building;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Platform.Random;
using Xunit;

namespace Tambaro.Game.Tests.Circuits;

/// <summary>
/// The town's meshes carry only faces someone can see: software GL pays for every vertex, buried
/// or not, so a face under the ground or one drawn twice is a cost with nothing on screen.
/// </summary>
public sealed class SceneryFacesTests
{
    public static TheoryData<string> Circuits => new(CircuitLibrary.Names);

    private static (List<(Vector3 A, Vector3 B, Vector3 C)> Faces, Terrain Ground) Town(string circuit)
    {
        var g = CircuitLibrary.Get(circuit);
        var terrain = new Terrain(g);
        var faces = new List<(Vector3, Vector3, Vector3)>();
        foreach (var mesh in new SceneryBuilder(new Roadside(g), new Occupancy(), terrain, new RandomSource(g.Layout.Seed)).Build().Build(workers: 2))
        {
            for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
                faces.Add((mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]));
        }
        return (faces, terrain);
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void No_small_face_of_the_town_lies_wholly_under_the_ground(string circuit)
    {
        // Rocks at the foot of the sea wall, feet, bases: many small faces. The few big walls of a house
        // dug into a slope, which goes on under it uphill, are two triangles each and left alone.
        var (faces, ground) = Town(circuit);
        faces = faces.Where(f => Vector3.Cross(f.B - f.A, f.C - f.A).Length() * 0.5f < 1f).ToList();
        // More than 30 cm under: the drawn ground runs straight between its samples, a little off the true height.
        bool Buried(Vector3 p) => p.Y < ground.HeightAt(p.X, p.Z).Height - 0.3f;
        var buried = faces.Where(f => Buried(f.A) && Buried(f.B) && Buried(f.C)).ToList();
        Assert.True(buried.Count == 0, $"{buried.Count} of {faces.Count} faces under the ground, the first at {buried.FirstOrDefault()}");
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void No_face_of_the_town_is_drawn_twice_in_the_same_place(string circuit)
    {
        var (faces, _) = Town(circuit);
        // The same corners in any turn of the same order: one face over another, facing the same way.
        static (Vector3, Vector3, Vector3) Canonical((Vector3 A, Vector3 B, Vector3 C) f)
        {
            var turns = new[] { (f.A, f.B, f.C), (f.B, f.C, f.A), (f.C, f.A, f.B) };
            return turns.OrderBy(t => t.Item1.X).ThenBy(t => t.Item1.Y).ThenBy(t => t.Item1.Z).First();
        }
        var twice = faces.GroupBy(Canonical).Where(g => g.Count() > 1).ToList();
        Assert.True(twice.Count == 0, $"{twice.Count} of {faces.Count} faces drawn more than once, the first at {twice.FirstOrDefault()?.Key}");
    }
}
