using System.Runtime.InteropServices;

namespace Pawlish.Engine;

/// <summary>
/// The runtime's side of a component's life: waking, enabling and starting what becomes active, taking it off the
/// update lists when it is disabled, and destroying objects at the one point of the frame where no list is walked.
/// </summary>
public sealed partial class Runtime
{
    // ---- Lifecycle bookkeeping ----

    internal void WakeScene(Scene scene)
    {
        scene.IsLoaded = true;

        // Every object's creation hook runs before any start hook of the scene.
        foreach (var root in scene.Roots.ToArray())
        {
            Activate(root);
        }

        RunPendingStarts();
    }

    internal void UnloadScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            DestroyNow(root);
        }

        scene.Roots.Clear();
        scene.IsLoaded = false;
        ForgetCopiesIn(scene);
    }

    internal void OnComponentAdded(Component component)
    {
        var go = component.GameObject;
        if (go.Scene.IsLoaded && go.ActiveInHierarchy)
        {
            Wake(component);
        }
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        if (!component.Awoken || !component.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (component.Enabled)
        {
            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    internal void OnActiveChanged(GameObject gameObject, bool active)
    {
        if (!gameObject.Scene.IsLoaded)
        {
            return;
        }

        if (active)
        {
            Activate(gameObject);
        }
        else
        {
            Deactivate(gameObject);
        }
    }

    private void Activate(GameObject node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        // Waking may add or remove components and children: walk copies, taken from reused buffers so that showing
        // a panel or picking up a pet leaves no garbage. Copied as spans: adding a list as a collection asks the
        // runtime's cast cache, which may grow (kilobytes) the first time it meets a pair of types.
        var components = RentBuffer(componentBuffers);
        components.AddRange(CollectionsMarshal.AsSpan(node.ComponentList));
        foreach (var c in components)
        {
            Wake(c);
        }

        ReturnBuffer(componentBuffers, components);
        var children = RentBuffer(childBuffers);
        children.AddRange(CollectionsMarshal.AsSpan(node.ChildList));
        foreach (var child in children)
        {
            Activate(child);
        }

        ReturnBuffer(childBuffers, children);
    }

    private static List<T> RentBuffer<T>(Stack<List<T>> buffers) => buffers.Count > 0 ? buffers.Pop() : [];

    private static void ReturnBuffer<T>(Stack<List<T>> buffers, List<T> buffer)
    {
        buffer.Clear();
        buffers.Push(buffer);
    }

    private void Wake(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (c.Enabled)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.EnabledNotified)
        {
            return;
        }

        c.EnabledNotified = true;
        if (c.Class.HasFixedUpdate)
        {
            fixedUpdaters.Append(c);
        }

        if (c.Class.HasUpdate)
        {
            frameUpdaters.Append(c);
        }

        if (!c.Started)
        {
            pendingStart.Append(c);
        }

        c.OnEnable();
    }

    private void Disable(Component c)
    {
        if (!c.EnabledNotified)
        {
            return;
        }

        c.EnabledNotified = false;
        RemoveFrom(fixedUpdaters, c, ref fixedHoles);
        RemoveFrom(frameUpdaters, c, ref frameHoles);
        c.OnDisable();
    }

    private static void RemoveFrom(List<Component?> list, Component c, ref bool holes)
    {
        var i = list.IndexOf(c);
        if (i >= 0)
        {
            list[i] = null;
            holes = true;
        }
    }

    private void Deactivate(GameObject node)
    {
        foreach (var c in node.Components)
        {
            if (c.EnabledNotified)
            {
                Disable(c);
                Coroutines.StopAll(c);
            }
        }

        foreach (var child in node.Children)
        {
            if (child.ActiveSelf)
            {
                Deactivate(child);
            }
        }
    }

    // ---- Destruction ----

    internal void QueueDestroy(GameObject gameObject)
    {
        if (!gameObject.IsDestroyed)
        {
            destroyQueue.Add(gameObject);
        }
    }

    private void FlushDestroyed()
    {
        if (destroyQueue.Count == 0)
        {
            return;
        }

        // Destroy hooks may queue more: they wait for the next frame's flush, in the other list.
        (destroying, destroyQueue) = (destroyQueue, destroying);
        foreach (var go in destroying)
        {
            DestroyNow(go);
        }

        destroying.Clear();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (go.ActiveInHierarchy && go.Scene.IsLoaded)
        {
            Deactivate(go);
        }

        go.MarkDestroyed();
        DestroyComponents(go);
        go.Detach();
        KeepForReuse(go);
    }

    private void DestroyComponents(GameObject node)
    {
        foreach (var c in node.Components)
        {
            var wasAwake = c.Awoken;
            c.Destroyed = true;
            RemoveFrom(fixedUpdaters, c, ref fixedHoles);
            RemoveFrom(frameUpdaters, c, ref frameHoles);
            Scheduler.CancelAllOf(c);
            Coroutines.StopAll(c);
            if (wasAwake)
            {
                c.OnDestroy();
            }
        }

        Tweens.OnDestroyed(node);
        foreach (var child in node.Children)
        {
            DestroyComponents(child);
        }
    }
}
