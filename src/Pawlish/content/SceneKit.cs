using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Content;

/// <summary>Building blocks shared by the scene descriptions: panel frames, counters, localized labels.</summary>
public sealed class SceneKit(UiBuilder ui)
{
    public UiBuilder Ui { get; } = ui;

    /// <summary>A label whose text the localization service swaps.</summary>
    public Text Localized(GameObject parent, string name, string cn, string en, string ar, float x, float y, float width, float height, float fontSize, Color color)
    {
        var label = Ui.Label(parent, name, en, x, y, width, height, fontSize, color);
        label.GameObject.AddComponent<LocalizedText>().With(l =>
        {
            l.cn = cn;
            l.en = en;
            l.ar = ar;
        });
        return label;
    }

    /// <summary>
    /// A dialog panel resting hidden at scale 0: a cream frame with a title ribbon and, when asked, a close
    /// button named "close" in its top-right corner. Contents go under the returned object.
    /// </summary>
    public GameObject Panel(GameObject parent, string name, float width, float height, (string Cn, string En, string Ar)? title, bool closeButton = true)
    {
        var frame = Ui.Image(parent, name, "ui/panel", 0, -10, width, height);
        var go = frame.GameObject;
        go.LocalScale = System.Numerics.Vector2.Zero;
        if (title is { } t)
        {
            var ribbon = Ui.Image(go, "ribbon", "ui/title_ribbon", 0, (height / 2) - 10, Math.Min(520, width * 0.6f), 96);
            ribbon.RaycastTarget = false;
            Localized(ribbon.GameObject, "title", t.Cn, t.En, t.Ar, 0, 6, Math.Min(480, width * 0.55f), 64, 40, Palette.White);
        }

        if (closeButton)
        {
            Ui.Button(go, "close", "icons/close", (width / 2) - 40, (height / 2) - 40, 80, 80);
        }

        go.SetActive(false);
        return go;
    }

    /// <summary>A dimming backdrop over the whole screen, resting transparent and hidden.</summary>
    public Image Backdrop(GameObject parent, string name)
    {
        var image = Ui.Image(parent, name, "ui/backdrop", 0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
        image.Color = Palette.Backdrop;
        image.GameObject.SetActive(false);
        return image;
    }

    /// <summary>A rounded counter holding an icon and a number label; returns the label.</summary>
    public Text Counter(GameObject parent, string name, string icon, float x, float y, float width, Color textColor, out GameObject counter)
    {
        var back = Ui.Image(parent, name, "ui/counter", x, y, width, 64);
        back.RaycastTarget = false;
        counter = back.GameObject;
        var picture = Ui.Image(counter, name + "Icon", icon, (-width / 2) + 30, 0, 64, 64);
        picture.RaycastTarget = false;
        return Ui.Label(counter, name + "Text", "0", 20, 0, width - 80, 56, 34, textColor);
    }
}
