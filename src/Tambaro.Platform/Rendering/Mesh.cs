using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Rendering;

/// <summary>
/// Triangle geometry with per-vertex colours. Meshes are shared assets: a renderer refers to one,
/// the window uploads it once and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "";
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Color[] Colors { get; set; } = [];
    public int[] Indices { get; set; } = [];

    /// <summary>Bumped by <see cref="MarkChanged"/>; the window re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public Bounds Bounds { get; private set; }

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }
}
