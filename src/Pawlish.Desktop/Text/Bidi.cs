namespace Pawlish.Desktop.Text;

/// <summary>How a paragraph's base direction is chosen.</summary>
public enum ParagraphDirection
{
    /// <summary>From the first strong character; left to right when there is none.</summary>
    Auto,

    LeftToRight,

    RightToLeft,
}

/// <summary>
/// One paragraph resolved by the Unicode Bidirectional Algorithm: the embedding level of every code point, ready to
/// be cut into lines and reordered.
/// </summary>
/// <remarks>
/// Implemented: the paragraph level (P2, P3, or given), removal of boundary neutrals (X9), the weak types (W1–W7),
/// paired brackets (BD16, N0), the other neutrals (N1, N2), implicit levels (I1, I2), and per line the reset of
/// separators and trailing whitespace (L1), reversal (L2) and, on request, marks kept after their base (L3).
/// Explicit embeddings, overrides and isolates (X1–X8) are not: the game writes none, so those characters are
/// treated like boundary neutrals and dropped, and the paragraph is one level run.
/// </remarks>
internal sealed partial class BidiParagraph
{
    /// <summary>The level of a character removed by rule X9 (it is not drawn).</summary>
    public const byte Removed = byte.MaxValue;

    private const int LeftToRightMark = 0x200E;
    private const int RightToLeftMark = 0x200F;
    private const int ArabicLetterMark = 0x061C;

    /// <summary>Deepest bracket nesting that is paired (BD16).</summary>
    private const int MaxBracketDepth = 63;

    private readonly int[] codepoints;
    private readonly BidiClass[] original;
    private readonly byte[] levels;

    private BidiParagraph(int[] codepoints, BidiClass[] original, byte[] levels, byte baseLevel)
    {
        this.codepoints = codepoints;
        this.original = original;
        this.levels = levels;
        BaseLevel = baseLevel;
    }

    /// <summary>0 for a left-to-right paragraph, 1 for a right-to-left one.</summary>
    public byte BaseLevel { get; }

    public int Length => codepoints.Length;

    public static BidiParagraph Resolve(ReadOnlySpan<int> text, ParagraphDirection direction)
    {
        int[] codepoints = text.ToArray();
        var original = new BidiClass[codepoints.Length];
        for (int i = 0; i < codepoints.Length; i++)
        {
            original[i] = BidiTables.ClassOf(codepoints[i]);
        }

        byte baseLevel = direction switch
        {
            ParagraphDirection.LeftToRight => 0,
            ParagraphDirection.RightToLeft => 1,
            _ => FirstStrongLevel(original),
        };

        var levels = new byte[codepoints.Length];
        ResolveLevels(codepoints, original, baseLevel, levels);
        return new BidiParagraph(codepoints, original, levels, baseLevel);
    }

    /// <summary>Rules P2 and P3: the first strong character decides; left to right when there is none.</summary>
    private static byte FirstStrongLevel(ReadOnlySpan<BidiClass> types)
    {
        foreach (BidiClass type in types)
        {
            switch (type)
            {
                case BidiClass.L:
                    return 0;
                case BidiClass.R or BidiClass.AL:
                    return 1;
            }
        }

        return 0;
    }

    /// <summary>Whether the type is dropped by X9 here: boundary neutrals, and the explicit controls this implementation ignores.</summary>
    private static bool IsRemoved(BidiClass type) => type is BidiClass.BN or >= BidiClass.LRE;

    private static void ResolveLevels(int[] codepoints, BidiClass[] original, byte baseLevel, byte[] levels)
    {
        // X9: the rest of the algorithm runs over the characters that remain, as if the removed ones were not there.
        var positions = new List<int>(codepoints.Length);
        for (int i = 0; i < codepoints.Length; i++)
        {
            if (IsRemoved(original[i]))
            {
                levels[i] = Removed;
            }
            else
            {
                positions.Add(i);
            }
        }

        int length = positions.Count;
        var types = new BidiClass[length];
        for (int k = 0; k < length; k++)
        {
            types[k] = original[positions[k]];
        }

        // One level run: the start and the end of the sequence take the paragraph's direction.
        BidiClass edge = (baseLevel & 1) == 0 ? BidiClass.L : BidiClass.R;
        ResolveWeakTypes(types, edge);
        ResolveBrackets(codepoints, original, positions, types, edge);
        ResolveNeutrals(types, edge);

        for (int k = 0; k < length; k++)
        {
            // I1 and I2.
            levels[positions[k]] = ((baseLevel & 1), types[k]) switch
            {
                (0, BidiClass.R) => (byte)(baseLevel + 1),
                (0, BidiClass.AN or BidiClass.EN) => (byte)(baseLevel + 2),
                (1, BidiClass.L or BidiClass.EN or BidiClass.AN) => (byte)(baseLevel + 1),
                _ => baseLevel,
            };
        }
    }

