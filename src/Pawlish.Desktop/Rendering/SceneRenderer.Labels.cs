// The label pass: each label's layout kept by its text (or number) so a steady frame lays nothing out again,
// its glyphs drawn from the font atlas, struck through where asked, and what the tour's audit records of it.
using System.Globalization;
using System.Numerics;
using System.Text;
using Pawlish.Engine;
using Pawlish.Engine.Ui;
using Label = Pawlish.Engine.Ui.Text;

namespace Pawlish.Desktop.Rendering;

public sealed partial class SceneRenderer
{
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
}
