using System.Diagnostics;
using System.Numerics;
using Tambaro.Game.Scenes.Building;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Navigation;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Random;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Scenes;

/// <summary>A finished mesh and the name of the scene object that will show it.</summary>
internal readonly record struct NamedMesh(string Name, Mesh Mesh);

/// <summary>Where one spectator stands and how it cheers, drawn before any scene object exists.</summary>
internal readonly record struct SpectatorPlan(Vector3 Foot, Quaternion Facing, bool Small, int Variant, float Tempo, float Phase);

/// <summary>
/// Everything of a circuit scene that needs no scene: the road, town, ground and sea meshes, the walkable strip
/// and the spectators' places. The circuit's random source is drawn in the one order it has always been (road,
/// crowd, town, far hills; the road on a worker of its own, the crowd and the town going on from where its draws
/// leave the source), so the town is the same wherever it is made. It touches nothing shared, so a worker can
/// make it while the main thread builds the rest of the race, and the main thread then only creates the scene
/// objects (<see cref="CircuitScene"/>). The road and the crowd come first; the town and the land
/// (<see cref="Decor"/>) are still being made on another worker when they are handed over, so the main thread
/// can set up the road and the crowd before it needs them.
/// </summary>
internal sealed class CircuitDrafts
{
    public required CircuitGeometry Geometry { get; init; }
    public required List<NamedMesh> Road { get; init; }
    public required List<NamedMesh> Markings { get; init; }
    public required NavMesh Walkable { get; init; }
    public required SpectatorModels SpectatorModels { get; init; }
    public required List<SpectatorPlan> Spectators { get; init; }

    /// <summary>The town and the land, made on a worker after the crowd; a fault there comes out of this task.</summary>
    public required Task<DecorDrafts> Decor { get; init; }

    /// <summary>The road's collision triangles, made on a worker: wanted when the circuit's colliders go into the world.</summary>
    public required Task RoadCollision { get; init; }

    /// <summary>Milliseconds of each step of the road and crowd, as the thread that made them saw them.</summary>
    public required IReadOnlyList<(string Step, double Milliseconds)> Steps { get; init; }

    /// <summary>
    /// Makes the circuit's drafts; <paramref name="inOneOrder"/> makes everything on this thread only, one after the
    /// other; the town's stretches are built on <paramref name="townWorkers"/> workers (by default as for a race about to load).
    /// </summary>
    public static CircuitDrafts Build(string circuit, bool inOneOrder = false, int townWorkers = 0)
    {
        var steps = new StepClock();
        var g = CircuitLibrary.Get(circuit);
        steps.Step("circuit geometry");
        // Both only read the circuit: the land's height field is laid out by a worker while the pavements are measured here.
        var landLaidOut = Task.Run(() => new Terrain(g));
        var roadside = new Roadside(g);
        var terrain = landLaidOut.GetAwaiter().GetResult();
        // The ground needs neither the random source nor the town's plots: one more worker makes it meanwhile.
        var ground = inOneOrder ? Task.FromResult(Named("Terrain", terrain.BuildGround())) : Task.Run(() => Named("Terrain", terrain.BuildGround()));
        steps.Step("roadside, terrain");

        // The road draws the first values of the circuit's source, and the crowd and the town go on from where it
        // leaves it. A worker makes the road from the source's start while this thread skips the road's draws and
        // lays out the crowd, and another worker the town after it; the road's source must then stand where the
        // skip left this one, else (the road was changed to draw differently) everything is made again in the one
        // order, on this thread.
        int workers = inOneOrder ? 1 : townWorkers > 0 ? townWorkers : DraftChunks.SoonWorkers;
        Start? start = inOneOrder ? null : RoadBesideCrowd(g, roadside, terrain, ground, RoadMeshes.RandomDraws(g), workers);
        if (!inOneOrder) steps.Step(start is null ? "road beside crowd, wasted" : "road beside crowd");
        if (start is null)
        {
            start = InOneOrder(g, roadside, terrain, ground, workers);
            steps.Step("road, crowd and town in one order");
        }
        var (surface, markings) = start.Road;
        var roadMeshes = Named("Route", surface);
        // The road's collision triangles are made by one more worker while the road's other pieces are made here.
        var roadCollision = Task.Run(() =>
        {
            foreach (var (_, mesh) in roadMeshes) MeshCollider.Prepare(mesh);
        });
        var marks = Named("Marquages", [markings]);
        var walkable = NavMesh.FromStrip(g.LeftEdge, g.RightEdge);
        steps.Step("road meshes");

        return new CircuitDrafts
        {
            Geometry = g,
            Road = roadMeshes,
            Markings = marks,
            Walkable = walkable,
            SpectatorModels = start.Models,
            Spectators = start.Spectators,
            Decor = start.Decor,
            RoadCollision = roadCollision,
            Steps = steps.Steps,
        };
    }

