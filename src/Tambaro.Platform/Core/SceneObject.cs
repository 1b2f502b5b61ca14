using System.Numerics;
using Tambaro.Platform.Scenes;

namespace Tambaro.Platform.Core;

/// <summary>
/// A named thing in a scene: a transform, a tag, an active flag and a list of components.
/// Objects created while a scene is being built wait for the scene's activation before any
/// of their components is created; objects with no scene are templates and never run.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = Untagged;

    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    /// <summary>True for template objects (kept out of every scene, copied by instantiation).</summary>
    public bool IsTemplate => Scene is null;

    /// <summary>Creates an object in the scene being built, or in the active scene at run time.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent, parent?.SceneObject.Scene ?? Engine.Current.Scenes.CreationTarget)
    {
    }

    private SceneObject(string name, Transform? parent, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = scene;
        if (parent is not null) Transform.SetParent(parent, keepWorldPose: false);
        else scene?.AddRoot(this);
    }

    /// <summary>Creates a template object: outside every scene, never live, copied by instantiation.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null);

    /// <summary>Creates a child object under <paramref name="parent"/>, at a local position.</summary>
    public static SceneObject CreateChild(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var o = new SceneObject(name, parent.Transform, parent.Scene);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Live: active in the hierarchy and in a scene whose activation has happened.</summary>
    internal bool IsLive => Scene is { IsActivated: true } && ActiveInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        if (Transform.InInterface) LayoutWatch.Changed();
        RefreshActivation(was);
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Goes up whenever any object anywhere gains or loses a component or a parent: what is worked out from the
    /// shape of the tree (which canvas lies inside another) holds while it stays the same.
    /// </summary>
    internal static int StructureVersion { get; private set; }

    internal static void StructureChanged() => StructureVersion++;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    internal void AddExisting(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        StructureChanged();
        if (c is Behaviour b)
        {
            b.CreationIndex = Engine.Current.Scheduler.NextCreationIndex();
            if (IsLive) Engine.Current.Scheduler.RefreshLive(b);
        }
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        StructureChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Indexed: a foreach over the children's read-only list boxes its enumerator, and this runs during play.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Walks this object and every descendant, depth first, parents before children.</summary>
    public void VisitSubtree(Action<SceneObject> visit)
    {
        visit(this);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.VisitSubtree(visit);
    }

    internal void OnReparented(SceneObject? newParent)
    {
        var oldScene = Scene;
        if (newParent is null)
        {
            if (oldScene is not null && !oldScene.HasRoot(this)) oldScene.AddRoot(this);
            return;
        }
        oldScene?.RemoveRoot(this);
        if (newParent.Scene != oldScene) SetSceneRecursive(newParent.Scene);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Sends enable/disable (and first creation) to every behaviour whose liveness changed.</summary>
    internal void RefreshActivation(bool wasActiveInHierarchy)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy && !now) return;
        Engine.Current.Scheduler.RefreshSubtree(this);
    }
}

/// <summary>Finding objects in the running scenes (active objects only).</summary>
public static class Objects
{
    public static SceneObject? FindWithTag(string tag) => Engine.Current.FindWithTag(tag);
    public static List<SceneObject> FindAllWithTag(string tag) => Engine.Current.FindAllWithTag(tag);
    public static SceneObject? Find(string name) => Engine.Current.Find(name);
    public static List<T> FindAll<T>() where T : class => Engine.Current.FindAll<T>();
}
