/*
 * Copying runs in passes over one map from each template object to its copy. Copy first builds the
 * tree of game objects, then clones the components onto it, then has Remap rewrite the fields that
 * still point into the template, and only then calls OnCloned on the clones. Each pass relies on
 * the map entries the earlier ones left, so their order matters. Remap finds the fields to rewrite
 * by reflection, with the result cached per component type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pawlish.Engine;

/// <summary>
/// Copies a template with its descendants and components, and points each copied component's references at the copy's
/// own objects, as a template's copy expects.
/// </summary>
internal static class Cloning
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// A reference is replaced only if the map holds its target, so a field pointing outside the
    /// template keeps its value.
    /// </summary>
    public static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach (var field in ReferenceFields(clone.GetType()))
        {
            var value = field.GetValue(clone);
            switch (value)
            {
                case null:
                    continue;
                case GameObject or Component:
                    if (map.TryGetValue(value, out var mapped))
                    {
                        field.SetValue(clone, mapped);
                    }

                    break;
                case Array array:
                    // With no mapped element the field keeps the array instance it has, and
                    // nothing is allocated.
                    if (AnyMapped(array, map))
                    {
                        // Elements are replaced in a new array, so any other holder of the old one
                        // sees no change.
                        var copy = (Array)array.Clone();
                        for (var i = 0; i < copy.Length; i++)
                        {
                            var e = copy.GetValue(i);
                            if (e != null && map.TryGetValue(e, out var m))
                            {
                                copy.SetValue(m, i);
                            }
                        }

                        field.SetValue(clone, copy);
                    }

                    break;
                case IList list when value.GetType().IsGenericType:
                    if (AnyMapped(list, map))
                    {
                        // Builds a list of the same runtime type, which therefore needs a
                        // parameterless constructor. Order, nulls and outside references are kept:
                        // [inside, null, outside] becomes [copy of inside, null, outside].
                        var copy = (IList)Activator.CreateInstance(value.GetType())!;
                        foreach (var e in list)
                        {
                            copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                        }

                        field.SetValue(clone, copy);
                    }

                    break;
            }
        }
    }

    // By index: a reused copy is remapped every time it comes back, and an enumerator would be garbage each time.
    private static bool AnyMapped(IList items, Dictionary<object, object> map)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var e = items[i];
            if (e != null && map.ContainsKey(e))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Climbs from the concrete type to just below Component, reading each level with DeclaredOnly,
    /// because GetFields on a derived type does not return the private fields of its bases.
    /// </summary>
    private static FieldInfo[] ReferenceFields(Type type) => FieldCache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current != null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsReference(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    });

    /// <summary>
    /// Judges the declared type, not the value: a List of components passes, while an int array or
    /// a field typed as object is left out and so never remapped.
    /// </summary>
    private static bool IsReference(Type type)
    {
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return IsReference(type.GetElementType()!);
        }

        if (type.IsGenericType && typeof(IList).IsAssignableFrom(type))
        {
            return type.GetGenericArguments().Any(IsReference);
        }

        // Auto-properties of our own types (e.g. a Button's target graphic) sit in backing fields typed as above.
        return false;
    }

    /// <summary>A new copy, not yet attached; with <paramref name="reuse"/> it is kept for reuse when destroyed.</summary>
    public static GameObject Copy(GameObject template, Scene scene, bool reuse)
    {
        // Keys compare by identity, so two template objects that count as equal still get separate
        // entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(template, scene, map);
        var pairs = new List<(Component Template, Component Copy)>();
        CopyComponents(template, map, pairs);
        // Starts once all components are cloned, since a field may refer to a component further
        // down the tree.
        foreach (var (_, c) in pairs)
        {
            Cloning.Remap(c, map);
        }

        // Runs after all remapping, so a hook sees references to the copies. AudioSource, for one,
        // drops its voice here and the copy creates its own.
        foreach (var (t, c) in pairs)
        {
            c.OnCloned(t);
        }

        if (reuse)
        {
            copy.Reuse = new ReusedCopy(template, copy, map, pairs);

            // A kept copy ends its every use by being destroyed, often from a tween or a delayed call.
            _ = copy.DestroyAction;
        }

        return copy;
    }

    private static GameObject CopyStructure(GameObject source, Scene scene, Dictionary<object, object> map)
    {
        var copy = GameObject.CreateDetached(source.Name, scene);
        copy.CopyTransformFrom(source);
        map[source] = copy;
        foreach (var child in source.Children)
        {
            var childCopy = CopyStructure(child, scene, map);
            copy.AttachChild(childCopy, -1);
            childCopy.SetParentRaw(copy);
        }

        return copy;
    }

    /// <summary>
    /// Needs the finished structure, as it looks up each object's copy in the map. Pairs are listed
    /// parent before children, which is also the order of the OnCloned calls.
    /// </summary>
    private static void CopyComponents(GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = (GameObject)map[source];
        foreach (var c in source.Components)
        {
            var clone = c.CloneRaw();
            map[c] = clone;
            clone.GameObject = copy;
            copy.AttachComponentRaw(clone);
            pairs.Add((c, clone));
        }

        foreach (var child in source.Children)
        {
            CopyComponents(child, map, pairs);
        }
    }
}
