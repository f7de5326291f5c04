using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Particles;
using Pawlish.Engine.Ui;
using Raylib_cs;
using Color = Pawlish.Engine.Color;
using Image = Pawlish.Engine.Ui.Image;
using Label = Pawlish.Engine.Ui.Text;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes into the current target, the 1920×1080 reference screen placed and scaled by a
/// letterbox (the window, or a render texture of the reference size for a screenshot): the active scene's
/// roots first, then the kept objects on top, each subtree depth first in sibling order. Every picture, glyph and
/// particle is a quad pushed through the object's full transform, so rotation, mirroring and the scale of an
/// opening panel all come out right. Quads are collected and handed to the driver at the end, in runs of one texture
/// (see <see cref="QuadBatcher"/>). A frame allocates nothing once its labels have been laid out.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Tint of a control held down, as a multiplier of its colour.</summary>
    public const float PressedTint = 0.85f;

    /// <summary>Tint of a control that cannot be used: greyed and faded.</summary>
    public const float DisabledTint = 0.78f;

    public const float DisabledAlpha = 0.6f;

    private const int LayoutCacheCapacity = 4096;

    private readonly TextureCache textures;
    private readonly FontSet fonts;
    private readonly Dictionary<LayoutKey, CachedLayout> layouts = [];

    // Frames drawn, for telling which layouts the frame being drawn has not used.
    private int frameNumber;
    private readonly ScissorRect[] scissors = new ScissorRect[32];

    // The batcher's number for each scissor of the stack, and the one quads are drawn under now.
    private readonly int[] clipNumbers = new int[32];
    private readonly QuadBatcher batcher = new();
    private int clip;
    private int scissorDepth;

    // Centred reference pixels (y up) to target pixels (origin top-left, y down), through the letterbox.
    private Affine centredToTarget;
    private int layoutGeneration;
    private uint whiteTexture;
    private uint currentTexture;

    // Where the current picture lies on its texture: the sprite's own coordinates, 0 to 1, are mapped into it.
    private float uvLeft;
    private float uvTop;
    private float uvWidth = 1f;
    private float uvHeight = 1f;
    private byte red;
    private byte green;
    private byte blue;
    private byte opacity;

    public SceneRenderer(TextureCache textures, FontSet fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
        layoutGeneration = fonts.Generation;
    }

    /// <summary>
    /// Whether every layer is painted whole and blended: nothing left out under what hides it, no wash folded, no
    /// opaque part written straight, every texture sampled by its own filter. The picture is the same; it is there
    /// to show that it is.
    /// </summary>
    public bool Plain { get; init; }

    /// <summary>Labels laid out and kept for reuse.</summary>
    public int CachedLayouts => layouts.Count;

    /// <summary>When set, every label drawn is added to it, with how it was laid out: for checking screens, not for play.</summary>
    public List<DrawnLabel>? Audit { get; set; }

    /// <summary>When set, every picture drawn is added to it with where it lands on the target: for checking screens.</summary>
    public List<DrawnPicture>? PictureAudit { get; set; }

    /// <summary>Draws into a target of the reference size, such as the render texture a screenshot is read from.</summary>
    public void Draw(SceneManager scenes) => Draw(scenes, new Letterbox(1f, 0f, 0f));

    /// <summary>
    /// Clears the current target (the window) and draws straight into it where <paramref name="view"/> places the
    /// reference screen, scaled as a whole; nothing is drawn outside it, so the bars stay black.
    /// </summary>
    public void Draw(SceneManager scenes, in Letterbox view)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        whiteTexture = Rlgl.GetTextureIdDefault();
        frameNumber++;
        var scale = view.Scale;
        centredToTarget = new Affine(scale, 0, 0, -scale, view.OffsetX + (view.Width / 2f), view.OffsetY + (view.Height / 2f));

        // The reference screen is the outermost mask: a guest walking in from beyond its edge stays out of the bars.
        var x0 = (int)MathF.Round(view.OffsetX);
        var y0 = (int)MathF.Round(view.OffsetY);
        scissors[0] = new ScissorRect(x0, y0, (int)MathF.Round(view.OffsetX + view.Width) - x0, (int)MathF.Round(view.OffsetY + view.Height) - y0);
        scissorDepth = 1;
        batcher.Begin();
        clip = clipNumbers[0] = batcher.AddClip(new ClipRect(scissors[0].X, scissors[0].Y, scissors[0].Width, scissors[0].Height));

        if (Plain)
        {
            hiders.Clear();
            washOrder = 0;
        }
        else
        {
            FindHidingPictures(scenes);
            PrepareWash();
        }

        ClearTarget(view);
        PrepareSampling();

        drawing = 0;

        // Mirrored objects (a pet facing the other way) flip the winding; nothing here is ever seen from behind.
        Rlgl.DisableBackfaceCulling();
        if (scenes.ActiveScene != null)
        {
            DrawRoots(scenes.ActiveScene.RootObjects);
        }

        DrawRoots(scenes.Persistent.RootObjects);
        batcher.Flush();
        batcher.Washed = false;
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawRoots(IReadOnlyList<GameObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            DrawNode(roots[i], centredToTarget, 1f);
        }
    }

    /// <summary>Whether <paramref name="node"/> shows at all, with its transform to the target and its opacity.</summary>
    private static bool Shows(GameObject node, in Affine parentToTarget, ref float alpha, out Affine toTarget)
    {
        toTarget = default;
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return false;
        }

        toTarget = parentToTarget.Multiply(node.LocalMatrix);
        if (MathF.Abs((toTarget.A * toTarget.D) - (toTarget.B * toTarget.C)) < 1e-8f)
        {
            // A panel resting at scale 0: nothing of it or its children shows.
            return false;
        }

        var group = node.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        }

        return alpha > 0.001f;
    }

    private static bool IsDrawn(Component component) => component is Image { Enabled: true } or Label { Enabled: true } or ParticleSystem { Enabled: true };

    private void DrawNode(GameObject node, in Affine parentToTarget, float alpha)
    {
        if (!Shows(node, parentToTarget, ref alpha, out var toTarget))
        {
            return;
        }

        var mask = node.GetComponent<RectMask>();
        var masked = mask is { Enabled: true } && PushMask(node, toTarget);

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!IsDrawn(component))
            {
                continue;
            }

            // Counted as the search for hiding pictures counts them, so each quad knows what is drawn after it.
            drawing++;
            batcher.Washed = drawing < washOrder;
            switch (component)
            {
                case Image image when drawing != washOrder:
                    DrawImage(image, node, toTarget, alpha);
                    break;
                case Label text:
                    DrawText(text, node, toTarget, alpha);
                    break;
                case ParticleSystem particles:
                    DrawParticles(particles, toTarget, alpha);
                    break;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], toTarget, alpha);
        }

        if (masked)
        {
            PopMask();
        }
    }

    // ---- Colour ----

    /// <summary>The graphic's colour as drawn: its own, tinted by the state of the control it shows.</summary>
    private static Color StateColor(Graphic graphic)
    {
        var color = graphic.Color;
        var selectable = graphic.GameObject.GetComponent<Selectable>();
        if (selectable is not { Enabled: true } || selectable.TargetGraphic != graphic)
        {
            return color;
        }

        if (!selectable.IsInteractable())
        {
            return new Color(color.R * DisabledTint, color.G * DisabledTint, color.B * DisabledTint, color.A * DisabledAlpha);
        }

        return selectable.IsPressed
            ? new Color(color.R * PressedTint, color.G * PressedTint, color.B * PressedTint, color.A)
            : color;
    }

    private void SetColor(in Color color, float alpha)
    {
        red = ToByte(color.R);
        green = ToByte(color.G);
        blue = ToByte(color.B);
        opacity = ToByte(color.A * alpha);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)((value * 255f) + 0.5f), 0, 255);

    private static Affine Offset(in Affine toTarget, float dx, float dy) =>
        toTarget.Multiply(new Affine(1, 0, 0, 1, dx, dy));

    public void Dispose()
    {
        layouts.Clear();
        DisposeWash();
        DisposeSampling();
    }
}

