using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Pawlish.Desktop;

/// <summary>
/// One frame as the host lived it: when its work began, how long reading input and updating the game took, how
/// long drawing took (the scene walked and every quad handed to the driver), how long presenting took (the last
/// batch flushed and the buffer swapped, which on a software renderer is where the pixels are painted), and the
/// bytes the game thread allocated meanwhile. The wait for the next frame is in none of them. <see cref="CpuMs"/> is
/// the processor time all the program's threads (the renderer's among them) used over the same span: on a busy
/// machine it says what the frame cost more steadily than the wall clock does.
/// </summary>
public readonly record struct FrameRecord(long Start, double UpdateMs, double DrawMs, double PresentMs, long AllocatedBytes, double CpuMs = double.NaN)
{
    /// <summary>The frame's cost: from the start of its work to the end of the buffer swap.</summary>
    public double FrameMs => UpdateMs + DrawMs + PresentMs;
}

/// <summary>
/// The frames of a run, kept in memory and written as a table when the program quits (<c>--stats FILE</c>). Rows
/// are kept in blocks allocated between frames, never inside the part of a frame that is measured, so keeping them
/// adds nothing to any frame's allocation figure.
/// </summary>
public sealed class FrameStats
{
    private const int BlockFrames = 4096;

    private readonly List<FrameRecord[]> blocks = [];
    private int count;

    public int Count => count;

    public FrameRecord this[int index] => blocks[index / BlockFrames][index % BlockFrames];

    public void Add(in FrameRecord record)
    {
        if (count % BlockFrames == 0 && count / BlockFrames == blocks.Count)
        {
            blocks.Add(new FrameRecord[BlockFrames]);
        }

        blocks[count / BlockFrames][count % BlockFrames] = record;
        count++;
    }

    /// <summary>Milliseconds between the starts of a frame and the one before it (NaN for the first).</summary>
    public double IntervalMs(int index) =>
        index == 0 ? double.NaN : Stopwatch.GetElapsedTime(this[index - 1].Start, this[index].Start).TotalMilliseconds;

    /// <summary>
    /// The table: a summary in lines starting with '#' (frames, then the median, 99th percentile and largest of
    /// each column, and the bytes allocated in all), a header row, then one tab-separated row per frame.
    /// </summary>
    public string ToTable()
    {
        var columns = new (string Name, Func<int, double> Value)[]
        {
            ("update_ms", i => this[i].UpdateMs),
            ("draw_ms", i => this[i].DrawMs),
            ("present_ms", i => this[i].PresentMs),
            ("frame_ms", i => this[i].FrameMs),
            ("interval_ms", IntervalMs),
            ("allocated_bytes", i => this[i].AllocatedBytes),
            ("cpu_ms", i => this[i].CpuMs),
        };
        var table = new StringBuilder();
        var total = 0L;
        for (var i = 0; i < count; i++)
        {
            total += this[i].AllocatedBytes;
        }

        table.Append(CultureInfo.InvariantCulture, $"# frames\t{count}\n");
        table.Append(CultureInfo.InvariantCulture, $"# allocated_bytes_total\t{total}\n");
        table.Append("# figure\tmedian\tp99\tmax\n");
        foreach (var (name, value) in columns)
        {
            var values = Enumerable.Range(0, count).Select(value).Where(v => !double.IsNaN(v)).ToArray();
            table.Append(CultureInfo.InvariantCulture, $"# {name}\t{Percentile(values, 0.5):0.###}\t{Percentile(values, 0.99):0.###}\t{(values.Length == 0 ? double.NaN : values.Max()):0.###}\n");
        }

        table.Append("frame\t").AppendJoin('\t', columns.Select(c => c.Name)).Append('\n');
        for (var i = 0; i < count; i++)
        {
            table.Append(i.ToString(CultureInfo.InvariantCulture));
            foreach (var (_, value) in columns)
            {
                var v = value(i);
                table.Append('\t').Append(double.IsNaN(v) ? string.Empty : v.ToString("0.####", CultureInfo.InvariantCulture));
            }

            table.Append('\n');
        }

        return table.ToString();
    }

    /// <summary>The value below which the given share of <paramref name="values"/> lies (nearest rank); NaN when there are none.</summary>
    public static double Percentile(IReadOnlyCollection<double> values, double share)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.Order().ToArray();
        var rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

/// <summary>The processor time the whole process has used, read without allocating; NaN where it cannot be read.</summary>
public static partial class ProcessCpu
{
    private const int ProcessCpuClock = 2;

    public static double NowMs()
    {
        if (!OperatingSystem.IsLinux())
        {
            return double.NaN;
        }

        return ClockGetTime(ProcessCpuClock, out var time) == 0 ? (time.Seconds * 1000.0) + (time.Nanoseconds / 1e6) : double.NaN;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
