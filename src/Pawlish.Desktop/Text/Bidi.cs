using System.Globalization;
using System.Text;

namespace Pawlish.Desktop.Text;

/// <summary>Bidirectional character types of the Unicode Bidirectional Algorithm that a line without explicit embeddings can hold.</summary>
internal enum BidiClass : byte
{
    /// <summary>Strong left to right: Latin, Han, most scripts.</summary>
    L,

    /// <summary>Strong right to left: Hebrew.</summary>
    R,

    /// <summary>Strong right to left, Arabic letter: turns following European digits into Arabic numbers.</summary>
    AL,

    /// <summary>European number.</summary>
    EN,

    /// <summary>European separator (plus, minus).</summary>
    ES,

    /// <summary>European terminator (currency, percent, degree).</summary>
    ET,

    /// <summary>Arabic number (Arabic-Indic digits and separators).</summary>
    AN,

    /// <summary>Common number separator (comma, full stop, colon, slash).</summary>
    CS,

    /// <summary>Non-spacing mark: takes the type of its base.</summary>
    NSM,

    /// <summary>Boundary neutral: controls and format characters that steer nothing here.</summary>
    BN,

    /// <summary>Segment separator (tab).</summary>
    S,

    /// <summary>Whitespace.</summary>
    WS,

    /// <summary>Other neutral: punctuation and symbols.</summary>
    ON,
}

/// <summary>
/// Reorders one line from logical into visual order with the implicit part of the Unicode Bidirectional
/// Algorithm: paragraph direction from the first strong character, weak types, neutrals, implicit levels,
/// trailing whitespace reset, reversal and mirroring.
/// </summary>
internal static class Bidi
{
    private const char LeftToRightMark = '\u200E';
    private const char RightToLeftMark = '\u200F';
    private const char ArabicLetterMark = '\u061C';

    /// <summary>Whether the character is strong right to left, so that a line holding it can need reordering.</summary>
    public static bool IsRightToLeft(char c)
    {
        if (c < '\u0590')
        {
            return false;
        }

        BidiClass type = ClassOf(c);
        return type is BidiClass.R or BidiClass.AL;
    }

    /// <summary>
    /// Appends <paramref name="line"/> (logical order, no line breaks) to <paramref name="output"/> in visual order.
    /// Combining marks stay right after their base; format characters are dropped once they have done their work.
    /// </summary>
    public static void AppendVisual(ReadOnlySpan<char> line, StringBuilder output)
    {
        // Boundary neutrals are removed before resolution (rule X9): they must not split a number or a run.
        var chars = new char[line.Length];
        int length = 0;
        foreach (char c in line)
        {
            if (ClassOf(c) != BidiClass.BN)
            {
                chars[length++] = c;
            }
        }

        if (length == 0)
        {
            return;
        }

        var original = new BidiClass[length];
        for (int i = 0; i < length; i++)
        {
            original[i] = char.IsLowSurrogate(chars[i]) && i > 0 && char.IsHighSurrogate(chars[i - 1])
                ? BidiClass.NSM
                : char.IsHighSurrogate(chars[i]) && i + 1 < length && char.IsLowSurrogate(chars[i + 1])
                    ? ClassOf(new Rune(chars[i], chars[i + 1]))
                    : ClassOf(chars[i]);
        }

        byte paragraphLevel = ParagraphLevel(original);
        byte[] levels = ResolveLevels(original, paragraphLevel);
        AppendReordered(chars.AsSpan(0, length), original, levels, output);
    }

    /// <summary>Rules P2 and P3: the first strong character decides; left to right when there is none.</summary>
    private static byte ParagraphLevel(ReadOnlySpan<BidiClass> types)
    {
        foreach (BidiClass type in types)
        {
            if (type == BidiClass.L)
            {
                return 0;
            }

            if (type is BidiClass.R or BidiClass.AL)
            {
                return 1;
            }
        }

        return 0;
    }

