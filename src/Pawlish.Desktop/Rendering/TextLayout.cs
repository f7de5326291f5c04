using System.Text;
using Pawlish.Desktop.Text;
using Pawlish.Engine.Ui;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// One glyph of a font atlas at the atlas's base size: the box to draw relative to the pen (line top, y down),
/// padding included, the pen advance, and where the box lies in the atlas (0..1).
/// </summary>
public readonly record struct GlyphMetrics(
    int Face,
    float Advance,
    float OffsetX,
    float OffsetY,
    float Width,
    float Height,
    float U0,
    float V0,
    float U1,
    float V1);

/// <summary>Glyphs by codepoint for the text layout; the desktop font set, or a fixed table in tests.</summary>
public interface IGlyphSource
{
    /// <summary>Pixel size the metrics are given at.</summary>
    float BaseSize { get; }

    /// <summary>Makes sure every codepoint of <paramref name="text"/> has a glyph; may rebuild an atlas.</summary>
    void Prepare(ReadOnlySpan<char> text);

    bool TryGetGlyph(int codepoint, out GlyphMetrics glyph);
}

/// <summary>A glyph placed in a text box: top-left corner and size in box pixels (origin top-left, y down).</summary>
public readonly record struct PlacedGlyph(float X, float Y, float Width, float Height, GlyphMetrics Glyph);

/// <summary>
/// A laid-out label: its glyphs at the chosen size, ready to draw every frame without more work. A one-line label
/// of plain text may later be laid out again into the same object (<see cref="TextLayoutEngine.TryRelayout"/>), so
/// a counter or a clock that changes its text allocates nothing.
/// </summary>
public sealed class TextLayout(float fontSize, string[] lines, float[] lineWidths, PlacedGlyph[] glyphs)
{
    private readonly string[] lines = lines;
    private readonly float[] lineWidths = lineWidths;

    // A line taken from characters rather than a string is made a string only if someone reads the lines.
    private char[]? pendingLine;
    private int pendingLength;

    /// <summary>The size used, smaller than asked for when best fit shrank it.</summary>
    public float FontSize { get; private set; } = fontSize;

    /// <summary>The visual (shaped) lines, for tests and diagnostics.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            if (pendingLine != null)
            {
                lines[0] = new string(pendingLine, 0, pendingLength);
                pendingLine = null;
            }

            return lines;
        }
    }

    public IReadOnlyList<float> LineWidths => lineWidths;

    public PlacedGlyph[] Glyphs { get; } = glyphs;

    /// <summary>Takes one line of the same glyph count in place of this layout's; the glyphs are written by the caller.</summary>
    internal void Reuse(float fontSize, ReadOnlySpan<char> line, string? lineText, float width)
    {
        FontSize = fontSize;
        lineWidths[0] = width;
        if (lineText != null)
        {
            lines[0] = lineText;
            pendingLine = null;
            return;
        }

        if (pendingLine == null || pendingLine.Length < line.Length)
        {
            pendingLine = new char[Math.Max(16, line.Length)];
        }

        line.CopyTo(pendingLine);
        pendingLength = line.Length;
    }
}

/// <summary>
/// Lays out a label in its rectangle: wraps the logical text to the width (at spaces, and between Chinese
/// characters), shapes each line for left-to-right drawing, shrinks the size when best fit asks for it, and
/// aligns the lines. All of this happens once per distinct label; drawing reuses the result.
/// </summary>
public static partial class TextLayoutEngine
{
    /// <summary>Smallest size best fit shrinks to.</summary>
    public const float MinimumBestFitSize = 10f;

    public static TextLayout Layout(string text, float fontSize, float width, float height, bool bestFit, float lineSpacing, TextAnchor alignment, IGlyphSource glyphs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(glyphs);
        fontSize = Math.Max(1f, fontSize);
        var paragraphs = Paragraphs(text, glyphs);
        var size = fontSize;
        var lines = Wrap(paragraphs, size, width, glyphs);
        if (bestFit && height > 0 && !Fits(lines, size, width, height, lineSpacing))
        {
            // The largest whole size that fits; the fit only gets easier as the size falls.
            var low = (int)MathF.Ceiling(Math.Min(MinimumBestFitSize, fontSize));
            var high = (int)MathF.Ceiling(fontSize) - 1;

            var best = low;
            var bestLines = (List<Line>?)null;
            while (low <= high)
            {
                var mid = (low + high) / 2;
                var trial = Wrap(paragraphs, mid, width, glyphs);
                if (Fits(trial, mid, width, height, lineSpacing))
                {
                    best = mid;
                    bestLines = trial;
                    low = mid + 1;
                }
                else
                {
                    high = mid - 1;
                }
            }

            size = best;
            lines = bestLines ?? Wrap(paragraphs, size, width, glyphs);
        }

        return Place(lines, size, width, height, lineSpacing, alignment, glyphs);
    }

