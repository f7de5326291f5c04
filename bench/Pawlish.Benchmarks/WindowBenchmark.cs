using System.Diagnostics;
using System.Globalization;

namespace Pawlish.Benchmarks;

/// <summary>
/// The game's busiest window frame against a yardstick, under the same X server in one run: the desktop program on
/// its <c>busy-day</c> screen (a level-30 day in full swing with the bath game open over it) and the 1,000-sprite
/// reference program in <c>bench/Pawlish.SpriteReference</c>, in turns (game, reference, game, reference …), each
/// for <see cref="CountedFrames"/> frames after <see cref="WarmUpFrames"/>. Both open a 1280×720 window with the
/// same flags, pace themselves at 60 frames a second the same way and write the same per-frame figures
/// (<c>--stats</c>), which are read back here.
/// <para>
/// A frame's cost is the wall time on the program's main thread from the start of the frame's work (reading input)
/// to the return of its buffer swap: the update, the drawing and the presenting, where a software renderer paints
/// the pixels. The wait for the next frame is not in it. The interval is the time from one frame's start to the
/// next; its p99/p50 says how even the frames come.
/// </para>
/// <para>
/// Run it with <c>DISPLAY=:N dotnet run -c Release --project bench/Pawlish.Benchmarks -- --window [rounds] [screen]</c>
/// (an <c>Xvfb :N</c> serves). It builds both programs in Release first. On a shared machine the absolute figures
/// drift; the ratio of each round's pair is what to quote, and the median of the rounds.
/// </para>
/// </summary>
public static class WindowBenchmark
{
    public const int WarmUpFrames = 60;
    public const int CountedFrames = 600;

    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    /// <summary>What one run's counted frames came to, in milliseconds.</summary>
    public sealed record Figures(double Median, double P99, double Draw, double Present, double IntervalSpread, double CpuMedian, double CpuP99);

    public static int Run(TextWriter output, int rounds = 3, string screen = "busy-day")
    {
        ArgumentNullException.ThrowIfNull(output);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            output.WriteLine("The window benchmark needs an X display: start one (Xvfb :99 &) and run it with DISPLAY=:99.");
            return 1;
        }

        var root = RepositoryRoot();
        var game = Path.Combine(root, "src", "Pawlish.Desktop");
        var reference = Path.Combine(root, "bench", "Pawlish.SpriteReference");
        foreach (var project in new[] { game, reference })
        {
            if (Execute("dotnet", ["build", "-c", "Release", "--nologo", "-v", "quiet", project]) != 0)
            {
                output.WriteLine($"Cannot build {project}.");
                return 1;
            }
        }

        var gameDll = Path.Combine(game, "bin", "Release", "net10.0", "Pawlish.Desktop.dll");
        var referenceDll = Path.Combine(reference, "bin", "Release", "net10.0", "Pawlish.SpriteReference.dll");
        var frames = (WarmUpFrames + CountedFrames).ToString(CultureInfo.InvariantCulture);
        var folder = Directory.CreateTempSubdirectory("pawlish-window-");
        output.WriteLine(Invariant($"Window benchmark on DISPLAY {display}: '{screen}' against 1,000 32x32 sprites, {rounds} rounds of {CountedFrames} frames after {WarmUpFrames} of warm-up; load average {LoadAverage()}."));
        output.WriteLine("Frame cost: wall time from the start of a frame's work to the return of its buffer swap, both paced at 60 frames a second;");
        output.WriteLine("processor time: what all of a program's threads, the renderer's among them, used over the same span.");
        output.WriteLine();
        output.WriteLine(Header);
        var pairs = new List<(Figures Game, Figures Reference)>();
        try
        {
            for (var round = 1; round <= rounds; round++)
            {
                var gameStats = Path.Combine(folder.FullName, Invariant($"game{round}.tsv"));
                var referenceStats = Path.Combine(folder.FullName, Invariant($"reference{round}.tsv"));
                if (Execute("dotnet", [gameDll, "--screen", screen, "--seed", "7", "--frames", frames, "--stats", gameStats]) != 0
                    || Execute("dotnet", [referenceDll, "--frames", frames, "--stats", referenceStats]) != 0)
                {
                    output.WriteLine("A program failed; its figures are missing.");
                    return 1;
                }

                var pair = (Read(gameStats), Read(referenceStats));
                pairs.Add(pair);
                output.WriteLine(Row(round.ToString(CultureInfo.InvariantCulture), pair.Item1, pair.Item2, Ratios(pair.Item1, pair.Item2)));
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }

        var gameMedian = Median(pairs.Select(p => p.Game));
        var referenceMedian = Median(pairs.Select(p => p.Reference));
        var ratios = pairs.Select(p => Ratios(p.Game, p.Reference)).ToList();
        output.WriteLine(Row("median", gameMedian, referenceMedian, Enumerable.Range(0, 4).Select(i => MedianOf(ratios.Select(r => r[i]))).ToArray()));
        output.WriteLine();
        output.WriteLine("The ratios are each round's pair, game over reference; the last row takes the median of every column.");
        return 0;
    }

