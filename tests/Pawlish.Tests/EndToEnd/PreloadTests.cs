using System.Globalization;
using System.Text.RegularExpressions;
using Pawlish.Tests.Storage;
using Xunit.Abstractions;

namespace Pawlish.Tests.EndToEnd;

/// <summary>Everything play can show is in memory before play begins, and nothing loads while a day runs.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed partial class PreloadTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [XvfbFact]
    public void A_start_shows_the_loading_screen_first_and_loads_everything_before_the_main_scene()
    {
        using var x = XvfbServer.Start();

        var run = DesktopProgram.Run(["--data-dir", Path.Combine(folder.Path, "data"), "--frames", "240", "--timings"], x.Display);
        output.WriteLine(run.Output);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Error}");
        var marks = Milestones(run.Output);
        Assert.True(marks["first-frame"] < marks["assets-ready"], "the first frame waited for the preload");
        Assert.True(marks["assets-ready"] <= marks["main-scene"], "the main scene came before its pictures");
        Assert.Contains("timings late-loads pictures=0 glyph-atlases=0 sounds=0", run.Output, StringComparison.Ordinal);
    }

    [XvfbTheory]
    [InlineData("cn")]
    [InlineData("ar")]
    public void A_running_day_with_guests_and_pets_loads_no_picture_and_no_glyph(string language)
    {
        using var x = XvfbServer.Start();

        var run = DesktopProgram.Run(["--screen", "day", "--language", language, "--frames", "240", "--timings"], x.Display);
        output.WriteLine(run.Output);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Error}");
        Assert.Contains("timings late-loads pictures=0 glyph-atlases=0 sounds=0", run.Output, StringComparison.Ordinal);
    }

    [XvfbTheory]
    [InlineData("1")]
    [InlineData("0.6667")]
    public void The_first_frame_shows_the_loading_screens_sign_as_it_looks_once_everything_is_in(string pictureScale)
    {
        // The first frame comes before the atlas pages: its pictures go up on their own, decoded by the workers,
        // and its glyphs from the small first atlases. The sign must look as it does from the pages.
        using var x = XvfbServer.Start();
        var first = Path.Combine(folder.Path, "first.png");
        var loaded = Path.Combine(folder.Path, "loaded.png");
        var runs = new[]
        {
            Task.Run(() => DesktopProgram.Run(["--data-dir", Path.Combine(folder.Path, "data"), "--picture-scale", pictureScale, "--frames", "1", "--screenshot", first], x.Display)),
            Task.Run(() => DesktopProgram.Run(["--screen", "loading", "--picture-scale", pictureScale, "--frames", "3", "--screenshot", loaded], x.Display)),
        };
        Task.WaitAll(runs);
        foreach (var run in runs)
        {
            Assert.True(run.Result.ExitCode == 0, $"exit code {run.Result.ExitCode}:\n{run.Result.Error}");
        }

        var (a, b) = (PngImage.Read(first), PngImage.Read(loaded));
        var (off, count) = (0, 0);
        for (var y = SignTop; y < SignBottom; y++)
        {
            for (var x0 = SignLeft; x0 < SignRight; x0++, count++)
            {
                var (p, q) = (a[x0, y], b[x0, y]);
                off += Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > SignTolerance ? 1 : 0;
            }
        }

        output.WriteLine($"{off} of {count} pixels of the sign more than {SignTolerance} levels apart");
        Assert.True(off <= count / 100, $"{off} of {count} pixels of the sign differ by more than {SignTolerance} levels between the first frame and the loaded screen");
    }

    // The sign (its panel, the paw, the title and the subtitle) on the 1920×1080 screenshot; the bar below it moves.
    private const int SignLeft = 510;
    private const int SignRight = 1410;
    private const int SignTop = 300;
    private const int SignBottom = 660;

    // Glyph edges differ a little: the first atlases have no mipmaps.
    private const int SignTolerance = 40;

    private static Dictionary<string, double> Milestones(string printed) =>
        MilestoneLine().Matches(printed).ToDictionary(m => m.Groups[1].Value, m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));

    [GeneratedRegex(@"^timings ([a-z-]+) ([0-9.]+) ms$", RegexOptions.Multiline)]
    private static partial Regex MilestoneLine();
}
