using System.Diagnostics;
using System.Globalization;
using Pawlish.Engine.Storage;
using Pawlish.Storage;

namespace Pawlish.Benchmarks;

/// <summary>
/// What the stores cost the game thread: the store calls of real business days (recorded through the game, see
/// <see cref="WriteTrace"/>) replayed frame by frame against the real on-disk stores, with the time of every call,
/// of every frame's writes with the commit at its end, of the backups kept at each settlement (apart: they are not
/// writes) and the size the write-ahead logs reach. Frames are replayed at the pace they came
/// (a gap of at least one 60 Hz frame, at most <see cref="MaxGapMilliseconds"/>), so work the stores leave for later
/// meets the same quiet moments it would in play.
/// <para>
/// Two yardsticks are measured in the same run: each frame's calls on stores held in memory, timed right after the
/// real ones, which is the least any store costs the game thread and shows how noisy the machine is at that moment;
/// and one 4 KB write and disk sync of a plain file, which is what a durable commit cannot go below on this disk. Each run uses a new folder; the figures of every run are printed, then the
/// median of the runs.
/// </para>
/// <para>Run it with <c>dotnet run -c Release --project bench/Pawlish.Benchmarks -- --storage [days] [runs] [folder]</c>.</para>
/// </summary>
internal static partial class StorageReport
{
    private const double FrameMilliseconds = 1000.0 / 60.0;
    private const double MaxGapMilliseconds = 33.0;
    private const int YardstickSyncs = 200;

    // Far beyond any disk's worst moment: a frame still not on disk after this is a fault, not a slow disk.
    private const int AcknowledgementSeconds = 30;

    // A salon where every statistic counts, so the days make every kind of write the game has.
    private const int Level = 20;

