/*
 * Checks the shortcut that rewrites an existing text layout in place by comparing it with the full
 * layout. One test lays out an old text, relays it as a new one and demands the same result as a
 * layout made from scratch. The other two cover refusal: text that does not count as simple, and a
 * kept layout with a different number of glyphs. They share one glyph source that holds no state,
 * so no test can affect another.
 */
using Pawlish.Desktop.Rendering;
using Pawlish.Engine.Ui;

namespace Pawlish.Tests.Desktop;

public class TextRelayoutTests
{
    /// <summary>Glyphs of differing sizes, advances and offsets by codepoint, at base size 20; '~' has none.</summary>
    private sealed class VariedGlyphs : IGlyphSource
    {
        public float BaseSize => 20f;

        public void Prepare(ReadOnlySpan<char> text)
        {
        }

        public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph)
        {
            // The remainders make neighbouring characters differ: '0' (48) advances 9 + 6 = 15 and
            // '1' (49) advances 9 + 0 = 9, so a position left over from the old text shows up.
            glyph = new GlyphMetrics(0, 9 + (codepoint % 7), (codepoint % 3) - 1, codepoint % 5, codepoint == ' ' ? 0 : 6 + (codepoint % 6), 14 + (codepoint % 4), 0, 0, 1, 1);
            return codepoint != '~';
        }
    }

    private static readonly VariedGlyphs Glyphs = new();

    /// <summary>
    /// Both texts of a row must draw equally many glyphs, or the relayout is refused: "Lv 12" and
    /// "Lv34 " each draw four, with the space in a different place.
    /// </summary>
    [Theory]
    [InlineData("11:00", "10:30", 34f, 0f, 60f, false, TextAnchor.MiddleCenter)]
    [InlineData("2612", "2607", 40f, 300f, 60f, true, TextAnchor.MiddleRight)]
    [InlineData("+15", "+26", 28f, 120f, 40f, false, TextAnchor.LowerLeft)]
    [InlineData("Lv 12", "Lv34 ", 22f, 200f, 30f, true, TextAnchor.UpperCenter)]
    [InlineData("a~b", "x~y", 30f, 0f, 0f, false, TextAnchor.UpperRight)]
    [InlineData(" 7 ", " 8 ", 18f, 90f, 90f, false, TextAnchor.LowerCenter)]
    public void A_plain_label_laid_out_again_in_place_matches_a_fresh_layout(string text, string before, float size, float width, float height, bool bestFit, TextAnchor alignment)
    {
        var kept = TextLayoutEngine.Layout(before, size, width, height, bestFit, 1.15f, alignment, Glyphs);
        var fresh = TextLayoutEngine.Layout(text, size, width, height, bestFit, 1.15f, alignment, Glyphs);

        Assert.True(TextLayoutEngine.TryRelayout(kept, text, size, width, height, bestFit, 1.15f, alignment, Glyphs));

        Assert.Equal(fresh.Glyphs, kept.Glyphs);
        Assert.Equal(fresh.Lines, kept.Lines);
        Assert.Equal(fresh.LineWidths, kept.LineWidths);
        Assert.Equal(fresh.FontSize, kept.FontSize);

        // From characters in a buffer that is written over afterwards, as a number label's digits are.
        var fromChars = TextLayoutEngine.Layout(before, size, width, height, bestFit, 1.15f, alignment, Glyphs);
        var buffer = text.ToCharArray();
        Assert.True(TextLayoutEngine.TryRelayout(fromChars, buffer.AsSpan(), size, width, height, bestFit, 1.15f, alignment, Glyphs));
        Array.Fill(buffer, '#');
        Assert.Equal(fresh.Glyphs, fromChars.Glyphs);
        Assert.Equal(fresh.Lines, fromChars.Lines);
        Assert.Equal(fresh.LineWidths, fromChars.LineWidths);
    }

    /// <summary>
    /// At size 20 the wide row's 19 characters advance at least 9 each, 171 against a width of 60;
    /// "shrinks" asks for size 40 in a height of 20.
    /// </summary>
    [Theory]
    [InlineData("مرحبا", 20f, 0f, 0f, false)]
    [InlineData("一二三", 20f, 0f, 0f, false)]
    [InlineData("two\nlines", 20f, 0f, 0f, false)]
    [InlineData("far too wide for it", 20f, 60f, 100f, false)]
    [InlineData("shrinks", 40f, 0f, 20f, true)]
    public void Text_that_needs_shaping_wrapping_or_shrinking_takes_the_full_layout(string text, float size, float width, float height, bool bestFit)
    {
        Assert.Equal(-1, TextLayoutEngine.SimpleGlyphCount(text, size, width, height, bestFit, Glyphs));
    }

    [Fact]
    public void A_layout_of_another_glyph_count_is_left_as_it_was()
    {
        var kept = TextLayoutEngine.Layout("999", 30f, 0f, 0f, false, 1.15f, TextAnchor.MiddleCenter, Glyphs);
        // Copied first, because a relayout writes into the kept layout and would otherwise be
        // compared with itself.
        var glyphs = kept.Glyphs.ToArray();

        Assert.False(TextLayoutEngine.TryRelayout(kept, "1000", 30f, 0f, 0f, false, 1.15f, TextAnchor.MiddleCenter, Glyphs));

        Assert.Equal(glyphs, kept.Glyphs);
        Assert.Equal(["999"], kept.Lines);
    }
}
