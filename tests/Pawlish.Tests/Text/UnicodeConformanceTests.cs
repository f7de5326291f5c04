/*
 * Runs two Unicode data files, copied beside the test binaries, through the bidi and joining code
 * that the shaper relies on. Both tests read their file line by line, compute the same facts with
 * our code and collect the differences, so one failing run shows many cases instead of stopping at
 * the first. The version in the bidi file's header must match the tables, since a difference
 * between versions would look like a fault in the algorithm.
 */
using System.Globalization;
using System.IO.Compression;
using Pawlish.Desktop.Text;

namespace Pawlish.Tests.Shaping;

/// <summary>The shaping checked against Unicode's own test data, of the same version as the tables it uses.</summary>
public class UnicodeConformanceTests
{
    private static string DataPath(string name) => Path.Combine(AppContext.BaseDirectory, "Text", "Data", name);

    [Fact]
    public void Every_bidi_character_test_without_explicit_embeddings_resolves_and_reorders_as_unicode_says()
    {
        var failures = new List<string>();
        var cases = 0;
        using var reader = new StreamReader(new GZipStream(File.OpenRead(DataPath("BidiCharacterTest.txt.gz")), CompressionMode.Decompress));
        // This read also consumes the header line, so it must come before the loop.
        Assert.StartsWith("# BidiCharacterTest-" + BidiTables.UnicodeVersion, reader.ReadLine(), StringComparison.Ordinal);
        while (reader.ReadLine() is { } line)
        {
            if (line.StartsWith('#') || line.Length == 0)
            {
                continue;
            }

            cases++;
            // The fields are the code points in hex, the direction asked for, the expected base
            // level, the level of each character and the visual order.
            var fields = line.Split(';');
            var codepoints = fields[0].Split(' ').Select(c => int.Parse(c, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray();
            var direction = fields[1] switch
            {
                "0" => ParagraphDirection.LeftToRight,
                "1" => ParagraphDirection.RightToLeft,
                _ => ParagraphDirection.Auto,
            };

            var paragraph = BidiParagraph.Resolve(codepoints, direction);
            // Characters the algorithm removes have no level and are written as x, as in the data.
            var levels = paragraph.LineLevels(0, codepoints.Length).Select(l => l == BidiParagraph.Removed ? "x" : l.ToString(CultureInfo.InvariantCulture));
            // The data lists the plain reordering, so moving marks behind their base, which would
            // change the order, is turned off.
            var order = paragraph.VisualOrder(0, codepoints.Length, marksAfterBase: false);
            // Joined in the layout of the last three fields, so one string comparison covers them:
            // base level 1, levels 1 x 1 and order 2 0 give "1;1 x 1;2 0".
            var actual = $"{paragraph.BaseLevel};{string.Join(' ', levels)};{string.Join(' ', order)}";
            var expected = $"{fields[2]};{fields[3]};{fields[4]}";
            // At most 20 failures are kept, to keep the message readable; the number listed is
            // therefore not the total.
            if (actual != expected && failures.Count < 20)
            {
                failures.Add($"{fields[0]} (direction {fields[1]}): expected {expected}, got {actual}");
            }
        }

        // Without this, a cut-off data file would pass with hardly anything checked.
        Assert.True(cases > 90_000, $"only {cases} cases read");
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    [Fact]
    public void Every_arabic_letter_the_shaper_joins_has_the_joining_type_unicode_gives_it()
    {
        var mismatches = new List<string>();
        foreach (var line in File.ReadLines(DataPath("ArabicShaping.txt")))
        {
            if (line.StartsWith('#'))
            {
                continue;
            }

            var fields = line.Split(';', StringSplitOptions.TrimEntries);
            var letter = (char)int.Parse(fields[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var unicode = fields[1];
            var ours = ArabicJoining.JoiningTypeName(letter);

            // A letter without the joined forms it would need is drawn apart on that side, on purpose: its neighbours must
            // not reach for a join that would end in a gap. Every other letter must agree with Unicode.
            var lacksForms = (ours == "U" && unicode is "D" or "R" && !ArabicJoining.HasJoinedForm(letter, initial: false))
                || (ours == "R" && unicode == "D" && !ArabicJoining.HasJoinedForm(letter, initial: true));
            // The excuse works in one direction only: the shaper may join less than Unicode when a
            // form is missing. A letter it treats as D where Unicode says R is still a mismatch,
            // as is a U for a letter that has its final form.
            if (ours != unicode && !lacksForms)
            {
                mismatches.Add($"U+{(int)letter:X4}: Unicode {unicode}, shaper {ours}");
            }
        }

        Assert.True(mismatches.Count == 0, string.Join('\n', mismatches));
    }
}
