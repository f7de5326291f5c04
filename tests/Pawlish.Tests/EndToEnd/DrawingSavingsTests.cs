using Pawlish.Tests.Storage;
using Xunit.Abstractions;

namespace Pawlish.Tests.EndToEnd;

/// <summary>
/// The renderer leaves out what is hidden, folds a panel's dimming wash into what it covers and writes opaque
/// parts without blending; the picture must be the one that painting every layer whole and blended gives.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class DrawingSavingsTests(ITestOutputHelper output) : IDisposable
{
    // Rounding differs by a level or two where a wash is folded; a misplaced piece or a wrong colour is far more.
    private const int Tolerance = 4;
    private const int MaxPixelsOff = 100;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [XvfbTheory]
    [InlineData("paused", 90, "1")] // a dialog over the day's floor, behind its wash
    [InlineData("settings", 90, "1")] // the settings over the floor, behind its wash
    [InlineData("settings", 90, "0.6667")] // the same from pictures kept at two thirds: their opaque parts measured so
    public void A_screen_drawn_with_the_savings_is_the_one_drawn_plainly(string screen, int frames, string pictureScale)
    {
        using var x = XvfbServer.Start();
        var saved = Path.Combine(folder.Path, $"{screen}.{pictureScale}.png");
        var plain = Path.Combine(folder.Path, $"{screen}.{pictureScale}.plain.png");
        string[] common = ["--screen", screen, "--seed", "7", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--picture-scale", pictureScale];

        var runs = new[] { Task.Run(() => DesktopProgram.Run([.. common, "--screenshot", saved], x.Display)), Task.Run(() => DesktopProgram.Run([.. common, "--plain-drawing", "--screenshot", plain], x.Display)) };
        Task.WaitAll(runs);
        foreach (var run in runs)
        {
            Assert.True(run.Result.ExitCode == 0, $"exit code {run.Result.ExitCode}:\n{run.Result.Error}");
        }

        var a = PngImage.Read(saved);
        var b = PngImage.Read(plain);
        var off = 0;
        var worst = 0;
        for (var py = 0; py < a.Height; py++)
        {
            for (var px = 0; px < a.Width; px++)
            {
                var (r1, g1, b1, _) = a[px, py];
                var (r2, g2, b2, _) = b[px, py];
                var difference = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
                worst = Math.Max(worst, difference);
                if (difference > Tolerance)
                {
                    off++;
                }
            }
        }

        output.WriteLine($"{off} pixels more than {Tolerance} levels apart; the largest difference {worst}");
        Assert.True(off <= MaxPixelsOff, $"{off} pixels of {screen} differ by more than {Tolerance} levels from the plain drawing (largest {worst})");
    }
}
