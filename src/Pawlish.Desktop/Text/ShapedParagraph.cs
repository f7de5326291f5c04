using System.Text;

namespace Pawlish.Desktop.Text;

/// <summary>
/// One paragraph (no line breaks) joined and resolved once, then cut into lines: a text layout wraps
/// <see cref="Joined"/>, measures its pieces and asks for each line's <see cref="Visual"/> string. Resolving the
/// whole paragraph before cutting it is what keeps the direction of every line that of the paragraph, also when a
/// wrapped line starts with a number or a Latin word.
/// </summary>
public sealed class ShapedParagraph
{
    private readonly BidiParagraph? bidi;

    // The code point index of every UTF-16 position of Joined, and one past the end.
    private readonly int[]? codepointAt;

    private ShapedParagraph(string joined, BidiParagraph? bidi, int[]? codepointAt)
    {
        Joined = joined;
        this.bidi = bidi;
        this.codepointAt = codepointAt;
    }

    /// <summary>The paragraph in logical order with Arabic letters in their joined presentation forms.</summary>
    public string Joined { get; }

    /// <summary>Whether the paragraph reads right to left, so its lines belong at the right edge.</summary>
    public bool IsRightToLeft => bidi?.BaseLevel == 1;

    /// <summary>Joins and resolves <paramref name="paragraph"/>; <paramref name="direction"/> decides a paragraph without a strong character.</summary>
    public static ShapedParagraph Create(string paragraph, ParagraphDirection direction = ParagraphDirection.Auto)
    {
        ArgumentNullException.ThrowIfNull(paragraph);
        if (direction != ParagraphDirection.RightToLeft && !ArabicShaper.NeedsShaping(paragraph))
        {
            return new ShapedParagraph(paragraph, null, null);
        }

        var buffer = new char[paragraph.Length];
        int length = ArabicJoining.Join(paragraph, buffer);
        var joined = new string(buffer, 0, length);

        var codepoints = new List<int>(length);
        var codepointAt = new int[length + 1];
        for (int i = 0; i < length;)
        {
            Rune.DecodeFromUtf16(joined.AsSpan(i), out Rune rune, out int consumed);
            for (int unit = 0; unit < consumed; unit++)
            {
                codepointAt[i + unit] = codepoints.Count;
            }

            codepoints.Add(rune.Value);
            i += consumed;
        }

        codepointAt[length] = codepoints.Count;
        return new ShapedParagraph(joined, BidiParagraph.Resolve(codepoints.ToArray(), direction), codepointAt);
    }

    /// <summary>The direction of the first strong character of <paramref name="text"/>, or null when it has none.</summary>
    public static ParagraphDirection? DirectionOf(ReadOnlySpan<char> text)
    {
        foreach (Rune rune in text.EnumerateRunes())
        {
            switch (BidiTables.ClassOf(rune.Value))
            {
                case BidiClass.L:
                    return ParagraphDirection.LeftToRight;
                case BidiClass.R or BidiClass.AL:
                    return ParagraphDirection.RightToLeft;
            }
        }

        return null;
    }

    /// <summary>The characters <c>[start, end)</c> of <see cref="Joined"/> as one line to draw left to right.</summary>
    public string Visual(int start, int end)
    {
        if (bidi == null || codepointAt == null)
        {
            return Joined[start..end];
        }

        var output = new StringBuilder(end - start);
        bidi.AppendLine(codepointAt[start], codepointAt[end], output);
        return output.ToString();
    }

    /// <summary>Appends the whole paragraph as one line.</summary>
    internal void AppendVisual(StringBuilder output)
    {
        if (bidi == null)
        {
            output.Append(Joined);
            return;
        }

        bidi.AppendLine(0, bidi.Length, output);
    }
}
