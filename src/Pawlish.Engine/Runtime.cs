using System.Runtime.InteropServices;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Tweening;

namespace Pawlish.Engine;

/// <summary>Everything a host hands to the runtime: stores, randomness, the wall clock, sound and pictures.</summary>
public sealed class RuntimeOptions
{
    public IPreferences Preferences { get; init; } = new MemoryPreferences();

    public ISaveLibrary SaveLibrary { get; init; } = new MemorySaveLibrary();

    public IRandom Random { get; init; } = new SeededRandom(1);

    public IClock Clock { get; init; } = new SystemClock();

    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();

    public SpriteLibrary Sprites { get; init; } = new();

    public Action<string> Log { get; init; } = _ => { };
}

/// <summary>
/// One running game: scenes, the clock, the frame loop and every engine service. A host calls
/// <see cref="Tick"/> once a frame with the real time that passed. The frame runs in fixed phases:
/// pending start hooks, fixed steps, pointer input, frame updates, delayed calls, routines, tweens,
/// then destruction and scene changes — so no list is changed while it is walked — and last the stores'
/// commit of what the frame wrote.
/// </summary>
public sealed class Runtime
{
    // Sized for a busy scene from the start: a list that grows mid-day leaves its old array behind.
    private readonly List<Component> pendingStart = new(128);
    private readonly List<Component> startBatch = new(128);
    private readonly List<Component?> fixedUpdaters = new(256);
    private readonly List<Component?> frameUpdaters = new(256);
    private List<GameObject> destroyQueue = new(64);
    private readonly List<Component> broadcast = [];
    private readonly Stack<List<Component>> componentBuffers = new(8);
    private readonly Stack<List<GameObject>> childBuffers = new(8);
    private List<GameObject> destroying = new(64);
    private readonly IFrameCommit[] frameCommits;
    private readonly Dictionary<GameObject, Stack<ReusedCopy>> reused = new(ReferenceEqualityComparer.Instance);
    private double fixedAccumulator;
    private bool fixedHoles;
    private bool frameHoles;

    public Runtime(RuntimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Preferences = options.Preferences;
        SaveLibrary = options.SaveLibrary;
        Random = options.Random;
        Clock = options.Clock;
        Audio = options.Audio;
        Sprites = options.Sprites;
        Log = options.Log;
        frameCommits = new object[] { Preferences, SaveLibrary }.OfType<IFrameCommit>().Distinct().ToArray();
        Time = new Time();
        Scheduler = new Scheduler();
        Coroutines = new Coroutines(Time);
        Tweens = new TweenManager();
        EventSystem = new EventSystem(this);
        Scenes = new SceneManager(this);

        // Buffers for activating nested objects, one per level of depth, ready before the first panel opens.
        for (var i = 0; i < 8; i++)
        {
            componentBuffers.Push(new List<Component>(8));
            childBuffers.Push(new List<GameObject>(8));
        }
    }

    public Time Time { get; }

    public Scheduler Scheduler { get; }

    public Coroutines Coroutines { get; }

    public TweenManager Tweens { get; }

    public EventSystem EventSystem { get; }

    public SceneManager Scenes { get; }

    public IPreferences Preferences { get; }

    public ISaveLibrary SaveLibrary { get; }

    public IRandom Random { get; }

    public IClock Clock { get; }

    public IAudioDevice Audio { get; }

    public SpriteLibrary Sprites { get; }

    public ServiceRegistry Services { get; } = new();

    public Action<string> Log { get; }

    /// <summary>Set when the game asks to leave; the host closes the window.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    // ---- The frame ----

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(float realDeltaSeconds)
    {
        var unscaled = Math.Clamp(realDeltaSeconds, 0f, Time.MaximumDeltaTime);
        var scaled = unscaled * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;

        RunPendingStarts();

        fixedAccumulator += scaled;
        var step = Time.FixedDeltaTime;
        while (fixedAccumulator >= step - 1e-7)
        {
            fixedAccumulator -= step;
            Time.FixedTime += step;
            Time.FixedStepCount++;
            Time.DeltaTime = step;
            Time.InFixedStep = true;
            RunUpdaters(fixedUpdaters, fixedPhase: true);
            Time.InFixedStep = false;
            RunPendingStarts();
        }

        Time.DeltaTime = scaled;
        Time.GameTime += scaled;

        EventSystem.Process();
        RunUpdaters(frameUpdaters, fixedPhase: false);
        Scheduler.Tick();
        Coroutines.Tick();
        Tweens.Update(Time.RootClock, unscaled);
        Audio.Update();

        FlushDestroyed();
        Scenes.Tick();
        RunPendingStarts();
        CommitStores();
    }

    /// <summary>The frame's writes go to disk together, before the host draws anything the frame changed.</summary>
    private void CommitStores()
    {
        foreach (var store in frameCommits)
        {
            store.CommitFrame();
        }
    }

    private void RunUpdaters(List<Component?> list, bool fixedPhase)
    {
        // Components added during the walk wait for the next step; removed ones leave holes swept afterwards.
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            if (fixedPhase)
            {
                c.FixedUpdate();
            }
            else
            {
                c.Update();
            }
        }