    private const string Header =
        "| Round | Game median, p99 | Reference median, p99 | Ratio median, p99 | Game processor median, p99 | Reference processor median, p99 | Processor ratio median, p99 | Game draw, present | Interval p99/p50 game, reference |\n" +
        "|---:|---:|---:|---:|---:|---:|---:|---:|---:|";

    /// <summary>Game over reference: the frame cost's median and p99, then the processor time's.</summary>
    private static double[] Ratios(Figures game, Figures reference) =>
        [game.Median / reference.Median, game.P99 / reference.P99, game.CpuMedian / reference.CpuMedian, game.CpuP99 / reference.CpuP99];

    private static string Row(string round, Figures game, Figures reference, double[] ratios) => Invariant(
        $"| {round} | {game.Median:F2}, {game.P99:F2} ms | {reference.Median:F2}, {reference.P99:F2} ms | {ratios[0]:F2}x, {ratios[1]:F2}x | {game.CpuMedian:F2}, {game.CpuP99:F2} ms | {reference.CpuMedian:F2}, {reference.CpuP99:F2} ms | {ratios[2]:F2}x, {ratios[3]:F2}x | {game.Draw:F2}, {game.Present:F2} ms | {game.IntervalSpread:F2}, {reference.IntervalSpread:F2} |");

    /// <summary>The counted frames of a <c>--stats</c> table.</summary>
    public static Figures Read(string path)
    {
        var rows = File.ReadLines(path)
            .SkipWhile(l => l.StartsWith('#'))
            .Skip(1)
            .Select(l => l.Split('\t'))
            .Skip(WarmUpFrames)
            .ToList();
        if (rows.Count == 0)
        {
            throw new InvalidDataException($"{path} holds no frames after the warm-up.");
        }

        double[] Column(int index) => [.. rows.Select(r => double.Parse(r[index], CultureInfo.InvariantCulture))];
        var frame = Column(4);
        var interval = Column(5);
        var cpu = Column(7);
        return new Figures(
            Percentile(frame, 0.5),
            Percentile(frame, 0.99),
            Percentile(Column(2), 0.5),
            Percentile(Column(3), 0.5),
            Percentile(interval, 0.99) / Percentile(interval, 0.5),
            Percentile(cpu, 0.5),
            Percentile(cpu, 0.99));
    }

    private static Figures Median(IEnumerable<Figures> runs)
    {
        var all = runs.ToList();
        return new Figures(
            MedianOf(all.Select(f => f.Median)),
            MedianOf(all.Select(f => f.P99)),
            MedianOf(all.Select(f => f.Draw)),
            MedianOf(all.Select(f => f.Present)),
            MedianOf(all.Select(f => f.IntervalSpread)),
            MedianOf(all.Select(f => f.CpuMedian)),
            MedianOf(all.Select(f => f.CpuP99)));
    }

    private static double MedianOf(IEnumerable<double> values) => Percentile([.. values], 0.5);

    /// <summary>Nearest rank, as the programs' own summaries take it.</summary>
    private static double Percentile(double[] values, double share)
    {
        var sorted = values.Order().ToArray();
        var rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static int Execute(string program, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");

        // The sound library's complaints about a machine without a sound card are not worth keeping.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill(entireProcessTree: true);
            return -1;
        }

        return process.ExitCode;
    }

    private static string RepositoryRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Pawlish.slnx")))
                {
                    return dir.FullName;
                }
            }
        }

        throw new DirectoryNotFoundException("No Pawlish.slnx above " + Directory.GetCurrentDirectory());
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
