using System.Collections.Frozen;

namespace Pawlish.Desktop.Text;

/// <summary>Bidirectional character types (Bidi_Class) of the Unicode Bidirectional Algorithm.</summary>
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

    /// <summary>Boundary neutral: controls and format characters, removed before resolution.</summary>
    BN,

    /// <summary>Paragraph separator.</summary>
    B,

    /// <summary>Segment separator (tab).</summary>
    S,

    /// <summary>Whitespace.</summary>
    WS,

    /// <summary>Other neutral: punctuation and symbols.</summary>
    ON,

    LRE,
    LRO,
    RLE,
    RLO,
    PDF,
    LRI,
    RLI,
    FSI,
    PDI,
}

/// <summary>Lookups in the Unicode tables of <c>BidiTables.Data.cs</c>.</summary>
internal static partial class BidiTables
{
    /// <summary>The Bidi_Class of a code point.</summary>
    public static BidiClass ClassOf(int codepoint)
    {
        int index = Array.BinarySearch(RangeStarts, codepoint);
        return RangeClasses[index >= 0 ? index : ~index - 1];
    }

    /// <summary>The glyph a character shows in a right-to-left run, or the character itself.</summary>
    public static int MirrorOf(int codepoint) => Lookup.Mirrors.TryGetValue(codepoint, out int mirror) ? mirror : codepoint;

    /// <summary>Whether the code point is a paired bracket; <paramref name="pair"/> is its partner, in canonical form.</summary>
    public static bool IsBracket(int codepoint, out int pair, out bool opening)
    {
        if (Lookup.Brackets.TryGetValue(codepoint, out var entry))
        {
            pair = entry.Pair;
            opening = entry.Opening;
            return true;
        }

        pair = 0;
        opening = false;
        return false;
    }

    /// <summary>
    /// The canonical form of a bracket: the old angle brackets U+2329 and U+232A decompose to U+3008 and U+3009, so
    /// either spelling pairs with either.
    /// </summary>
    public static int CanonicalBracket(int codepoint) => codepoint switch
    {
        0x2329 => 0x3008,
        0x232A => 0x3009,
        _ => codepoint,
    };

    // Built on first use, after the generated arrays (whose initialisation order against this file's is not fixed).
    private static class Lookup
    {
        public static readonly FrozenDictionary<int, int> Mirrors = MirrorPairs.ToFrozenDictionary(p => p.Code, p => p.Mirror);

        // Both directions of every pair: an opening bracket maps to its closing one and the other way round.
        public static readonly FrozenDictionary<int, (int Pair, bool Opening)> Brackets =
            BracketPairs.SelectMany(p => new[] { KeyValuePair.Create(p.Open, (p.Close, true)), KeyValuePair.Create(p.Close, (p.Open, false)) })
                .ToFrozenDictionary();
    }
}
