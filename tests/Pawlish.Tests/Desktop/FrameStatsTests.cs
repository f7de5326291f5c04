/*
 * Checks how recorded frame timings become percentiles and a tab-separated table. The first test
 * feeds small arrays straight to the percentile helper; the second fills one recorder with frames,
 * renders it once, and splits the text into its "#" summary lines and the rows after them.
 */
using System.Diagnostics;
using System.Globalization;
using Pawlish.Desktop;

namespace Pawlish.Tests.Desktop;

public class FrameStatsTests
{
    [Theory]
    [InlineData(new double[] { 7 }, 0.5, 7)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.5, 2)]
    [InlineData(new double[] { 5, 1, 4, 2, 3 }, 0.5, 3)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.99, 10)]
    [InlineData(new double[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 }, 0.9, 9)]
    public void Percentiles_are_the_nearest_rank_of_the_sorted_values(double[] values, double share, double expected)
    {
        // The rank is the share times the count, rounded up, and counted from one: 0.5 of four
        // values is rank 2, 0.5 of five is 2.5 and so rank 3. No value is interpolated.
        Assert.Equal(expected, FrameStats.Percentile(values, share));
    }

    [Fact]
    public void The_table_has_a_summary_then_a_row_per_frame_across_the_blocks_it_is_kept_in()
    {
        // More frames than one block holds, each 16.67 ms after the one before; one in fifty is slow, every tenth allocates.
        const int Frames = 5000;
        var stats = new FrameStats();
        // Whole-number division drops a fraction of a tick, so the interval checks below compare
        // two decimals or a prefix only.
        var period = Stopwatch.Frequency / 60;
        for (var i = 0; i < Frames; i++)
        {
            stats.Add(new FrameRecord(1_000_000 + (i * period), 0.5, i % 50 == 49 ? 20 : 2, 1, i % 10 == 0 ? 64 : 0, 7));
        }

        var lines = stats.ToTable().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var summary = lines.TakeWhile(l => l.StartsWith('#')).Select(l => l[2..].Split('\t')).ToDictionary(f => f[0], f => f[1..]);
        var rows = lines.SkipWhile(l => l.StartsWith('#')).ToList();

        Assert.Equal([Frames.ToString(CultureInfo.InvariantCulture)], summary["frames"]);
        Assert.Equal(["32000"], summary["allocated_bytes_total"]);
        // The slow frames are 100 of 5000, two in a hundred: the median stays at 2 while a 99th
        // percentile, rank 4950, already falls among the 20s.
        Assert.Equal(["2", "20", "20"], summary["draw_ms"]);
        Assert.Equal(["3.5", "21.5", "21.5"], summary["frame_ms"]);
        Assert.Equal(1000.0 / 60, double.Parse(summary["interval_ms"][0], CultureInfo.InvariantCulture), 2);
        Assert.Equal("frame\tupdate_ms\tdraw_ms\tpresent_ms\tframe_ms\tinterval_ms\tallocated_bytes\tcpu_ms", rows[0]);
        Assert.Equal(Frames + 1, rows.Count);
        // The interval column is empty here because the first frame has none before it.
        Assert.Equal("0\t0.5\t2\t1\t3.5\t\t64\t7", rows[1]);
        Assert.StartsWith("4999\t0.5\t20\t1\t21.5\t16.66", rows[^1], StringComparison.Ordinal);
    }
}
