/*
 * Builds the small scenes that the physics tests share and records what happens in them. A test
 * calls Host first, adds ground, walls, bodies or triggers through the other helpers, and then
 * runs frames on the host. The helpers return the collider or rigid body they made, so a test can
 * go on to adjust it or reach its scene object. EventLog is attached to an object to collect its
 * callbacks as text lines and contact normals, which the test reads after the run.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;

namespace Tambaro.Platform.Tests.Physics;

/// <summary>Small worlds for the physics tests: one physics step per frame, so frames count steps.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Seconds per frame and per physics step. Tests use it to turn speeds into distances per
    /// frame, so speed 2 moves 0.04 units.
    /// </summary>
    public const float Step = 0.02f;

    public static HeadlessHost Host(int seed = 1) => new(seed, frameStep: Step);

    /// <summary>A flat square of 1-unit cells at height 0, wound either way seen from above, with or without normals up.</summary>
    public static Mesh Grid(int halfCells, bool clockwise = false, bool withNormals = true)
    {
        // Corners per side, one more than the cells: halfCells = 6 gives 12 cells and 13 corners,
        // running from -6 to 6 on both axes.
        int n = halfCells * 2 + 1;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = new Vector3(x - halfCells, 0f, z - halfCells);
        var indices = new List<int>();
        for (int z = 0; z + 1 < n; z++)
            for (int x = 0; x + 1 < n; x++)
            {
                // Corners are stored row by row along x, so adding n moves one cell along z. With
                // n = 3, the first cell has a = 0, b = 1, c = 3 and d = 4.
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Both triangles share the diagonal from a to d, which makes six triangles meet at
                // each inner corner. For a, d, b the cross product of the edges, (1,0,1) ×
                // (1,0,0), is (0,1,0) and points up; the other order points down.
                indices.AddRange(clockwise ? [a, d, b, a, c, d] : [a, b, d, a, d, c]);
            }
        var mesh = new Mesh
        {
            Name = "grid",
            Vertices = vertices,
            Indices = indices.ToArray(),
            Normals = withNormals ? Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray() : [],
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>The ground grid; <paramref name="madeAhead"/> has its collision triangles made on a worker first.</summary>
    public static MeshCollider Ground(int halfCells = 10, bool madeAhead = false)
    {
        var o = new SceneObject("Ground") { Tag = "Ground" };
        var c = o.AddComponent<MeshCollider>();
        var mesh = Grid(halfCells);
        // Waiting here makes sure the preparation has finished before the collider is given the
        // mesh.
        if (madeAhead) Task.Run(() => MeshCollider.Prepare(mesh)).Wait();
        c.Mesh = mesh;
        return c;
    }

    /// <summary>A vertical wall facing -x (towards the origin), standing at <paramref name="x"/>.</summary>
    public static MeshCollider Wall(float x)
    {
        var o = new SceneObject("Wall") { Tag = "CollisionDecor" };
        o.Transform.Position = new Vector3(x, 0f, 0f);
        // A flat sheet with no thickness, 10 units wide along z and 3 high, standing on y = 0. Its
        // winding and its normals both face -x.
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, -5), new(0, 0, 5), new(0, 3, -5), new(0, 3, 5)],
            Normals = [-Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitX],
            Indices = [0, 1, 3, 0, 3, 2],
        };
        mesh.MarkChanged();
        var c = o.AddComponent<MeshCollider>();
        c.Mesh = mesh;
        return c;
    }

    /// <summary>A runner-like body: feet at <paramref name="feet"/>, an upright capsule 2 high, rotation frozen.</summary>
    public static Rigidbody Runner(Vector3 feet, string name = "Runner")
    {
        var o = new SceneObject(name) { Tag = "Player" };
        o.Transform.Position = feet;
        var rb = o.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        // Raising the capsule by half its height puts its lowest point at the object's origin, so
        // Transform.Position.Y reads directly as the height of the feet.
        capsule.Center = new Vector3(0f, 1f, 0f);
        return rb;
    }

    /// <summary>
    /// A dynamic cube whose origin is its centre, so one of size 1 rests on the ground at y = 0.5.
    /// </summary>
    public static Rigidbody Box(Vector3 centre, string name = "Box", float size = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        var rb = o.AddComponent<Rigidbody>();
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        return rb;
    }

    /// <summary>
    /// A box without a rigid body, so it stays where it is placed and reports overlaps instead of
    /// blocking.
    /// </summary>
    public static BoxCollider Trigger(Vector3 centre, Vector3 size, string name = "Trigger")
    {
        var o = new SceneObject(name) { Tag = "Checkpoint" };
        o.Transform.Position = centre;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return c;
    }

    /// <summary>
    /// A difference equal to the tolerance still passes. The label goes into the failure message,
    /// which tells apart several checks in one test.
    /// </summary>
    public static void AssertNear(float expected, float actual, float tolerance, string what)
    {
        if (MathF.Abs(expected - actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"{what}: expected {expected} ± {tolerance}, got {actual}");
    }
}

/// <summary>Writes down every trigger and collision callback its object receives.</summary>
internal sealed class EventLog : PhysicsBehaviour
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// One entry per contact point, not per collision, gathered on both enter and stay. The tag is
    /// the one the collision reports, which lets a test separate ground normals from wall normals.
    /// </summary>
    public readonly List<(string tag, Vector3 normal)> Normals = new();

    /// <summary>
    /// Matches the whole line exactly, so the text must follow the formats below, such as
    /// "collision enter Ground".
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"trigger enter {other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Lines.Add($"trigger stay {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"trigger exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision) => Record("enter", collision);
    protected internal override void OnCollisionStay(Collision collision) => Record("stay", collision);
    /// <summary>
    /// Leaving adds a line but no normals, so Normals holds values from touching contacts.
    /// </summary>
    protected internal override void OnCollisionExit(Collision collision) => Lines.Add($"collision exit {collision.Collider.Name}");

    private void Record(string phase, Collision collision)
    {
        Lines.Add($"collision {phase} {collision.Collider.Name}");
        foreach (var contact in collision.Contacts) Normals.Add((collision.Tag, contact.Normal));
    }
}
