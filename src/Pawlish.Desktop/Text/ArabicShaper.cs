using System.Buffers;
using System.Globalization;
using System.Text;

namespace Pawlish.Desktop.Text;

/// <summary>
/// Turns a logical-order string into the visual-order string that raylib draws correctly, one codepoint after
/// another from left to right, without any shaping of its own.
/// </summary>
/// <remarks>
/// <para>
/// Arabic letters become their contextual presentation forms (U+FE70–U+FEFF, and U+FB50–U+FDFF for the extended
/// letters): dual-joining, right-joining and non-joining letters are told apart, marks (harakat, tanwin, shadda,
/// sukun, superscript alef) are looked through without breaking a join, and lam followed by alef, alef with madda
/// or alef with hamza above or below becomes one ligature (U+FEF5–U+FEFC). Tatweel and ZWJ join on both sides,
/// ZWNJ breaks a join.
/// </para>
/// <para>
/// Direction follows the Unicode Bidirectional Algorithm (see <see cref="BidiParagraph"/>): each line (text is split
/// at \r and \n, which are kept) is a paragraph of its own whose direction is that of its first strong character, left
/// to right when it has none; weak types, paired brackets and neutrals are resolved, the trailing whitespace reset,
/// the runs reversed and paired characters mirrored in right-to-left runs. Explicit embeddings, overrides and isolates
/// are not supported: their controls are dropped. To wrap a paragraph over several lines, use
/// <see cref="ShapedParagraph"/>, which resolves the paragraph once and cuts it into lines.
/// </para>
/// <para>
/// In the output a combining mark follows its base, so a renderer can centre it over the glyph it has just drawn
/// (see <see cref="IsCombiningMark"/>). Format characters (ZWJ, ZWNJ, LRM, RLM, ALM, soft hyphen, BOM) are dropped
/// from shaped lines once they have steered joining and direction: they have no glyph to draw.
/// </para>
/// </remarks>
public static class ArabicShaper
{
    private static readonly SearchValues<char> LineBreaks = SearchValues.Create("\r\n");

    /// <summary>
    /// Shapes and reorders <paramref name="text"/> for left-to-right drawing. Text without a right-to-left character
    /// comes back as the same instance, without allocating.
    /// </summary>
    public static string Shape(string text)
    {
        if (!NeedsShaping(text))
        {
            return text;
        }

        var output = new StringBuilder(text.Length);
        ReadOnlySpan<char> rest = text;
        while (true)
        {
            int lineEnd = rest.IndexOfAny(LineBreaks);
            ReadOnlySpan<char> line = lineEnd < 0 ? rest : rest[..lineEnd];
            AppendLine(line, output);
            if (lineEnd < 0)
            {
                break;
            }

            output.Append(rest[lineEnd]);
            rest = rest[(lineEnd + 1)..];
        }

        return output.ToString();
    }

    /// <summary>
    /// Whether <paramref name="text"/> holds a right-to-left character or an Arabic number, so that <see cref="Shape"/>
    /// would change it.
    /// </summary>
    public static bool NeedsShaping(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < '\u0590')
            {
                continue;
            }

            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[++i]);
            }

            if (BidiTables.ClassOf(codepoint) is BidiClass.R or BidiClass.AL or BidiClass.AN)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the codepoint is a combining mark (harakat, superscript alef, accents). Its glyph has no advance and
    /// belongs over the glyph drawn just before it in the shaped output.
    /// </summary>
    public static bool IsCombiningMark(int codepoint)
    {
        if (codepoint < 0x0300 || !Rune.IsValid(codepoint))
        {
            return false;
        }

        UnicodeCategory category = Rune.GetUnicodeCategory(new Rune(codepoint));
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    private static void AppendLine(ReadOnlySpan<char> line, StringBuilder output)
    {
        if (!NeedsShaping(line))
        {
            output.Append(line);
            return;
        }

        ShapedParagraph.Create(line.ToString()).AppendVisual(output);
    }
}
