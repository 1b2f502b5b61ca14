/*
 * Creates, under one parent, the objects a race needs on either circuit, and returns them in one
 * record from which the scene builder fills the race controller. Build fetches both circuits'
 * geometry, and its helpers turn each list in it into posed child objects with trigger, waypoint
 * or marker components. Both circuits are always built, whichever is raced: a CircuitBoundGroup
 * hides the brake zones and markers of the one not loaded, while checkpoints and routes are picked
 * by circuit name through the record.
 */
using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Ranking;
using Tambaro.Game.Runners;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Scenes;

/// <summary>The race scene's circuit objects, by the names the race controller knows them by.</summary>
public sealed record BaseRaceObjects(
    SceneObject CheckpointsGrp_Course1,
    SceneObject CheckpointsGrp_Course2,
    TriggerArrivee Arrivee_Course1,
    TriggerArrivee Arrivee_Course2,
    SceneObject WaypointsAI_Course1_TrajetA,
    SceneObject WaypointsAI_Course1_TrajetB,
    SceneObject WaypointsAI_Course2_TrajetA,
    SceneObject WaypointsAI_Course2_TrajetB,
    SceneObject RepereSpawnPlayers,
    SceneObject ReperePlayerStart,
    SceneObject GrpSpawnsMULTIPLAYER,
    SceneObject GrpRepereInfos,
    SceneObject Pool_GrosPneu_Physics,
    SceneObject Pool_PneuVoiture_Physics,
    SceneObject Pool_PneuScooter_Physics,
    IReadOnlyList<TriggerBrakeZone> BrakeZones_Course1,
    IReadOnlyList<TriggerBrakeZone> BrakeZones_Course2)
{
    /// <summary>
    /// A name other than Course1, even an unknown one, gives Course2's objects; the two route
    /// lookups below follow the same rule, so checkpoints and routes stay on one circuit.
    /// </summary>
    public SceneObject CheckpointsOf(string circuit) => circuit == SceneNames.Course1 ? CheckpointsGrp_Course1 : CheckpointsGrp_Course2;
    public SceneObject RouteAOf(string circuit) => circuit == SceneNames.Course1 ? WaypointsAI_Course1_TrajetA : WaypointsAI_Course2_TrajetA;
    public SceneObject RouteBOf(string circuit) => circuit == SceneNames.Course1 ? WaypointsAI_Course1_TrajetB : WaypointsAI_Course2_TrajetB;
}

/// <summary>
/// Builds what the race scene "BaseRace" holds for both circuits: the checkpoint groups (each
/// checkpoint a direct child in running order, with a trigger child; the finish trigger is a second
/// child of the last checkpoint, which stands on the finish line, so hiding a circuit's group hides
/// its finish too), the computer-runner routes, the one start grid, the online spawn points, the
/// information marker places, the brake zones (shown only while their circuit is loaded) and the
/// three loose tyres.
/// </summary>
public static class BaseRaceContent
{
    public const float GateDepth = 1.5f;
    /// <summary>
    /// Gate triggers are raised by half of this, 2, so a box centred there reaches from the gate's
    /// foot up to 4.
    /// </summary>
    public const float GateHeight = 4f;

    public static BaseRaceObjects Build(SceneObject parent)
    {
        var one = CircuitLibrary.Get(SceneNames.Course1);
        var two = CircuitLibrary.Get(SceneNames.Course2);

        var (cp1, finish1) = Checkpoints(parent, one);
        var (cp2, finish2) = Checkpoints(parent, two);
        var a1 = Route(parent, one, "A", one.RouteA, new Color(0.2f, 0.4f, 1f));
        var b1 = Route(parent, one, "B", one.RouteB, new Color(1f, 0.3f, 0.2f));
        var a2 = Route(parent, two, "A", two.RouteA, new Color(0.2f, 0.4f, 1f));
        var b2 = Route(parent, two, "B", two.RouteB, new Color(1f, 0.3f, 0.2f));

        var grid = SceneObject.CreateChild(parent, "RepereSpawnPlayers");
        // Child i stands on slot i, so the grid's child order is the order of StartGrid.Slots.
        for (int i = 0; i < StartGrid.Slots.Count; i++) At(SceneObject.CreateChild(grid, $"Spawn_{i:00}"), StartGrid.Slots[i]);
        var playerStart = At(SceneObject.CreateChild(parent, "ReperePlayerStart"), StartGrid.PlayerStart);
        var online = SceneObject.CreateChild(parent, "GrpSpawnsMULTIPLAYER");
        for (int i = 0; i < StartGrid.MultiplayerSpawns.Count; i++) At(SceneObject.CreateChild(online, $"SpawnMulti_{i:00}"), StartGrid.MultiplayerSpawns[i]);

        var infos = SceneObject.CreateChild(parent, "GrpRepereInfos");
        Markers(infos, one);
        Markers(infos, two);

        var brakes1 = BrakeZones(parent, one);
        var brakes2 = BrakeZones(parent, two);

        // These arguments go by position and most share one type, so a swapped pair would still
        // compile and, for example, give one circuit the other's route. The tyres are created
        // while the arguments are evaluated, after everything else under the parent.
        return new BaseRaceObjects(cp1, cp2, finish1, finish2, a1, b1, a2, b2, grid, playerStart, online, infos,
            LooseTyre(parent, "Pool_GrosPneu_Physics", TyreKind.Big, 22f),
            LooseTyre(parent, "Pool_PneuVoiture_Physics", TyreKind.Car, 9f),
            LooseTyre(parent, "Pool_PneuScooter_Physics", TyreKind.Scooter, 3.5f),
            brakes1, brakes2);
    }

