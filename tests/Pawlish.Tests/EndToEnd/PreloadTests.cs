using System.Globalization;
using System.Text.RegularExpressions;
using Pawlish.Tests.Storage;
using Xunit.Abstractions;

namespace Pawlish.Tests.EndToEnd;

/// <summary>Everything play can show is in memory before play begins, and nothing loads while a day runs.</summary>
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

    private static Dictionary<string, double> Milestones(string printed) =>
        MilestoneLine().Matches(printed).ToDictionary(m => m.Groups[1].Value, m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));

    [GeneratedRegex(@"^timings ([a-z-]+) ([0-9.]+) ms$", RegexOptions.Multiline)]
    private static partial Regex MilestoneLine();
}
