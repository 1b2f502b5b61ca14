using System.Runtime.CompilerServices;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// Walks the live scenes once per frame and sorts every enabled renderer into what the passes
/// need: static scenery (with a signature of the set, so a change is noticed cheaply), moving
/// objects by pass, and blob shadows. Nothing here allocates once the lists have grown.
/// </summary>
internal sealed class RenderQueue
{
    /// <summary>How far under an object's lowest point its hierarchy root may sit and still count as its feet.</summary>
    public const float MaxFeetBelowBounds = 1.5f;

    /// <summary>Lift of a shadow disc above the ground it lies on, against depth fighting.</summary>
    public const float ShadowLift = 0.03f;

    private int _order;
    private MeshCache? _meshes;
    private long _frame;
    private ulong _hash;

    public List<StaticEntry> Statics { get; } = new();
    public List<DrawItem> Opaque { get; } = new();
    public List<DrawItem> Dithered { get; } = new();
    public List<DrawItem> Transparent { get; } = new();
    public List<BlobShadow> Shadows { get; } = new();

    /// <summary>
    /// Changes whenever a static renderer appears, goes, moves, changes mesh (or mesh version) or
    /// becomes transparent or double-sided; tint, dither and lit/unlit changes are patched instead.
    /// </summary>
    public ulong StaticSignature { get; private set; }

    public void Gather(Engine engine, MeshCache meshes, long frame)
    {
        Statics.Clear();
        Opaque.Clear();
        Dithered.Clear();
        Transparent.Clear();
        Shadows.Clear();
        _order = 0;
        _hash = FnvOffset;
        _meshes = meshes;
        _frame = frame;
        var self = this;
        engine.Scenes.ForEachLiveRoot(ref self, static (SceneObject root, ref RenderQueue queue) =>
        {
            queue.Visit(root);
            return true;
        });
        Mix((ulong)Statics.Count);
        StaticSignature = _hash;
        _meshes = null;
    }

    private void Visit(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { IsActiveAndEnabled: true } r) Add(r);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject);
    }

    private void Add(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh is null) return;
        var look = RenderLook.Of(r.SharedMaterial);
        bool merged = r.IsStatic && look.Pass != RenderPass.Transparent;
        if (merged)
        {
            Statics.Add(new StaticEntry(r, mesh, look));
            Mix((ulong)RuntimeHelpers.GetHashCode(r));
            Mix((ulong)RuntimeHelpers.GetHashCode(mesh));
            Mix((ulong)(uint)mesh.Version);
            Mix((ulong)(uint)r.Transform.Version);
            Mix(look.DoubleSided ? 1UL : 0UL);
            if (!r.CastsBlobShadow) return;
        }

        var prepared = _meshes!.Get(mesh, _frame);
        var world = r.Transform.LocalToWorld;
        var bounds = prepared.LocalBounds.Transformed(world);
        if (r.CastsBlobShadow) Shadows.Add(ShadowUnder(bounds, r.Transform.Root.Position.Y, r.BlobShadowRadius));
        if (merged) return;

        var item = new DrawItem { Mesh = prepared, World = world, Bounds = bounds, Look = look, KeepsDetail = r.KeepsDetail, Order = _order++ };
        switch (look.Pass)
        {
            case RenderPass.Opaque: Opaque.Add(item); break;
            case RenderPass.Dithered: Dithered.Add(item); break;
            default: Transparent.Add(item); break;
        }
    }

    /// <summary>
    /// Without a ray down to the ground, the disc goes at the object's lowest point, or at its
    /// hierarchy root when that sits a little lower (a runner's feet under its body).
    /// </summary>
    public static BlobShadow ShadowUnder(Bounds bounds, float rootY, float radius)
    {
        float y = bounds.Min.Y;
        if (rootY < y && y - rootY <= MaxFeetBelowBounds) y = rootY;
        return new BlobShadow(new System.Numerics.Vector3(bounds.Center.X, y + ShadowLift, bounds.Center.Z), MathF.Max(radius, 0f));
    }

    private const ulong FnvOffset = 14695981039346656037UL;
    private const ulong FnvPrime = 1099511628211UL;

    private void Mix(ulong value)
    {
        _hash ^= value;
        _hash *= FnvPrime;
        _hash ^= _hash >> 29;
    }
}
