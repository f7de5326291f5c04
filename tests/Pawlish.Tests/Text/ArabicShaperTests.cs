using Pawlish.Desktop.Text;

namespace Pawlish.Tests.Shaping;

public class ArabicShaperTests
{
    // Expected strings are in visual order, left to right, as raylib will draw them. Each was worked out by hand from
    // the joining rules: a letter joins its previous neighbour when that one is dual-joining, and its next neighbour
    // when it is dual-joining itself and the next one joins at all; marks are looked through.
    [Theory]
    [InlineData(
        "احصل على 35 وجهًا مبتسمًا",
        // mubtasiman: meem initial, beh teh seen meem medial, tanwin kept behind its meem, alef final.
        "\uFE8E\uFEE4\u064B\uFEB4\uFE98\uFE92\uFEE3 "
        // wajhan: waw isolated, jeem initial (waw does not join forward), heh medial across the tanwin, alef final.
        + "\uFE8E\uFEEC\u064B\uFE9F\uFEED "
        + "35 "
        // ala: ain initial, lam medial, alef maksura final.
        + "\uFEF0\uFEE0\uFECB "
        // ihsal: alef isolated, hah initial, sad medial, lam final.
        + "\uFEDE\uFEBC\uFEA3\uFE8D")]
    [InlineData(
        "أكمل 6 أيام من العمل",
        "\uFEDE\uFEE4\uFECC\uFEDF\uFE8D \uFEE6\uFEE3 "
        // ayyam: meem isolated after the right-joining alef.
        + "\uFEE1\uFE8E\uFEF3\uFE83 6 \uFEDE\uFEE4\uFEDB\uFE83")]
    [InlineData("استقبال 50 ضيف", "\uFED2\uFEF4\uFEBF 50 \uFEDD\uFE8E\uFE92\uFED8\uFE98\uFEB3\uFE8D")]
    [InlineData(
        "افتح جميع المرافق",
        // al-marafiq: reh final, then the alef after it stands isolated and feh starts a new join.
        "\uFED6\uFED3\uFE8D\uFEAE\uFEE4\uFEDF\uFE8D \uFECA\uFEF4\uFEE4\uFE9F \uFEA2\uFE98\uFED3\uFE8D")]
    [InlineData(
        "الإعلانات",
        // Lam + alef with hamza below after a right-joining alef: isolated ligature U+FEF9; lam + alef after ain: final ligature U+FEFC.
        "\uFE95\uFE8E\uFEE7\uFEFC\uFECB\uFEF9\uFE8D")]
    [InlineData("لأ لآ", "\uFEF5 \uFEF7")]
    public void Game_texts_are_joined_and_laid_out_right_to_left(string logical, string visual)
    {
        Assert.Equal(visual, ArabicShaper.Shape(logical));
    }

    [Theory]
    // A mark between lam and alef does not stop the ligature; it follows it.
    [InlineData("لَا", "\uFEFB\u064E")]
    // Superscript alef is transparent: heh still joins dhal.
    [InlineData("هٰذا", "\uFE8D\uFEAC\uFEEB\u0670")]
    // Kasra stays behind its final tah.
    [InlineData("أعطِ", "\uFEC2\u0650\uFECB\uFE83")]
    // Zero-width non-joiner breaks the join and is not drawn; zero-width joiner joins a final letter onward.
    [InlineData("ب\u200Cب", "\uFE8F\uFE8F")]
    [InlineData("ب\u200D", "\uFE91")]
    public void Marks_and_joining_controls(string logical, string visual)
    {
        Assert.Equal(visual, ArabicShaper.Shape(logical));
    }

    [Theory]
    // Digits keep their order, also with a separator, inside a right-to-left line.
    [InlineData("جاهز خلال 05:30", "05:30 \uFEDD\uFEFC\uFEA7 \uFEB0\uFEEB\uFE8E\uFE9F")]
    // Brackets are mirrored; the leading space ends up on the right, where a right-to-left line starts.
    [InlineData(" (25 وحدة)", "(\uFE93\uFEAA\uFEA3\uFEED 25) ")]
    // The arrow is mirrored too, so it still points from 8 to 6 read from the right.
    [InlineData("(8->6 ثوانٍ)", "(\uFEE5\u064D\uFE8D\uFEEE\uFE9B 6<-8)")]
    // A sign before the number is a neutral at the line start: it stays on the reading side of the digits.
    [InlineData("+1 حوض", "\uFEBD\uFEEE\uFEA3 1+")]
    [InlineData("حوض!", "!\uFEBD\uFEEE\uFEA3")]
    // A bracket pair takes the direction of the line around it, not of the Latin word inside and after it: the closing
    // bracket would otherwise join "Go" and the pair would come apart.
    [InlineData("العب (Pawlish) Go!", "!Go (Pawlish) \uFE90\uFECC\uFEDF\uFE8D")]
    // A line that starts with a Latin word stays left to right; only the Arabic word is reversed.
    [InlineData("Level 3 حوض", "Level 3 \uFEBD\uFEEE\uFEA3")]
    // Each line has its own direction; the line breaks stay where they were.
    [InlineData("جاهز خلال\r\n05:30", "\uFEDD\uFEFC\uFEA7 \uFEB0\uFEEB\uFE8E\uFE9F\r\n05:30")]
    [InlineData("حوض\nBATHTUB", "\uFEBD\uFEEE\uFEA3\nBATHTUB")]
    public void Mixed_direction_lines(string logical, string visual)
    {
        Assert.Equal(visual, ArabicShaper.Shape(logical));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Get 35 smiley faces")]
    [InlineData("获得35笑脸")]
    [InlineData("{0:D2}:{1:D2}\r\n后完成")]
    [InlineData("营业 Pawlish 08:30 (+1)")]
    public void Text_without_arabic_comes_back_as_the_same_instance(string text)
    {
        Assert.Same(text, ArabicShaper.Shape(text));
    }
}