    private static byte[] ResolveLevels(BidiClass[] original, byte paragraphLevel)
    {
        int length = original.Length;
        var types = (BidiClass[])original.Clone();

        // Without embeddings the start and end of the only run take the paragraph's direction.
        BidiClass edge = paragraphLevel == 0 ? BidiClass.L : BidiClass.R;

        // W1: a mark takes the type of the character before it.
        BidiClass previous = edge;
        for (int i = 0; i < length; i++)
        {
            if (types[i] == BidiClass.NSM)
            {
                types[i] = previous;
            }

            previous = types[i];
        }

        // W2 and W3: European digits after Arabic letters are Arabic numbers; Arabic letters are then plain R.
        BidiClass lastStrong = edge;
        for (int i = 0; i < length; i++)
        {
            switch (types[i])
            {
                case BidiClass.L or BidiClass.R:
                    lastStrong = types[i];
                    break;
                case BidiClass.AL:
                    lastStrong = BidiClass.AL;
                    types[i] = BidiClass.R;
                    break;
                case BidiClass.EN when lastStrong == BidiClass.AL:
                    types[i] = BidiClass.AN;
                    break;
            }
        }

        // W4: a single separator between two numbers of one kind joins them ("1,5", "08:30", "1+1").
        for (int i = 1; i + 1 < length; i++)
        {
            BidiClass before = types[i - 1];
            BidiClass after = types[i + 1];
            if (types[i] == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN)
            {
                types[i] = BidiClass.EN;
            }
            else if (types[i] == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN)
            {
                types[i] = before;
            }
        }

        // W5: terminators next to a European number belong to it ("35%", "$5").
        for (int start = 0; start < length;)
        {
            if (types[start] != BidiClass.ET)
            {
                start++;
                continue;
            }

            int end = start;
            while (end < length && types[end] == BidiClass.ET)
            {
                end++;
            }

            bool touchesNumber = (start > 0 && types[start - 1] == BidiClass.EN) || (end < length && types[end] == BidiClass.EN);
            if (touchesNumber)
            {
                types.AsSpan(start, end - start).Fill(BidiClass.EN);
            }

            start = end;
        }

        // W6 and W7: leftover separators are neutral; European digits in left-to-right context are plain L.
        lastStrong = edge;
        for (int i = 0; i < length; i++)
        {
            switch (types[i])
            {
                case BidiClass.ES or BidiClass.ET or BidiClass.CS:
                    types[i] = BidiClass.ON;
                    break;
                case BidiClass.L or BidiClass.R:
                    lastStrong = types[i];
                    break;
                case BidiClass.EN when lastStrong == BidiClass.L:
                    types[i] = BidiClass.L;
                    break;
            }
        }

        // N1 and N2: neutrals between two runs of one direction take it (numbers count as R), others the paragraph's.
        for (int start = 0; start < length;)
        {
            if (!IsNeutral(types[start]))
            {
                start++;
                continue;
            }

            int end = start;
            while (end < length && IsNeutral(types[end]))
            {
                end++;
            }

            BidiClass before = start == 0 ? edge : StrongDirection(types[start - 1]);
            BidiClass after = end == length ? edge : StrongDirection(types[end]);
            types.AsSpan(start, end - start).Fill(before == after ? before : edge);
            start = end;
        }

        // I1 and I2.
        var levels = new byte[length];
        for (int i = 0; i < length; i++)
        {
            levels[i] = (paragraphLevel, types[i]) switch
            {
                (0, BidiClass.R) => 1,
                (0, BidiClass.EN or BidiClass.AN) => 2,
                (0, _) => 0,
                (_, BidiClass.L or BidiClass.EN or BidiClass.AN) => 2,
                _ => 1,
            };
        }

        // L1: tabs, the whitespace before them and the whitespace at the end of the line go back to the paragraph level.
        bool trailing = true;
        for (int i = length - 1; i >= 0; i--)
        {
            BidiClass type = original[i];
            if (type == BidiClass.S)
            {
                levels[i] = paragraphLevel;
                trailing = true;
            }
            else if (trailing && type == BidiClass.WS)
            {
                levels[i] = paragraphLevel;
            }
            else
            {
                trailing = false;
            }
        }

        return levels;
    }

