using Pawlish.Desktop.Rendering;
using Pawlish.Desktop.Text;
using Pawlish.Engine.Ui;

namespace Pawlish.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>Every glyph a 10-pixel square at base size 10, so a size-s label has s-pixel characters; marks take no room.</summary>
    private sealed class SquareGlyphs : IGlyphSource
    {
        public float BaseSize => 10f;

        public HashSet<int> Prepared { get; } = [];

        public void Prepare(ReadOnlySpan<char> text)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                Prepared.Add(rune.Value);
            }
        }

        public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph)
        {
            var advance = ArabicShaper.IsCombiningMark(codepoint) ? 0f : 10f;
            glyph = new GlyphMetrics(0, advance, 0, 0, 10, 10, 0, 0, 1, 1);
            return true;
        }
    }

    private static TextLayout Layout(string text, float size, float width, float height = 1000, bool bestFit = false, TextAnchor alignment = TextAnchor.UpperLeft) =>
        TextLayoutEngine.Layout(text, size, width, height, bestFit, 1.15f, alignment, new SquareGlyphs());

    [Theory]
    [InlineData("aaa bbb ccc", 75, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 200, new[] { "aaa bbb ccc" })]
    [InlineData("aaa   bbb", 50, new[] { "aaa", "bbb" })]
    [InlineData("one\ntwo three", 200, new[] { "one", "two three" })]
    [InlineData("abcdefghij", 45, new[] { "abcd", "efgh", "ij" })]
    [InlineData("一二三四五六", 40, new[] { "一二三四", "五六" })]
    [InlineData("一二三四五，六", 50, new[] { "一二三四", "五，六" })]
    [InlineData("金币 x 100", 60, new[] { "金币 x", "100" })]
    public void Lines_wrap_at_spaces_and_between_chinese_characters(string text, float width, string[] lines)
    {
        Assert.Equal(lines, Layout(text, 10, width).Lines);
    }

    [Fact]
    public void Arabic_wraps_on_the_logical_words_and_shapes_each_line_alone()
    {
        const string Text = "مرحبا بكم";
        var glyphs = new SquareGlyphs();

        var layout = TextLayoutEngine.Layout(Text, 10, 60, 1000, false, 1.15f, TextAnchor.UpperLeft, glyphs);

        Assert.Equal([ArabicShaper.Shape("مرحبا"), ArabicShaper.Shape("بكم")], layout.Lines);
        Assert.NotEqual("مرحبا", layout.Lines[0]);
        Assert.Contains(glyphs.Prepared, cp => cp >= 0xFE70);
    }

    [Fact]
    public void A_wrapped_arabic_paragraph_keeps_its_direction_on_every_line_and_its_right_edge()
    {
        // The second line starts with a Latin word: read alone it would run left to right, with the Arabic after it.
        var layout = Layout("اليوم 18:00 Pawlish الآن", 10, 120, alignment: TextAnchor.UpperLeft);

        Assert.Equal([ArabicShaper.Shape("اليوم 18:00"), ArabicShaper.Shape("\u200FPawlish الآن")], layout.Lines);
        Assert.EndsWith("Pawlish", layout.Lines[1], StringComparison.Ordinal);
        Assert.All(layout.Glyphs.GroupBy(g => g.Y), line => Assert.Equal(120f, line.Max(g => g.X + g.Width), 3));
    }

    [Fact]
    public void A_centred_arabic_paragraph_that_wraps_keeps_its_last_short_line_on_the_same_right_edge()
    {
        // "مرحبا بكم" wraps at 60 px; the line under it, a paragraph of its own, is short and would be centred alone.
        var layout = Layout("مرحبا بكم\n(25)", 10, 60, alignment: TextAnchor.UpperCenter);

        Assert.Equal(3, layout.Lines.Count);
        Assert.All(layout.Glyphs.GroupBy(g => g.Y), line => Assert.Equal(60f, line.Max(g => g.X + g.Width), 3));
    }

    [Theory]
    // Right-to-left text starts at the right edge where the label is left-aligned; a centred single line stays centred.
    [InlineData(TextAnchor.UpperLeft, 70)]
    [InlineData(TextAnchor.UpperCenter, 35)]
    [InlineData(TextAnchor.UpperRight, 70)]
    public void A_line_of_arabic_is_aligned_to_its_reading_edge(TextAnchor alignment, float x)
    {
        Assert.Equal(x, Layout("حوض", 10, 100, alignment: alignment).Glyphs.Min(g => g.X), 3);
    }

    [Fact]
    public void A_time_under_an_arabic_line_stays_left_to_right_and_follows_the_arabic_alignment()
    {
        var layout = Layout("جاهز خلال\n05:30", 10, 200, alignment: TextAnchor.MiddleLeft);

        Assert.Equal("05:30", layout.Lines[1]);
        var lastLine = layout.Glyphs.Max(g => g.Y);
        Assert.Equal(150f, layout.Glyphs.Where(g => g.Y == lastLine).Min(g => g.X), 3);
    }

    [Theory]
    // Drawn from the left: the Arabic name, then the number where the line starts reading, sign first.
    [InlineData(Texts.SignBeforeDigits + "+1 وسادة", "+1")]
    [InlineData(Texts.SignBeforeDigits + "+1 حوض الاستحمام", "+1")]
    // Without the mark the sign takes the line's direction and lands after the digit.
    [InlineData("+1 وسادة", "1+")]
    public void A_signed_number_that_starts_an_arabic_line_keeps_its_sign_before_its_digits(string text, string end)
    {
        var layout = Layout(text, 10, 1000);
        var line = Assert.Single(layout.Lines);

        Assert.EndsWith(end, line, StringComparison.Ordinal);
        Assert.StartsWith(ArabicShaper.Shape(text.Split(' ', 2)[1]), line, StringComparison.Ordinal);

        // Still a right-to-left line: it starts reading at the right edge of a left-aligned box.
        Assert.Equal(1000f, layout.Glyphs.Max(g => g.X + g.Width), 3);
    }

    [Theory]
    [InlineData("+16")]
    [InlineData("+1260")]
    public void A_signed_number_alone_reads_left_to_right_in_any_language(string text)
    {
        Assert.Equal(text, Assert.Single(Layout(text, 10, 1000).Lines));
    }

    [Fact]
    public void Best_fit_takes_the_largest_whole_size_that_fits_the_box()
    {
        // At 13 the words stack in two lines of 52 px, 13 + 13 × 1.15 = 28 px tall; at 14 they would need 30.1 px.
        var layout = Layout("aaaa bbbb", 40, 100, 29, bestFit: true);

        Assert.Equal(13f, layout.FontSize);
        Assert.Equal(["aaaa", "bbbb"], layout.Lines);
    }

    [Fact]
    public void Best_fit_leaves_a_label_that_fits_at_its_size_and_stops_at_the_smallest_size()
    {
        Assert.Equal(36f, Layout("ok", 36, 300, 80, bestFit: true).FontSize);
        Assert.Equal(TextLayoutEngine.MinimumBestFitSize, Layout("a very long label indeed", 36, 20, 5, bestFit: true).FontSize);
        Assert.Equal(36f, Layout("a very long label indeed", 36, 20, 5, bestFit: false).FontSize);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 35, 0)]
    [InlineData(TextAnchor.MiddleRight, 70, 45)]
    [InlineData(TextAnchor.LowerCenter, 35, 90)]
    public void Lines_are_placed_by_the_alignment(TextAnchor alignment, float x, float y)
    {
        var first = Layout("abc", 10, 100, 100, alignment: alignment).Glyphs[0];

        Assert.Equal(x, first.X, 3);
        Assert.Equal(y, first.Y, 3);
    }

    [Fact]
    public void Spaces_draw_nothing_and_a_mark_sits_over_the_glyph_before_it()
    {
        var layout = Layout("a e\u0301", 10, 100);

        Assert.Equal([0f, 20f, 20f], layout.Glyphs.Select(g => g.X));
        Assert.Equal(30f, layout.LineWidths[0], 3);
    }
}