    /// <summary>
    /// Returns the object it was given, so creating, posing and adding a component can be chained
    /// in one expression.
    /// </summary>
    private static SceneObject At(SceneObject o, Pose pose)
    {
        o.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        return o;
    }

    private static (SceneObject Group, TriggerArrivee Finish) Checkpoints(SceneObject parent, CircuitGeometry g)
    {
        var group = SceneObject.CreateChild(parent, $"CheckpointsGrp_{g.Name}");
        SceneObject? last = null;
        for (int i = 0; i < g.Checkpoints.Count; i++)
        {
            var gate = g.Checkpoints[i];
            last = At(SceneObject.CreateChild(group, $"Checkpoint_{i:00}"), gate.Pose);
            var trigger = SceneObject.CreateChild(last, "Trigger", new Vector3(0f, GateHeight * 0.5f, 0f));
            // The index equals the checkpoint's place among the group's children, counted from 0;
            // both come from the same loop, so keep them in step.
            trigger.AddComponent<TriggerCheckpoint>().Index = i;
            // The extra 1 widens the box by half a unit on each side: a gate 8 wide gets a trigger
            // 9 wide.
            TriggerBox.Attach(trigger, new Vector3(gate.Width + 1f, GateHeight, GateDepth));
        }
        // Needs at least one checkpoint, since last stays null when the list is empty. The finish
        // takes the last checkpoint's pose and only its width from g.Finish, so moving that
        // checkpoint moves the finish too.
        var finish = SceneObject.CreateChild(last!, "Arrivee", new Vector3(0f, GateHeight * 0.5f, 0f));
        TriggerBox.Attach(finish, new Vector3(g.Finish.Width + 1f, GateHeight, GateDepth));
        return (group, finish.AddComponent<TriggerArrivee>());
    }

    private static SceneObject Route(SceneObject parent, CircuitGeometry g, string letter, IReadOnlyList<RoutePoint> points, Color colour)
    {
        var route = SceneObject.CreateChild(parent, $"WaypointsAI_{g.Name}_Trajet{letter}");
        // The colour is only stored on the parent; Build gives both circuits the same blue for A
        // and red for B.
        route.AddComponent<WaypointParent>()._color = colour;
        for (int i = 0; i < points.Count; i++)
        {
            // Waypoints are created in list order, so child order is the route's order.
            var o = At(SceneObject.CreateChild(route, $"Waypoint_{i:00}"), points[i].Pose);
            o.AddComponent<Waypoint>().isSmallRange = points[i].IsSmallRange;
        }
        return route;
    }

    private static void Markers(SceneObject infos, CircuitGeometry g)
    {
        var group = SceneObject.CreateChild(infos, g.Name);
        // The component switches the group's children, not the group, which therefore stays active
        // and keeps hearing scene events. Children added after its last refresh keep their own
        // state until the next scene is loaded or unloaded.
        group.AddComponent<CircuitBoundGroup>().Circuit = g.Name;
        foreach (var item in g.Placements)
        {
            // Placements mixes several kinds of object; the others are passed over here.
            if (item.Source.Kind != PlacementKind.InfoMarker) continue;
            // The name comes from the information shown, not from a counter, so two markers with
            // the same information share a name.
            var slot = At(SceneObject.CreateChild(group, $"RepereInfo_{item.Source.Info}"), item.Pose).AddComponent<RepereInfoSlot>();
            slot.InfoToShow = item.Source.Info;
            slot.Circuit = g.Name;
            InfoMarkers.Build(slot.SceneObject, item.Source.Info, item.Source.Offset);
        }
    }

    private static List<TriggerBrakeZone> BrakeZones(SceneObject parent, CircuitGeometry g)
    {
        var group = SceneObject.CreateChild(parent, $"BrakeZones_{g.Name}");
        group.AddComponent<CircuitBoundGroup>().Circuit = g.Name;
        var zones = new List<TriggerBrakeZone>();
        for (int i = 0; i < g.BrakeZones.Count; i++)
        {
            var box = g.BrakeZones[i];
            var zone = At(SceneObject.CreateChild(group, $"BrakeZone_{i}"), box.Pose);
            // Unlike the gates, the box gets no margin and no lift: size and pose are used exactly
            // as the geometry gives them.
            TriggerBox.Attach(zone, box.Size);
            zones.Add(zone.AddComponent<TriggerBrakeZone>());
        }
        return zones;
    }

    /// <summary>A loose tyre, hidden until a manhole cover knocks a runner's tyre away.</summary>
    private static SceneObject LooseTyre(SceneObject parent, string name, TyreKind kind, float mass)
    {
        var tyre = SceneObject.CreateChild(parent, name);
        var r = tyre.AddComponent<MeshRenderer>();
        r.Mesh = TyreBuilder.Mesh(kind);
        r.SharedMaterial = ArtMaterials.Lit;
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = TyreBuilder.Radius(kind);
        // A ball as wide as the tyre: it bounces and rolls away, which is all a knocked-off tyre does.
        tyre.AddComponent<SphereCollider>().Radius = TyreBuilder.Radius(kind);
        var body = tyre.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = true;
        body.IsKinematic = false;
        // Hidden only once its components are set up. It is given no pose here, so whoever shows
        // it must also place it.
        tyre.SetActive(false);
        return tyre;
    }
}
