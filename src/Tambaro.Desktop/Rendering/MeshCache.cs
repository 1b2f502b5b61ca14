using Tambaro.Platform.Rendering;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// Prepared copies of the meshes in use, remade only when a mesh's version moves. Meshes no
/// renderer has drawn for a while are let go, with their GPU copies.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<Mesh, PreparedMesh> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evict = new();

    public MeshCache(FrontFaceWinding winding) => Winding = winding;

    public FrontFaceWinding Winding { get; }

    public int Count => _entries.Count;

    /// <summary>Times a mesh has been (re)prepared: for tests and the debug overlay.</summary>
    public int Preparations { get; private set; }

    public PreparedMesh Get(Mesh mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh, out var prepared) || prepared.SourceVersion != mesh.Version)
        {
            prepared?.Gpu?.Dispose();
            prepared = PreparedMesh.Build(mesh, Winding);
            _entries[mesh] = prepared;
            Preparations++;
        }
        prepared.LastUsedFrame = frame;
        return prepared;
    }

    /// <summary>Forgets meshes unused for more than <paramref name="idleFrames"/> frames.</summary>
    public void Sweep(long frame, int idleFrames)
    {
        foreach (var (mesh, prepared) in _entries)
            if (frame - prepared.LastUsedFrame > idleFrames) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            _entries[mesh].Gpu?.Dispose();
            _entries.Remove(mesh);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var prepared in _entries.Values) prepared.Gpu?.Dispose();
        _entries.Clear();
    }
}
