/*
 * Checks the sphere casts and raycasts of Simulation, and that a mesh collider never uses
 * triangles prepared for an earlier state of its mesh. Each test builds a small scene with the
 * PhysicsScene helpers, runs at least one frame, and only then queries. The ground's surface lies
 * at height 0 except in the mesh test, so expected distances follow from the height of the origin.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Physics;
using Xunit;
using static Tambaro.Platform.Tests.Physics.PhysicsScene;

namespace Tambaro.Platform.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>The runner's ground check: cast down from inside its own capsule, as the controls do.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.8f, true)] // a hop: the cast still reaches the ground
    [InlineData(3f, false)] // airborne
    public void SphereCastFromInsideTheRunnerFindsTheGroundUnderIt(float lift, bool grounded)
    {
        var host = Host();
        var ground = Ground();
        var runner = Runner(Vector3.Zero);
        runner.IsKinematic = true;
        runner.Transform.Position = new Vector3(0.25f, lift, 0.4f);
        host.RunFrames(2);

        var extents = runner.GetComponent<CapsuleCollider>()!.Bounds.Extents;
        AssertNear(0.5f, extents.X, 1e-4f, "capsule half width");
        // The origin lies 2 x 0.5 = 1 above the feet, inside the capsule. The sphere of radius 0.5
        // touches ground when its centre is at 0.5, after travelling 0.5 + lift. The limit is 1.5,
        // so a lift of 0.8 (1.3) still reaches and a lift of 3 (3.5) does not.
        var origin = runner.Transform.Position + Vector3.UnitY * (2f * extents.X);
        bool hit = Simulation.SphereCast(origin, extents.X, -Vector3.UnitY, out var found, extents.X + 1f);

        Assert.Equal(grounded, hit);
        if (!hit) return;
        Assert.Same(ground, found.Collider);
        AssertNear(0.5f + lift, found.Distance, 0.01f, "cast distance");
        AssertNear(0f, found.Point.Y, 0.01f, "hit height");
        Assert.True(found.Normal.Y > 0.99f, $"normal {found.Normal}");
    }

    [Theory]
    [InlineData(false, "Ground", 5f)]
    [InlineData(true, "Gate", 4f)]
    public void RaycastsSkipTriggersUnlessAskedAndSkipTheColliderHoldingTheOrigin(bool hitTriggers, string expected, float distance)
    {
        var host = Host();
        Ground();
        var spot = new Vector3(0.3f, 0f, 0.2f);
        // The gate is one unit high and stands on the ground, so its top is at 1: a ray from
        // height 5 meets it after 4, or the ground after 5.
        Trigger(spot + new Vector3(0f, 0.5f, 0f), new Vector3(1f), "Gate");
        // The shell spans heights 4 to 6 and so encloses the ray's origin; it must not be what the
        // ray reports.
        var shell = Box(spot + new Vector3(0f, 5f, 0f), "Shell", size: 2f);
        shell.IsKinematic = true;
        host.RunFrames(1);

        Assert.True(Simulation.Raycast(spot + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f, hitTriggers));

        Assert.Equal(expected, hit.Collider.Name);
        AssertNear(distance, hit.Distance, 1e-3f, "ray length");
        // This ray runs from height -1 to 2, so it crosses the ground from beneath and ends short
        // of the shell.
        Assert.False(Simulation.Raycast(spot - Vector3.UnitY, Vector3.UnitY, 3f), "hit the ground from below");
    }

    public enum AfterMadeAhead { Nothing, EditedAndMarked, GivenNewArrays, ScaledObject }

    /// <summary>
    /// Triangles made ahead stand for the mesh as it was then, at scale one: a collider must never collide with
    /// them once the mesh or its object's scale no longer match.
    /// </summary>
    [Theory]
    [InlineData(AfterMadeAhead.Nothing, 1f)]
    [InlineData(AfterMadeAhead.EditedAndMarked, 3f)]
    [InlineData(AfterMadeAhead.GivenNewArrays, 3f)]
    [InlineData(AfterMadeAhead.ScaledObject, 2f)]
    public void AColliderOnAMeshMadeAheadHitsTheMeshAsItIsNow(AfterMadeAhead change, float groundHeight)
    {
        var host = Host();
        var mesh = Grid(4);
        mesh.Vertices = mesh.Vertices.Select(v => v + Vector3.UnitY).ToArray();
        mesh.MarkChanged();
        // Preparing comes after the lift to height 1 and before the change below, so the prepared
        // triangles are out of date in every case but Nothing.
        MeshCollider.Prepare(mesh);
        // Taken from vertices already at height 1, so these lie at 3.
        var raised = mesh.Vertices.Select(v => v + 2f * Vector3.UnitY).ToArray();
        var o = new SceneObject("Ground");
        switch (change)
        {
            case AfterMadeAhead.EditedAndMarked:
                // Copying in place keeps the same array, so MarkChanged has to announce the edit;
                // in the next case assigning a new array must be enough by itself.
                Array.Copy(raised, mesh.Vertices, raised.Length);
                mesh.MarkChanged();
                break;
            case AfterMadeAhead.GivenNewArrays:
                mesh.Vertices = raised;
                break;
            case AfterMadeAhead.ScaledObject:
                // Doubling the vertical scale puts the surface at 1 x 2 = 2 although the mesh
                // itself is untouched.
                o.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                break;
        }
        o.AddComponent<MeshCollider>().Mesh = mesh;
        host.RunFrames(1);

        Assert.True(Simulation.Raycast(new Vector3(0.3f, 10f, 0.2f), -Vector3.UnitY, out var hit, 20f));
        AssertNear(groundHeight, hit.Point.Y, 1e-3f, "ground height");
    }
}
