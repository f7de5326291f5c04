using System.Globalization;
using System.Numerics;
using System.Text;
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

    // ---- Pictures ----

    private void DrawImage(Image image, GameObject node, in Affine toTarget, float alpha)
    {
        var color = StateColor(image);
        if (color.A * alpha <= 0.001f)
        {
            return;
        }

        var texture = White;
        var sprite = image.Sprite;
        if (sprite != null && !textures.TryGet(sprite, out texture))
        {
            return;
        }

        var outline = node.GetComponent<Outline>();
        if (outline is { Enabled: true })
        {
            var d = outline.EffectDistance;
            var effect = outline.EffectColor;
            SetColor(effect with { A = effect.A * color.A }, alpha);
            DrawPicture(image, node, Offset(toTarget, d, d), texture);
            DrawPicture(image, node, Offset(toTarget, d, -d), texture);
            DrawPicture(image, node, Offset(toTarget, -d, d), texture);
            DrawPicture(image, node, Offset(toTarget, -d, -d), texture);
        }

        SetColor(color, alpha);
        DrawPicture(image, node, toTarget, texture);
        ForgetOpaqueParts();
        if (PictureAudit != null)
        {
            var (min, max) = node.LocalRect;
            var a = toTarget.Apply(min);
            var b = toTarget.Apply(max);
            PictureAudit.Add(new DrawnPicture(PathOf(node), node, Vector2.Min(a, b), Vector2.Max(a, b)));
        }
    }

    private void DrawPicture(Image image, GameObject node, in Affine toTarget, in SpriteTexture texture)
    {
        var (min, max) = node.LocalRect;
        var sprite = image.Sprite;
        var slice = sprite?.Slice ?? default;
        if (sprite != null && image.PreserveAspect && slice.IsEmpty && sprite.Width > 0 && sprite.Height > 0)
        {
            FitAspect(ref min, ref max, sprite.Width / sprite.Height, node.Pivot);
        }

        var clip = (Min: min, Max: max);
        var area = sprite == null ? null : textures.OpaqueAreaOf(sprite);
        var amount = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                var fillWidth = (max.X - min.X) * amount;
                clip = image.FillOrigin == 1 ? (new Vector2(max.X - fillWidth, min.Y), max) : (min, new Vector2(min.X + fillWidth, max.Y));
                break;
            case FillMethod.Vertical:
                var fillHeight = (max.Y - min.Y) * amount;
                clip = image.FillOrigin == 1 ? (new Vector2(min.X, max.Y - fillHeight), max) : (min, new Vector2(max.X, min.Y + fillHeight));
                break;
            case FillMethod.Radial360:
                if (amount > 0f)
                {
                    UseTexture(texture);
                    batcher.Opaque = !Plain && (area == null || area.Whole);

                    // A pie's slices are not measured: they keep the texture's own filter.
                    batcher.FullSize = false;
                    RadialFill(toTarget, min, max, amount, image.FillOrigin);
                }

                return;
        }

        UseTexture(texture);
        if (sprite != null && !slice.IsEmpty)
        {
            NineSlice(toTarget, min, max, sprite, slice, clip.Min, clip.Max, area!);
        }
        else
        {
            FindOpaqueParts(area, toTarget, min, max);
            if (area != null && !Plain)
            {
                // Only where the picture shows: local y runs up, the shares from the top.
                var (showsMin, showsMax) = LocalPart(area.Visible, min, max);
                clip = (Vector2.Max(clip.Min, showsMin), Vector2.Min(clip.Max, showsMax));
            }

            ClippedQuad(toTarget, min.X, min.Y, max.X, max.Y, 0f, 1f, 1f, 0f, clip.Min, clip.Max);
            opaquePartCount = clearPartCount = 0;
        }
    }

    /// <summary>Shrinks the rectangle to the picture's proportions, placed by the pivot as the layout expects.</summary>
    private static void FitAspect(ref Vector2 min, ref Vector2 max, float pictureAspect, Vector2 pivot)
    {
        var width = max.X - min.X;
        var height = max.Y - min.Y;
        if (width <= 0 || height <= 0)
        {
            return;
        }

        if (pictureAspect > width / height)
        {
            var fitted = width / pictureAspect;
            min.Y += (height - fitted) * pivot.Y;
            max.Y = min.Y + fitted;
        }
        else
        {
            var fitted = height * pictureAspect;
            min.X += (width - fitted) * pivot.X;
            max.X = min.X + fitted;
        }
    }

    private void NineSlice(in Affine toTarget, Vector2 min, Vector2 max, Sprite sprite, SliceBorder slice, Vector2 clipMin, Vector2 clipMax, OpaqueArea area)
    {
        var (left, right, bottom, top) = SliceBorders(max.X - min.X, max.Y - min.Y, slice);
        Span<float> xs = [min.X, min.X + left, max.X - right, max.X];
        Span<float> us = [0f, slice.Left / sprite.Width, 1f - (slice.Right / sprite.Width), 1f];
        Span<float> ys = [min.Y, min.Y + bottom, max.Y - top, max.Y];

        // Texture rows run from the picture's top, local y from its bottom.
        Span<float> vs = [1f, 1f - (slice.Bottom / sprite.Height), slice.Top / sprite.Height, 0f];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // Parts are listed from the picture's top row, and local rows run up from its bottom.
                var part = area.SliceRects.Count == 9 ? area.SliceRects[((2 - row) * 3) + column] : default;
                var piece = new SlicePart(xs[column], ys[row], xs[column + 1], ys[row + 1], us[column], vs[row], us[column + 1], vs[row + 1]);
                DrawSlicePart(toTarget, piece, part, clipMin, clipMax);
            }
        }
    }

    /// <summary>The borders of a nine-slice as drawn on a rectangle of this size, in local pixels.</summary>
    private static (float Left, float Right, float Bottom, float Top) SliceBorders(float width, float height, SliceBorder slice)
    {
        float left = slice.Left, right = slice.Right, bottom = slice.Bottom, top = slice.Top;

        // A rectangle thinner than its borders shrinks the borders rather than folding them over.
        if (left + right > width && left + right > 0)
        {
            var k = width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > height && bottom + top > 0)
        {
            var k = height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        return (left, right, bottom, top);
    }

    /// <summary>A quad over a local rectangle, cut to the clip rectangle with its texture coordinates cut alike.</summary>
    private void ClippedQuad(in Affine toTarget, float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop, Vector2 clipMin, Vector2 clipMax)
    {
        var cx0 = MathF.Max(x0, clipMin.X);
        var cx1 = MathF.Min(x1, clipMax.X);
        var cy0 = MathF.Max(y0, clipMin.Y);
        var cy1 = MathF.Min(y1, clipMax.Y);
        if (cx0 >= cx1 || cy0 >= cy1)
        {
            return;
        }

        var du = x1 > x0 ? (u1 - u0) / (x1 - x0) : 0f;
        var dv = y1 > y0 ? (vTop - vBottom) / (y1 - y0) : 0f;
        Quad(
            toTarget,
            cx0,
            cy0,
            cx1,
            cy1,
            u0 + ((cx0 - x0) * du),
            vBottom + ((cy0 - y0) * dv),
            u0 + ((cx1 - x0) * du),
            vBottom + ((cy1 - y0) * dv));
    }

    /// <summary>
    /// A clockwise pie of the rectangle from the origin side (0 bottom, 1 right, 2 top, 3 left). The pie is cut in
    /// the rectangle's normalised square, with the corners as extra points so every edge stays straight.
    /// </summary>
    private void RadialFill(in Affine toTarget, Vector2 min, Vector2 max, float amount, int origin)
    {
        var start = (origin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var sweep = amount * MathF.Tau;
        Span<float> angles = stackalloc float[8];
        var count = 0;
        angles[count++] = start;
        const float Quarter = MathF.PI / 2f;
        var corner = (MathF.Floor((start - (Quarter / 2f)) / Quarter) * Quarter) + (Quarter / 2f);
        if (corner >= start - 1e-5f)
        {
            corner -= Quarter;
        }

        while (start - corner < sweep - 1e-5f && count < angles.Length - 1)
        {
            angles[count++] = corner;
            corner -= Quarter;
        }

        angles[count++] = start - sweep;

        var centre = (min + max) / 2f;
        var half = (max - min) / 2f;
        var previous = OnSquare(angles[0]);
        for (var i = 1; i < count; i++)
        {
            // Each slice is a quad whose last corner repeats: staying in quads keeps the draw batch in one mode.
            var next = OnSquare(angles[i]);
            var last = PieCorner(toTarget, centre, half, next);
            batcher.Add(currentTexture, clip, red, green, blue, opacity, PieCorner(toTarget, centre, half, Vector2.Zero), PieCorner(toTarget, centre, half, previous), last, last);
            previous = next;
        }

        static Vector2 OnSquare(float angle)
        {
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            return direction / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        }

        QuadCorner PieCorner(in Affine toTarget, Vector2 centre, Vector2 half, Vector2 unit) =>
            Corner(toTarget.Apply(centre + (unit * half)), (unit.X + 1f) / 2f, 1f - ((unit.Y + 1f) / 2f));
    }

    // ---- Labels ----

    /// <summary>A label's layout is known by its text, or for a label that shows a number (<see cref="Label.SetNumber"/>) by the number.</summary>
    private readonly record struct LayoutKey(string? Text, int Number, float FontSize, float Width, float Height, bool BestFit, float LineSpacing, TextAnchor Alignment);

    // The digits of a number label, written here rather than into a new string each time the number changes.
    private readonly char[] digits = new char[16];

    private ReadOnlySpan<char> CharsOf(in LayoutKey key)
    {
        if (key.Text != null)
        {
            return key.Text;
        }

        key.Number.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        return digits.AsSpan(0, written);
    }

    private void DrawText(Label text, GameObject node, in Affine toTarget, float alpha)
    {
        var value = text.ShowsNumber ? null : text.Value;
        if (value is { Length: 0 })
        {
            return;
        }

        var color = StateColor(text);
        if (color.A * alpha <= 0.001f)
        {
            return;
        }

        var size = node.Size;
        var layout = LayoutOf(new LayoutKey(value, text.Number, text.FontSize, size.X, size.Y, text.BestFit, text.LineSpacing, text.Alignment));
        var (min, max) = node.LocalRect;
        var outline = node.GetComponent<Outline>();
        if (outline is { Enabled: true })
        {
            var d = outline.EffectDistance;
            var effect = outline.EffectColor;
            SetColor(effect with { A = effect.A * color.A }, alpha);
            DrawGlyphs(layout, Offset(toTarget, d, d), min.X, max.Y);
            DrawGlyphs(layout, Offset(toTarget, d, -d), min.X, max.Y);
            DrawGlyphs(layout, Offset(toTarget, -d, d), min.X, max.Y);
            DrawGlyphs(layout, Offset(toTarget, -d, -d), min.X, max.Y);
        }

        SetColor(color, alpha);
        DrawGlyphs(layout, toTarget, min.X, max.Y);
        if (text.StruckThrough)
        {
            StrikeThrough(layout, toTarget, min.X, max.Y);
        }

        Audit?.Add(Inspect(text, node, layout, toTarget));
    }

    private static string PathOf(GameObject node) => node.Parent == null ? node.Name : PathOf(node.Parent) + "/" + node.Name;

    private DrawnLabel Inspect(Label text, GameObject node, TextLayout layout, in Affine toTarget)
    {
        var (min, max) = node.LocalRect;
        var a = toTarget.Apply(min);
        var b = toTarget.Apply(max);
        var clip = scissors[scissorDepth - 1];
        var missing = new SortedSet<int>();
        foreach (var line in layout.Lines)
        {
            foreach (var rune in line.EnumerateRunes())
            {
                if (!Rune.IsWhiteSpace(rune) && !Rune.IsControl(rune) && Rune.GetUnicodeCategory(rune) != UnicodeCategory.Format
                    && !fonts.TryGetGlyph(rune.Value, out _))
                {
                    missing.Add(rune.Value);
                }
            }
        }

        return new DrawnLabel(
            PathOf(node),
            text.Value,
            layout,
            node.Size,
            text.FontSize,
            text.LineSpacing,
            Vector2.Min(a, b),
            Vector2.Max(a, b),
            new Vector2(clip.X, clip.Y),
            new Vector2(clip.X + clip.Width, clip.Y + clip.Height),
            [.. missing]);
    }

    /// <summary>A layout kept for reuse, and the last frame that drew it.</summary>
    private sealed class CachedLayout(TextLayout layout, int lastUsed)
    {
        public TextLayout Layout { get; } = layout;

        public int LastUsed { get; set; } = lastUsed;
    }

    private TextLayout LayoutOf(in LayoutKey key)
    {
        if (fonts.Generation != layoutGeneration)
        {
            layouts.Clear();
            layoutGeneration = fonts.Generation;
        }

        if (layouts.TryGetValue(key, out var cached))
        {
            cached.LastUsed = frameNumber;
            return cached.Layout;
        }

        if (Relaid(key) is { } relaid)
        {
            return relaid;
        }

        var layout = TextLayoutEngine.Layout(key.Text ?? CharsOf(key).ToString(), key.FontSize, key.Width, key.Height, key.BestFit, key.LineSpacing, key.Alignment, fonts);
        if (fonts.Generation != layoutGeneration || layouts.Count >= LayoutCacheCapacity)
        {
            // Laying this label out brought in new glyphs: every older layout points into the old atlas.
            layouts.Clear();
            layoutGeneration = fonts.Generation;
        }

        layouts[key] = new CachedLayout(layout, frameNumber);
        return layout;
    }

    /// <summary>
    /// A clock or a counter that changes its text: a plain one-line label laid out again into a kept layout of as
    /// many glyphs that this frame has not drawn, so steady frames allocate nothing for it. Null when none serves.
    /// </summary>
    private TextLayout? Relaid(in LayoutKey key)
    {
        // The tour's audit keeps the layouts of the labels it saw.
        if (Audit != null)
        {
            return null;
        }

        var chars = CharsOf(key);
        var count = TextLayoutEngine.SimpleGlyphCount(chars, key.FontSize, key.Width, key.Height, key.BestFit, fonts);
        if (count < 0 || fonts.Generation != layoutGeneration)
        {
            return null;
        }

        foreach (var (oldKey, old) in layouts)
        {
            if (old.LastUsed == frameNumber || old.Layout.Glyphs.Length != count || old.Layout.Lines.Count != 1)
            {
                continue;
            }

            var relaid = key.Text != null
                ? TextLayoutEngine.TryRelayout(old.Layout, key.Text, key.FontSize, key.Width, key.Height, key.BestFit, key.LineSpacing, key.Alignment, fonts)
                : TextLayoutEngine.TryRelayout(old.Layout, chars, key.FontSize, key.Width, key.Height, key.BestFit, key.LineSpacing, key.Alignment, fonts);
            if (!relaid)
            {
                return null;
            }

            // The removed entry's slot takes the new one: the table does not grow.
            layouts.Remove(oldKey);
            old.LastUsed = frameNumber;
            layouts[key] = old;
            return old.Layout;
        }

        return null;
    }

    /// <summary>Draws glyphs placed in a box whose top-left corner is (<paramref name="left"/>, <paramref name="top"/>) in local pixels.</summary>
    private void DrawGlyphs(TextLayout layout, in Affine toTarget, float left, float top)
    {
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var placed = ref glyphs[i];
            var g = placed.Glyph;
            UseGlyphs(fonts.TextureOf(g.Face));
            var x0 = left + placed.X;
            var yTop = top - placed.Y;
            Quad(toTarget, x0, yTop - placed.Height, x0 + placed.Width, yTop, g.U0, g.V1, g.U1, g.V0);
        }
    }

    /// <summary>
    /// A bar through the middle of the drawn glyphs, from the first to the last and a little past them, in the
    /// colour set for the text. The glyph boxes carry the same padding above and below, so their middle is the
    /// middle of the digits, not of the line box, which leaves room for accents above.
    /// </summary>
    private void StrikeThrough(TextLayout layout, in Affine toTarget, float left, float top)
    {
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0)
        {
            return;
        }

        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var placed = ref glyphs[i];
            x0 = Math.Min(x0, placed.X);
            x1 = Math.Max(x1, placed.X + placed.Width);
            y0 = Math.Min(y0, placed.Y);
            y1 = Math.Max(y1, placed.Y + placed.Height);
        }

        var middle = top - ((y0 + y1) / 2f);
        var thickness = Math.Max(2f, layout.FontSize * StrikeThickness);
        UseTexture(White);
        Quad(toTarget, left + x0, middle - (thickness / 2f), left + x1, middle + (thickness / 2f), 0f, 1f, 1f, 0f);
    }

    /// <summary>The strike's thickness as a share of the font size: as heavy as a bold stroke.</summary>
    private const float StrikeThickness = 0.09f;

    // ---- Particles ----

    private void DrawParticles(ParticleSystem system, in Affine toTarget, float alpha)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var texture = White;
        if (system.Sprite != null && !textures.TryGet(system.Sprite, out texture))
        {
            return;
        }

        UseTexture(texture);
        var color = system.Color;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var size = system.SizeOf(p);
            SetColor(color, alpha * Math.Clamp(ParticleSystem.AlphaOf(p), 0f, 1f));
            var local = Affine.Create(p.Position, p.Rotation, new Vector2(size, size));
            Quad(toTarget.Multiply(local), -0.5f, -0.5f, 0.5f, 0.5f, 0f, 1f, 1f, 0f);
        }
    }

    // ---- Masks ----

    private readonly record struct ScissorRect(int X, int Y, int Width, int Height);

    private bool PushMask(GameObject node, in Affine toTarget)
    {
        if (scissorDepth == scissors.Length)
        {
            return false;
        }

        var (min, max) = node.LocalRect;
        var a = toTarget.Apply(min);
        var b = toTarget.Apply(max);
        var c = toTarget.Apply(new Vector2(min.X, max.Y));
        var d = toTarget.Apply(new Vector2(max.X, min.Y));
        var x0 = (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)));
        var x1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)));
        var y0 = (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        var y1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));

        // A mask inside a mask (the screen's edge is the first) shows only what both let through.
        var outer = scissors[scissorDepth - 1];
        x0 = Math.Max(x0, outer.X);
        y0 = Math.Max(y0, outer.Y);
        x1 = Math.Min(x1, outer.X + outer.Width);
        y1 = Math.Min(y1, outer.Y + outer.Height);

        var rect = new ScissorRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        scissors[scissorDepth] = rect;
        clip = clipNumbers[scissorDepth++] = batcher.AddClip(new ClipRect(rect.X, rect.Y, rect.Width, rect.Height));
        return true;
    }

    private void PopMask()
    {
        scissorDepth--;
        clip = clipNumbers[scissorDepth - 1];
    }

    // ---- Quads ----

    /// <summary>The blank texture plain colour is drawn with.</summary>
    private SpriteTexture White => new(new Texture2D { Id = whiteTexture, Width = 1, Height = 1, Mipmaps = 1 });

    /// <summary>A texture used whole, such as a glyph atlas whose coordinates are its own.</summary>
    private void UseGlyphs(in Texture2D texture)
    {
        currentTexture = texture.Id;
        (uvLeft, uvTop, uvWidth, uvHeight) = (0f, 0f, 1f, 1f);
        SampleAs(texture, glyphs: true);
    }

    private void UseTexture(in SpriteTexture texture)
    {
        currentTexture = texture.Texture.Id;
        (uvLeft, uvTop, uvWidth, uvHeight) = (texture.U0, texture.V0, texture.U1 - texture.U0, texture.V1 - texture.V0);
        SampleAs(texture.Texture, glyphs: false);
    }

    /// <summary>A corner on the target with the current picture's coordinates mapped onto its texture.</summary>
    private QuadCorner Corner(Vector2 at, float u, float v) => new(at.X, at.Y, uvLeft + (u * uvWidth), uvTop + (v * uvHeight));

    /// <summary>
    /// One textured quad over the local rectangle [x0,x1]×[y0,y1] (y up), with texture coordinates from u0 to u1
    /// across and from vBottom to vTop up, in the current colour.
    /// </summary>
    private void Quad(in Affine toTarget, float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop)
    {
        var topLeft = toTarget.Apply(new Vector2(x0, y1));
        var bottomLeft = toTarget.Apply(new Vector2(x0, y0));
        var bottomRight = toTarget.Apply(new Vector2(x1, y0));
        var topRight = toTarget.Apply(new Vector2(x1, y1));
        if (hiders.Count > 0 && !ShowsThrough(toTarget, topLeft, bottomLeft, bottomRight, topRight, u0, vBottom, u1, vTop))
        {
            return;
        }

        PushQuad(topLeft, bottomLeft, bottomRight, topRight, u0, vBottom, u1, vTop);
    }

    /// <summary>A quad with its corners already on the target (top-left, bottom-left, bottom-right, top-right of the picture).</summary>
    private void PushQuad(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, float u0, float vBottom, float u1, float vTop)
    {
        if (opaquePartCount + clearPartCount > 0 && PushInOpaquePieces(topLeft, bottomLeft, bottomRight, topRight, u0, vBottom, u1, vTop))
        {
            return;
        }

        AddQuad(topLeft, bottomLeft, bottomRight, topRight, u0, vBottom, u1, vTop);
    }

    /// <summary>Hands a quad to the batcher as it is, in the current texture, clip and colour.</summary>
    private void AddQuad(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, float u0, float vBottom, float u1, float vTop)
    {
        batcher.FullSize = NearFullSize(topLeft, bottomLeft, topRight, u0, vBottom, u1, vTop);
        batcher.Add(
            currentTexture,
            clip,
            red,
            green,
            blue,
            opacity,
            Corner(topLeft, u0, vTop),
            Corner(bottomLeft, u0, vBottom),
            Corner(bottomRight, u1, vBottom),
            Corner(topRight, u1, vTop));
    }

    public void Dispose()
    {
        layouts.Clear();
        DisposeWash();
        DisposeSampling();
    }
}

/// <summary>
/// A label as the renderer drew it: where (object path), what (its logical text and the layout), its box in local
/// pixels and on the 1920×1080 target, the clip it was drawn under, and the codepoints no loaded font could draw.
/// </summary>
/// <summary>A picture as the audit saw it drawn: its object and the box of its rectangle on the target, in target pixels.</summary>
public sealed record DrawnPicture(string Path, GameObject Node, Vector2 ScreenMin, Vector2 ScreenMax);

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
