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
public static class TextLayoutEngine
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

    private static List<Line> Wrap(List<ShapedParagraph> paragraphs, float size, float width, IGlyphSource glyphs)
    {
        var lines = new List<Line>();
        foreach (var paragraph in paragraphs)
        {
            var joined = paragraph.Joined;
            var wholeWidth = Measure(joined, size, glyphs);
            if (width <= 0 || wholeWidth <= width + 0.5f)
            {
                lines.Add(new Line(paragraph.Visual(0, joined.Length), wholeWidth, paragraph.IsRightToLeft, Wrapped: false));
                continue;
            }

            WrapParagraph(paragraph, size, width, glyphs, lines);
        }

        return lines;
    }

    /// <summary>Greedy wrapping on the logical text: each line is the longest run up to a break opportunity that still fits.</summary>
    private static void WrapParagraph(ShapedParagraph paragraph, float size, float width, IGlyphSource glyphs, List<Line> lines)
    {
        var text = paragraph.Joined;
        var start = 0;
        while (start < text.Length)
        {
            var lastFit = -1;
            var lastFitWidth = 0f;
            var end = start;
            var overflowed = false;
            while (end < text.Length)
            {
                end = NextBreak(text, end);
                var candidateWidth = Measure(text.AsSpan(start, TrimmedEnd(text, start, end) - start), size, glyphs);
                if (candidateWidth <= width + 0.5f)
                {
                    lastFit = end;
                    lastFitWidth = candidateWidth;
                }
                else
                {
                    overflowed = true;
                    break;
                }
            }

            if (!overflowed)
            {
                lastFit = text.Length;
            }
            else if (lastFit < 0)
            {
                // One word wider than the box: cut it between characters.
                lastFit = HardBreak(text, start, end, size, width, glyphs);
                lastFitWidth = Measure(text.AsSpan(start, lastFit - start), size, glyphs);
            }

            var lineEnd = TrimmedEnd(text, start, lastFit);
            lines.Add(new Line(paragraph.Visual(start, lineEnd), lastFitWidth, paragraph.IsRightToLeft, Wrapped: true));
            start = lastFit;
            while (start < text.Length && text[start] == ' ')
            {
                start++;
            }
        }
    }

    private static int TrimmedEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }

        return end;
    }

    private static int HardBreak(string text, int start, int end, float size, float width, IGlyphSource glyphs)
    {
        var best = start + (char.IsHighSurrogate(text[start]) && start + 1 < end ? 2 : 1);
        for (var i = best + 1; i <= end; i++)
        {
            if (i < text.Length && char.IsLowSurrogate(text[i]))
            {
                continue;
            }

            if (Measure(text.AsSpan(start, i - start), size, glyphs) > width + 0.5f)
            {
                break;
            }

            best = i;
        }

        return best;
    }

    /// <summary>The next position after <paramref name="from"/> where a line may end.</summary>
    private static int NextBreak(string text, int from)
    {
        for (var i = from + 1; i < text.Length; i++)
        {
            if (char.IsLowSurrogate(text[i]))
            {
                continue;
            }

            var before = text[i - 1];
            var after = text[i];
            if (after == ' ')
            {
                continue;
            }

            if (before == ' ')
            {
                return i;
            }

            if ((IsWide(before) || IsWide(after)) && !IsNoLineStart(after) && !IsNoLineEnd(before))
            {
                return i;
            }
        }

        return text.Length;
    }

    /// <summary>Characters of scripts written without spaces, where a line may break between any two.</summary>
    private static bool IsWide(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private static bool IsNoLineStart(char c) => "，。、！？：；）》」』】〉…％,.!?:;)%".Contains(c, StringComparison.Ordinal);

    private static bool IsNoLineEnd(char c) => "（《「『【〈(".Contains(c, StringComparison.Ordinal);

    /// <summary>The width of a piece of text: the order of its glyphs does not change it, so logical text measures as well as visual.</summary>
    private static float Measure(ReadOnlySpan<char> text, float size, IGlyphSource glyphs)
    {
        var scale = size / glyphs.BaseSize;
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (ArabicShaper.IsCombiningMark(cp) || IsInvisibleControl(rune))
            {
                continue;
            }

            width += AdvanceOf(cp, glyphs) * scale;
        }

        return width;
    }

    /// <summary>Format characters (joiners, direction marks) steer shaping and are never drawn.</summary>
    private static bool IsInvisibleControl(Rune rune) => Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.Format;

    private static float AdvanceOf(int codepoint, IGlyphSource glyphs) =>
        glyphs.TryGetGlyph(codepoint, out var g) ? g.Advance : glyphs.BaseSize / 2f;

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
