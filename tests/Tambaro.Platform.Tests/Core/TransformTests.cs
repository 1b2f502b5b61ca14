/*
 * Covers the geometry and the hierarchy of transforms: looking at a point, orbiting, changing
 * parent and ordering children. The tests go through the public properties and compare world poses
 * with Near, because rotations leave small rounding errors. The expected values rest on a
 * left-handed system in which Y is up and an unturned object faces +Z.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Xunit;

namespace Tambaro.Platform.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(-3f, 4f, -5f)]
    [InlineData(0f, 7f, 0f)]  // straight up: no sensible up vector, still a valid turn
    public void LookAtPointsTheForwardAxisAtTheTargetAndKeepsTheAxesSquare(float x, float y, float z)
    {
        _ = new HeadlessHost();
        var camera = new SceneObject("VirtualCamStart").Transform;
        camera.Position = new Vector3(1, 2, 3);
        var target = camera.Position + new Vector3(x, y, z);

        camera.LookAt(target);

        // Forward has unit length, so the offset to the target is normalized before the
        // comparison.
        Near(Vector3.Normalize(target - camera.Position), camera.Forward);
        Assert.Equal(0f, Vector3.Dot(camera.Forward, camera.Up), 4);
        Near(Vector3.Cross(camera.Up, camera.Forward), camera.Right); // left-handed: right = up × forward
        // Only level targets are held to this, since looking up or down has to tilt the up vector.
        if (y == 0f) Assert.True(camera.Up.Y > 0.999f, "a level look keeps the camera upright");
    }

    [Fact]
    public void RotateAroundMovesAndTurnsClockwiseSeenFromAbove()
    {
        _ = new HeadlessHost();
        var t = new SceneObject("Orbit").Transform;
        t.Position = new Vector3(12, 1, 2);

        t.RotateAround(new Vector3(10, 0, 2), MathX.Up, 90f);

        // The offset from the pivot is (2, 1, 0). A clockwise quarter turn sends +X to -Z, giving
        // (0, 1, -2), and adding the pivot (10, 0, 2) lands on (10, 1, 0).
        Near(new Vector3(10, 1, 0), t.Position);
        Near(MathX.Right, t.Forward);
        Near(MathX.Up, t.Up);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldPose_IncludingBackToTheSceneRoot(bool toRoot)
    {
        _ = new HeadlessHost();
        var first = new SceneObject("RepereSpawnPlayers").Transform;
        first.Position = new Vector3(5, 0, -3);
        first.Rotation = MathX.Euler(0, 45, 0);
        // The scale is uniform on purpose of the comparison below: under an uneven one, a turned
        // child would be sheared, and no position, rotation and scale could reproduce its pose
        // elsewhere.
        first.LocalScale = new Vector3(2f);
        var second = new SceneObject("ParentGroupAI").Transform;
        second.Position = new Vector3(-7, 2, 1);
        second.Rotation = MathX.Euler(10, -120, 5);
        var runner = SceneObject.CreateChild(first.SceneObject, "Runner", new Vector3(1, 0, 1)).Transform;
        runner.LocalRotation = MathX.Euler(0, 30, 0);
        // Read before the move, because these are computed from the parent that is about to
        // change.
        var position = runner.Position;
        var forward = runner.Forward;
        var up = runner.Up;
        var scale = runner.LossyScale;

        runner.SetParent(toRoot ? null : second);

        Assert.Same(toRoot ? null : second, runner.Parent);
        Near(position, runner.Position);
        Near(forward, runner.Forward);
        Near(up, runner.Up);
        Near(scale, runner.LossyScale);
        // Without a parent, the object must be listed among its scene's roots, or the scene would
        // lose track of it.
        if (toRoot) Assert.Contains(runner.SceneObject, runner.SceneObject.Scene!.RootObjects);
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndSiblingIndexMovesThem()
    {
        _ = new HeadlessHost();
        var slots = new SceneObject("RepereSpawnPlayers");
        var a = SceneObject.CreateChild(slots, "A").Transform;
        var b = SceneObject.CreateChild(slots, "B").Transform;
        var c = SceneObject.CreateChild(slots, "C").Transform;
        // Reads the children anew at each call, so it shows the order after the latest change.
        string Order() => string.Concat(slots.Transform.Children.Select(t => t.SceneObject.Name));

        Assert.Equal("ABC", Order());
        Assert.Equal(2, c.GetSiblingIndex());

        c.SetSiblingIndex(0);
        Assert.Equal("CAB", Order());
        a.SetAsLastSibling();
        Assert.Equal("CBA", Order());
        // An index beyond the end is clamped: 99 puts B last, at index 2.
        b.SetSiblingIndex(99);
        Assert.Equal("CAB", Order());
        Assert.Equal(2, b.GetSiblingIndex());

        a.SetParent(slots.Transform); // already its parent: stays where it is
        Assert.Equal("CAB", Order());
        b.SetParent(null);
        Assert.Equal("CA", Order());
        // A child that left and came back is appended, so it does not reclaim an earlier place by
        // itself.
        b.SetParent(slots.Transform);
        Assert.Equal("CAB", Order());
        Assert.Same(b, slots.Transform.GetChild(2));
    }
}
