namespace Pawlish.Engine;

/// <summary>The build list of scenes, the active scene and scene changes, applied at the end of a frame.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<SceneDefinition> buildList = [];
    private readonly List<AsyncOperation> pendingAsync = [];
    private SceneDefinition? pendingLoad;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(runtime, "DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    /// <summary>The scene of objects kept alive across loads.</summary>
    public Scene Persistent { get; }

    public Scene? ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene?.Name ?? string.Empty;

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    /// <summary>Number of scene changes so far; a test can wait for the next one.</summary>
    public int LoadCount { get; private set; }

    public event Action<Scene>? SceneActivated;

    public void AddToBuild(SceneDefinition definition) => buildList.Add(definition);

    public int IndexOf(string name) => buildList.FindIndex(d => d.Name == name);

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name) => pendingLoad = Definition(IndexOf(name), name);

    public void LoadScene(int buildIndex) => pendingLoad = Definition(buildIndex, buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Builds a scene over the coming frames; it replaces the active scene once built and allowed to activate.</summary>
    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation(Definition(buildIndex, buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)), buildIndex);
        pendingAsync.Add(op);
        return op;
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        if (root.Scene == Persistent)
        {
            return;
        }

        root.Detach();
        Persistent.AddRoot(root);
    }

    private SceneDefinition Definition(int index, string what) =>
        index >= 0 && index < buildList.Count
            ? buildList[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"Scene '{what}' is not in the build list.");

    /// <summary>Loads a scene at once, outside the frame loop: the host's first scene, or a test's.</summary>
    public void LoadImmediately(int buildIndex) => Activate(BuildFully(Definition(buildIndex, "#" + buildIndex), buildIndex));

    internal void Tick()
    {
        for (var i = 0; i < pendingAsync.Count; i++)
        {
            var op = pendingAsync[i];
            if (!op.Built)
            {
                op.Scene ??= new Scene(runtime, op.Definition.Name, op.BuildIndex);
                op.Builder ??= op.Definition.Build(op.Scene).GetEnumerator();

                // One piece of building per frame keeps the loading screen responsive.
                if (op.Builder.MoveNext())
                {
                    op.Progress = Math.Clamp(op.Builder.Current, 0f, 1f) * 0.9f;
                }
                else
                {
                    op.Built = true;
                    op.Builder.Dispose();
                    op.Progress = 0.9f;
                }
            }

            if (op.Built && op.AllowSceneActivation)
            {
                pendingAsync.RemoveAt(i);
                i--;
                Activate(op.Scene!);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }

        if (pendingLoad != null)
        {
            var definition = pendingLoad;
            pendingLoad = null;
            Activate(BuildFully(definition, buildList.IndexOf(definition)));
        }
    }

    private Scene BuildFully(SceneDefinition definition, int buildIndex)
    {
        var scene = new Scene(runtime, definition.Name, buildIndex);
        foreach (var _ in definition.Build(scene))
        {
        }

        return scene;
    }

    private void Activate(Scene scene)
    {
        if (ActiveScene != null)
        {
            runtime.UnloadScene(ActiveScene);
        }

        ActiveScene = scene;
        LoadCount++;
        runtime.WakeScene(scene);
        SceneActivated?.Invoke(scene);
    }
}