    public static void Run(TextWriter output, int days, int runs, string? parent)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(days, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        var trace = WriteTrace.Record(days, Level);
        DescribePattern(output, trace);

        // The code the replay runs is compiled before anything is timed, as it is after a few minutes of play.
        var warmUp = Path.Combine(parent ?? Path.GetTempPath(), $"pawlish-storage-bench-{Environment.ProcessId}-warm-up");
        Directory.CreateDirectory(warmUp);
        try
        {
            _ = ReplayOnce(trace, warmUp, trace.Calls.Count / trace.Days);
        }
        finally
        {
            Directory.Delete(warmUp, recursive: true);
        }

        var results = new List<RunResult>();
        for (var run = 1; run <= runs; run++)
        {
            var folder = Path.Combine(parent ?? Path.GetTempPath(), $"pawlish-storage-bench-{Environment.ProcessId}-{run}");
            Directory.CreateDirectory(folder);
            try
            {
                var result = ReplayOnce(trace, folder, trace.Calls.Count);
                results.Add(result);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run}"));
                result.Print(output);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median of {runs} run(s)"));
        RunResult.Median(results).Print(output);
    }

    /// <summary>How many calls of each kind the days made, and how they fall into frames.</summary>
    private static void DescribePattern(TextWriter output, WriteTrace trace)
    {
        var frames = trace.Calls.GroupBy(call => call.Frame).Select(group => group.Count()).Order().ToArray();
        var kinds = trace.Calls.GroupBy(call => call.Call).OrderBy(group => group.Key)
            .Select(group => string.Create(CultureInfo.InvariantCulture, $"{group.Key} {group.Count()}"));
        var saved = trace.Calls.Where(call => call.Call is StoreCall.Save or StoreCall.SaveAll).Select(call => call.Frame).Distinct().Count();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recorded {trace.Days} business day(s), {trace.Frames} frames: {trace.Calls.Count} store calls ({string.Join(", ", kinds)})"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {frames.Length} frames made calls ({saved} of them saved an array); calls per such frame: median {frames[frames.Length / 2]}, max {frames[^1]}; {trace.Calls.Count / (double)trace.Days:F0} calls a day"));
    }

    /// <summary>Replays the first <paramref name="calls"/> calls of the trace in a new folder and checks what it then holds.</summary>
    private static RunResult ReplayOnce(WriteTrace trace, string folder, int calls)
    {
        var yardstickBefore = Yardstick(folder);
        var writes = new List<double>();
        var frameTotals = new List<double>();
        var frameEnds = new List<double>();
        var backups = new List<double>();
        var acknowledged = new List<double>();
        var inMemory = new List<double>();
        var memoryPreferences = new MemoryPreferences();
        var memorySaves = new MemorySaveLibrary();
        long largestPrefsLog = 0;
        long largestSaveLog = 0;
        var prefsLog = Path.Combine(folder, SqlitePreferences.DefaultFileName + "-wal");
        var saveLog = Path.Combine(folder, SqliteSaveLibrary.DefaultFileName + "-wal");

        var storage = GameStorage.OpenFolder(folder);
        var collections = GC.CollectionCount(0);
        var allocatedOnGameThread = 0L;
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var pace = Stopwatch.StartNew();
        var lastFrame = -1L;
        var frameStartedAt = 0.0;
        foreach (var frame in trace.Calls.Take(calls).GroupBy(call => call.Frame))
        {
            // The gap the frames really had, within bounds, so the replay neither crowds the disk nor takes all day.
            var gap = lastFrame < 0 ? 0 : Math.Clamp((frame.Key - lastFrame) * FrameMilliseconds, FrameMilliseconds, MaxGapMilliseconds);
            Wait(pace, frameStartedAt + gap);
            frameStartedAt = pace.Elapsed.TotalMilliseconds;
            lastFrame = frame.Key;

            var total = 0.0;
            var gameThreadBytes = GC.GetAllocatedBytesForCurrentThread();
            foreach (var call in frame)
            {
                var started = Stopwatch.GetTimestamp();
                if (call.Call == StoreCall.KeepBackup)
                {
                    storage.KeepBackup();
                }
                else
                {
                    Apply(storage.Preferences, storage.SaveLibrary, call);
                }

                var took = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                if (call.Call == StoreCall.KeepBackup)
                {
                    backups.Add(took);
                }
                else
                {
                    writes.Add(took);
                    total += took;
                }
            }

            var endStarted = Stopwatch.GetTimestamp();
            EndFrame(storage);
            var end = Stopwatch.GetElapsedTime(endStarted).TotalMilliseconds;
            allocatedOnGameThread += GC.GetAllocatedBytesForCurrentThread() - gameThreadBytes;
            frameEnds.Add(end);
            frameTotals.Add(total + end);
            acknowledged.Add(AcknowledgedAfter(storage, endStarted));
            inMemory.Add(InMemory(frame, memoryPreferences, memorySaves));
            largestPrefsLog = Math.Max(largestPrefsLog, SizeOf(prefsLog));
            largestSaveLog = Math.Max(largestSaveLog, SizeOf(saveLog));
        }

        collections = GC.CollectionCount(0) - collections;
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        var quitStarted = Stopwatch.GetTimestamp();
        storage.Dispose();
        var quit = Stopwatch.GetElapsedTime(quitStarted).TotalMilliseconds;
        var logsAfterQuit = SizeOf(prefsLog) + SizeOf(saveLog);
        var yardstickAfter = Yardstick(folder);
        Verify(trace.Calls.Take(calls), folder);

        return new RunResult(
            Figures.Of(writes), Figures.Of(frameEnds), Figures.Of(frameTotals), Figures.Of(backups),
            Figures.Of(acknowledged),
            Figures.Of(inMemory),
            Figures.Of([.. yardstickBefore, .. yardstickAfter]),
            largestPrefsLog, largestSaveLog, logsAfterQuit, quit, collections, allocated, allocatedOnGameThread);
    }

    // What the runtime does when a frame ends.
    private static void EndFrame(GameStorage storage) => storage.CommitFrame();

    /// <summary>
    /// How long after the frame's end both stores acknowledge it as committed: what a process killed then would
    /// lose. The replay waits for it outside the timed part, within the gap to the next frame as a rule, ending
    /// empty frames meanwhile as the game would.
    /// </summary>
    private static double AcknowledgedAfter(GameStorage storage, long frameEnded)
    {
        var (preferences, _) = storage.Preferences.Frames;
        var (saves, _) = storage.SaveLibrary.Frames;
        while (storage.Preferences.Frames.Committed < preferences || storage.SaveLibrary.Frames.Committed < saves)
        {
            // As the next frames would: a frame whose hand-over found the writer busy goes with the next one.
            storage.CommitFrame();
            Thread.Yield();
            if (Stopwatch.GetElapsedTime(frameEnded).TotalSeconds > AcknowledgementSeconds)
            {
                throw new InvalidOperationException(
                    $"A frame was not acknowledged in {AcknowledgementSeconds} s: preferences {storage.Preferences.Frames}, saves {storage.SaveLibrary.Frames}, "
                    + $"{storage.Preferences.PendingWrites} and {storage.SaveLibrary.PendingWrites} changes unwritten.");
            }
        }

        return Stopwatch.GetElapsedTime(frameEnded).TotalMilliseconds;
    }

    /// <summary>
    /// The same frame's calls on stores held in memory, timed the same way right after it: the floor of what any
    /// store costs the game thread, and the machine's own noise at that moment.
    /// </summary>
    private static double InMemory(IEnumerable<RecordedCall> frame, MemoryPreferences preferences, MemorySaveLibrary saves)
    {
        var started = Stopwatch.GetTimestamp();
        foreach (var call in frame)
        {
            if (call.Call != StoreCall.KeepBackup)
            {
                Apply(preferences, saves, call);
            }
        }

        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private static void Apply(IPreferences prefs, ISaveLibrary saves, RecordedCall call)
    {
        switch (call.Call)
        {
            case StoreCall.SetInt:
                prefs.SetInt(call.Key, call.Number);
                break;
            case StoreCall.SetFloat:
                prefs.SetFloat(call.Key, call.Real);
                break;
            case StoreCall.SetString:
                prefs.SetString(call.Key, call.Text!);
                break;
            case StoreCall.DeleteKey:
                prefs.DeleteKey(call.Key);
                break;
            case StoreCall.Save:
                saves.Save(call.Key, call.Array!);
                break;
            case StoreCall.SaveAll:
                saves.SaveAll(call.Arrays!);
                break;
        }
    }

    /// <summary>Reopens the folder and checks that it holds exactly what the replay wrote last, key by key.</summary>
    private static void Verify(IEnumerable<RecordedCall> calls, string folder)
    {
        var prefs = new MemoryPreferences();
        var save = new MemorySaveLibrary();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var arrays = new HashSet<string>(StringComparer.Ordinal);
        foreach (var call in calls)
        {
            switch (call.Call)
            {
                case StoreCall.SetInt or StoreCall.SetFloat or StoreCall.SetString or StoreCall.DeleteKey:
                    keys.Add(call.Key);
                    break;
                case StoreCall.Save:
                    arrays.Add(call.Key);
                    break;
                case StoreCall.SaveAll:
                    arrays.UnionWith(call.Arrays!.Select(pair => pair.Key));
                    break;
            }

            Apply(prefs, save, call);
        }

        using var reopened = GameStorage.OpenFolder(folder);
        foreach (var key in keys)
        {
            var same = prefs.HasKey(key) == reopened.Preferences.HasKey(key)
                && prefs.GetInt(key) == reopened.Preferences.GetInt(key)
                && prefs.GetFloat(key).Equals(reopened.Preferences.GetFloat(key))
                && prefs.GetString(key) == reopened.Preferences.GetString(key);
            if (!same)
            {
                throw new InvalidOperationException($"The replayed stores lost the preference {key}.");
            }
        }

        foreach (var key in arrays)
        {
            if (!save.Load(key, []).SequenceEqual(reopened.SaveLibrary.Load(key, [])))
            {
                throw new InvalidOperationException($"The replayed stores lost the array {key}.");
            }
        }
    }

    /// <summary>One 4 KB write and disk sync of a plain file, many times: the floor under any durable commit.</summary>
    private static List<double> Yardstick(string folder)
    {
        var samples = new List<double>(YardstickSyncs);
        var block = new byte[4096];
        var path = Path.Combine(folder, "yardstick");
        using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            for (var i = 0; i < YardstickSyncs; i++)
            {
                block[0] = (byte)i;
                var started = Stopwatch.GetTimestamp();
                file.Position = 0;
                file.Write(block);
                file.Flush(flushToDisk: true);
                samples.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }

        File.Delete(path);
        return samples;
    }

    private static void Wait(Stopwatch pace, double untilMilliseconds)
    {
        var left = untilMilliseconds - pace.Elapsed.TotalMilliseconds;
        if (left > 1)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(left - 1));
        }

        while (pace.Elapsed.TotalMilliseconds < untilMilliseconds)
        {
            Thread.SpinWait(20);
        }
    }

    private static long SizeOf(string path)
    {
        var file = new FileInfo(path);
        return file.Exists ? file.Length : 0;
    }
}
