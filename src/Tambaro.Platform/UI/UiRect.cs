using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.UI;

/// <summary>
/// Places an interface element inside its parent's rectangle, in reference units (y up).
/// The anchors are fractions of the parent's rectangle; where an axis' two anchors meet, the
/// element has <see cref="Size"/> along it, and where they are apart it stretches between them
/// and <see cref="Size"/> is added to the stretch (so 0 fills them exactly, −40 leaves 20 on each
/// side). The pivot sits at the same fraction between the anchors, moved by the transform's local
/// position (x, y); the transform's local scale scales the element and its children about the pivot.
/// An element without a UiRect fills its parent.
/// </summary>
public sealed class UiRect : Behaviour
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _size = new(100f, 100f);

    // Each change asks for a new layout: the interface is not laid out again while nothing it reads changed.
    public Vector2 AnchorMin { get => _anchorMin; set => Change(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Change(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Change(ref _pivot, value); }
    public Vector2 Size { get => _size; set => Change(ref _size, value); }

    private static void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        LayoutWatch.Changed();
    }

    /// <summary>The offset of the pivot from its anchor point: the transform's local x and y.</summary>
    public Vector2 Position
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Anchors (and pivot) at one point of the parent, with a size and an offset from that point.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Size = size;
        Position = position;
        return this;
    }

    /// <summary>Stretches over the parent, inset by a margin on every side.</summary>
    public UiRect Fill(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-2 * margin, -2 * margin);
        Position = Vector2.Zero;
        return this;
    }

    /// <summary>
    /// The rectangle (min corner, size) in the parent's space for a parent rectangle, before
    /// this element's scale; <paramref name="pivotPoint"/> receives where the pivot lands.
    /// </summary>
    public static (Vector2 min, Vector2 size) Resolve(Vector2 parentMin, Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 sizeOrDelta, Vector2 position, out Vector2 pivotPoint)
    {
        var aMin = parentMin + anchorMin * parentSize;
        var aMax = parentMin + anchorMax * parentSize;
        var size = (anchorMax - anchorMin) * parentSize + sizeOrDelta;
        size = Vector2.Max(size, Vector2.Zero);
        pivotPoint = VectorOps.Lerp(aMin, aMax, pivot) + position;
        return (pivotPoint - pivot * size, size);
    }
}