    private static void ResolveWeakTypes(BidiClass[] types, BidiClass edge)
    {
        int length = types.Length;

        // W1: a mark takes the type of the character before it.
        for (int i = 0; i < length; i++)
        {
            if (types[i] == BidiClass.NSM)
            {
                types[i] = i == 0 ? edge : types[i - 1];
            }
        }

        // W2 and W3: European digits after an Arabic letter are Arabic numbers; Arabic letters are then plain R.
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
    }

    /// <summary>
    /// BD16 and N0: a bracket pair takes the direction of the strong text inside it, so "(1 وحدة)" keeps its brackets
    /// around the phrase instead of scattering them by the runs beside them.
    /// </summary>
    private static void ResolveBrackets(int[] codepoints, BidiClass[] original, List<int> positions, BidiClass[] types, BidiClass edge)
    {
        var pairs = new List<(int Open, int Close)>();
        var openers = new List<(int Closing, int Index)>(8);
        for (int k = 0; k < types.Length; k++)
        {
            if (types[k] != BidiClass.ON || !BidiTables.IsBracket(codepoints[positions[k]], out int pair, out bool opening))
            {
                continue;
            }

            if (opening)
            {
                if (openers.Count == MaxBracketDepth)
                {
                    break;
                }

                openers.Add((BidiTables.CanonicalBracket(pair), k));
                continue;
            }

            int closing = BidiTables.CanonicalBracket(codepoints[positions[k]]);
            for (int s = openers.Count - 1; s >= 0; s--)
            {
                if (openers[s].Closing == closing)
                {
                    pairs.Add((openers[s].Index, k));
                    openers.RemoveRange(s, openers.Count - s);
                    break;
                }
            }
        }

        pairs.Sort((a, b) => a.Open.CompareTo(b.Open));
        BidiClass opposite = edge == BidiClass.L ? BidiClass.R : BidiClass.L;
        foreach (var (open, close) in pairs)
        {
            bool hasEmbedding = false;
            bool hasOpposite = false;
            for (int k = open + 1; k < close && !hasEmbedding; k++)
            {
                BidiClass strong = StrongOf(types[k]);
                hasEmbedding = strong == edge;
                hasOpposite |= strong == opposite;
            }

            BidiClass resolved;
            if (hasEmbedding)
            {
                resolved = edge;
            }
            else if (hasOpposite)
            {
                BidiClass context = edge;
                for (int k = open - 1; k >= 0; k--)
                {
                    if (StrongOf(types[k]) is BidiClass.L or BidiClass.R)
                    {
                        context = StrongOf(types[k]);
                        break;
                    }
                }

                resolved = context == opposite ? opposite : edge;
            }
            else
            {
                continue;
            }

            SetBracket(open, resolved);
            SetBracket(close, resolved);
        }

        // Marks on a bracket that changed follow it.
        void SetBracket(int k, BidiClass resolved)
        {
            types[k] = resolved;
            for (int m = k + 1; m < types.Length && original[positions[m]] == BidiClass.NSM; m++)
            {
                types[m] = resolved;
            }
        }
    }

    /// <summary>The direction a resolved type counts as for the neutral rules (numbers count as R), or ON.</summary>
    private static BidiClass StrongOf(BidiClass type) => type switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    private static bool IsNeutral(BidiClass type) => type is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON;

    /// <summary>N1 and N2: neutrals between two runs of one direction take it, others the paragraph's.</summary>
    private static void ResolveNeutrals(BidiClass[] types, BidiClass edge)
    {
        int length = types.Length;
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

            BidiClass before = start == 0 ? edge : StrongOf(types[start - 1]);
            BidiClass after = end == length ? edge : StrongOf(types[end]);
            types.AsSpan(start, end - start).Fill(before == after ? before : edge);
            start = end;
        }
    }
}
