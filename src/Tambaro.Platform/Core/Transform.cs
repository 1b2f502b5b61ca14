using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the children in order.
/// World values are derived on demand and cached until something up the chain moves.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    // The world matrix and the world rotation are worked out apart, each when first asked for after a move:
    // turning towards a heading needs the rotation alone, not the matrix.
    private bool _matrixDirty = true;
    private bool _rotationDirty = true;

    /// <summary>Goes up (cheaply, no allocation) whenever this transform's world pose may have changed: a drawer compares it to skip unchanged work.</summary>
    public int Version { get; private set; }

    /// <summary>Raised at every move of this transform (or of one above it), for a watcher that skips transforms left still.</summary>
    internal MoveFlag? MoveFlag;

    /// <summary>Walked by a screen canvas's layout: its moves, and its object's switches, call for a new layout.</summary>
    internal bool InInterface;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _turnKnown = false; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _turnKnown = false; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { RefreshMatrix(); return _world.Translation; }
        set
        {
            if (_parent is null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { RefreshRotation(); return _worldRotation; }
        set
        {
            if (_parent is null) LocalRotation = value;
            else LocalRotation = VectorOps.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale ignoring any shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => VectorOps.Rotate(MathX.Forward, Rotation);
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right => VectorOps.Rotate(MathX.Right, Rotation);
    public Vector3 Up => VectorOps.Rotate(MathX.Up, Rotation);

    public Matrix4x4 LocalToWorld { get { RefreshMatrix(); return _world; } }

    /// <summary>
    /// The inverse of <see cref="LocalToWorld"/>, kept until this transform moves: placing children in the world
    /// (a runner under its group, at every step) inverts a parent that seldom moves.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            var world = LocalToWorld;
            if (_inverseVersion != Version || !_inverseKnown)
            {
                Matrix4x4.Invert(world, out _inverse);
                _inverseVersion = Version;
                _inverseKnown = true;
            }
            return _inverse;
        }
    }

    private Matrix4x4 _inverse;
    private int _inverseVersion;
    private bool _inverseKnown;

    public Vector3 TransformPoint(Vector3 local) => VectorOps.TransformPoint(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => VectorOps.TransformPoint(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => VectorOps.Rotate(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => VectorOps.Rotate(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turns so that the forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, MathX.Up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates about an axis through a world point, moving and turning.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        Position = point + VectorOps.Rotate(Position - point, q);
        Rotation = Quaternion.Normalize(VectorOps.Concatenate(Rotation, q));
    }

    /// <summary>Rotates by Euler angles in degrees, in the object's own frame (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace) Rotation = Quaternion.Normalize(VectorOps.Concatenate(Rotation, q));
        else LocalRotation = VectorOps.Concatenate(q, _localRotation);
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = MathX.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = Quaternion.Normalize(VectorOps.Concatenate(Rotation, q));
        else LocalRotation = VectorOps.Concatenate(q, _localRotation);
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public int GetSiblingIndex() => _parent is null ? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        if (InInterface) LayoutWatch.Changed(); // the interface draws and hit-tests children in order
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Re-parents; by default the world pose (position, rotation and scale) is kept, as when
    /// dragging in an editor, also when the new parent is the scene root. Re-parenting under the
    /// current parent changes nothing, so ordered children (start-grid slots) keep their order.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == this) throw new InvalidOperationException("A transform cannot be its own parent.");
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under its own child.");
        if (ReferenceEquals(parent, _parent)) return;
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.StructureChanged();
        SceneObject.OnReparented(parent?.SceneObject);
        if (keepWorldPose)
        {
            LocalScale = parent is null ? scale : Divide(scale, parent.LossyScale);
            Rotation = rot;
            Position = pos;
        }
        MarkDirty();
        SceneObject.RefreshActivation(wasActive);
    }

    private static Vector3 Divide(Vector3 world, Vector3 parentScale) => new(
        parentScale.X != 0f ? world.X / parentScale.X : world.X,
        parentScale.Y != 0f ? world.Y / parentScale.Y : world.Y,
        parentScale.Z != 0f ? world.Z / parentScale.Z : world.Z);

    /// <summary>Parents without any activation side effects: used while copying templates.</summary>
    internal void SetParentDetached(Transform parent)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        parent._children.Add(this);
        SceneObject.StructureChanged();
        SceneObject.Scene?.RemoveRoot(SceneObject);
        MarkDirty();
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree below this transform.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    internal void DetachChildForDestroy(Transform child)
    {
        _children.Remove(child);
        SceneObject.StructureChanged();
    }

    private void MarkDirty()
    {
        if (MoveFlag is { } moved) moved.Raised = true;
        if (InInterface) LayoutWatch.Moved(this);
        // Below a transform with nothing worked out since its last move, nothing is worked out either.
        if (_matrixDirty && _rotationDirty) { Version++; return; }
        _matrixDirty = true;
        _rotationDirty = true;
        Version++;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>
    /// Scale, then rotation, then translation, bit for bit what multiplying the three matrices gives: in that
    /// product each entry is one non-zero term among zeros, and a sum of zeros that holds a positive zero is a
    /// positive zero. Built directly, a transform refreshes without two of its three matrix products.
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        return new Matrix4x4(
            Signless(r.M11 * scale.X), Signless(r.M12 * scale.X), Signless(r.M13 * scale.X), 0f,
            Signless(r.M21 * scale.Y), Signless(r.M22 * scale.Y), Signless(r.M23 * scale.Y), 0f,
            Signless(r.M31 * scale.Z), Signless(r.M32 * scale.Z), Signless(r.M33 * scale.Z), 0f,
            Signless(position.X), Signless(position.Y), Signless(position.Z), 1f);
    }

    /// <summary>A zero of either sign as a positive zero; anything else as it is.</summary>
    private static float Signless(float x) => x == 0f ? 0f : x;

    // The local matrix's scaled rotation, kept while only the position changes: a figure jumping on the spot, a
    // body sliding without turning, refresh without building a rotation matrix again.
    private Matrix4x4 _localTurn;
    private bool _turnKnown;

    private void RefreshMatrix()
    {
        if (!_matrixDirty) return;
        if (!_turnKnown)
        {
            _localTurn = LocalMatrix(_localScale, _localRotation, Vector3.Zero);
            _turnKnown = true;
        }
        // The same entries LocalMatrix(_localScale, _localRotation, _localPosition) gives.
        var local = _localTurn;
        local.M41 = Signless(_localPosition.X);
        local.M42 = Signless(_localPosition.Y);
        local.M43 = Signless(_localPosition.Z);
        _world = _parent is null ? local : VectorOps.Multiply(local, _parent.LocalToWorld);
        _matrixDirty = false;
    }

    private void RefreshRotation()
    {
        if (!_rotationDirty) return;
        _worldRotation = _parent is null ? _localRotation : Quaternion.Normalize(VectorOps.Concatenate(_localRotation, _parent.Rotation));
        _rotationDirty = false;
    }
}
