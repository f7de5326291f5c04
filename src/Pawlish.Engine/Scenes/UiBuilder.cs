using System.Numerics;
using Pawlish.Engine.Ui;

namespace Pawlish.Engine;

/// <summary>
/// Small verbs for describing scene content: objects, pictures, labels and buttons with their layout.
/// Scene descriptions read as a list of what is where; behaviour lives in components.
/// </summary>
public sealed class UiBuilder(SpriteLibrary sprites)
{
    public SpriteLibrary Sprites { get; } = sprites;

    /// <summary>An empty object (a group or anchor point).</summary>
    public GameObject Node(GameObject parent, string name, float x = 0, float y = 0, float width = 100, float height = 100) =>
        new GameObject(name, parent) { LocalPosition = new Vector2(x, y), Size = new Vector2(width, height) };

    /// <summary>A picture at its native size unless a size is given.</summary>
    public Image Image(GameObject parent, string name, string? sprite, float x = 0, float y = 0, float width = 0, float height = 0)
    {
        var go = Node(parent, name, x, y, width, height);
        var image = go.AddComponent<Image>();
        if (sprite != null)
        {
            image.Sprite = Sprites.Get(sprite);
            if (width == 0 && height == 0)
            {
                image.SetNativeSize();
            }
        }

        return image;
    }

    /// <summary>A plain coloured rectangle (no picture).</summary>
    public Image Rect(GameObject parent, string name, Color color, float x, float y, float width, float height)
    {
        var image = Image(parent, name, null, x, y, width, height);
        image.Color = color;
        return image;
    }

    public Text Label(GameObject parent, string name, string value, float x, float y, float width, float height, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = Node(parent, name, x, y, width, height);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button with a background picture and, when <paramref name="label"/> is given, a child label named "Text".</summary>
    public Button Button(GameObject parent, string name, string sprite, float x, float y, float width = 0, float height = 0, string? label = null, float fontSize = 36, Color? labelColor = null)
    {
        var image = Image(parent, name, sprite, x, y, width, height);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label != null)
        {
            var size = image.GameObject.Size;
            Label(image.GameObject, "Text", label, 0, 0, size.X - 16, size.Y - 8, fontSize, labelColor ?? Color.White);
        }

        return button;
    }
}

/// <summary>Fluent layout touches for scene descriptions.</summary>
public static class LayoutExtensions
{
    public static GameObject At(this GameObject go, float x, float y)
    {
        go.LocalPosition = new Vector2(x, y);
        return go;
    }

    public static GameObject Sized(this GameObject go, float width, float height)
    {
        go.Size = new Vector2(width, height);
        return go;
    }

    /// <summary>Hangs the object from a point of its parent (0..1 each axis) and sets its own pivot to the same point.</summary>
    public static GameObject AnchoredTo(this GameObject go, float anchorX, float anchorY)
    {
        go.Anchor = new Vector2(anchorX, anchorY);
        go.Pivot = new Vector2(anchorX, anchorY);
        return go;
    }

    public static GameObject Scaled(this GameObject go, float scale)
    {
        go.LocalScale = new Vector2(scale, scale);
        return go;
    }

    public static GameObject Tagged(this GameObject go, string tag)
    {
        go.Tag = tag;
        return go;
    }

    public static GameObject Hidden(this GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    public static T With<T>(this T component, Action<T> configure)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(configure);
        configure(component);
        return component;
    }
}
