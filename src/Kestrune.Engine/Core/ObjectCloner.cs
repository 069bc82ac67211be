/*
 * Clones in passes: CloneTree copies the objects and records every source and copy in a map, the
 * new root is attached to its parent or scene, RemapFields redirects references, and the clone
 * hooks run last. Remapping must wait for the whole tree, since a field may refer to an object
 * that is copied later. Each component starts as a shallow copy, so its fields share their values
 * with the source until they are remapped.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrune.Engine;

/// <summary>
/// Deep-copies an object tree. Components are copied field by field; references into the copied
/// tree point at the copies, lists and arrays are copied, other references are shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Clone(SceneObject original, Transform? parent)
    {
        if (original.IsDestroyed)
            throw new InvalidOperationException($"Cannot clone the destroyed object '{original.Name}'.");
        // Without a parent the clone goes to the active scene, whichever scene the original is in.
        var scene = parent is null ? GameEngine.Current.Scenes.ActiveScene : parent.SceneObject.Scene;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Source, Component Copy)>();
        var root = CloneTree(original, scene, map, copies);
        root.Transform.CopyLocalFrom(original.Transform);
        if (parent is null)
            scene!.AddRoot(root);
        else
            parent.AddChildForClone(root.Transform);
        // The flag follows the new parent, not the original, so a template cloned without a parent
        // yields a root that is not a template.
        root.IsTemplate = parent?.SceneObject.IsTemplate ?? false;

        // An object outside the cloned tree has no entry in the map and is returned unchanged.
        EngineObject Remap(EngineObject o) => map.TryGetValue(o, out var m) ? m : o;
        foreach (var (_, copy) in copies)
            RemapFields(copy, map, Remap);
        // Starts only after every copy is remapped, so a hook that looks at another copy does not
        // find references to the source tree there.
        foreach (var (source, copy) in copies)
        {
            try
            {
                copy.OnCloned(source);
            }
            catch (Exception e)
            {
                GameEngine.Current.Log.Error($"[Engine] {copy.GetType().Name} on '{original.Name}' threw in its clone hook: {e}");
            }
        }
        return root;
    }

    private static SceneObject CloneTree(SceneObject source, Scene? scene, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> copies)
    {
        var transform = (Transform)source.Transform.ShallowCopy();
        transform.ResetForClone();
        var obj = SceneObject.CreateForClone(source, transform, scene);
        transform.CopyLocalFrom(source.Transform);
        map[source] = obj;
        map[source.Transform] = transform;
        copies.Add((source.Transform, transform));
        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
                continue;
            var copy = (Component)component.ShallowCopy();
            copy.ResetForClone();
            obj.AttachComponentForClone(copy);
            map[component] = copy;
            copies.Add((component, copy));
        }
        foreach (var child in source.Transform.Children)
        {
            // Destroyed children and components get no map entry, so a copied field that refers to
            // one keeps pointing at the source's object.
            if (child.SceneObject.IsDestroyed)
                continue;
            var childCopy = CloneTree(child.SceneObject, scene, map, copies);
            transform.AddChildForClone(childCopy.Transform);
        }
        return obj;
    }

    /// <summary>
    /// Works one level deep: an inner list, or a plain object that itself holds references, stays
    /// shared with the source. Two fields that hold the same list end up with separate copies.
    /// </summary>
    private static void RemapFields(Component copy, Dictionary<EngineObject, EngineObject> map, Func<EngineObject, EngineObject> remap)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                case EngineObject eo:
                    if (map.TryGetValue(eo, out var mapped))
                        field.SetValue(copy, mapped);
                    break;
                case IEngineCloneable cloneable:
                    field.SetValue(copy, cloneable.CloneForInstance(remap));
                    break;
                case Array array:
                    var arrayCopy = (Array)array.Clone();
                    // For a source array [child, outsider], the copy becomes [copy of child,
                    // outsider].
                    for (var i = 0; i < arrayCopy.Length; i++)
                        if (arrayCopy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m))
                            arrayCopy.SetValue(m, i);
                    field.SetValue(copy, arrayCopy);
                    break;
                // Only List<T> itself matches; a class derived from it, or another collection such
                // as a dictionary, stays shared unless it implements IEngineCloneable.
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                        listCopy.Add(item is EngineObject ie && map.TryGetValue(ie, out var im) ? im : item);
                    field.SetValue(copy, listCopy);
                    break;
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Goes up one class at a time because reflection on a derived type does not return the
        // private fields of its bases. Stopping at the engine's own base classes leaves their
        // fields out of the remapping.
        for (var current = t; current is not null && current != typeof(Transform) && current != typeof(Component) && current != typeof(Behaviour); current = current.BaseType)
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    fields.Add(f);
        return [.. fields];
    });
}
