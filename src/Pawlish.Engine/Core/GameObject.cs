using System.Numerics;

namespace Pawlish.Engine;

/// <summary>
/// A node of the scene hierarchy with a rectangle transform and components.
/// Local units are reference pixels (1920×1080 screen), y up, measured from the parent's anchor point
/// to this object's pivot. World units are 100 reference pixels, origin at the screen centre.
/// </summary>
public sealed partial class GameObject
{
    /// <summary>Reference pixels per world unit.</summary>
    public const float PixelsPerUnit = 100f;

    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private Scene scene;
    private Action? destroyAction;

    public GameObject(string name, GameObject parent)
        : this(name, (parent ?? throw new ArgumentNullException(nameof(parent))).scene)
    {
        parent.AttachChild(this, -1);
        Parent = parent;
    }

    private GameObject(string name, Scene scene)
    {
        Name = name;
        this.scene = scene;
    }

    public string Name { get; set; }

    /// <summary>A free label; facilities carry the name of the service they provide.</summary>
    public string Tag { get; set; } = "Untagged";

    public GameObject? Parent { get; private set; }

    public Scene Scene => scene;

    public Runtime Runtime => scene.Runtime;

    public ListView<GameObject> Children => new(children);

    public ListView<Component> Components => new(components);

    /// <summary>The engine's own access to the lists, for copying them without an enumerator.</summary>
    internal List<GameObject> ChildList => children;

    internal List<Component> ComponentList => components;

    /// <summary>Set on the root of a copy the runtime keeps for reuse when it is destroyed.</summary>
    internal ReusedCopy? Reuse { get; set; }

    /// <summary>Point of the parent's rectangle this object hangs from, 0..1 on each axis.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Point of this rectangle that sits at the local position, 0..1 on each axis.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels (the anchored position).</summary>
    public Vector2 LocalPosition { get; set; }

    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Counter-clockwise rotation in degrees.</summary>
    public float LocalRotation { get; set; }

    /// <summary>The clock given to this object for itself and its subtree; null runs it on its parent's.</summary>
    public GameClock? OwnClock { get; set; }

    /// <summary>The clock this object runs on: its own, else the nearest ancestor's, else the runtime's root clock.</summary>
    public GameClock Clock
    {
        get
        {
            for (var node = this; node != null; node = node.Parent)
            {
                if (node.OwnClock is { } clock)
                {
                    return clock;
                }
            }

            return scene.Runtime.Time.RootClock;
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; private set; }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? scene.Roots.IndexOf(this);

    internal static GameObject CreateRoot(string name, Scene scene)
    {
        var root = new GameObject(name, scene);
        scene.AddRoot(root);
        return root;
    }

    // ---- Hierarchy ----

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            scene.Runtime.OnActiveChanged(this, isActive);
        }
    }

    /// <summary>Moves this object under a new parent; keeps its world position, rotation and scale unless told otherwise.</summary>
    public void SetParent(GameObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent)
        {
            return;
        }

        for (var p = newParent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
            }
        }

        var world = WorldMatrix;
        var wasActive = ActiveInHierarchy;
        Detach();
        if (newParent == null)
        {
            Parent = null;
            scene.AddRoot(this);
        }
        else
        {
            if (newParent.scene != scene)
            {
                MoveToScene(newParent.scene);
            }

            newParent.AttachChild(this, -1);
            Parent = newParent;
        }

        if (worldPositionStays)
        {
            var parentWorld = ParentMatrix();
            var local = parentWorld.Invert().Multiply(world);
            LocalPosition = new Vector2(local.Tx, local.Ty) - AnchorOffset();
            LocalRotation = local.RotationDegrees;
            LocalScale = new Vector2(local.ScaleX, local.ScaleY);
        }

        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            scene.Runtime.OnActiveChanged(this, isActive);
        }
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? scene.Roots;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "panel/close".</summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);

        // Looked up while the game runs too: the path is walked in place rather than split into new texts.
        var current = this;
        var rest = path.AsSpan();
        foreach (var range in rest.Split('/'))
        {
            var part = rest[range];
            GameObject? next = null;
            foreach (var child in current.children)
            {
                if (part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>The first descendant (depth first, including this object) with that name.</summary>
    public GameObject? FindDeep(string name)
    {
        if (Name == name)
        {
            return this;
        }

        foreach (var child in children)
        {
            var found = child.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public GameObject GetChild(int index) => children[index];

    /// <summary>Makes room for <paramref name="extra"/> more children, so objects that come and go here never grow the list.</summary>
    public void ReserveChildren(int extra) => children.EnsureCapacity(children.Count + extra);

    public int ChildCount => children.Count;

    public bool IsDescendantOf(GameObject other)
    {
        for (var p = this; p != null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    // ---- Lifetime ----

    /// <summary>Destroys this object and its descendants at the end of the current frame.</summary>
    public void Destroy() => scene.Runtime.QueueDestroy(this);

    /// <summary><see cref="Destroy"/> as a delegate made once, for the tween or delayed call that ends this object's life.</summary>
    public Action DestroyAction => destroyAction ??= Destroy;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in children)
        {
            child.MarkDestroyed();
        }
    }

    /// <summary>A destroyed copy taken back into use.</summary>
    internal void Revive() => IsDestroyed = false;

    internal void Detach()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            scene.Roots.Remove(this);
        }
    }

    internal void MoveToScene(Scene target)
    {
        scene = target;
        foreach (var child in children)
        {
            child.MoveToScene(target);
        }
    }

    internal void SetParentRaw(GameObject? parent) => Parent = parent;

    internal void AttachChild(GameObject child, int index)
    {
        if (index < 0 || index >= children.Count)
        {
            children.Add(child);
        }
        else
        {
            children.Insert(index, child);
        }
    }

    internal void SetActiveRaw(bool value) => activeSelf = value;

    internal void CopyTransformFrom(GameObject source)
    {
        Tag = source.Tag;
        Anchor = source.Anchor;
        Pivot = source.Pivot;
        LocalPosition = source.LocalPosition;
        Size = source.Size;
        LocalScale = source.LocalScale;
        LocalRotation = source.LocalRotation;
        activeSelf = source.activeSelf;
    }

    internal static GameObject CreateDetached(string name, Scene scene) => new(name, scene);

    public override string ToString() => Name;
}
