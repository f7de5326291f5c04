/*
 * Attaches components to an object and searches for them by type. Each search goes through an
 * object's component list in order and asks the component's shared ComponentClass whether it has
 * the wanted type; the child and parent searches repeat this as they walk the tree. A component's
 * Enabled flag plays no part in any search.
 */
using System.Runtime.CompilerServices;

namespace Pawlish.Engine;

/// <summary>An object's components: adding them and finding them on the object, its descendants or its ancestors.</summary>
public sealed partial class GameObject
{
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>
    /// Only extends the list: unlike AttachComponent, it neither sets the owner nor notifies the
    /// runtime.
    /// </summary>
    internal void AttachComponentRaw(Component component) => components.Add(component);

    internal void AttachComponent(Component component)
    {
        // The owner is set before the runtime is notified, because a component reaches its
        // Runtime, Time and Clock through GameObject.
        component.GameObject = this;
        components.Add(component);
        scene.Runtime.OnComponentAdded(component);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c.Class.Is(typeof(T)))
            {
                // This cast is unchecked; it holds because Is has just matched T against the
                // component's class, base classes and interfaces.
                return Unsafe.As<T>(c);
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The component of that type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends without clearing, so a list passed twice keeps its earlier results.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c.Class.Is(typeof(T)))
            {
                results.Add(Unsafe.As<T>(c));
            }
        }

        foreach (var child in children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object, so its own component wins over an ancestor's, and inactive
        // objects are searched too.
        for (var p = this; p != null; p = p.Parent)
        {
            var found = p.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
