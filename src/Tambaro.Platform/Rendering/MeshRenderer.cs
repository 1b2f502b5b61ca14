using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Visibility;

namespace Tambaro.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's pose. Static scenery is merged by the window
/// into a few big meshes at scene load; moving renderers are drawn every frame.
/// </summary>
public class MeshRenderer : Behaviour, IViewTarget
{
    private Material? _material;
    private bool _ownsMaterial;

    public Mesh? Mesh;

    /// <summary>Never moves after the scene is built: merged with other static scenery.</summary>
    public bool IsStatic;

    /// <summary>
    /// Drawn whole at every distance, never thinned out by the levels of detail: what the player steers for or
    /// away from must not fade to nothing while it is still a dozen pixels across.
    /// </summary>
    public bool KeepsDetail;

    /// <summary>Draw a soft round shadow on the ground under this object.</summary>
    public bool CastsBlobShadow;
    public float BlobShadowRadius = 0.5f;

    /// <summary>The shared material.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use.</summary>
    public Material? Material
    {
        get
        {
            if (_material is not null && !_ownsMaterial)
            {
                _material = _material.Copy();
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>Whether the live camera saw it at the last visibility pass.</summary>
    public bool IsVisible => View.System?.IsVisible(this) ?? View.Seen;

    internal ViewState View { get; private set; } = new();

    ViewState IViewTarget.View => View;

    bool IViewTarget.TryGetViewBounds(out Bounds worldBounds) => TryGetViewBounds(out worldBounds);

    internal bool TryGetViewBounds(out Bounds worldBounds)
    {
        worldBounds = default;
        if (Mesh is not { } mesh) return false;
        // A mesh filled in without being marked changed has no bounds yet.
        if (mesh.Bounds.Extents == default && mesh.Bounds.Center == default && mesh.Vertices.Length > 1) mesh.RecalculateBounds();
        // Most renderers stand still (a pickup out of view does not turn): their box is worked out again only
        // after a move or for other mesh bounds.
        var t = Transform;
        if (t.Version != _viewBoundsVersion || !ReferenceEquals(mesh, _viewBoundsMesh) || mesh.Bounds != _viewBoundsOf)
        {
            _viewBounds = mesh.Bounds.Transformed(t.LocalToWorld);
            _viewBoundsVersion = t.Version;
            _viewBoundsMesh = mesh;
            _viewBoundsOf = mesh.Bounds;
        }
        worldBounds = _viewBounds;
        return true;
    }

    private Bounds _viewBounds;
    private Bounds _viewBoundsOf;
    private Mesh? _viewBoundsMesh;
    private int _viewBoundsVersion = -1;

    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void OnEnable() => Engine.Current.GetSubsystem<VisibilitySystem>()?.Add(this);

    protected internal override void OnDisable() => Engine.Current.GetSubsystem<VisibilitySystem>()?.Remove(this);

    internal override void ResetAfterClone()
    {
        // A copy starts sharing its template's material again.
        _ownsMaterial = false;
        View = new ViewState();
        _viewBoundsMesh = null;
        _viewBoundsVersion = -1;
    }
}
