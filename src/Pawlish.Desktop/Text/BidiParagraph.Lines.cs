// A resolved paragraph cut into lines: each line's levels reset at its separators and trailing spaces, its runs
// reversed into visual order, marks kept after their base and paired characters mirrored where asked.
using System.Text;

namespace Pawlish.Desktop.Text;

internal sealed partial class BidiParagraph
{
    /// <summary>
    /// The code points of <c>[start, end)</c> as one line in visual order, left to right, by index; removed characters
    /// are left out. With <paramref name="marksAfterBase"/> a combining mark in a right-to-left run is put right after
    /// its base (rule L3), where a renderer that centres marks on the glyph before them wants it.
    /// </summary>
    public int[] VisualOrder(int start, int end, bool marksAfterBase) => VisualOrder(start, end, marksAfterBase, out _);

    /// <summary>
    /// Appends the code points of <c>[start, end)</c> as one line in visual order, with marks after their base and
    /// paired characters mirrored in right-to-left runs (rule L4).
    /// </summary>
    public void AppendLine(int start, int end, StringBuilder output)
    {
        int[] visual = VisualOrder(start, end, marksAfterBase: true, out byte[] lineLevels);
        foreach (int i in visual)
        {
            int codepoint = codepoints[i];
            if (codepoint is LeftToRightMark or RightToLeftMark or ArabicLetterMark)
            {
                // Strong for the algorithm, but nothing to draw.
                continue;
            }

            if ((lineLevels[i - start] & 1) == 1)
            {
                codepoint = BidiTables.MirrorOf(codepoint);
            }

            output.Append(new Rune(codepoint));
        }
    }

    private int[] VisualOrder(int start, int end, bool marksAfterBase, out byte[] lineLevels)
    {
        lineLevels = LineLevels(start, end);
        var order = new List<int>(end - start);
        for (int i = start; i < end; i++)
        {
            if (lineLevels[i - start] != Removed)
            {
                order.Add(i);
            }
        }

        int[] visual = [.. order];
        int highest = 0;
        int lowestOdd = int.MaxValue;
        foreach (int i in visual)
        {
            int level = lineLevels[i - start];
            highest = Math.Max(highest, level);
            lowestOdd = Math.Min(lowestOdd, level | 1);
        }

        // L2: from the highest level down to the lowest odd one, reverse every run at that level or higher.
        for (int level = highest; level >= lowestOdd; level--)
        {
            for (int run = 0; run < visual.Length;)
            {
                if (lineLevels[visual[run] - start] < level)
                {
                    run++;
                    continue;
                }

                int runEnd = run;
                while (runEnd < visual.Length && lineLevels[visual[runEnd] - start] >= level)
                {
                    runEnd++;
                }

                visual.AsSpan(run, runEnd - run).Reverse();
                run = runEnd;
            }
        }

        if (marksAfterBase)
        {
            KeepMarksAfterBase(visual, lineLevels, start);
        }

        return visual;
    }

    /// <summary>Rule L1 on a copy of the levels of one line.</summary>
    public byte[] LineLevels(int start, int end)
    {
        var line = levels.AsSpan(start, end - start).ToArray();
        bool trailing = true;
        for (int i = line.Length - 1; i >= 0; i--)
        {
            BidiClass type = original[start + i];
            if (line[i] == Removed)
            {
                continue;
            }

            if (type is BidiClass.S or BidiClass.B)
            {
                line[i] = BaseLevel;
                trailing = true;
            }
            else if (trailing && type == BidiClass.WS)
            {
                line[i] = BaseLevel;
            }
            else
            {
                trailing = false;
            }
        }

        return line;
    }

    private void KeepMarksAfterBase(int[] visual, byte[] lineLevels, int start)
    {
        for (int i = 0; i < visual.Length; i++)
        {
            if (original[visual[i]] != BidiClass.NSM || (lineLevels[visual[i] - start] & 1) == 0)
            {
                continue;
            }

            // Reversed, the marks of a right-to-left base come just before it: move the base in front of them.
            int marksEnd = i;
            while (marksEnd < visual.Length && original[visual[marksEnd]] == BidiClass.NSM && (lineLevels[visual[marksEnd] - start] & 1) == 1)
            {
                marksEnd++;
            }

            if (marksEnd < visual.Length && (lineLevels[visual[marksEnd] - start] & 1) == 1)
            {
                visual.AsSpan(i, marksEnd - i + 1).Reverse();
            }

            i = marksEnd;
        }
    }
}
