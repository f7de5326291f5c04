/*
 * Turns the raw millisecond samples of a replay into the printed report. `ReplayOnce` passes each
 * list of times through `Figures.Of` and stores the results with sizes and counters in a
 * `RunResult`. `Run` prints each result, then folds them all with `RunResult.Median` and prints
 * that in the same layout. Nothing here keeps state between calls.
 */
using System.Globalization;

namespace Pawlish.Benchmarks;

/// <summary>
/// What one replay measured and how the report prints it: the figures of each kind of time, the logs' sizes and
/// the garbage, and the median of several runs.
/// </summary>
internal static partial class StorageReport
{
    /// <summary>Median, 99th percentile and largest of a set of times, in milliseconds, and how many there were.</summary>
    private readonly record struct Figures(int Count, double P50, double P99, double Max)
    {
        /// <summary>
        /// Works on a sorted copy, so the caller's list keeps its order. With 10 samples the p50 is
        /// index 4 and the p99 index 9; below 100 samples the p99 is always the largest one.
        /// </summary>
        public static Figures Of(List<double> samples)
        {
            if (samples.Count == 0)
            {
                // A count of zero makes `ToString` print "none"; without this exit, `sorted[^1]`
                // would throw on an empty array.
                return default;
            }

            var sorted = samples.Order().ToArray();
            return new Figures(sorted.Length, Rank(sorted, 0.50), Rank(sorted, 0.99), sorted[^1]);
        }

        /// <summary>
        /// Takes the median of each column separately, so the resulting p50, p99 and max may come
        /// from different runs. The count is the first run's, which fits because every run replays
        /// the same calls. Needs at least one run.
        /// </summary>
        public static Figures Median(IEnumerable<Figures> runs)
        {
            var all = runs.ToArray();
            return new Figures(
                all[0].Count,
                MedianOf(all.Select(figure => figure.P50)),
                MedianOf(all.Select(figure => figure.P99)),
                MedianOf(all.Select(figure => figure.Max)));
        }

        public override string ToString() => Count == 0
            ? "none"
            : string.Create(CultureInfo.InvariantCulture, $"p50 {P50,7:F3}  p99 {P99,7:F3}  max {Max,7:F3} ms  (n={Count})");

        // Nearest rank: the smallest sample with at least that share of the samples at or below it.
        private static double Rank(double[] sorted, double share) =>
            sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// `Frames` adds a frame's writes to its end but leaves out backups, while
    /// `AllocatedOnGameThread` does include the bytes backups allocate there.
    /// </summary>
    private sealed record RunResult(
        Figures Writes,
        Figures FrameEnds,
        Figures Frames,
        Figures Backups,
        Figures Acknowledged,
        Figures InMemory,
        Figures Yardstick,
        long LargestPreferencesLog,
        long LargestSaveLog,
        long LogsAfterQuit,
        double QuitMilliseconds,
        int Collections,
        long Allocated,
        long AllocatedOnGameThread)
    {
        /// <summary>
        /// Arguments go by position and many share a type, so a swapped pair would still compile.
        /// Casts back to whole numbers cut the fraction: 3 and 4 collections over two runs give 3.
        /// </summary>
        public static RunResult Median(List<RunResult> runs) => new(
            Figures.Median(runs.Select(run => run.Writes)),
            Figures.Median(runs.Select(run => run.FrameEnds)),
            Figures.Median(runs.Select(run => run.Frames)),
            Figures.Median(runs.Select(run => run.Backups)),
            Figures.Median(runs.Select(run => run.Acknowledged)),
            Figures.Median(runs.Select(run => run.InMemory)),
            Figures.Median(runs.Select(run => run.Yardstick)),
            (long)MedianOf(runs.Select(run => (double)run.LargestPreferencesLog)),
            (long)MedianOf(runs.Select(run => (double)run.LargestSaveLog)),
            (long)MedianOf(runs.Select(run => (double)run.LogsAfterQuit)),
            MedianOf(runs.Select(run => run.QuitMilliseconds)),
            (int)MedianOf(runs.Select(run => (double)run.Collections)),
            (long)MedianOf(runs.Select(run => (double)run.Allocated)),
            (long)MedianOf(runs.Select(run => (double)run.AllocatedOnGameThread)));

        public void Print(TextWriter output)
        {
            // Plain interpolation is enough for these lines because `Figures.ToString` already
            // formats with the invariant culture; the lines with bare numbers below need
            // `string.Create`.
            output.WriteLine($"  game thread, per store call:        {Writes}");
            output.WriteLine($"  game thread, frame's end:           {FrameEnds}");
            output.WriteLine($"  game thread, per frame with writes: {Frames}");
            output.WriteLine($"  game thread, backup at settlement:  {Backups}");
            output.WriteLine($"  on disk, from the frame's end:      {Acknowledged}");
            output.WriteLine($"  yardstick, same frames held in memory: {InMemory}");
            output.WriteLine($"  yardstick, 4 KB write + disk sync:  {Yardstick}");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  write-ahead log, largest: prefs.db-wal {LargestPreferencesLog / 1024.0:F0} KB, save.db-wal {LargestSaveLog / 1024.0:F0} KB; both after quitting: {LogsAfterQuit / 1024.0:F0} KB; quitting took {QuitMilliseconds:F2} ms"));
            // Every thread's garbage, the replay's own included: a collection stops the game thread too.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  allocated while replaying, all threads: {Allocated / 1024.0:F0} KB, {Collections} collection(s) of the youngest generation; "
                + $"by the store calls and frame ends on the game thread: {AllocatedOnGameThread} bytes"));
        }
    }

    /// <summary>
    /// Averages the two middle values of an even count, unlike `Rank`, which always picks a real
    /// sample: 1, 2, 4, 9 gives 3. An empty sequence throws.
    /// </summary>
    private static double MedianOf(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
