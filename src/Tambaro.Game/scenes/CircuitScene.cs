using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Race;
using Tambaro.Game.Scenes.Building;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Navigation;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Timing;
using Tambaro.Platform.Visibility;

namespace Tambaro.Game.Scenes;

/// <summary>What a circuit scene holds, for the callers that build one and the tests that look at it.</summary>
public sealed record CircuitSceneObjects(
    CircuitGeometry Geometry,
    SceneObject Piste,
    SceneObject Placements,
    SceneObject Decor,
    SceneObject GrpSpectateurs,
    CourseManager CourseManager,
    SceneEnvironment Environment,
    NavMeshSurface Walkable);

/// <summary>
/// Builds a circuit scene ("Course1", "Course2"): the road with its kerbs and pavements, the
/// barriers, the town and the land around it, the sea, the light, and the spectators with the
/// circuit's <see cref="CourseManager"/>. Checkpoints, routes and the start grid live in the race
/// scene instead (see <see cref="BaseRaceContent"/>).
/// </summary>
public static class CircuitScene
{
    /// <summary>Scenery that makes the impact sound when a runner hits it.</summary>
    public const string CollisionDecorTag = "CollisionDecor";

    public static void Build(Scene scene, string circuit) => BuildContent(circuit);

    /// <summary>Creates the circuit's objects in the scene being built (or the active scene).</summary>
    public static CircuitSceneObjects BuildContent(string circuit)
    {
        // What ran before this build in the same frame is the frame's own work.
        LoadTimeline.Mark("frames");
        var d = CircuitPreparation.Take(circuit, out bool first);
        LoadTimeline.Mark("road and crowd drafts (waited for)");
        if (first)
            foreach (var (step, ms) in d.Steps) LoadTimeline.Note("  made: " + step, ms);
        var g = d.Geometry;
        var material = ArtMaterials.Lit;

        var environment = new SceneObject("Environnement").AddComponent<SceneEnvironment>();
        Light(environment, g.Layout.Style);

        var piste = new SceneObject("Piste");
        foreach (var piece in Static(piste, d.Road, material)) piece.AddComponent<MeshCollider>().Mesh = piece.GetComponent<MeshRenderer>()!.Mesh;
        Static(piste, d.Markings, material);
        Barriers(piste, g);
        // Computer runners find their way over the road strip itself, barriers to barriers.
        var walkable = SceneObject.CreateChild(piste, "NavMesh").AddComponent<NavMeshSurface>();
        walkable.Mesh = d.Walkable;
        LoadTimeline.Mark("road, walls, navigation");

        var placements = Placements(g);
        RoadItems.Build(placements);
        Sky.AddClouds(g);
        LoadTimeline.Mark("road items");

        var spectators = new SceneObject("GrpSpectateurs");
        Crowd(spectators, d.Spectators, d.SpectatorModels, material);
        LoadTimeline.Mark("spectators");

        // The town and the land are the last thing made on the workers: everything above was set up meanwhile.
        var land = d.Decor.GetAwaiter().GetResult();
        d.RoadCollision.GetAwaiter().GetResult();
        LoadTimeline.Mark("town drafts (waited for)");
        if (first)
            foreach (var (step, ms) in land.Steps) LoadTimeline.Note("  made: " + step, ms);
        var decor = new SceneObject("Decor");
        Static(decor, land.Town, material);
        Static(decor, land.Hall, material);
        Static(decor, land.Ground, material);
        Static(decor, land.Sea, material);
        Static(decor, land.Hills, material);

        var manager = new SceneObject("CourseManager").AddComponent<CourseManager>();
        manager.GrpSpectateurs = spectators;
        LoadTimeline.Mark("town objects");
        return new CircuitSceneObjects(g, piste, placements, decor, spectators, manager, environment, walkable);
    }

    /// <summary>
    /// The places of the pickups, hazards and jump-figure volumes, in race order. Information markers
    /// are not among them: they belong to the race scene, which hides them for the tournament race.
    /// </summary>
    private static SceneObject Placements(CircuitGeometry g)
    {
        var group = new SceneObject("Emplacements");
        int k = 0;
        foreach (var item in g.Placements.OrderBy(p => p.Source.Distance))
        {
            if (item.Source.Kind == PlacementKind.InfoMarker) continue;
            var slot = SceneObject.CreateChild(group, $"{item.Source.Kind}_{k++:00}");
            slot.Transform.SetPositionAndRotation(item.Pose.Position, item.Pose.Rotation);
            var p = slot.AddComponent<CircuitPlacement>();
            p.Kind = item.Source.Kind;
            p.Width = item.Source.Width;
            p.Length = item.Source.Length;
            p.Distance = item.Source.Distance;
        }
        return group;
    }

