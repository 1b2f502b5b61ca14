/*
 * Builds a copy of a template in two passes that share one map from each original to its copy.
 * Instantiate first has CopyTree clone the objects and components, filling the map, and then runs
 * RemapFields over the copied components, using the field list that Fields caches per type. Only
 * after that does it attach the copy to a parent or scene, set its pose and, if it is live, hand
 * it to the scheduler.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Tambaro.Platform.Core;

/// <summary>
/// Deep-copies a template hierarchy: every object and component, with the components' field
/// values. References that point inside the copied hierarchy are redirected to the copies;
/// references outside it (scene objects, shared meshes, clips) are kept. Lists and arrays are
/// copied so the copy never shares a mutable collection with its template.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Filled once per component type and not synchronised, so cloning has to stay on one thread at
    /// a time.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(Engine engine, T template, Transform? parent, Vector3? position, Quaternion? rotation)
        where T : EngineObject
    {
        if (template is null || template.IsDestroyed) throw new ArgumentException("Cannot copy a destroyed or missing template.");
        var sourceObject = template switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => throw new ArgumentException($"Cannot instantiate a {template.GetType().Name}."),
        };

        // Keyed by identity, because EngineObject's own Equals treats any two destroyed objects as
        // equal.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(sourceObject, null, map);
        // Needs the finished map: a component on the root may refer to a child that was copied
        // after it. Transforms are left out, as CopyTree has already set their pose and parent.
        foreach (var pair in map)
            if (pair.Value is Component c && c is not Transform) RemapFields(c, map);

        // Attach to the destination, then bring the copy to life in one pass.
        var scene = parent?.SceneObject.Scene ?? engine.Scenes.CreationTarget;
        if (parent is not null)
        {
            copy.Scene = parent.SceneObject.Scene;
            copy.SetSceneRecursive(parent.SceneObject.Scene);
            copy.Transform.SetParentDetached(parent);
        }
        else
        {
            copy.SetSceneRecursive(scene);
            scene.AddRoot(copy);
        }
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        if (copy.IsLive) engine.Scheduler.RefreshSubtree(copy);

        // A component template yields its own counterpart, though its whole object and the
        // children were copied with it.
        return template is SceneObject ? (T)(EngineObject)copy : (T)map[template];
    }

    /// <summary>
    /// Copies one object, then its children, each child attaching itself to the parent passed in;
    /// the root gets null here and is attached by Instantiate.
    /// </summary>
    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = SceneObject.CreateTemplate(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        if (parent is not null) copy.Transform.SetParentDetached(parent);

        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var clone = c.CloneShallow();
            clone.IsDestroyed = false;
            if (clone is Behaviour b)
            {
                // Lifecycle state belongs to one instance: the clone begins as neither created,
                // started, queued nor live, however far its template had got.
                b.Created = false;
                b.Started = false;
                b.InStartQueue = false;
                b.Live = false;
            }
            clone.ResetAfterClone();
            copy.AddExisting(clone);
            map[c] = clone;
        }
        for (int i = 0; i < st.ChildCount; i++) CopyTree(st.GetChild(i).SceneObject, copy.Transform, map);
        return copy;
    }

    // A list's copy is made as its own type: List<T>'s constructors are kept for every T the program makes.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T>'s parameterless constructor is kept by the dependency above.")]
    private static void RemapFields(Component target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in Fields(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value is null) continue;
            switch (value)
            {
                case EngineObject eo:
                    if (map.TryGetValue(eo, out var mapped)) f.SetValue(target, mapped);
                    break;
                case Array arr:
                    // The array copy keeps its element type, and only mapped elements are swapped:
                    // [child, outside object] becomes [child's copy, same outside object].
                    var arrCopy = (Array)arr.Clone();
                    for (int i = 0; i < arrCopy.Length; i++)
                        if (arrCopy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) arrCopy.SetValue(m, i);
                    f.SetValue(target, arrCopy);
                    break;
                case IList list when IsPlainList(list.GetType()):
                    var listCopy = (IList)Activator.CreateInstance(list.GetType())!;
                    foreach (var item in list)
                        listCopy.Add(item is EngineObject e2 && map.TryGetValue(e2, out var m2) ? m2 : item);
                    f.SetValue(target, listCopy);
                    break;
            }
        }
    }

    /// <summary>
    /// Matches List&lt;T&gt; itself only; a class derived from it does not match, so RemapFields
    /// leaves such a value as it is.
    /// </summary>
    private static bool IsPlainList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// Collects the fields RemapFields has to look at, going up one class at a time because
    /// reflection on a derived type does not return its bases' private fields. The walk ends at
    /// Component or Behaviour, so the fields those declare are not touched.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class on the walk up derives from Component, whose annotation keeps its fields.")]
    private static FieldInfo[] Fields([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        if (FieldCache.TryGetValue(t, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var type = t; type is not null && type != typeof(Component) && type != typeof(Behaviour); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A readonly array or list can still be changed inside, so it stays in the list to
                // be replaced by a copy; other readonly fields are skipped.
                if (f.IsInitOnly && !f.FieldType.IsArray && !IsPlainList(f.FieldType)) continue;
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        cached = list.ToArray();
        FieldCache[t] = cached;
        return cached;
    }
}
