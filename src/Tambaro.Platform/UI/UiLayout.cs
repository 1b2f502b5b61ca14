using System.Numerics;
using System.Runtime.InteropServices;
using Tambaro.Platform.Core;

namespace Tambaro.Platform.UI;

/// <summary>
/// Lays the canvases out for a window. The 1920×1080 reference canvas is scaled uniformly by the
/// smaller of width/1920 and height/1080, so all of it always fits; the canvas then grows along
/// the other axis to the window's shape, and anchored elements follow the window's real edges (a
/// corner badge stays in its corner on a wide screen, nothing is cut off on a narrow one).
/// Element rotations are ignored; scales apply about each element's pivot.
/// </summary>
public sealed class UiLayout
{
    public static readonly Vector2 ReferenceSize = new(1920f, 1080f);

    private readonly List<UiNode> _nodes = new();
    private float _scale = 1f;
    private Vector2 _screen = ReferenceSize;

    // Window pixel of the canvas's reference origin (its bottom-left corner, y up).
    private Vector2 _origin = new(0f, ReferenceSize.Y);

    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>The nodes in place, read without copying each one: the interface looks through them several times a frame.</summary>
    internal ReadOnlySpan<UiNode> NodeSpan => CollectionsMarshal.AsSpan(_nodes);

    /// <summary>Window pixels per reference unit.</summary>
    public static float ScaleFor(Vector2 screenSize) =>
        MathF.Max(1e-4f, MathF.Min(screenSize.X / ReferenceSize.X, screenSize.Y / ReferenceSize.Y));

    /// <summary>The canvas size in reference units for a window: at least 1920×1080.</summary>
    public static Vector2 CanvasSizeFor(Vector2 screenSize) => screenSize / ScaleFor(screenSize);

    public Vector2 ScreenSize => _screen;
    public float Scale => _scale;

    /// <summary>How many times the screen canvases were laid out whole by <see cref="BuildWatched"/>.</summary>
    internal int Builds { get; private set; }

    /// <summary>How many times a moved element was placed again on its own by <see cref="Relayout"/>.</summary>
    internal int Relayouts { get; private set; }

    // Set for a watched layout: what it walks is marked, so that a change there is heard (see LayoutWatch), and
    // each shown object's place in the walk is kept, so that a moved element alone can be placed again.
    private bool _watch;

    // The kept walk matches the nodes: false once anything else was laid out here since the watched layout.
    private bool _walkHolds;

    /// <summary>What one shown object was laid out from, and the nodes it and its children gave.</summary>
    private struct Walked
    {
        public SceneObject Object;
        public Vector2 ParentMin, ParentSize;
        public Affine ParentMap;
        public float Alpha;
        public bool Interactable, Blocks, IsRoot;
        public int Depth, FirstNode, EndNode;
    }

    private readonly List<Walked> _walked = new(); // in walking order: an object's children follow it
    private readonly Dictionary<Transform, int> _walkedAt = new();

    // While an element is placed again: where its walk and its nodes are written over, and whether they matched.
    private bool _relaying;
    private int _nextWalked, _nextNode;
    private bool _relayMismatch;

    /// <summary>
    /// Lays out every shown element of the canvases (already in draw order). With
    /// <paramref name="pressLooks"/>, pressed buttons shrink by their pressed scale: for drawing,
    /// never for hit testing, so a touch released where it pressed still lands inside.
    /// </summary>
    public void Build(IReadOnlyList<Canvas> canvases, Vector2 screenSize, bool pressLooks)
    {
        _watch = false;
        _walkHolds = false;
        Lay(canvases, screenSize, pressLooks);
    }

    /// <summary>
    /// Lays the canvases out as <see cref="Build"/> does, without pressed looks, marking what it walks and keeping
    /// the walk, so that <see cref="Relayout"/> can place a moved element again on its own.
    /// </summary>
    internal void BuildWatched(IReadOnlyList<Canvas> canvases, Vector2 screenSize)
    {
        Builds++;
        _watch = true;
        _walked.Clear();
        _walkedAt.Clear();
        Lay(canvases, screenSize, pressLooks: false);
        _watch = false;
        _walkHolds = true;
    }