    /// <summary>Warm, high tropical sun; a hazy horizon that hides where the world ends.</summary>
    private static void Light(SceneEnvironment env, SceneryStyle style)
    {
        env.SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.35f));
        env.SunColor = new Color(1f, 0.93f, 0.78f);
        env.Ambient = new Color(0.5f, 0.5f, 0.55f);
        env.SkyTop = new Color(0.2f, 0.5f, 0.9f);
        env.SkyHorizon = style == SceneryStyle.Seaside ? new Color(0.72f, 0.84f, 0.92f) : new Color(0.8f, 0.85f, 0.86f);
        env.FogColor = env.SkyHorizon;
        // Gone into the haze by the race camera's far plane, so nothing is seen to be cut off.
        env.FogStart = 150f;
        env.FogEnd = 620f;
    }

    private static List<SceneObject> Static(SceneObject parent, List<NamedMesh> meshes, Material material)
    {
        var pieces = new List<SceneObject>(meshes.Count);
        foreach (var (name, mesh) in meshes)
        {
            var piece = SceneObject.CreateChild(parent, name);
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.IsStatic = true;
            pieces.Add(piece);
        }
        return pieces;
    }

    /// <summary>
    /// The walls that keep runners on the road: tall invisible boxes along both edges (the barriers
    /// drawn with the scenery are lower) and across both ends, tagged for the impact sound.
    /// </summary>
    private static void Barriers(SceneObject piste, CircuitGeometry g)
    {
        var group = SceneObject.CreateChild(piste, "Barrieres");
        for (int i = 0; i < g.Barriers.Count; i++)
        {
            var b = g.Barriers[i];
            var wall = SceneObject.CreateChild(group, $"Barriere_{i:000}");
            wall.Tag = CollisionDecorTag;
            wall.Transform.SetPositionAndRotation(b.Pose.Position, b.Pose.Rotation);
            wall.AddComponent<BoxCollider>().Size = b.Size;
        }
    }

    private static void Crowd(SceneObject group, List<SpectatorPlan> plans, SpectatorModels models, Material material)
    {
        int n = 0;
        foreach (var plan in plans)
        {
            var figure = SceneObject.CreateChild(group, $"Spectateur_{n++:000}");
            figure.Transform.SetPositionAndRotation(plan.Foot, plan.Facing);
            if (plan.Small) figure.Transform.LocalScale = new Vector3(0.72f);
            var body = figure.AddComponent<MeshRenderer>();
            body.Mesh = models.Bodies[plan.Variant];
            body.SharedMaterial = material;
            var left = SpectatorArm(figure, "BrasG", -SpectatorModels.ShoulderHalfWidth, models.LeftArms[plan.Variant], material);
            var right = SpectatorArm(figure, "BrasD", SpectatorModels.ShoulderHalfWidth, models.RightArms[plan.Variant], material);
            // Room for the jump and the arms thrown up over the head and forward.
            var room = figure.AddComponent<ViewVolume>();
            room.Center = new Vector3(0f, 1.05f, 0f);
            room.Size = new Vector3(0.9f, 2.2f, 1.5f);
            var cheer = figure.AddComponent<SpectatorCheer>();
            cheer.ArmLeft = left;
            cheer.ArmRight = right;
            cheer.Tempo = plan.Tempo;
            cheer.Phase = plan.Phase;
            // Drawn from the phase, not from the random source, so the rest of the scenery stays where it was.
            cheer.Style = (SpectatorCheer.CheerStyle)((int)(cheer.Phase / MathF.Tau * SpectatorCheer.StyleCount) % SpectatorCheer.StyleCount);
        }
    }

    private static Transform SpectatorArm(SceneObject figure, string name, float x, Mesh mesh, Material material)
    {
        var arm = SceneObject.CreateChild(figure, name, new Vector3(x, SpectatorModels.ShoulderHeight, 0f));
        var renderer = arm.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return arm.Transform;
    }
}
