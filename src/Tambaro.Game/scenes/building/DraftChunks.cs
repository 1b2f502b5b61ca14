using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Scenes.Building;

/// <summary>
/// Scenery drafts grouped by stretch of road, so that each merged mesh covers one neighbourhood
/// (the window can leave out what the camera does not see) and stays under the vertex limit.
/// The scenery is noted stretch by stretch while it is laid out (<see cref="For"/>), and the stretches are
/// built afterwards, side by side on workers (<see cref="Build"/>).
/// </summary>
internal sealed class DraftChunks(float roadBegin, float chunkLength)
{
    /// <summary>A draft takes no more shapes once it holds this many vertices: the next shape would not fit.</summary>
    private const int FullAt = MeshDraft.MaxVertices - 8000;

    /// <summary>
    /// For a race about to load, a third of the cores: the town is ready before the race scene asks for it with that
    /// many, and the load has other workers (the sounds, the characters, the compiler) that a town taking every core
    /// would hold back.
    /// </summary>
    public static int SoonWorkers { get; } = Math.Max(1, Environment.ProcessorCount / 3);

    private readonly SortedDictionary<int, (DraftRecording Shapes, MeshDraft Draft)> _chunks = new();

    /// <summary>Where to draw scenery that stands at this distance along the road.</summary>
    public MeshDraft For(float distance)
    {
        int key = (int)MathF.Floor((distance - roadBegin) / chunkLength);
        if (!_chunks.TryGetValue(key, out var chunk))
        {
            var shapes = new DraftRecording();
            _chunks[key] = chunk = (shapes, MeshDraft.Recording(shapes));
        }
        chunk.Shapes.Piece();
        return chunk.Draft;
    }

    /// <summary>Every stretch's meshes, built on <paramref name="workers"/> workers, in road order; empty drafts are left out. Names are the caller's to give.</summary>
    public List<Mesh> Build(int workers)
    {
        var stretches = _chunks.Values.Select(c => c.Shapes).ToArray();
        var built = new List<Mesh>[stretches.Length];
        Parallel.For(0, stretches.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, workers) }, i => built[i] = [.. stretches[i].PlayBack(FullAt).Where(d => !d.IsEmpty).Select(d => d.ToMesh(""))]);
        return [.. built.SelectMany(l => l)];
    }
}