    /// <summary>
    /// Places one moved element and everything below it again, in place, after a <see cref="BuildWatched"/> and
    /// nothing since but moves: the result is what a whole new layout would give. False when the element's part of
    /// the layout no longer matches the walk (then lay it all out again).
    /// </summary>
    internal bool Relayout(Transform moved)
    {
        if (!_walkHolds) return false;
        // Not shown at the last layout (or not this layout's): nothing of it is laid out, so nothing to place.
        if (!_walkedAt.TryGetValue(moved, out int at)) return true;
        var w = _walked[at];
        Relayouts++;
        _relaying = true;
        _relayMismatch = false;
        _nextWalked = at;
        _nextNode = w.FirstNode;
        Visit(w.Object, w.ParentMin, w.ParentSize, w.ParentMap, w.Alpha, w.Interactable, w.Blocks, w.Depth, false, w.IsRoot);
        _relaying = false;
        return !_relayMismatch && _nextNode == w.EndNode;
    }

    private void Lay(IReadOnlyList<Canvas> canvases, Vector2 screenSize, bool pressLooks)
    {
        _nodes.Clear();
        _screen = screenSize;
        _scale = ScaleFor(screenSize);
        _origin = new Vector2(0f, screenSize.Y);
        var canvasSize = screenSize / _scale;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (canvas == null || !canvas.IsActiveAndEnabled) continue;
            var root = canvas.SceneObject;
            Visit(root, Vector2.Zero, canvasSize, new Affine(Vector2.One, Vector2.Zero), 1f, true, true, 0, pressLooks, isRoot: true);
        }
    }

    /// <summary>
    /// Lays out one world-space canvas alone, its <see cref="Canvas.WorldSize"/> rectangle centred
    /// on where it was projected and scaled by its placement's pixels per unit.
    /// </summary>
    public void BuildWorld(Canvas canvas, in WorldCanvasPlacement placement, Vector2 screenSize)
    {
        _nodes.Clear();
        _watch = false;
        _walkHolds = false;
        _screen = screenSize;
        if (!placement.Visible || canvas == null || !canvas.IsActiveAndEnabled) return;
        _scale = placement.PixelsPerUnit;
        var size = Vector2.Max(canvas.WorldSize, Vector2.One);
        _origin = new Vector2(placement.Center.X - size.X * 0.5f * _scale, placement.Center.Y + size.Y * 0.5f * _scale);
        Visit(canvas.SceneObject, Vector2.Zero, size, new Affine(Vector2.One, Vector2.Zero), placement.Alpha, false, false, 0, false, isRoot: true);
    }

    /// <summary>The index of the node of an object, or −1 when it is not shown.</summary>
    public int IndexOf(SceneObject o)
    {
        for (int i = 0; i < _nodes.Count; i++)
            if (ReferenceEquals(_nodes[i].Object, o)) return i;
        return -1;
    }

    private readonly struct Affine(Vector2 k, Vector2 t)
    {
        public Vector2 K { get; } = k;
        public Vector2 T { get; } = t;
        public Vector2 Apply(Vector2 p) => p * K + T;

        /// <summary>This map after scaling by <paramref name="s"/> about <paramref name="pivot"/>.</summary>
        public Affine ThenLocalScale(Vector2 pivot, Vector2 s) => new(s * K, pivot * (Vector2.One - s) * K + T);
    }

    private void Visit(SceneObject o, Vector2 parentMin, Vector2 parentSize, Affine parentMap, float alpha,
        bool interactable, bool blocks, int depth, bool pressLooks, bool isRoot)
    {
        var t = o.Transform;
        if (_watch) t.InInterface = true;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var walked = new Walked
        {
            Object = o, ParentMin = parentMin, ParentSize = parentSize, ParentMap = parentMap, Alpha = alpha,
            Interactable = interactable, Blocks = blocks, IsRoot = isRoot, Depth = depth,
        };
        int walkedAt = -1;
        if (_relaying)
        {
            walkedAt = _nextWalked++;
            if (walkedAt >= _walked.Count || !ReferenceEquals(_walked[walkedAt].Object, o))
            {
                _relayMismatch = true;
                return;
            }
        }
        else if (_watch)
        {
            walkedAt = _walked.Count;
            _walked.Add(default);
            _walkedAt[t] = walkedAt;
        }
        walked.FirstNode = _relaying ? _nextNode : _nodes.Count;
        var parts = Parts.Of(o);
        Vector2 min, size, pivotPoint;
        if (isRoot)
        {
            (min, size, pivotPoint) = (parentMin, parentSize, parentMin + parentSize * 0.5f);
        }
        else
        {
            var local = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            var r = parts.Rect;
            (min, size) = r is null
                ? UiRect.Resolve(parentMin, parentSize, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, local, out pivotPoint)
                : UiRect.Resolve(parentMin, parentSize, r.AnchorMin, r.AnchorMax, r.Pivot, r.Size, local, out pivotPoint);
        }

        var node = new UiNode { Object = o, Depth = depth };
        node.Image = parts.Image is { Enabled: true } image ? image : null;
        node.Text = parts.Text is { Enabled: true } text ? text : null;
        node.Button = parts.Button is { Enabled: true } button ? button : null;
        node.HoldButton = parts.HoldButton is { Enabled: true } hold ? hold : null;
        node.InputField = parts.InputField is { Enabled: true } field ? field : null;
        node.Joystick = parts.Joystick is { Enabled: true } joystick ? joystick : null;

        var scale = isRoot ? Vector2.One : new Vector2(t.LocalScale.X, t.LocalScale.Y);
        if (pressLooks)
        {
            if (node.Button is { State: ButtonState.Pressed } b) scale *= b.PressedScale;
            if (node.HoldButton is { IsHeld: true } h) scale *= h.PressedScale;
        }
        var map = parentMap.ThenLocalScale(pivotPoint, scale);

        var group = parts.Group;
        if (group is { Enabled: true })
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }

        if (node.Image is not null || node.Text is not null || node.Button is not null || node.HoldButton is not null ||
            node.InputField is not null || node.Joystick is not null)
        {
            var a = map.Apply(min);
            var b2 = map.Apply(min + size);
            var lo = Vector2.Min(a, b2);
            var hi = Vector2.Max(a, b2);
            node.Rect = new ScreenRect(_origin.X + lo.X * _scale, _origin.Y - hi.Y * _scale, (hi.X - lo.X) * _scale, (hi.Y - lo.Y) * _scale);
            node.PixelScale = Vector2.Abs(map.K) * _scale;
            node.Alpha = alpha;
            node.Interactable = interactable;
            node.BlocksRaycasts = blocks;
            if (!_relaying) _nodes.Add(node);
            else if (_nextNode < _nodes.Count && ReferenceEquals(_nodes[_nextNode].Object, o)) _nodes[_nextNode++] = node;
            else _relayMismatch = true;
        }

        for (int i = 0; i < t.ChildCount && !_relayMismatch; i++)
            Visit(t.GetChild(i).SceneObject, min, size, map, alpha, interactable, blocks, depth + 1, pressLooks, isRoot: false);

        if (walkedAt < 0) return;
        walked.EndNode = _relaying ? _nextNode : _nodes.Count;
        _walked[walkedAt] = walked;
    }

    /// <summary>The first of each interface component on an object, as GetComponent finds them, in one look through its components.</summary>
    private struct Parts
    {
        public Image? Image;
        public Text? Text;
        public Button? Button;
        public HoldButton? HoldButton;
        public InputField? InputField;
        public VirtualJoystick? Joystick;
        public UiRect? Rect;
        public CanvasGroup? Group;

        public static Parts Of(SceneObject o)
        {
            var parts = default(Parts);
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                switch (c)
                {
                    case Image x: parts.Image ??= x; break;
                    case Text x: parts.Text ??= x; break;
                    case Button x: parts.Button ??= x; break;
                    case HoldButton x: parts.HoldButton ??= x; break;
                    case InputField x: parts.InputField ??= x; break;
                    case VirtualJoystick x: parts.Joystick ??= x; break;
                    case UiRect x: parts.Rect ??= x; break;
                    case CanvasGroup x: parts.Group ??= x; break;
                }
            }
            return parts;
        }
    }
}
