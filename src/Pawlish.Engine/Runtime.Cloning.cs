namespace Pawlish.Engine;

/// <summary>
/// The runtime's copies of templates: making them (see <see cref="Cloning"/>) and keeping the copies of templates that
/// come and go all day, to hand them out again instead of making new ones.
/// </summary>
public sealed partial class Runtime
{
    private readonly Dictionary<GameObject, Stack<ReusedCopy>> reused = new(ReferenceEqualityComparer.Instance);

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
            copy = Cloning.Copy(template, parent.Scene, spares != null);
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
            spares.Push(Cloning.Copy(template, template.Scene, reuse: true).Reuse!);
        }
    }

    /// <summary>Puts a destroyed copy back among its template's spares, unless it changed shape or its template is gone.</summary>
    private void KeepForReuse(GameObject go)
    {
        if (go.Reuse is { } copy && !copy.Template.IsDestroyed && reused.TryGetValue(copy.Template, out var spares) && copy.KeptItsShape())
        {
            spares.Push(copy);
        }
    }

    private void ForgetCopiesIn(Scene scene)
    {
        foreach (var template in reused.Keys.Where(t => t.Scene == scene).ToArray())
        {
            reused.Remove(template);
        }
    }
}