    private static bool IsNeutral(BidiClass type) => type is BidiClass.S or BidiClass.WS or BidiClass.ON;

    private static BidiClass StrongDirection(BidiClass type) => type == BidiClass.L ? BidiClass.L : BidiClass.R;

    /// <summary>Rules L2 and L4, reversing whole clusters so a mark keeps following its base.</summary>
    private static void AppendReordered(ReadOnlySpan<char> chars, BidiClass[] original, byte[] levels, StringBuilder output)
    {
        var clusterStarts = new List<int>(chars.Length);
        for (int i = 0; i < chars.Length; i++)
        {
            if (i == 0 || original[i] != BidiClass.NSM)
            {
                clusterStarts.Add(i);
            }
        }

        int clusterCount = clusterStarts.Count;
        var order = new int[clusterCount];
        byte highest = 0;
        for (int cluster = 0; cluster < clusterCount; cluster++)
        {
            order[cluster] = cluster;
            highest = Math.Max(highest, levels[clusterStarts[cluster]]);
        }

        // Paragraph levels are 0 or 1 here, so the lowest odd level is always 1.
        for (int level = highest; level >= 1; level--)
        {
            for (int start = 0; start < clusterCount;)
            {
                if (levels[clusterStarts[order[start]]] < level)
                {
                    start++;
                    continue;
                }

                int end = start;
                while (end < clusterCount && levels[clusterStarts[order[end]]] >= level)
                {
                    end++;
                }

                order.AsSpan(start, end - start).Reverse();
                start = end;
            }
        }

        foreach (int cluster in order)
        {
            int start = clusterStarts[cluster];
            int end = cluster + 1 < clusterCount ? clusterStarts[cluster + 1] : chars.Length;
            bool rightToLeft = (levels[start] & 1) == 1;
            for (int i = start; i < end; i++)
            {
                char c = chars[i];
                if (c is LeftToRightMark or RightToLeftMark or ArabicLetterMark)
                {
                    continue;
                }

                output.Append(rightToLeft && i == start ? Mirror(c) : c);
            }
        }
    }

