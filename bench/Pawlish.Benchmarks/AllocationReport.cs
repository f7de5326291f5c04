using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Pawlish.Storage;

namespace Pawlish.Benchmarks;

/// <summary>
/// Bytes the game thread allocates over the counted minute of <see cref="BusyDay"/>: in total, per frame, in the
/// frames with a drag or a guest's arrival against the rest, the whole day's takings (so a change that alters play
/// shows), and, when there is enough to sample, which types the runtime's allocation samples (one about every
/// 100 KB) caught. Run it with <c>dotnet run -c Release --project bench/Pawlish.Benchmarks -- --allocations</c>;
/// <see cref="BusyDayBenchmark"/> measures the same minute under BenchmarkDotNet.
/// </summary>
public static class AllocationReport
{
    /// <param name="onDisk">Plays the day on the game's own store files in a new folder under the temporary one, so
    /// that what a frame hands to the stores' writers is counted too; the folder is removed at the end.</param>
    public static void Run(TextWriter output, int seed = 7, bool stacks = false, bool onDisk = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        using var stores = onDisk ? new TemporaryStores() : null;
        var day = BusyDay.Open(seed, stores?.Storage);
        day.WarmUp();

        var drops = day.Player.Drops;
        var drags = day.Drags;
        var (snacks, refusals, candles, games, pauses) = (day.Snacks, day.Refusals, day.Candles, day.MiniGames, day.Pauses);
        var guests = day.GuestsArrived;
        var collected = day.Player.Collected;
        var dropFrames = new Tally();
        var guestFrames = new Tally();
        var otherFrames = new Tally();
        var perFrame = new long[BusyDay.CountedFrames];

        // The warm-up's garbage must not start a collection in the middle of the counted minute.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var total = Count(day, perFrame, dropFrames, guestFrames, otherFrames);
        day.CheckStillBusy(drops, guests, games);
        output.WriteLine(Invariant($"Busy day, seed {seed}{(onDisk ? ", on the store files" : "")}: {BusyDay.CountedFrames} frames counted after {BusyDay.WarmUpFrames} warm-up frames."));
        output.WriteLine(Invariant($"  {day.Drags - drags} drags: {day.Player.Drops - drops} onto facilities, {day.Snacks - snacks} snacks, {day.Refusals - refusals} refused drops; {day.Candles - candles} candles lit; {day.MiniGames - games} mini-games played; {day.Pauses - pauses} pauses."));
        output.WriteLine(Invariant($"  {day.GuestsArrived - guests} guests arrived, {day.Player.Collected - collected} pets collected, {SalonContext.Of(day.Game).UIManager!.totalPrice} coins taken so far."));
        output.WriteLine(Invariant($"  Allocated on the game thread: {total} bytes in total, {total / (double)BusyDay.CountedFrames:F1} bytes a frame; {perFrame.Count(b => b > 0)} frames allocated, the largest {perFrame.Max()} bytes."));
        output.WriteLine(Invariant($"  Frames with a drag:        {dropFrames.Describe()}, {dropFrames.PerDrop()}"));
        output.WriteLine(Invariant($"  Frames a guest arrived in: {guestFrames.Describe()}, {guestFrames.PerGuest()}"));
        output.WriteLine(Invariant($"  Other frames:              {otherFrames.Describe()}"));
        if (perFrame.Any(b => b > 0))
        {
            // Which frames, so a trace or a debugger can be pointed at the moment.
            var allocating = perFrame.Select((bytes, i) => (Bytes: bytes, Frame: i)).Where(f => f.Bytes > 0).Take(20);
            output.WriteLine("  Allocating frames (counted frame: bytes): " + string.Join(", ", allocating.Select(f => Invariant($"{f.Frame}: {f.Bytes}"))));
        }

        // The rest of the day, so a change that keeps the frames quiet but alters play shows in the takings.
        var (seconds, earned, paidOut) = day.PlayToSettlement();
        output.WriteLine(Invariant($"  The whole day: settlement after {seconds:F2} s of game time, {day.Player.Drops} drops, {day.GuestsArrived} guests, {earned} coins taken, {paidOut} coins in the purse."));

        // The runtime's samples come about every 100 KB, and listening to them allocates on this thread too: only
        // worth a second, identical day when the first allocated enough to be sampled.
        if (stacks)
        {
            TraceStacks(output, seed);
        }
        else if (total >= 100_000)
        {
            SampleTypes(output, seed);
        }
    }

