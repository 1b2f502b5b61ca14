/*
 * Loads the circuit scenes, the race scene's circuit objects and the fly-through preview on a
 * headless host and checks what they contain and how they move. Tests start with Host, which
 * resets the game's statics and registers the circuit scenes, so it has to run before a load or a
 * look at CourseManager.instance. LoadRace adds a scene of its own around the race objects and
 * hands back what was built. Expected positions and counts come from the CircuitLibrary geometry,
 * while RoadStrip decides whether a point is on the road.
 */
using System.Numerics;
using Tambaro.Game.Pickups;
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Game.Scenes;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Navigation;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Scenes;
using Xunit;

namespace Tambaro.Game.Tests.Circuits;

/// <summary>The circuit scenes, the race scene's circuit objects and the preview, run headless.</summary>
public sealed class CircuitSceneTests
{
    private const string Race = "TestRace";

    /// <summary>
    /// Static state outlives a single host, so it is reset for each new one. The scenes go into
    /// this host's own registry, which is why registration is repeated every time.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(7);
        TambaroGame.ResetStatics();
        CircuitScenes.Register(host.Engine.Scenes.Registry);
        return host;
    }

    private static BaseRaceObjects LoadRace(HeadlessHost host)
    {
        // The factory runs when the scene is loaded, not when it is registered, and leaves its
        // result in this local. The return below therefore relies on LoadSceneNow having built the
        // scene before it comes back.
        BaseRaceObjects? objects = null;
        host.Engine.Scenes.Registry.Register(Race, _ => objects = BaseRaceContent.Build(new SceneObject("Circuits")));
        host.LoadSceneNow(Race);
        return objects!;
    }

    [Theory]
    [MemberData(nameof(ShippedCircuitTests.Circuits), MemberType = typeof(ShippedCircuitTests))]
    public void ACircuitSceneHoldsItsStreetAndACheeringCrowdForItsCourseManager(string circuit)
    {
        var host = Host();
        host.LoadSceneNow(circuit);
        // A few frames run before the exception count is read, so that errors raised while the
        // scene updates count as well as those raised while it loads.
        host.RunFrames(3);

        Assert.Equal(0, host.Engine.ExceptionCount);
        var manager = CourseManager.instance;
        Assert.True(manager != null);
        var crowd = manager.GrpSpectateurs!;
        Assert.True(crowd.Transform.ChildCount >= 60, $"only {crowd.Transform.ChildCount} spectators");
        Assert.All(crowd.Transform.Children, c => Assert.NotNull(c.SceneObject.GetComponent<SpectatorCheer>()));
        Assert.True(SceneEnvironment.Active != null);

        var g = CircuitLibrary.Get(circuit);
        var slots = Objects.FindAll<CircuitPlacement>();
        // Info markers are the one placement kind expected to have no CircuitPlacement here, so
        // they are taken out of the geometry's count before comparing.
        Assert.Equal(g.Placements.Count(p => p.Source.Kind != PlacementKind.InfoMarker), slots.Count);
        Assert.Contains(slots, s => s.Kind == PlacementKind.JumpFigure);
        Assert.All(slots, s => Assert.True(RoadStrip.OnRoad(g, s.Transform.Position), $"{s.Name} is off the road"));

        // Computer runners can find their way from the back of the grid through the finish line.
        var walkable = Objects.FindAll<NavMeshSurface>().Single().Mesh!;
        // The goal is the last point of route A, which lies beyond the finish line, so a found
        // path covers the whole race. The last corner is compared in X only, to one decimal.
        var corners = new List<Vector3>();
        Assert.True(walkable.CalculatePath(StartGrid.Slots[^1].Position, g.RouteA[^1].Pose.Position, StartGrid.RunnerRadius, corners));
        Assert.Equal(g.RouteA[^1].Pose.Position.X, corners[^1].X, 1);

        // Spectators, the things on the road and the drifting clouds move; everything else is merged.
        var scenery = Objects.FindAll<MeshRenderer>().Where(r => r.SceneObject.GetComponentInParent<SpectatorCheer>() == null
            && r.SceneObject.GetComponentInParent<CircuitPlacement>() == null && r.SceneObject.GetComponent<SlidingDecor>() == null).ToList();
        // Assert.All passes on an empty list, so without this check a filter that let nothing
        // through would go unnoticed.
        Assert.NotEmpty(scenery);
        Assert.All(scenery, r =>
        {
            Assert.True(r.IsStatic, $"{r.Name} should be merged with the static scenery");
            // An empty mesh fails, and so does one above 65535 vertices, which keeps every vertex
            // index within 16 bits.
            Assert.InRange(r.Mesh!.Vertices.Length, 1, ushort.MaxValue);
        });
    }

    [Fact]
    public void SpectatorsCheerAndStartOverWhenTheCrowdIsShownAgain()
    {
        var host = Host();
        host.LoadSceneNow(SceneNames.Course1);
        var crowd = CourseManager.instance!.GrpSpectateurs!;
        var fan = crowd.Transform.GetChild(0).SceneObject.GetComponent<SpectatorCheer>()!;
        // Taken before time runs, while the figure still stands at rest; both the jump and the
        // return to rest are measured against it.
        var rest = fan.Transform.LocalPosition;
        // Figures cheer while they can be seen: someone watches this one from across the road.
        var eye = new SceneObject("Main Camera");
        eye.Transform.Position = fan.Transform.Position + fan.Transform.Forward * 6f + MathX.Up * 1.5f;
        eye.Transform.LookAt(fan.Transform.Position + MathX.Up);
        eye.AddComponent<Camera>().IsMain = true;

        // The arm is read once after 1.3 s. The jump is looked for over up to 30 more frames,
        // because a figure is off the ground only part of the time; the loop ends at the first
        // frame more than 0.02 above rest.
        host.RunSeconds(1.3f);
        var raised = fan.ArmRight!.LocalRotation;
        bool jumped = false;
        for (int i = 0; i < 30 && !jumped; i++)
        {
            host.Frame();
            jumped = fan.Transform.LocalPosition.Y > rest.Y + 0.02f;
        }
        Assert.True(jumped);
        Assert.NotEqual(Quaternion.Identity, raised);

        // Hiding the crowd must put the figure back exactly where it stood, at once, with no frame
        // in between.
        crowd.SetActive(false);
        Assert.Equal(rest, fan.Transform.LocalPosition);
        crowd.SetActive(true);
        host.Frame();
        // The crowd had been cheering for over a second before it was hidden, so a value this
        // close to zero shows that the cheer began again instead of carrying on.
        Assert.InRange(fan.CheeringFor, 0f, 0.05f);
    }

    /// <summary>
    /// Out of 16 frames, 16 poses mean every frame, 8 every second frame and 4 every fourth.
    /// </summary>
    [Theory]
    [InlineData(6f, 16)]
    [InlineData(60f, 8)]
    [InlineData(120f, 4)]
    public void AFigureInViewIsPosedLessOftenFarAwayAndNotAtAllOutOfView(float distance, int posedOf16)
    {
        var host = Host();
        host.LoadSceneNow(SceneNames.Course1);
        var fan = CourseManager.instance!.GrpSpectateurs!.Transform.GetChild(0).SceneObject.GetComponent<SpectatorCheer>()!;
        var eye = new SceneObject("Main Camera");
        eye.Transform.Position = fan.Transform.Position + fan.Transform.Forward * distance + MathX.Up * 1.5f;
        eye.Transform.LookAt(fan.Transform.Position + MathX.Up);
        eye.AddComponent<Camera>().IsMain = true;
        host.RunSeconds(0.5f);

        int posed = 0;
        for (int i = 0; i < 16; i++)
        {
            // A pose is recognised by the arm's rotation changing over one frame. Sixteen frames
            // hold whole cycles of two and of four, so the count comes out the same whichever
            // frame of a cycle it starts on.
            var arm = fan.ArmRight!.LocalRotation;
            host.Frame();
            if (fan.ArmRight!.LocalRotation != arm) posed++;
        }
        Assert.Equal(posedOf16, posed);

        // Turned away, the figure holds still and costs no callback.
        eye.Transform.LookAt(eye.Transform.Position - (fan.Transform.Position - eye.Transform.Position));
        // One frame lets the turned camera take effect before the pose is recorded. The 8 frames
        // after it would show a change even if the figure were still posed only every fourth
        // frame.
        host.Frame();
        var held = fan.ArmRight!.LocalRotation;
        host.RunFrames(8);
        Assert.Equal(held, fan.ArmRight.LocalRotation);
        Assert.False(fan.GetComponent<InViewAnimator>()!.Enabled);
    }

    [Fact]
    public void TheRaceSceneHoldsGatesRoutesAndStartPlacesUnderTheNamesTheRaceControllerUses()
    {
        var host = Host();
        var o = LoadRace(host);
        host.Frame();

        foreach (var circuit in CircuitLibrary.Names)
        {
            var g = CircuitLibrary.Get(circuit);
            var group = o.CheckpointsOf(circuit);
            Assert.Equal($"CheckpointsGrp_{circuit}", group.Name);
            Assert.Equal(g.Checkpoints.Count, group.Transform.ChildCount);
            for (int i = 0; i < group.Transform.ChildCount; i++)
            {
                var checkpoint = group.Transform.GetChild(i);
                Assert.Equal(g.Checkpoints[i].Pose.Position, checkpoint.Position);
                // Assert.Single also demands exactly one trigger per gate, and its index must
                // equal the gate's place among the children.
                Assert.Equal(i, Assert.Single(checkpoint.SceneObject.GetComponentsInChildren<TriggerCheckpoint>()).Index);
            }
            // Any circuit other than Course1 is compared with Course2's finish, so a third name in
            // the library would need a case of its own here.
            var finish = circuit == SceneNames.Course1 ? o.Arrivee_Course1 : o.Arrivee_Course2;
            Assert.Same(group.Transform.GetChild(group.Transform.ChildCount - 1), finish.Transform.Parent);

            foreach (var (route, points) in new[] { (o.RouteAOf(circuit), g.RouteA), (o.RouteBOf(circuit), g.RouteB) })
            {
                Assert.NotNull(route.GetComponent<WaypointParent>());
                Assert.Equal(points.Count, route.Transform.ChildCount);
                // The flags are compared as a sequence, so a small-range mark on the wrong
                // waypoint fails even when the totals agree.
                Assert.Equal(points.Select(p => p.IsSmallRange), route.Transform.Children.Select(c => c.SceneObject.GetComponent<Waypoint>()!.isSmallRange));
                Assert.All(route.Transform.Children, c => Assert.Equal(0f, c.Forward.Y, 4));
            }
        }
        // The names are spelled out as text so that a renamed scene object fails here although the
        // property of the same name still compiles.
        Assert.Equal(new[] { "WaypointsAI_Course1_TrajetA", "WaypointsAI_Course1_TrajetB", "WaypointsAI_Course2_TrajetA", "WaypointsAI_Course2_TrajetB" },
            new[] { o.WaypointsAI_Course1_TrajetA, o.WaypointsAI_Course1_TrajetB, o.WaypointsAI_Course2_TrajetA, o.WaypointsAI_Course2_TrajetB }.Select(r => r.Name));

        Assert.Equal(StartGrid.Slots.Select(s => s.Position), o.RepereSpawnPlayers.Transform.Children.Select(c => c.Position));
        Assert.Equal(9, o.GrpSpawnsMULTIPLAYER.Transform.ChildCount);
        Assert.Equal(1f, o.ReperePlayerStart.Transform.Forward.Z, 4);
        // The pool objects stay inactive, yet their bodies are already non-kinematic, so physics
        // moves them once they are active.
        Assert.All(new[] { o.Pool_GrosPneu_Physics, o.Pool_PneuVoiture_Physics, o.Pool_PneuScooter_Physics }, t =>
        {
            Assert.False(t.ActiveSelf);
            Assert.False(t.GetComponent<Rigidbody>()!.IsKinematic);
        });
    }

    [Fact]
    public void BrakeZonesAndMarkersActOnlyWhileTheirCircuitIsLoaded()
    {
        var host = Host();
        var o = LoadRace(host);
        var markers1 = o.GrpRepereInfos.Transform.Find(SceneNames.Course1)!;
        var markers2 = o.GrpRepereInfos.Transform.Find(SceneNames.Course2)!;
        Assert.Equal(3, markers1.ChildCount);
        // Sorted first: each info number from 1 to 3 must occur once, whatever order the markers
        // stand in.
        Assert.Equal(new[] { 1, 2, 3 }, markers2.Children.Select(c => c.SceneObject.GetComponent<RepereInfoSlot>()!.InfoToShow).Order());
        host.Frame();

        Assert.All(o.BrakeZones_Course1.Concat(o.BrakeZones_Course2), z => Assert.False(z.SceneObject.ActiveInHierarchy));

        // Additive loading keeps the race scene and its zones alive. No frame runs before the
        // checks, so the zones must switch on during the load itself.
        host.LoadSceneNow(SceneNames.Course2, LoadSceneMode.Additive);
        Assert.All(o.BrakeZones_Course2, z => Assert.True(z.SceneObject.ActiveInHierarchy));
        Assert.All(o.BrakeZones_Course1, z => Assert.False(z.SceneObject.ActiveInHierarchy));
        Assert.True(markers2.GetChild(0).SceneObject.ActiveInHierarchy);
        Assert.False(markers1.GetChild(0).SceneObject.ActiveInHierarchy);

        SceneManager.UnloadScene(SceneNames.Course2);
        host.Frame();
        Assert.All(o.BrakeZones_Course2, z => Assert.False(z.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void ThePreviewFliesAMainCameraAlongTheRoad()
    {
        var host = Host();
        // The number after the @ is the distance along the road at which the flight starts, as the
        // range checked below shows.
        host.LoadSceneNow(CircuitScenes.PreviewPrefix + SceneNames.Course2 + "@300");
        host.Frame();
        var camera = Camera.Main!;
        var fly = camera.SceneObject.GetComponent<CircuitFlyCamera>()!;
        var from = camera.Transform.Position;

        host.RunSeconds(2f);

        var g = CircuitLibrary.Get(SceneNames.Course2);
        // Two seconds of flight with a tenth of leeway either way: at a speed of 10 the distance
        // must lie between 318 and 322.
        Assert.InRange(fly.Distance, 300f + 1.8f * fly.Speed, 300f + 2.2f * fly.Speed);
        // This is the straight line between two points of a winding road, which is shorter than
        // the way flown, so the lower bound is only one second's worth.
        Assert.InRange(Vector3.Distance(from, camera.Transform.Position), fly.Speed, 2.5f * fly.Speed);
        // A negative distance outside the road means that the camera is above the road surface and
        // not beside it.
        Assert.True(g.DistanceOutsideRoad(camera.Transform.Position) < 0f);
        Assert.True(camera.Transform.Position.Y > g.SampleAt(fly.Distance).Position.Y + 2f);
    }
}
