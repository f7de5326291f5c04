// Where a label's lines break: at spaces and between Chinese characters, never before closing or after opening
// punctuation, a word wider than the line cut between its characters; and how wide a run of text is.
using System.Text;
using Pawlish.Desktop.Text;

namespace Pawlish.Desktop.Rendering;

public static partial class TextLayoutEngine
{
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
}