    /// <summary>The glyph a paired character shows in a right-to-left run (Bidi_Mirroring_Glyph, the pairs text uses).</summary>
    private static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '<' => '>',
        '>' => '<',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '\u00AB' => '\u00BB', // guillemets
        '\u00BB' => '\u00AB',
        '\u2039' => '\u203A',
        '\u203A' => '\u2039',
        '\u2045' => '\u2046',
        '\u2046' => '\u2045',
        '\u207D' => '\u207E',
        '\u207E' => '\u207D',
        '\u208D' => '\u208E',
        '\u208E' => '\u208D',
        '\u2264' => '\u2265', // less-than or equal to
        '\u2265' => '\u2264',
        '\u3008' => '\u3009', // CJK angle and corner brackets
        '\u3009' => '\u3008',
        '\u300A' => '\u300B',
        '\u300B' => '\u300A',
        '\u300C' => '\u300D',
        '\u300D' => '\u300C',
        '\u300E' => '\u300F',
        '\u300F' => '\u300E',
        '\u3010' => '\u3011',
        '\u3011' => '\u3010',
        '\u3014' => '\u3015',
        '\u3015' => '\u3014',
        '\uFF08' => '\uFF09', // full-width forms
        '\uFF09' => '\uFF08',
        '\uFF1C' => '\uFF1E',
        '\uFF1E' => '\uFF1C',
        '\uFF3B' => '\uFF3D',
        '\uFF3D' => '\uFF3B',
        '\uFF5B' => '\uFF5D',
        '\uFF5D' => '\uFF5B',
        _ => c,
    };

    /// <summary>
    /// The bidirectional type of a character: the ranges and exceptions that matter for Latin, Han, Arabic and Hebrew
    /// text are listed; everything else follows its general category (letters L, marks NSM, currency ET, other
    /// symbols and punctuation ON), which is what the Unicode data says for nearly all of it.
    /// </summary>
    internal static BidiClass ClassOf(char c)
    {
        switch (c)
        {
            case >= '0' and <= '9':
                return BidiClass.EN;
            case '+' or '-':
                return BidiClass.ES;
            case '#' or '$' or '%':
                return BidiClass.ET;
            case ',' or '.' or '/' or ':':
                return BidiClass.CS;
            case ' ' or '\u000C':
                return BidiClass.WS;
            case '\t' or '\u000B' or '\u001F':
                return BidiClass.S;
            case < ' ' or '\u007F':
                return BidiClass.BN;
            case (>= 'A' and <= 'Z') or (>= 'a' and <= 'z'):
                return BidiClass.L;
            case < '\u0080':
                return BidiClass.ON;

            case '\u00A0' or '\u060C' or '\u202F' or '\u2044' or '\uFF0C' or '\uFF0E' or '\uFF0F' or '\uFF1A':
                return BidiClass.CS;
            case '\u00B0' or '\u00B1' or '\u0609' or '\u060A' or '\u066A' or (>= '\u2030' and <= '\u2034') or '\u2213'
                or (>= '\uFF03' and <= '\uFF05'):
                return BidiClass.ET;
            case '\u00B2' or '\u00B3' or '\u00B9' or '\u2070' or (>= '\u2074' and <= '\u2079') or (>= '\u2080' and <= '\u2089')
                or (>= '\u06F0' and <= '\u06F9') or (>= '\uFF10' and <= '\uFF19'):
                return BidiClass.EN;
            case '\u207A' or '\u207B' or '\u208A' or '\u208B' or '\u2212' or '\uFF0B' or '\uFF0D':
                return BidiClass.ES;
            case (>= '\u0600' and <= '\u0605') or (>= '\u0660' and <= '\u0669') or '\u066B' or '\u066C' or '\u06DD' or '\u08E2':
                return BidiClass.AN;
            case LeftToRightMark:
                return BidiClass.L;
            case RightToLeftMark:
                return BidiClass.R;
            case ArabicLetterMark:
                return BidiClass.AL;
            case '\u1680' or (>= '\u2000' and <= '\u200A') or '\u2028' or '\u205F' or '\u3000':
                return BidiClass.WS;
        }

        UnicodeCategory category = CharUnicodeInfo.GetUnicodeCategory(c);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
        {
            return BidiClass.NSM;
        }

        return c switch
        {
            (>= '\u0590' and <= '\u05FF') or (>= '\u07C0' and <= '\u085F') or (>= '\uFB1D' and <= '\uFB4F') => BidiClass.R,
            (>= '\u0600' and <= '\u07BF') or (>= '\u0860' and <= '\u08FF') or (>= '\uFB50' and <= '\uFD3D')
                or (>= '\uFD40' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFE') => BidiClass.AL,
            _ => FromCategory(category),
        };
    }

    private static BidiClass ClassOf(Rune rune)
    {
        UnicodeCategory category = Rune.GetUnicodeCategory(rune);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark ? BidiClass.NSM : FromCategory(category);
    }

    private static BidiClass FromCategory(UnicodeCategory category) => category switch
    {
        UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator => BidiClass.WS,
        UnicodeCategory.ParagraphSeparator => BidiClass.S,
        UnicodeCategory.Control or UnicodeCategory.Format => BidiClass.BN,
        UnicodeCategory.CurrencySymbol => BidiClass.ET,
        UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
            or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.OtherPunctuation or UnicodeCategory.MathSymbol
            or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol or UnicodeCategory.OtherNumber => BidiClass.ON,
        _ => BidiClass.L,
    };
}