    /// <summary>
    /// The glyphs a label of plain printed Latin text (letters, digits, signs and spaces, one line) would place, or
    /// -1 when the text needs the full layout: another script, more than one line, or wrapping or shrinking to fit.
    /// Such text reads left to right and shapes to itself, so it can be placed straight from its characters.
    /// </summary>
    public static int SimpleGlyphCount(ReadOnlySpan<char> text, float fontSize, float width, float height, bool bestFit, IGlyphSource glyphs)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        foreach (var c in text)
        {
            if (c is < ' ' or > '~')
            {
                return -1;
            }
        }

        glyphs.Prepare(text);
        fontSize = Math.Max(1f, fontSize);
        var lineWidth = Measure(text, fontSize, glyphs);
        var fits = (width <= 0 || lineWidth <= width + 0.5f) && fontSize <= height + 0.5f;
        if ((width > 0 && lineWidth > width + 0.5f) || (bestFit && height > 0 && !fits))
        {
            return -1;
        }

        var count = 0;
        var scale = fontSize / glyphs.BaseSize;
        foreach (var c in text)
        {
            if (c != ' ' && glyphs.TryGetGlyph(c, out var g) && g.Width * scale > 0 && g.Height * scale > 0)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Lays a label out again into <paramref name="layout"/>, which holds one line of as many glyphs as
    /// <see cref="SimpleGlyphCount"/> gives for the new text; false (the layout untouched) when it does not fit.
    /// The result is the one <see cref="Layout"/> would give.
    /// </summary>
    public static bool TryRelayout(TextLayout layout, string text, float fontSize, float width, float height, bool bestFit, float lineSpacing, TextAnchor alignment, IGlyphSource glyphs)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TryRelayout(layout, text, text, fontSize, width, height, bestFit, lineSpacing, alignment, glyphs);
    }

    /// <summary>
    /// <see cref="TryRelayout(TextLayout, string, float, float, float, bool, float, TextAnchor, IGlyphSource)"/> from
    /// characters, so a number shown from its digits needs no string of them.
    /// </summary>
    public static bool TryRelayout(TextLayout layout, ReadOnlySpan<char> text, float fontSize, float width, float height, bool bestFit, float lineSpacing, TextAnchor alignment, IGlyphSource glyphs) =>
        TryRelayout(layout, text, null, fontSize, width, height, bestFit, lineSpacing, alignment, glyphs);

    private static bool TryRelayout(TextLayout layout, ReadOnlySpan<char> text, string? textString, float fontSize, float width, float height, bool bestFit, float lineSpacing, TextAnchor alignment, IGlyphSource glyphs)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var count = SimpleGlyphCount(text, fontSize, width, height, bestFit, glyphs);
        if (count < 0 || count != layout.Glyphs.Length || layout.Lines.Count != 1)
        {
            return false;
        }

        var size = Math.Max(1f, fontSize);
        var scale = size / glyphs.BaseSize;
        var lineWidth = Measure(text, size, glyphs);
        var (pen, top) = LineStart((int)alignment % 3, (int)alignment / 3, lineWidth, width, height, BlockHeight(1, size, lineSpacing));
        var placed = layout.Glyphs;
        var next = 0;
        foreach (var c in text)
        {
            if (!glyphs.TryGetGlyph(c, out var g))
            {
                pen += glyphs.BaseSize / 2f * scale;
                continue;
            }

            var w = g.Width * scale;
            var h = g.Height * scale;
            if (c != ' ' && w > 0 && h > 0)
            {
                placed[next++] = new PlacedGlyph(pen + (g.OffsetX * scale), top + (g.OffsetY * scale), w, h, g);
            }

            pen += g.Advance * scale;
        }

