using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Timing;
using Xunit;
using static Tambaro.Platform.Tests.Physics.PhysicsScene;

namespace Tambaro.Platform.Tests.Physics;

/// <summary>
/// A runner pressed into the corner of one mesh, floor and wall alike, touches several of its triangles in the same
/// step. Jitter2 keeps those contacts in the order it found their pairs, from a table hashed with the process's random
/// seed, so that order changed from one launch to the next; the game reads the first point (a runner slides on a
/// wall, grips on a floor), and the same seed gave another race. Other launches are stood for here by colliders far
/// away, which shift every id as a launch's different hash seed shifts the table's order.
/// </summary>
public sealed class ContactOrderTests
{
    private sealed class ContactLog : PhysicsBehaviour
    {
        public static readonly List<string> Lines = new();
        protected internal override void OnCollisionEnter(Collision collision) => Log("enter", collision);
        protected internal override void OnCollisionStay(Collision collision) => Log("stay", collision);

        private static void Log(string phase, Collision collision)
        {
            var line = $"{Time.FrameCount} {phase} {collision.Collider.Name}";
            foreach (var c in collision.Contacts) line += $" [{c.Normal.X:R} {c.Normal.Y:R} {c.Normal.Z:R} | {c.Point.X:R} {c.Point.Y:R} {c.Point.Z:R}]";
            Lines.Add(line);
        }
    }

    /// <summary>A floor and a wall in one mesh: the floor's cells at y = 0, the wall standing at x = 1 facing −x.</summary>
    private static void Corner()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            int at = vertices.Count;
            vertices.AddRange([a, b, c, d]);
            normals.AddRange([n, n, n, n]);
            indices.AddRange([at, at + 1, at + 2, at, at + 2, at + 3]);
        }
        for (int x = -3; x < 1; x++)
            for (int z = -3; z < 3; z++)
                Quad(new(x, 0, z), new(x, 0, z + 1), new(x + 1, 0, z + 1), new(x + 1, 0, z), Vector3.UnitY);
        for (int z = -3; z < 3; z++)
            Quad(new(1, 0, z), new(1, 3, z), new(1, 3, z + 1), new(1, 0, z + 1), -Vector3.UnitX);
        var mesh = new Mesh { Vertices = [.. vertices], Normals = [.. normals], Indices = [.. indices] };
        mesh.MarkChanged();
        new SceneObject("Corner").AddComponent<MeshCollider>().Mesh = mesh;
    }

    private static List<string> Run(int farColliders)
    {
        var host = Host(3);
        ContactLog.Lines.Clear();
        for (int i = 0; i < farColliders; i++) Box(new Vector3(400f + 3f * i, 0f, 400f), $"far{i}").IsKinematic = true;
        Corner();
        var runner = Runner(new Vector3(0.3f, 0.05f, 0.02f));
        runner.SceneObject.AddComponent<ContactLog>();
        // Pushed into the wall and slightly along it, so that it keeps meeting new floor and wall triangles.
        host.BeforeFrame = _ => runner.Velocity = new Vector3(2f, runner.Velocity.Y, 0.6f);
        host.RunFrames(150);
        return new List<string>(ContactLog.Lines);
    }

    [Fact]
    public void A_collision_lists_its_points_in_the_same_order_whatever_the_ids_around_it()
    {
        var first = Run(0);
        Assert.Contains(first, l => l.Split('[').Length > 3); // several triangles at once, or this proves nothing
        for (int far = 1; far <= 8; far++) Assert.Equal(first, Run(far));
    }
}
