namespace Pawlish.Engine;

/// <summary>The runtime's searches of the loaded scenes, for components and objects the game did not keep a reference to.</summary>
public sealed partial class Runtime
{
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
}
