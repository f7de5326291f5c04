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
/// Direction follows a simplified Unicode Bidirectional Algorithm. Each line (text is split at \r and \n, which are
/// kept) is a paragraph of its own whose direction is that of its first strong character, left to right when it has
/// none. Covered: the weak-type rules W1–W7 (European digits after Arabic letters become Arabic numbers; "08:30",
/// "1+1", "35%" stay whole numbers), the neutral rules N1–N2 (spaces and punctuation take the direction of the runs
/// on both sides, else the paragraph's), implicit levels I1–I2, the reset of trailing whitespace and tabs (L1),
/// reversal (L2) and mirroring of brackets in right-to-left runs (L4). Not covered: explicit embeddings, overrides
/// and isolates (LRE, RLE, LRO, RLO, PDF, LRI, RLI, FSI, PDI are ignored), the bracket-pair rule N0, and line
/// wrapping: wrap the logical text first, by inserting line breaks, then shape it.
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

    /// <summary>Whether <paramref name="text"/> holds a right-to-left character, so that <see cref="Shape"/> would change it.</summary>
    public static bool NeedsShaping(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (Bidi.IsRightToLeft(c))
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

        char[] joined = ArrayPool<char>.Shared.Rent(line.Length);
        try
        {
            int length = ArabicJoining.Join(line, joined);
            Bidi.AppendVisual(joined.AsSpan(0, length), output);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(joined);
        }
    }
}
