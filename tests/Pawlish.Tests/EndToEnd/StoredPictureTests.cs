using System.Globalization;
using Pawlish.Desktop.Rendering;
using Pawlish.Tests.Storage;
using Xunit.Abstractions;

namespace Pawlish.Tests.EndToEnd;

/// <summary>
/// Pictures are kept at the size the screen can show them. Everything the scene knows of a picture (its nine-slice
/// borders, the part a fill shows, where it is opaque) stays in its own pixels, so a screen drawn from the shrunk
/// pictures must be the one drawn from the whole ones, as far as the screen can tell.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class StoredPictureTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [XvfbTheory]
    [InlineData(1280, 720, "0.667")]
    [InlineData(1920, 1080, "1")]
    [InlineData(1280, 720, "1", "--screenshot", "shot.png")] // saved at the reference size, whatever the screen
    public void The_pictures_are_kept_at_the_size_the_screen_can_show(int width, int height, string expected, params string[] more)
    {
        using var x = XvfbServer.Start(width, height);
        string[] args = ["--screen", "floor", "--frames", "3", "--timings", .. more.Select(a => a.EndsWith(".png", StringComparison.Ordinal) ? Path.Combine(folder.Path, a) : a)];

        var run = DesktopProgram.Run(args, x.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Error}");
        Assert.Contains($"timings picture-scale {expected}\n", run.Output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    // A shrunk picture drawn at the reference size is softer at its edges; reduced to the screen it was kept for,
    // little is left of that. A border, a slice or a fill read from the wrong texels is off far more, and over
    // whole areas.
    private const int Tolerance = 40;
    private const double MaxShareOff = 0.002;

    [XvfbTheory]
    [InlineData("settings", 90)] // nine-sliced panels and buttons over the floor, behind a folded wash
    [InlineData("game-bath", 90)] // the bath game: a pet, its foam and the game's board
    [InlineData("purchase-snacks", 90)] // a purchase panel: rows of small pictures with text-like art
    public void A_screen_drawn_from_pictures_kept_at_two_thirds_shows_what_the_whole_ones_do(string screen, int frames)
    {
        using var x = XvfbServer.Start();
        var whole = Path.Combine(folder.Path, $"{screen}.whole.png");
        var shrunk = Path.Combine(folder.Path, $"{screen}.shrunk.png");
        string[] common = ["--screen", screen, "--seed", "7", "--frames", frames.ToString(CultureInfo.InvariantCulture)];

        var runs = new[]
        {
            Task.Run(() => DesktopProgram.Run([.. common, "--picture-scale", "1", "--screenshot", whole], x.Display)),
            Task.Run(() => DesktopProgram.Run([.. common, "--picture-scale", "0.6667", "--screenshot", shrunk], x.Display)),
        };
        Task.WaitAll(runs);
        foreach (var run in runs)
        {
            Assert.True(run.Result.ExitCode == 0, $"exit code {run.Result.ExitCode}:\n{run.Result.Error}");
        }

        var a = AsOnScreen(PngImage.Read(whole));
        var b = AsOnScreen(PngImage.Read(shrunk));
        var off = 0;
        var worst = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            var difference = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            worst = Math.Max(worst, difference);
            if (difference > Tolerance)
            {
                off++;
            }
        }

        var share = off / (a.Length / 4.0);
        output.WriteLine($"{off} pixels ({share:P2}) more than {Tolerance} levels apart; the largest difference {worst}");
        Assert.True(share <= MaxShareOff, $"{off} pixels of {screen} ({share:P2}) differ by more than {Tolerance} levels between pictures kept whole and at two thirds (largest {worst})");
    }

    /// <summary>A 1920×1080 screenshot as a 1280×720 window shows it.</summary>
    private static byte[] AsOnScreen(PngImage image)
    {
        var pixels = new byte[image.Width * image.Height * 4];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var at = ((y * image.Width) + x) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = image[x, y];
            }
        }

        var small = new byte[1280 * 720 * 4];
        StorageScale.Resample(pixels, image.Width, image.Height, small, 1280, 720);
        return small;
    }
}
