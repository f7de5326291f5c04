using System.Globalization;
using Pawlish.Tests.Storage;
using Xunit.Abstractions;

namespace Pawlish.Tests.EndToEnd;

/// <summary>The program's own frame figures (<c>--stats</c>): written when it quits, one row for every frame it showed.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class FrameFiguresTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [XvfbFact]
    public void Stats_hold_a_row_for_every_frame_paced_at_sixty_a_second()
    {
        using var x = XvfbServer.Start();
        var file = Path.Combine(folder.Path, "figures", "frames.tsv");

        var run = DesktopProgram.Run(["--screen", "floor", "--frames", "40", "--stats", file], x.Display);
        output.WriteLine(run.Error);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Error}");
        var rows = File.ReadLines(file).SkipWhile(l => l.StartsWith('#')).Skip(1).Select(l => l.Split('\t')).ToList();
        Assert.Equal(40, rows.Count);
        Assert.All(rows, r => Assert.True(Number(r[4]) > 0 && Number(r[7]) > 0, $"frame {r[0]} took no time"));

        // The pacer holds sixty frames a second: frames come a sixtieth of a second apart, and all together take
        // at least as long (one frame may start late on a busy machine, which shortens only the gap after it).
        var intervals = rows.Skip(1).Select(r => Number(r[5])).Order().ToList();
        Assert.True(intervals[intervals.Count / 2] >= 16.0, $"frames came {intervals[intervals.Count / 2]:0.##} ms apart");
        Assert.True(intervals.Sum() >= intervals.Count * 16.0, $"{intervals.Count} frames took {intervals.Sum():0.#} ms");
    }

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}
