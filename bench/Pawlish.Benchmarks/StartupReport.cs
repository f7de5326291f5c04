/*
 * Times three programs started side by side in rounds and reduces the results to a table of
 * medians and ratios. Run checks the machine, publishes the programs into one temporary folder,
 * launches each once unmeasured, then collects one Sample per program and round for Print. Launch
 * does the measuring: it reads the child's output while it runs and its peak memory from a file
 * afterwards. Launches must stay strictly one after another, because they share that file and
 * would disturb each other's times. A missing tool or display returns 1; a failed publish, a
 * timeout or a missing milestone throws, and the temporary folder is deleted either way.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Pawlish.Benchmarks;

/// <summary>
/// The game's start as a player sees it, against two yardsticks run in the same rounds: a .NET program that does
/// nothing, and an empty raylib window (the floor any window of ours stands on). Each program is published in
/// Release for this machine first, as it ships; then every round runs the three in turn, each under
/// <c>/usr/bin/time</c> for its peak resident memory, and timestamps the <c>timings</c> lines each prints as they
/// arrive, so every time counts from the moment the process was asked for. The game starts on a data folder made by
/// a warm-up run, so a round measures a returning player's start. Run it with
/// <c>dotnet run -c Release --project bench/Pawlish.Benchmarks -- --startup [rounds]</c> under an X display.
/// </summary>
public static partial class StartupReport
{
    private const string TimeTool = "/usr/bin/time";

    // Enough for the loading screen, its hold and a second of the salon at 60 frames a second.
    private const int GameFrames = 240;

    public static int Run(TextWriter output, int rounds)
    {
        // These checks come before publishing, so a machine that can't measure is told at once.
        // Zero rounds is refused because Row has no median for an empty list.
        ArgumentNullException.ThrowIfNull(output);
        if (rounds < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(rounds), "At least one round.");
        }

        if (!File.Exists(TimeTool))
        {
            output.WriteLine($"The start-up measurement reads peak memory through {TimeTool}: apt-get install -y time");
            return 1;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("The start-up measurement opens windows: run it under an X display (for instance Xvfb :99 & DISPLAY=:99).");
            return 1;
        }

        var repository = FindRepository();
        var work = Directory.CreateTempSubdirectory("pawlish-startup-");
        try
        {
            output.WriteLine($"Publishing in Release for {RuntimeInformation.RuntimeIdentifier} into {work.FullName} ...");
            var nothing = Publish(repository, "bench/Yardstick.DoNothing/Yardstick.DoNothing.csproj", work, "Yardstick.DoNothing");
            var window = Publish(repository, "bench/Yardstick.EmptyWindow/Yardstick.EmptyWindow.csproj", work, "Yardstick.EmptyWindow");
            var game = Publish(repository, "src/Pawlish.Desktop/Pawlish.Desktop.csproj", work, "Pawlish.Desktop");
            // The folder sits inside the temporary one and is passed to every launch of the game,
            // so the measured rounds find what the warm-up stored and the player's own data is
            // left alone.
            var data = Path.Combine(work.FullName, "data");
            string[] gameArguments = ["--data-dir", data, "--frames", GameFrames.ToString(CultureInfo.InvariantCulture), "--timings"];

            // One warm-up of each: the files in the page cache, the salon's stores made.
            Launch(nothing, [], work);
            Launch(window, ["60"], work);
            Launch(game, gameArguments, work);

            var samples = new List<(Sample Nothing, Sample Window, Sample Game)>();
            for (var round = 0; round < rounds; round++)
            {
                // Tuple elements are evaluated left to right, so the three launches run in
                // sequence. Keeping a round together lets Print divide figures taken close in
                // time.
                samples.Add((Launch(nothing, [], work), Launch(window, ["60"], work), Launch(game, gameArguments, work)));
            }

            Print(output, samples);
            return 0;
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private static void Print(TextWriter output, List<(Sample Nothing, Sample Window, Sample Game)> samples)
    {
        // The hold is a fixed wait, in seconds, turned into milliseconds so it can be taken off
        // the time to the main scene. With a hold of 1500 ms, a first frame at 400 and a main
        // scene at 2900, the row shows 1000.
        var hold = Loading.HoldSeconds * 1000.0;
        output.WriteLine(Invariant($"{samples.Count} rounds; each figure is the median [lowest – highest]. Times count from the moment the process was started."));
        output.WriteLine();
        Row(output, "Do-nothing .NET program: ends", samples.Select(s => s.Nothing.WallMs), "ms");
        Row(output, "  peak resident memory", samples.Select(s => s.Nothing.PeakMiB), "MiB");
        Row(output, "Empty raylib window: first frame", samples.Select(s => s.Window.Mark("first-frame")), "ms");
        Row(output, "  peak resident memory", samples.Select(s => s.Window.PeakMiB), "MiB");
        // The same line carries two clocks: its arrival counts from the launch, its own figure
        // from the start of the game's code. Their difference is what passed before that code ran:
        // arrival at 450 ms with a printed 280 gives 170 ms.
        Row(output, "Game: entry to its own code", samples.Select(s => s.Game.Mark("first-frame") - s.Game.OwnMark("first-frame")), "ms");
        Row(output, "  window open", samples.Select(s => s.Game.Mark("window")), "ms");
        Row(output, "  first frame on screen", samples.Select(s => s.Game.Mark("first-frame")), "ms");
        Row(output, "  everything loaded", samples.Select(s => s.Game.Mark("assets-ready")), "ms");
        Row(output, "  main scene on screen", samples.Select(s => s.Game.Mark("main-scene")), "ms");
        Row(output, Invariant($"  main scene after the first frame, less the {hold:0} ms hold"), samples.Select(s => s.Game.Mark("main-scene") - s.Game.Mark("first-frame") - hold), "ms");
        Row(output, "  peak resident memory", samples.Select(s => s.Game.PeakMiB), "MiB");
        output.WriteLine();
        output.WriteLine("Ratios, round by round:");
        // Each ratio is taken within a round and the median comes after, which is not the ratio of
        // the medians: rounds of 300/100, 200/200 and 400/400 give 3, 1 and 1, so 1.00, while the
        // medians 300 and 200 would give 1.50.
        Row(output, "  game's first frame / do-nothing program's end", samples.Select(s => s.Game.Mark("first-frame") / s.Nothing.WallMs), "×");
        Row(output, "  game's first frame / empty window's first frame", samples.Select(s => s.Game.Mark("first-frame") / s.Window.Mark("first-frame")), "×");
        Row(output, "  game's peak memory / do-nothing program's", samples.Select(s => s.Game.PeakMiB / s.Nothing.PeakMiB), "×");
        Row(output, "  game's peak memory / empty window's", samples.Select(s => s.Game.PeakMiB / s.Window.PeakMiB), "×");
        output.WriteLine();
        // Rounds that report the same text share one line; a round that differs adds its own.
        foreach (var line in samples.Select(s => s.Game.LateLoads).Distinct())
        {
            output.WriteLine($"Loaded after play began: {line}");
        }

        // The memory figures depend on the screen: pictures are kept at the size it can show.
        foreach (var scale in samples.Select(s => s.Game.PictureScale).Distinct())
        {
            output.WriteLine($"Pictures kept at {scale} of their size");
        }
    }

    private static void Row(TextWriter output, string label, IEnumerable<double> values, string unit)
    {
        var sorted = values.Order().ToArray();
        // An odd count takes the middle value, an even one the mean of the two middle values: 5
        // rounds use index 2, 4 rounds use indexes 1 and 2.
        var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
        var format = unit == "×" ? "0.00" : "0.0";
        output.WriteLine(Invariant($"{label,-62} {median.ToString(format, CultureInfo.InvariantCulture),8} {unit,-3} [{sorted[0].ToString(format, CultureInfo.InvariantCulture)} – {sorted[^1].ToString(format, CultureInfo.InvariantCulture)}]"));
    }

    private static string Publish(string repository, string project, DirectoryInfo work, string name)
    {
        var folder = Path.Combine(work.FullName, name);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = repository };
        foreach (var arg in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-o", folder, "-nologo" })
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start.");
        // Both streams are read while the process runs; waiting first could hang, since a child
        // blocks once a pipe nobody reads is full.
        var printed = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"Publishing {project} failed:\n{printed.Result}{errors.Result}");
        }

        return Path.Combine(folder, name);
    }

    private static Sample Launch(string program, string[] arguments, DirectoryInfo work)
    {
        // Rewritten by each launch, so it must be read before the next one starts.
        var peakFile = Path.Combine(work.FullName, "peak.txt");
        var info = new ProcessStartInfo(TimeTool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The format asks for the peak resident size in KiB, and -o keeps that figure out of the
        // program's own error stream. Whatever follows the program's path is handed on to it.
        foreach (var arg in new[] { "-f", "%M", "-o", peakFile, program }.Concat(arguments))
        {
            info.ArgumentList.Add(arg);
        }

        var marks = new Dictionary<string, (double Arrived, double Own)>(StringComparer.Ordinal);
        var lateLoads = "";
        var pictureScale = "";
        // Taken before the process starts, so the times include starting the time tool itself.
        var started = Stopwatch.GetTimestamp();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            // Read before any parsing or locking, so that work does not count towards the
            // milestone.
            var arrived = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            // A null line marks the end of the stream.
            if (e.Data == null)
            {
                return;
            }

            var match = MilestoneLine().Match(e.Data);
            // Output arrives on another thread than the one that builds the Sample, so both take
            // this lock.
            lock (marks)
            {
                if (match.Success)
                {
                    // "timings first-frame 412.5 ms" is stored under first-frame with 412.5 as its
                    // own time; a milestone printed twice keeps the later line.
                    marks[match.Groups[1].Value] = (arrived, double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
                }
                else if (e.Data.StartsWith("timings late-loads ", StringComparison.Ordinal))
                {
                    lateLoads = e.Data["timings late-loads ".Length..];
                }
                else if (e.Data.StartsWith("timings picture-scale ", StringComparison.Ordinal))
                {
                    pictureScale = e.Data["timings picture-scale ".Length..];
                }
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        // Error output is drained and dropped, so a talkative program can't block on a full pipe.
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The direct child is the time tool and the measured program runs beneath it, so the
            // whole tree has to be ended.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not end within two minutes.");
        }

        // The wall time is read before the second wait. The wait with a timeout can return while
        // output lines are still pending; the one without returns only after they have been
        // handled, so the marks are complete.
        var wall = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        process.WaitForExit();
        // The time tool may write a message about the exit status ahead of the figure, so the last
        // line that begins with a digit is taken. 204800 KiB becomes 200 MiB.
        var peakKiB = double.Parse(File.ReadAllLines(peakFile).Last(line => line.Length > 0 && char.IsAsciiDigit(line[0])), CultureInfo.InvariantCulture);
        lock (marks)
        {
            return new Sample(program, wall, peakKiB / 1024.0, new Dictionary<string, (double, double)>(marks), lateLoads, pictureScale);
        }
    }

    private static string FindRepository()
    {
        // Climbs from the folder of the running program towards the root, whose parent is null,
        // until the solution file turns up.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pawlish.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Run the start-up measurement from the repository: Pawlish.slnx was not found above the program.");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A milestone name has only lower-case letters and hyphens, and the line must match from end
    /// to end; a program that changes this format loses its marks, and Mark then throws.
    /// </summary>
    [GeneratedRegex(@"^timings ([a-z-]+) ([0-9.]+) ms$")]
    private static partial Regex MilestoneLine();

    /// <summary>
    /// Program serves to name the culprit when a milestone is missing.
    /// </summary>
    private sealed record Sample(string Program, double WallMs, double PeakMiB, Dictionary<string, (double Arrived, double Own)> Marks, string LateLoads, string PictureScale)
    {
        /// <summary>When the line arrived, in ms since the process was started.</summary>
        public double Mark(string milestone) =>
            Marks.TryGetValue(milestone, out var mark) ? mark.Arrived : throw new InvalidOperationException($"{Program} printed no '{milestone}' line.");

        /// <summary>The time the program printed itself, in ms since its own code began.</summary>
        public double OwnMark(string milestone) => Marks[milestone].Own;
    }
}