    /// <summary>Milliseconds from one step to the next on one thread.</summary>
    private sealed class StepClock
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();

        public List<(string, double)> Steps { get; } = new();

        public void Step(string name)
        {
            Steps.Add((name, _clock.Elapsed.TotalMilliseconds));
            _clock.Restart();
        }
    }

    /// <summary>The road, the crowd the source lays out after it, and the town and land on their way.</summary>
    private sealed record Start((List<MeshDraft> Surface, MeshDraft Markings) Road, SpectatorModels Models, List<SpectatorPlan> Spectators,
        Task<DecorDrafts> Decor);

    private static Start InOneOrder(CircuitGeometry g, Roadside roadside, Terrain terrain, Task<List<NamedMesh>> ground, int workers)
    {
        var rng = new RandomSource(g.Layout.Seed);
        var road = RoadMeshes.Build(roadside, rng);
        var (taken, models, spectators) = LayOutCrowd(roadside, rng);
        var decor = TownAndLand(g, roadside, terrain, taken, rng, ground, workers);
        return new Start(road, models, spectators, Task.FromResult(decor));
    }

    /// <summary>
    /// The road on a worker beside the crowd here, and the town on another worker from where the crowd leaves the
    /// source; null when the road did not draw what it says it draws (the town then made is thrown away).
    /// </summary>
    private static Start? RoadBesideCrowd(CircuitGeometry g, Roadside roadside, Terrain terrain, Task<List<NamedMesh>> ground, int roadDraws,
        int workers)
    {
        var road = Task.Run(() =>
        {
            var own = new RandomSource(g.Layout.Seed);
            var built = RoadMeshes.Build(roadside, own);
            return (built, after: Next(own));
        });
        var rng = Skipped(g.Layout.Seed, roadDraws);
        var expected = Next(Skipped(g.Layout.Seed, roadDraws));
        var (taken, models, spectators) = LayOutCrowd(roadside, rng);
        var decor = Task.Run(() => TownAndLand(g, roadside, terrain, taken, rng, ground, workers));
        var (built, after) = road.GetAwaiter().GetResult();
        return after.AsSpan().SequenceEqual(expected) ? new Start(built, models, spectators, decor) : null;
    }

    /// <summary>The spectators' models and places, drawn in that order from the source, and the ground they take.</summary>
    private static (Occupancy, SpectatorModels, List<SpectatorPlan>) LayOutCrowd(Roadside roadside, RandomSource rng)
    {
        var taken = new Occupancy();
        var models = new SpectatorModels(rng);
        var spectators = Crowd(roadside, taken, rng, models);
        return (taken, models, spectators);
    }

    /// <summary>The town from where the crowd left the source and its plots, then the far hills, the hall, the sea and the ground.</summary>
    private static DecorDrafts TownAndLand(CircuitGeometry g, Roadside roadside, Terrain terrain, Occupancy taken, RandomSource rng,
        Task<List<NamedMesh>> ground, int workers)
    {
        var steps = new StepClock();
        var laidOut = new SceneryBuilder(roadside, taken, terrain, rng).Build();
        steps.Step("town layout");
        var town = Named("Quartier", laidOut.Build(workers));
        var hall = Named("Halle", MarketRoof.Build(g));
        steps.Step("town meshes");
        var sea = Named("Mer", [terrain.BuildSea()]);
        var hills = Named("Collines", [terrain.BuildFarHills(rng)]);
        var groundMeshes = ground.GetAwaiter().GetResult();
        steps.Step("ground, sea, hills");
        return new DecorDrafts { Town = town, Hall = hall, Ground = groundMeshes, Sea = sea, Hills = hills, Steps = steps.Steps };
    }

    /// <summary>A source of this seed that has drawn <paramref name="draws"/> values.</summary>
    private static RandomSource Skipped(int seed, int draws)
    {
        var rng = new RandomSource(seed);
        for (int k = 0; k < draws; k++) rng.NextUInt();
        return rng;
    }

    /// <summary>The source's next four values: two sources that give the same four stand at the same place.</summary>
    private static uint[] Next(RandomSource rng) => [rng.NextUInt(), rng.NextUInt(), rng.NextUInt(), rng.NextUInt()];

    /// <summary>The drafts that hold anything, as meshes named "Name_00", "Name_01", … in order.</summary>
    private static List<NamedMesh> Named(string name, IEnumerable<MeshDraft> drafts)
    {
        var meshes = new List<NamedMesh>();
        foreach (var draft in drafts)
        {
            if (draft.IsEmpty) continue;
            string piece = $"{name}_{meshes.Count:00}";
            meshes.Add(new NamedMesh(piece, draft.ToMesh(piece)));
        }
        return meshes;
    }

    /// <summary>The meshes, named "Name_00", "Name_01", … in order.</summary>
    private static List<NamedMesh> Named(string name, List<Mesh> meshes)
    {
        var named = new List<NamedMesh>(meshes.Count);
        foreach (var mesh in meshes)
        {
            mesh.Name = $"{name}_{named.Count:00}";
            named.Add(new NamedMesh(mesh.Name, mesh));
        }
        return named;
    }

    /// <summary>The arches and the bunting poles stand on the pavement too: nobody stands inside them.</summary>
    private static bool NearPole(CircuitGeometry g, float distance)
    {
        if (MathF.Abs(distance) < 1.5f || MathF.Abs(distance - g.FinishDistance) < 1.5f) return true;
        foreach (var b in g.Layout.Banners)
            if (MathF.Abs(distance - b.Distance) < 1f) return true;
        return false;
    }

    private static List<SpectatorPlan> Crowd(Roadside roadside, Occupancy taken, RandomSource rng, SpectatorModels models)
    {
        var g = roadside.Geometry;
        var plans = new List<SpectatorPlan>();
        foreach (var zone in g.Layout.Crowds)
        {
            for (int k = 0; k < zone.Count; k++)
            {
                int side = zone.Side switch { RoadSide.Left => -1, RoadSide.Right => 1, _ => k % 2 == 0 ? -1 : 1 };
                float d = zone.From + (k + rng.Range(0.1f, 0.9f)) * (zone.To - zone.From) / zone.Count;
                var s = g.SampleAt(d);
                int i = Math.Clamp((int)MathF.Round((d - g.RoadBegin) / g.Step), 0, g.Samples.Count - 1);
                float pavement = roadside.Pavement(i, side);
                if (pavement < 1.3f || NearPole(g, d)) continue;
                float fromEdge = CircuitGeometry.BarrierGap + CircuitGeometry.BarrierThickness + rng.Range(0.35f, MathF.Min(1.8f, pavement - 0.9f));
                var outward = s.Right * side;
                var foot = s.Position + outward * (s.HalfWidth + fromEdge) + MathX.Up * Roadside.PavementHeight;
                if (g.DistanceToOtherRoad(foot, d, Roadside.SameStreet) < 2f || !taken.TryTake(foot, 0.35f)) continue;

                // The draws in the order the crowd has always made them: model, size, tempo, phase.
                int variant = rng.Range(0, models.Bodies.Count);
                bool small = rng.Value < 0.25f;
                float tempo = rng.Range(1.3f, 2.1f);
                float phase = rng.Range(0f, MathF.Tau);
                plans.Add(new SpectatorPlan(foot, MathX.LookRotation(-outward, MathX.Up), small, variant, tempo, phase));
            }
        }
        return plans;
    }
}
