using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Pawlish.Engine;

/// <summary>
/// Marks a field that a reused copy of a template keeps instead of taking the template's value again: a cache the
/// component builds for itself, such as one of its own methods made into a delegate once. Build it lazily
/// (<c>walkedIn ??= WalkedIn;</c>), so a copy never starts from its template's value. Never mark state that
/// belongs to one visit, or a reused copy would carry it into the next.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptWhenReusedAttribute : Attribute
{
}

/// <summary>
/// A copy of a template that is kept when it is destroyed and handed out again by the next
/// <see cref="Runtime.Instantiate"/> of the same template, so guests and pets that come and go all day leave no
/// garbage. Before it is handed out it is put back exactly as a fresh copy would be: every object's name, transform
/// and active flag, every component's fields, as the template has them now, with the references into the template
/// pointing into the copy again; then the lifecycle starts over (awake, enable, start).
/// </summary>
internal sealed class ReusedCopy
{
    private readonly Dictionary<object, object> map;
    private readonly List<(GameObject Template, GameObject Copy)> nodes = [];
    private readonly List<(Component Template, Component Copy)> components;

    public ReusedCopy(GameObject template, GameObject root, Dictionary<object, object> map, List<(Component Template, Component Copy)> components)
    {
        Template = template;
        Root = root;
        this.map = map;
        this.components = components;
        Collect(template);

        // The copying methods are written and compiled now, with the scene, rather than the first time a copy comes back.
        foreach (var (_, copy) in components)
        {
            FieldCopier.Prepare(copy);
        }
    }

    public GameObject Template { get; }

    public GameObject Root { get; }

    /// <summary>
    /// Whether the copy still has its template's shape: the same objects and components in the same order. A copy
    /// something was added to or taken from is let go rather than reused.
    /// </summary>
    public bool KeptItsShape()
    {
        foreach (var (template, copy) in nodes)
        {
            if (!SameItems(template.ChildList, copy.ChildList) || !SameItems(template.ComponentList, copy.ComponentList))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Puts the copy back to what a fresh copy of the template would be now.</summary>
    public void ResetFromTemplate(Scene scene)
    {
        if (Root.Scene != scene)
        {
            Root.MoveToScene(scene);
        }

        foreach (var (template, copy) in nodes)
        {
            copy.Name = template.Name;
            copy.CopyTransformFrom(template);
            copy.Revive();
        }

        foreach (var (template, copy) in components)
        {
            FieldCopier.Copy(template, copy);
            copy.ResetLifecycle();
        }

        foreach (var (_, copy) in components)
        {
            Cloning.Remap(copy, map);
        }

        foreach (var (template, copy) in components)
        {
            copy.OnCloned(template);
        }
    }

    private void Collect(GameObject template)
    {
        nodes.Add((template, (GameObject)map[template]));
        foreach (var child in template.ChildList)
        {
            Collect(child);
        }
    }

    private bool SameItems<T>(List<T> template, List<T> copy)
        where T : class
    {
        if (template.Count != copy.Count)
        {
            return false;
        }

        for (var i = 0; i < template.Count; i++)
        {
            if (!map.TryGetValue(template[i], out var mapped) || !ReferenceEquals(mapped, copy[i]))
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// Copies every field of one component onto another of the same type, as <see cref="object.MemberwiseClone"/> does
/// into a new object, but into an existing one and without boxing a single value: a method written once per type.
/// The object a component sits on and the fields marked <see cref="KeptWhenReusedAttribute"/> are left as they are.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();
    private static readonly FieldInfo OwnerField = typeof(Component).GetField("<GameObject>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("The component's object field has moved.");

    /// <summary>
    /// Builds the copying method for the component's type and runs it once, copying the component onto itself (which
    /// changes nothing): a dynamic method is compiled only when first called, and compiling its casts fills the
    /// runtime's cast cache, which may then grow in the middle of a frame.
    /// </summary>
    public static void Prepare(Component component) => Copiers.GetOrAdd(component.GetType(), Build)(component, component);

    public static void Copy(Component from, Component to)
    {
        var type = from.GetType();
        if (to.GetType() != type)
        {
            throw new ArgumentException($"Cannot copy a {type.Name} onto a {to.GetType().Name}.", nameof(to));
        }

        Copiers.GetOrAdd(type, Build)(from, to);
    }

    private static Action<object, object> Build(Type type)
    {
        var method = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        for (var current = type; current != null && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field == OwnerField || field.IsDefined(typeof(KeptWhenReusedAttribute), inherit: false))
                {
                    continue;
                }

                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Stfld, field);
            }
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
