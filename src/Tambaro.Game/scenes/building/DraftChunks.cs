namespace Tambaro.Game.Scenes.Building;

/// <summary>
/// Scenery drafts grouped by stretch of road, so that each merged mesh covers one neighbourhood
/// (the window can leave out what the camera does not see) and stays under the vertex limit.
/// </summary>
internal sealed class DraftChunks(float roadBegin, float chunkLength)
{
    private readonly SortedDictionary<int, List<MeshDraft>> _chunks = new();

    public MeshDraft For(float distance)
    {
        int key = (int)MathF.Floor((distance - roadBegin) / chunkLength);
        if (!_chunks.TryGetValue(key, out var list)) _chunks[key] = list = new List<MeshDraft> { new() };
        if (list[^1].VertexCount > MeshDraft.MaxVertices - 8000) list.Add(new MeshDraft());
        return list[^1];
    }

    public IEnumerable<MeshDraft> All => _chunks.Values.SelectMany(l => l).Where(d => !d.IsEmpty);
}
