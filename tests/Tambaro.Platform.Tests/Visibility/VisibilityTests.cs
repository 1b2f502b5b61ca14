/*
 * Checks when renderers and view volumes count as seen by the main camera, and which callbacks
 * their listeners receive. Each test creates a host and usually a camera and a pickup, which is a
 * unit cube with a Relay on the same object. It then changes one thing, runs frames so that a
 * visibility pass can notice, and compares both IsVisible and the Relay's list. A change made
 * between frames is therefore judged only after the next RunFrames or Frame call.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Visibility;
using Xunit;

namespace Tambaro.Platform.Tests.Visibility;

public sealed class VisibilityTests
{
    /// <summary>
    /// Keeps the callbacks in the order they came, so comparing the whole list also catches a
    /// repeated or missing one.
    /// </summary>
    private sealed class Relay : Behaviour
    {
        public readonly List<string> Heard = new();

        protected internal override void OnBecameVisible() => Heard.Add("visible");
        protected internal override void OnBecameInvisible() => Heard.Add("invisible");
    }

    private static Mesh Cube()
    {
        var mesh = new Mesh { Name = "cube" };
        var corners = new List<Vector3>();
        // The three low bits of i choose x, y and z: i = 5 gives (1, 0, 1), then (0.5, -0.5, 0.5)
        // once the half is taken off. The cube is thus centred on its object's position.
        for (int i = 0; i < 8; i++) corners.Add(new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1) - new Vector3(0.5f));
        mesh.Vertices = corners.ToArray();
        // Comes after the vertices are assigned, the order the mesh cases below follow too.
        mesh.MarkChanged();
        return mesh;
    }

    private static (MeshRenderer renderer, Relay relay) Pickup(Vector3 at)
    {
        var o = new SceneObject("pickup");
        o.Transform.Position = at;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Cube();
        return (renderer, o.AddComponent<Relay>());
    }

    /// <summary>The main camera at the origin looking north (+Z), 60° high, clipping at 0.1 and 600.</summary>
    private static Camera MainCamera() => new SceneObject("Main Camera").AddComponent<Camera>();

    /// <summary>
    /// At a depth of 10 the picture reaches 10 × tan 30° ≈ 5.8 up and, at 16:9, about 10.3 aside.
    /// The cube adds half a unit each way: at y = 5 it is inside, while at y = 7 its lowest point,
    /// 6.5, is still above the picture.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -10, false)]   // behind
    [InlineData(0, 0, 700, false)]   // past the far clip
    [InlineData(0, 5, 10, true)]     // within 30° up
    [InlineData(0, 7, 10, false)]    // above the picture
    [InlineData(10, 0, 10, true)]    // 45° aside: inside a 16:9 picture, outside a square one
    [InlineData(-14, 0, 10, false)]
    public void ARendererIsSeenWhenItsBoundsReachIntoTheCamerasView(float x, float y, float z, bool seen)
    {
        var host = new HeadlessHost();
        MainCamera();
        var (renderer, relay) = Pickup(new Vector3(x, y, z));
        host.RunFrames(2);
        Assert.Equal(seen, renderer.IsVisible);
        // A renderer that was never in view hears nothing at all: "invisible" reports a change,
        // not a starting state.
        Assert.Equal(seen ? new[] { "visible" } : [], relay.Heard);
    }

    public enum OutOfView
    {
        MovedBehind,
        ParentMovedBehind,
        MeshReplaced,
        MeshChangedInPlace,
    }

    /// <summary>A renderer keeps its box while nothing moves it: each way of taking it out of view must still be seen at the next pass.</summary>
    [Theory]
    [InlineData(OutOfView.MovedBehind)]
    [InlineData(OutOfView.ParentMovedBehind)]
    [InlineData(OutOfView.MeshReplaced)]
    [InlineData(OutOfView.MeshChangedInPlace)]
    public void ARendererTakenOutOfViewIsToldSoWhicheverWayItWent(OutOfView how)
    {
        var host = new HeadlessHost();
        MainCamera();
        var holder = new SceneObject("Support");
        var (renderer, relay) = Pickup(new Vector3(0f, 0f, 10f));
        renderer.Transform.SetParent(holder.Transform);
        // The pickup is seen and then stands still for a few frames, so the change below meets a
        // box that was already worked out.
        host.RunFrames(3);
        Assert.True(renderer.IsVisible);

        var behind = new Vector3(0f, 0f, -30f);
        // The first case puts the pickup at z = -30. The others leave its local position at 10 and
        // shift the parent or the vertices by -30, so the cube ends up around z = -20, also behind
        // the camera.
        switch (how)
        {
            case OutOfView.MovedBehind: renderer.Transform.Position = behind; break;
            case OutOfView.ParentMovedBehind: holder.Transform.Position = behind; break;
            case OutOfView.MeshReplaced:
                var far = Cube();
                far.Vertices = far.Vertices.Select(v => v + behind).ToArray();
                far.MarkChanged();
                renderer.Mesh = far;
                break;
            case OutOfView.MeshChangedInPlace:
                // The renderer keeps the same mesh object and the same transform; only the mesh's
                // contents differ.
                var mesh = renderer.Mesh!;
                mesh.Vertices = mesh.Vertices.Select(v => v + behind).ToArray();
                mesh.MarkChanged();
                break;
        }
        host.RunFrames(1);

        Assert.False(renderer.IsVisible);
        Assert.Equal(["visible", "invisible"], relay.Heard);
    }

    [Fact]
    public void LeavingTheViewIsToldOnceAndComingBackOnce_AsAreSwitchingOffAndANarrowerPicture()
    {
        var host = new HeadlessHost();
        MainCamera();
        var (renderer, relay) = Pickup(new Vector3(0, 0, 10));
        host.RunFrames(1);
        Assert.Equal(["visible"], relay.Heard);

        // The cube is out of the picture from about x = 12, the sixth step. The remaining steps
        // out must add no second "invisible", and the way back only one "visible".
        for (int i = 1; i <= 30; i++)
        {
            renderer.Transform.Position = new Vector3(i * 2f, 0, 10); // slides off to the right, out to x = 60
            host.Frame();
        }
        for (int i = 29; i >= 0; i--)
        {
            renderer.Transform.Position = new Vector3(i * 2f, 0, 10);
            host.Frame();
        }
        Assert.Equal(["visible", "invisible", "visible"], relay.Heard);

        relay.Heard.Clear();
        // Switching off counts as leaving the view, and the second frame spent switched off must
        // not repeat it.
        renderer.Enabled = false; // a marker hides its model while its page is open
        host.RunFrames(2);
        renderer.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(["invisible", "visible"], relay.Heard);

        relay.Heard.Clear();
        renderer.Transform.Position = new Vector3(10, 0, 10);
        host.RunFrames(1);
        // Nothing moves here. A square picture reaches only about 5.8 aside at this depth, so the
        // cube at x = 10 drops out through the aspect alone.
        host.Engine.ViewAspect = 1f;
        host.RunFrames(1);
        Assert.Equal(["invisible"], relay.Heard);
    }

    [Fact]
    public void WithoutAMainCameraNothingIsSeen()
    {
        var host = new HeadlessHost();
        var camera = MainCamera();
        var (renderer, relay) = Pickup(new Vector3(0, 0, 10));
        host.RunFrames(1);
        // Losing the camera is reported like leaving the view, so the listener still gets its
        // "invisible".
        camera.SceneObject.SetActive(false);
        host.RunFrames(1);
        Assert.False(renderer.IsVisible);
        Assert.Equal(["visible", "invisible"], relay.Heard);
    }

    public enum Listening
    {
        Never,
        JoinsWhileInView,
        AsleepWhileItLeaves,
        ObjectOffAndOnInOneFrame,
    }

    /// <summary>
    /// Only renderers with a listener are tested each frame, yet every renderer answers IsVisible, and a
    /// listener that comes, sleeps or goes hears exactly the changes it would hear were all of them tested.
    /// </summary>
    [Theory]
    [InlineData(Listening.Never, new string[0])]
    [InlineData(Listening.JoinsWhileInView, new[] { "invisible", "visible" })]
    [InlineData(Listening.AsleepWhileItLeaves, new[] { "visible", "visible" })]
    [InlineData(Listening.ObjectOffAndOnInOneFrame, new[] { "visible", "invisible", "visible" })]
    public void ListenersHearTheSameChangesWhenTheyComeSleepOrGo(Listening listening, string[] heard)
    {
        var host = new HeadlessHost();
        MainCamera();
        var (renderer, relay) = Pickup(new Vector3(0, 0, 10));
        // The destroyed relay's list can still be read at the end, which is how the Never case
        // shows that it stayed empty.
        if (listening is Listening.Never or Listening.JoinsWhileInView) Component.Destroy(relay);
        host.RunFrames(2);
        Assert.True(renderer.IsVisible);

        switch (listening)
        {
            case Listening.JoinsWhileInView:
                // Joining while the renderer is already in view brings no "visible"; the expected
                // list starts with the later departure.
                relay = renderer.SceneObject.AddComponent<Relay>();
                host.RunFrames(2);
                break;
            case Listening.AsleepWhileItLeaves:
                // The departure happens while the relay is disabled and is not replayed on waking,
                // hence two "visible" in a row in the expected list.
                relay.Enabled = false;
                renderer.Transform.Position = new Vector3(0, 0, -10);
                host.RunFrames(2);
                Assert.False(renderer.IsVisible);
                relay.Enabled = true;
                host.RunFrames(2);
                break;
            case Listening.ObjectOffAndOnInOneFrame:
                // Both switches fall between two frames, so no pass finds the object off and the
                // listener hears nothing of it.
                renderer.SceneObject.SetActive(false);
                renderer.SceneObject.SetActive(true);
                host.RunFrames(2);
                break;
        }
        Assert.Equal(listening == Listening.Never ? 0 : 1, host.Engine.Subsystem<VisibilitySystem>().WatchedCount);

        // All cases share this last trip out and back, which supplies the final "invisible" and
        // "visible" to a listener that is present.
        renderer.Transform.Position = new Vector3(0, 0, -10);
        host.RunFrames(1);
        Assert.False(renderer.IsVisible);
        renderer.Transform.Position = new Vector3(0, 0, 10);
        host.RunFrames(1);
        Assert.True(renderer.IsVisible);
        Assert.Equal(heard, relay.Heard);
    }

    [Fact]
    public void AViewVolumeSpeaksForItsObjectInsteadOfItsRenderers()
    {
        var host = new HeadlessHost();
        MainCamera();
        var (renderer, relay) = Pickup(new Vector3(0, 0, 10));
        // The box hangs 20 above the pickup: out of the picture while the pickup itself is in it.
        var volume = renderer.SceneObject.AddComponent<ViewVolume>();
        volume.Center = new Vector3(0, 20, 0);
        volume.Size = new Vector3(2, 2, 2);
        host.RunFrames(2);
        // The relay follows the volume, which is out of view, and so stays silent although the
        // renderer is visible.
        Assert.Empty(relay.Heard);
        Assert.False(volume.IsVisible);
        Assert.True(renderer.IsVisible);
        Assert.Equal(1, host.Engine.Subsystem<VisibilitySystem>().WatchedCount);

        // Moved down and away, the pickup leaves the picture as its box comes into it.
        renderer.Transform.Position = new Vector3(0, -20, 30);
        // The box is now centred at (0, 0, 30), straight ahead. The picture reaches about 17.3
        // down at that depth, so the cube at y = -20 is below it.
        host.RunFrames(1);
        Assert.True(volume.IsVisible);
        Assert.False(renderer.IsVisible);
        Assert.Equal(["visible"], relay.Heard);

        // Without the box, the renderer speaks again, from where it stands.
        volume.Enabled = false;
        // This frame hands the relay back to the renderer, which is still below the picture: that
        // gives the "invisible" in the list, and the move that follows gives the last "visible".
        host.RunFrames(1);
        renderer.Transform.Position = new Vector3(0, 0, 10);
        host.RunFrames(1);
        Assert.Equal(["visible", "invisible", "visible"], relay.Heard);
    }
}
