using System.Diagnostics;
using Tambaro.Game.Scenes;
using Tambaro.Game.Scenes.Circuits;

namespace Tambaro.Bench;

/// <summary>
/// The making of a circuit's drafts (road, crowd, town, ground) outside any race, step by step (the road and crowd
/// on one worker, the town and land on the next, whose steps overlap the first's last ones): the first making
/// in the process (cold code), then the best of <c>--again N</c> more (warm code), so that the work itself can be
/// told from the compiling. Both circuits, one after the other, unless <c>--circuit NAME</c>.
/// Run: dotnet run -c Release --project bench/Tambaro.Bench -- drafts [--again N] [--circuit Course1]
/// </summary>
internal static class DraftsBench
{
    public static int Run(string[] args)
    {
        int again = IntArg(args, "--again", 5);
        int at = Array.IndexOf(args, "--circuit");
        var circuits = at >= 0 && at + 1 < args.Length ? [args[at + 1]] : CircuitLibrary.Names;
        foreach (var circuit in circuits)
        {
            long allocated = GC.GetTotalAllocatedBytes(precise: true);
            var clock = Stopwatch.StartNew();
            var cold = CircuitDrafts.Build(circuit);
            var coldLand = cold.Decor.GetAwaiter().GetResult();
            cold.RoadCollision.GetAwaiter().GetResult();
            double coldMs = clock.Elapsed.TotalMilliseconds;
            allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
            var coldSteps = cold.Steps.Concat(coldLand.Steps).ToList();
            var best = coldSteps.ToDictionary(s => s.Step, s => s.Milliseconds);
            double bestWhole = double.MaxValue;
            for (int k = 0; k < again; k++)
            {
                clock.Restart();
                var warm = CircuitDrafts.Build(circuit);
                var warmLand = warm.Decor.GetAwaiter().GetResult();
                warm.RoadCollision.GetAwaiter().GetResult();
                bestWhole = Math.Min(bestWhole, clock.Elapsed.TotalMilliseconds);
                foreach (var (step, ms) in warm.Steps.Concat(warmLand.Steps)) best[step] = Math.Min(best.GetValueOrDefault(step, double.MaxValue), ms);
            }
            Console.WriteLine($"{circuit}: cold {coldMs:0} ms" + (again > 0 ? $", warm best {bestWhole:0} ms" : "") + $", {allocated / 1048576.0:0} MB allocated (cold)");
            foreach (var (part, meshes) in new[] { ("road", cold.Road), ("town", coldLand.Town), ("hall", coldLand.Hall), ("ground", coldLand.Ground) })
                Console.WriteLine($"  {part}: {meshes.Count} meshes, {meshes.Sum(m => m.Mesh.Vertices.Length)} vertices, {meshes.Sum(m => m.Mesh.Indices.Length) / 3} triangles");
            foreach (var (step, ms) in coldSteps) Console.WriteLine($"  {step,-44} cold {ms,6:0.0}  warm {best[step],6:0.0}");
        }
        return 0;
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