        layout.Reuse(size, text, textString, lineWidth);
        return true;
    }

    /// <summary>Where a left-to-right line starts across and the block's top, for a column and row of the alignment.</summary>
    private static (float Pen, float Top) LineStart(int column, int row, float lineWidth, float width, float height, float blockHeight)
    {
        var pen = column switch
        {
            0 => 0f,
            1 => (width - lineWidth) / 2f,
            _ => width - lineWidth,
        };
        var top = row switch
        {
            0 => 0f,
            1 => (height - blockHeight) / 2f,
            _ => height - blockHeight,
        };
        return (pen, top);
    }

    /// <summary>
    /// One line to place: its visual string and width, whether its paragraph reads right to left, and whether that
    /// paragraph was wrapped (running text, which aligns to its reading edge).
    /// </summary>
    private readonly record struct Line(string Visual, float Width, bool RightToLeft, bool Wrapped);

    /// <summary>
    /// The label's paragraphs, joined and resolved once for every size best fit tries. A paragraph without a strong
    /// character (a time, a price) takes the direction of the label's first one that has one.
    /// </summary>
    private static List<ShapedParagraph> Paragraphs(string text, IGlyphSource glyphs)
    {
        var split = text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n');
        var labelDirection = ParagraphDirection.Auto;
        foreach (var paragraph in split)
        {
            if (ShapedParagraph.DirectionOf(paragraph) is { } found)
            {
                labelDirection = found;
                break;
            }
        }

        var shaped = new List<ShapedParagraph>(split.Length);
        foreach (var paragraph in split)
        {
            var direction = ShapedParagraph.DirectionOf(paragraph) == null ? labelDirection : ParagraphDirection.Auto;
            var one = ShapedParagraph.Create(paragraph, direction);
            glyphs.Prepare(one.Joined);
            shaped.Add(one);
        }

        return shaped;
    }

    private static bool Fits(List<Line> lines, float size, float width, float height, float lineSpacing)
    {
        if (BlockHeight(lines.Count, size, lineSpacing) > height + 0.5f)
        {
            return false;
        }

        if (width <= 0)
        {
            return true;
        }

        foreach (var line in lines)
        {
            if (line.Width > width + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    private static float BlockHeight(int lineCount, float size, float lineSpacing) =>
        lineCount == 0 ? 0 : size + ((lineCount - 1) * size * lineSpacing);

    private static TextLayout Place(List<Line> lines, float size, float width, float height, float lineSpacing, TextAnchor alignment, IGlyphSource glyphs)
    {
        var scale = size / glyphs.BaseSize;
        var blockHeight = BlockHeight(lines.Count, size, lineSpacing);
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => 0f,
            1 => (height - blockHeight) / 2f,
            _ => height - blockHeight,
        };

        var placed = new List<PlacedGlyph>();

        // A label with a wrapped paragraph is running text: all of it keeps one reading edge.
        var running = lines.Exists(l => l.Wrapped);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            glyphs.Prepare(line.Visual);

            // A right-to-left line starts at the right: left alignment mirrors, and running text keeps a straight
            // right edge even in a centred label.
            var lineColumn = line.RightToLeft && (column == 0 || (column == 1 && running)) ? 2 : column;
            var pen = lineColumn switch
            {
                0 => 0f,
                1 => (width - line.Width) / 2f,
                _ => width - line.Width,
            };
            var lineTop = top + (i * size * lineSpacing);
            var previousCentre = pen;
            foreach (var rune in line.Visual.EnumerateRunes())
            {
                var cp = rune.Value;
                if (!glyphs.TryGetGlyph(cp, out var g))
                {
                    pen += glyphs.BaseSize / 2f * scale;
                    continue;
                }

                var w = g.Width * scale;
                var h = g.Height * scale;
                var y = lineTop + (g.OffsetY * scale);
                if (ArabicShaper.IsCombiningMark(cp))
                {
                    // A mark sits over the glyph just drawn, which is its base in visual order.
                    placed.Add(new PlacedGlyph(previousCentre - (w / 2f), y, w, h, g));
                    continue;
                }

                if (!Rune.IsWhiteSpace(rune) && w > 0 && h > 0)
                {
                    placed.Add(new PlacedGlyph(pen + (g.OffsetX * scale), y, w, h, g));
                }

                previousCentre = pen + (g.Advance * scale / 2f);
                pen += g.Advance * scale;
            }
        }

        var visual = new string[lines.Count];
        var widths = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            visual[i] = lines[i].Visual;
            widths[i] = lines[i].Width;
        }

        return new TextLayout(size, visual, widths, [.. placed]);
    }
}