    /// <summary>
    /// Plays the counted minute. Compiled fully optimised at once: a loop this long would otherwise be recompiled
    /// while it runs, and that recompilation's own bytes would be counted as the game's.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    private static long Count(BusyDay day, long[] perFrame, Tally dropFrames, Tally guestFrames, Tally otherFrames)
    {
        var start = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < perFrame.Length; i++)
        {
            var dropsBefore = day.Drags;
            var guestsBefore = day.GuestsArrived;
            var before = GC.GetAllocatedBytesForCurrentThread();
            day.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            perFrame[i] = bytes;
            var dropped = day.Drags - dropsBefore;
            var arrived = day.GuestsArrived - guestsBefore;
            (dropped > 0 ? dropFrames : arrived > 0 ? guestFrames : otherFrames).Add(bytes, dropped, arrived);
        }

        return GC.GetAllocatedBytesForCurrentThread() - start;
    }

    private static void TraceStacks(TextWriter output, int seed) =>
        AllocationTrace.Record(output, string.Create(CultureInfo.InvariantCulture, $"--allocations-traced {seed}"), nameof(PlayCountedMinute));

    /// <summary>The counted minute again, in the copy of this program <see cref="AllocationTrace"/> records.</summary>
    public static void PlayTraced(int seed)
    {
        var day = BusyDay.Open(seed);
        day.WarmUp();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        PlayCountedMinute(day);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PlayCountedMinute(BusyDay day)
    {
        for (var i = 0; i < BusyDay.CountedFrames; i++)
        {
            day.Frame();
        }
    }

    private static void SampleTypes(TextWriter output, int seed)
    {
        var day = BusyDay.Open(seed);
        day.WarmUp();
        using var sampler = new AllocationSampler();
        for (var i = 0; i < BusyDay.CountedFrames; i++)
        {
            day.Frame();
        }

        output.WriteLine("  Allocation samples by type, from the same minute played again (each stands for about 100 KB):");
        foreach (var (type, count) in sampler.Samples().OrderByDescending(p => p.Value).Take(25))
        {
            output.WriteLine(Invariant($"    {count,5}  {type}"));
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game's stores opened in a new folder of their own, closed and removed afterwards.</summary>
    private sealed class TemporaryStores : IDisposable
    {
        private readonly string folder = Directory.CreateTempSubdirectory("pawlish-busy-day-").FullName;

        public TemporaryStores() => Storage = GameStorage.OpenFolder(folder);

        public GameStorage Storage { get; }

        public void Dispose()
        {
            Storage.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class Tally
    {
        private long bytes;
        private int frames;
        private int drops;
        private int guests;

        public void Add(long frameBytes, int frameDrops, int frameGuests)
        {
            bytes += frameBytes;
            frames++;
            drops += frameDrops;
            guests += frameGuests;
        }

        public string Describe() => Invariant($"{frames} frames, {bytes} bytes, {(frames == 0 ? 0 : bytes / (double)frames):F1} a frame");

        public string PerDrop() => Invariant($"{drops} drags, {(drops == 0 ? 0 : bytes / (double)drops):F1} bytes a drag");

        public string PerGuest() => Invariant($"{guests} guests, {(guests == 0 ? 0 : bytes / (double)guests):F1} bytes a guest");
    }

    /// <summary>Listens to the runtime's own allocation samples, which name the type that crossed each ~100 KB mark.</summary>
    private sealed class AllocationSampler : EventListener
    {
        private const int AllocationTick = 10;
        private readonly Dictionary<string, int> byType = new(StringComparer.Ordinal);
        private readonly object gate = new();

        public Dictionary<string, int> Samples()
        {
            lock (gate)
            {
                return new Dictionary<string, int>(byType, StringComparer.Ordinal);
            }
        }

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            if (eventData.EventId != AllocationTick || eventData.Payload == null || eventData.PayloadNames == null)
            {
                return;
            }

            var at = eventData.PayloadNames.IndexOf("TypeName");
            var type = at >= 0 ? eventData.Payload[at] as string ?? "?" : "?";
            lock (gate)
            {
                byType[type] = byType.GetValueOrDefault(type) + 1;
            }
        }
    }
}

/// <summary>
/// The counted minute of <see cref="BusyDay"/> as one operation per frame: its allocated bytes are per frame and
/// must be 0. Each iteration opens a fresh day and warms it up first.
/// </summary>
[MemoryDiagnoser]
public class BusyDayBenchmark
{
    private BusyDay day = null!;

    [IterationSetup]
    public void OpenAndWarmUp()
    {
        day = BusyDay.Open();
        day.WarmUp();
    }

    [Benchmark(OperationsPerInvoke = BusyDay.CountedFrames)]
    public void SteadyFrame()
    {
        for (var i = 0; i < BusyDay.CountedFrames; i++)
        {
            day.Frame();
        }
    }
}
