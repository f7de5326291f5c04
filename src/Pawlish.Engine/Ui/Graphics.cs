using System.Globalization;

namespace Pawlish.Engine.Ui;

/// <summary>Anything the renderer draws in the object's rectangle. Only graphics with <see cref="RaycastTarget"/> catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity, the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public bool RaycastTarget { get; set; } = true;
}

public enum FillMethod
{
    /// <summary>The whole picture, fill amount ignored.</summary>
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A picture stretched over the rectangle (or nine-sliced when the sprite has borders).</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>For horizontal fills: 0 fills from the left, 1 from the right. For vertical: 0 from the bottom, 1 from the top.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Fraction 0..1 shown when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the picture's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Resizes the rectangle to the picture's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null)
        {
            GameObject.Size = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
        }
    }
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text label drawn inside the rectangle, wrapped to its width.</summary>
public sealed class Text : Graphic
{
    private string? value = string.Empty;
    private int number;

    public Text() => RaycastTarget = false;

    /// <summary>The text shown. After <see cref="SetNumber"/>, reading it writes the number out once.</summary>
    public string Value
    {
        get => value ??= number.ToString(CultureInfo.InvariantCulture);
        set
        {
            this.value = value ?? string.Empty;
            ShowsNumber = false;
        }
    }

    /// <summary>Whether the text is a number kept as such (<see cref="SetNumber"/>); then <see cref="Number"/> is it.</summary>
    public bool ShowsNumber { get; private set; }

    public int Number => ShowsNumber ? number : 0;

    /// <summary>
    /// Shows <paramref name="shown"/> in plain decimal, kept as the number: a counter that changes all day (the coins)
    /// then makes no new text for each value, as the renderer lays it out from the digits. <see cref="Value"/> reads
    /// the same as after setting it to the number's text.
    /// </summary>
    public void SetNumber(int shown)
    {
        if (ShowsNumber && number == shown)
        {
            return;
        }

        number = shown;
        ShowsNumber = true;
        value = null;
    }

    public float FontSize { get; set; } = 36f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; } = true;

    /// <summary>Lets long text shrink to fit its rectangle rather than overflow.</summary>
    public bool BestFit { get; set; } = true;

    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>
    /// Draws a line across the middle of the characters, as wide as they are drawn: a price no longer asked. Only
    /// the renderer knows where the glyphs fall, so a line laid over the label's box would miss them.
    /// </summary>
    public bool StruckThrough { get; set; }

    public override string ToString() => $"{GameObject?.Name}:Text \"{Value}\"";
}

/// <summary>Draws a graphic's outline (text or picture) in another colour behind it.</summary>
public sealed class Outline : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the outline copies in pixels.</summary>
    public float EffectDistance { get; set; } = 2f;
}

/// <summary>
/// Groups a subtree: multiplies its opacity, and can stop it from catching the pointer
/// or from being used.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing of descendants to this object's rectangle.</summary>
public sealed class RectMask : Component
{
}
