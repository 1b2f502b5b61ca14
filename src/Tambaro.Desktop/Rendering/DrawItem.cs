using System.Numerics;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;

namespace Tambaro.Desktop.Rendering;

/// <summary>One renderer to draw this frame, with what the batches need to know about it.</summary>
internal struct DrawItem
{
    public PreparedMesh Mesh;
    public Matrix4x4 World;
    public Bounds Bounds;
    public RenderLook Look;

    /// <summary>Never drawn at a coarser level (see MeshRenderer.KeepsDetail).</summary>
    public bool KeepsDetail;

    /// <summary>Squared distance to the camera, for back-to-front order.</summary>
    public float Depth;

    /// <summary>Order of discovery: keeps the sort stable between equally far objects.</summary>
    public int Order;
}

/// <summary>A static renderer as seen this frame: enough to tell whether the merged scenery still matches.</summary>
internal readonly record struct StaticEntry(MeshRenderer Renderer, Mesh Mesh, RenderLook Look);

/// <summary>A soft round shadow to lay under an object.</summary>
internal readonly record struct BlobShadow(Vector3 Centre, float Radius);