/// <summary>A picture as the audit saw it drawn: its object and the box of its rectangle on the target, in target pixels.</summary>
public sealed record DrawnPicture(string Path, GameObject Node, Vector2 ScreenMin, Vector2 ScreenMax);

/// <summary>
/// A label as the renderer drew it: where (object path), what (its logical text and the layout), its box in local
/// pixels and on the 1920×1080 target, the clip it was drawn under, and the codepoints no loaded font could draw.
/// </summary>

public sealed record DrawnLabel(
    string Path,
    string Text,
    TextLayout Layout,
    Vector2 BoxSize,
    float FontSize,
    float LineSpacing,
    Vector2 ScreenMin,
    Vector2 ScreenMax,
    Vector2 ClipMin,
    Vector2 ClipMax,
    int[] MissingGlyphs)
{
    /// <summary>How far the text runs past its box, in local pixels, across and down (0 when it fits).</summary>
    public (float Across, float Down) Overflow
    {
        get
        {
            var widest = Layout.LineWidths.Count == 0 ? 0f : Layout.LineWidths.Max();
            var lines = Layout.Lines.Count;
            var tall = lines == 0 ? 0f : Layout.FontSize + ((lines - 1) * Layout.FontSize * LineSpacing);
            var across = BoxSize.X > 0 ? Math.Max(0f, widest - BoxSize.X) : 0f;
            var down = BoxSize.Y > 0 ? Math.Max(0f, tall - BoxSize.Y) : 0f;
            return (across, down);
        }
    }

    /// <summary>Whether any of the box is on screen and inside its clip.</summary>
    public bool Visible =>
        ScreenMax.X > Math.Max(0, ClipMin.X) && ScreenMin.X < Math.Min(Screen.ReferenceWidth, ClipMax.X)
        && ScreenMax.Y > Math.Max(0, ClipMin.Y) && ScreenMin.Y < Math.Min(Screen.ReferenceHeight, ClipMax.Y);
}