        if (fixedPhase ? fixedHoles : frameHoles)
        {
            list.RemoveNulls();
            if (fixedPhase)
            {
                fixedHoles = false;
            }
            else
            {
                frameHoles = false;
            }
        }
    }

    private void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(CollectionsMarshal.AsSpan(pendingStart));
            pendingStart.Clear();
            foreach (var c in startBatch)
            {
                if (c.Started || c.Destroyed)
                {
                    continue;
                }

                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                c.Started = true;
                c.Start();
            }

            startBatch.Clear();
        }
    }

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
        foreach (var template in reused.Keys.Where(t => t.Scene == scene).ToArray())
        {
            reused.Remove(template);
        }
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
        if (go.Reuse is { } copy && !copy.Template.IsDestroyed && reused.TryGetValue(copy.Template, out var spares) && copy.KeptItsShape())
        {
            spares.Push(copy);
        }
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

    // ---- Cloning ----

    /// <summary>
    /// Copies a template with its descendants and components under <paramref name="parent"/>. References
    /// between the template's own objects and components point into the copy; references outside stay shared.
    /// </summary>
    public GameObject Instantiate(GameObject template, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        GameObject copy;
        if (reused.TryGetValue(template, out var spares) && spares.Count > 0)
        {
            var spare = spares.Pop();
            spare.ResetFromTemplate(parent.Scene);
            copy = spare.Root;
        }
        else
        {
            copy = Copy(template, parent.Scene, spares != null);
        }

        parent.AttachChild(copy, -1);
        copy.SetParentRaw(parent);
        if (parent.Scene.IsLoaded && copy.ActiveInHierarchy)
        {
            Activate(copy);
        }

        return copy;
    }

    /// <summary>
    /// Keeps the copies of <paramref name="template"/> when they are destroyed and hands them out again from
    /// <see cref="Instantiate"/>, put back as a fresh copy would be (see <see cref="ReusedCopy"/>), so objects that come
    /// and go all day, such as guests and pets, leave no garbage. <paramref name="ready"/> copies are made at once, so
    /// the busiest moment of a day finds them waiting. Only for templates whose copies nobody uses once they are
    /// destroyed: a reference kept to a destroyed copy would see it come back as another one. A copy that something
    /// was added to or taken from is let go instead. The copies are dropped with the template's scene.
    /// </summary>
    public void ReuseCopiesOf(GameObject template, int ready = 0)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!reused.TryGetValue(template, out var spares))
        {
            spares = new Stack<ReusedCopy>(16);
            reused[template] = spares;
        }

        while (spares.Count < ready)
        {
            spares.Push(Copy(template, template.Scene, reuse: true).Reuse!);
        }
    }

    /// <summary>A new copy, not yet attached; with <paramref name="reuse"/> it is kept for reuse when destroyed.</summary>
    private static GameObject Copy(GameObject template, Scene scene, bool reuse)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(template, scene, map);
        var pairs = new List<(Component Template, Component Copy)>();
        CopyComponents(template, map, pairs);
        foreach (var (_, c) in pairs)
        {
            Cloning.Remap(c, map);
        }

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

    // ---- Queries ----

    /// <summary>The first active component of that type in the loaded scenes.</summary>
    public T? FindObjectOfType<T>()
        where T : class => FindIn<T>(Scenes.ActiveScene) ?? FindIn<T>(Scenes.Persistent);

    private static T? FindIn<T>(Scene? scene)
        where T : class
    {
        if (scene == null)
        {
            return null;
        }

        foreach (var root in scene.Roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of that type: for callers that search often.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        FindIn(Scenes.ActiveScene, results, includeInactive);
        FindIn(Scenes.Persistent, results, includeInactive);
    }

    private static void FindIn<T>(Scene? scene, List<T> results, bool includeInactive)
        where T : class
    {
        if (scene == null)
        {
            return;
        }

        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Finds an object by name in the loaded scenes, active or not.</summary>
    public GameObject? Find(string name) => Scenes.ActiveScene?.Find(name) ?? Scenes.Persistent.Find(name);

    private IEnumerable<Scene> LoadedScenes()
    {
        if (Scenes.ActiveScene != null)
        {
            yield return Scenes.ActiveScene;
        }

        yield return Scenes.Persistent;
    }

    // ---- App life ----

    /// <summary>The host lost (true) or regained (false) the foreground.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        Broadcast(c => c.OnApplicationPause(paused));

        // A paused app may be ended without another frame: what the notice wrote must not wait for one.
        CommitStores();
    }

    /// <summary>The app is closing; components write what they must before the host exits.</summary>
    public void NotifyApplicationQuit()
    {
        Broadcast(c => c.OnApplicationQuit());
        CommitStores();
    }

    private void Broadcast(Action<Component> call)
    {
        broadcast.Clear();
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(broadcast);
            }
        }

        foreach (var c in broadcast.ToArray())
        {
            if (c.IsActiveAndEnabled)
            {
                call(c);
            }
        }

        broadcast.Clear();
    }
}
