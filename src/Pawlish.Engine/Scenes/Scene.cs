namespace Pawlish.Engine;

/// <summary>A loaded set of root objects. The runtime keeps the active scene and one scene of objects kept alive across loads.</summary>
public sealed class Scene
{
    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>Whether the scene is live: its objects have been woken and get updates.</summary>
    public bool IsLoaded { get; internal set; }

    internal List<GameObject> Roots { get; } = [];

    public IReadOnlyList<GameObject> RootObjects => Roots;

    /// <summary>Creates a root object of this scene (usually the user-interface root, 1920×1080).</summary>
    public GameObject CreateRoot(string name) => GameObject.CreateRoot(name, this);

    internal void AddRoot(GameObject root)
    {
        root.SetParentRaw(null);
        root.MoveToScene(this);
        Roots.Add(root);
    }

    /// <summary>Finds a root or descendant by name, depth first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in Roots)
        {
            var found = root.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}

/// <summary>
/// Builds the objects of one scene. <see cref="Build"/> yields the fraction done (0..1) between pieces of
/// work, so a background load spreads the building over frames.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    public abstract IEnumerable<float> Build(Scene scene);
}

/// <summary>A scene definition from a single building function.</summary>
public sealed class DelegateSceneDefinition(string name, Action<Scene> build) : SceneDefinition
{
    public override string Name { get; } = name;

    public override IEnumerable<float> Build(Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}

/// <summary>A background scene load. Progress stops at 0.9 while activation is held back, as the loading screen expects.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(SceneDefinition definition, int buildIndex)
    {
        Definition = definition;
        BuildIndex = buildIndex;
    }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the finished load waits at 0.9 instead of becoming the active scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal SceneDefinition Definition { get; }

    internal int BuildIndex { get; }

    internal Scene? Scene { get; set; }

    internal IEnumerator<float>? Builder { get; set; }

    internal bool Built { get; set; }
}
