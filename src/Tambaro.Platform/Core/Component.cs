using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tambaro.Platform.Core;

/// <summary>A part attached to a scene object. Data-only components derive from this directly.</summary>
/// <remarks>
/// A template's copy carries its components' fields, the scheduler asks which callbacks a class overrides and
/// remote calls find their methods by name: every component class keeps those members for reflection, also in
/// a build that trims what it does not see used or that is compiled ahead to native code.
/// </remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component : EngineObject
{
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private SceneObject? _owner;

    // The throw sits in its own method, so that this getter, read everywhere every frame, is inlined.
    public SceneObject SceneObject => _owner ?? NotAttached();

    [DoesNotReturn]
    private static SceneObject NotAttached() => throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;

    internal SceneObject? SceneObjectOrNull => _owner;

    public override string Name
    {
        get => _owner?.Name ?? "";
        set { if (_owner is not null) _owner.Name = value; }
    }

    public string Tag => SceneObject.Tag;
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Called once the owner is fully built; use it to take other components.</summary>
    internal virtual void EngineCreate() { }
    internal virtual void EngineDestroy() { }

    /// <summary>Clears engine-held state (physics handles, caches) on a fresh copy made by instantiation.</summary>
    internal virtual void ResetAfterClone() { }

    /// <summary>Copies field values onto a fresh instance; references are remapped by the cloner.</summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public static void Destroy(EngineObject target, float delaySeconds = 0f) => Engine.Current.Destroy(target, delaySeconds);

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Engine.Current.Instantiate(template, position, rotation, parent);

    public static T Instantiate<T>(T template, Transform? parent = null) where T : EngineObject =>
        Engine.Current.Instantiate(template, parent);

    public static void KeepAcrossScenes(SceneObject target) => Engine.Current.Scenes.KeepAcrossScenes(target);
}
