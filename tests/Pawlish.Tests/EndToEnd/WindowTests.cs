/*
 * Runs the built program as a separate process on a private virtual display and judges it from
 * outside, by its exit code, its error text, the files in its data folder and the pixels of its
 * screenshot. Each test starts its own X server and keeps its files in a temporary folder that is
 * disposed after the test. The salon test also plays the same seeded game without a window to
 * learn where button labels lie, then counts pixels in those rectangles of the real frame. The
 * shared collection keeps these tests from running beside the other window tests in it.
 */
using System.Diagnostics;
using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Ui;
using Pawlish.Storage;
using Pawlish.Tests.Storage;
using Pawlish.Tests.Support;
using Xunit.Abstractions;
using Label = Pawlish.Engine.Ui.Text;

namespace Pawlish.Tests.EndToEnd;

/// <summary>The real program in a real (virtual) window: it starts, draws the salon, stores progress and quits.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class WindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees the data folder of
    /// another.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [XvfbFact]
    public void The_program_draws_the_salon_with_its_labels_and_keeps_progress_in_the_data_folder()
    {
        using var x = XvfbServer.Start();
        var dataDir = Path.Combine(folder.Path, "data");
        var screenshot = Path.Combine(folder.Path, "frame.png");

        // The seed has to be the one UncoveredButtonLabels gives its harness, or the label
        // rectangles would come from a different game than the screenshot.
        var run = DesktopProgram.Run(["--data-dir", dataDir, "--frames", "240", "--screenshot", screenshot, "--seed", "7"], x.Display);
        output.WriteLine(run.Error);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Error}");
        Assert.True(File.Exists(Path.Combine(dataDir, SqlitePreferences.DefaultFileName)), "the preferences were not stored in --data-dir");
        var image = PngImage.Read(screenshot);
        Assert.Equal((1920, 1080), (image.Width, image.Height));
        // The count comes from every second pixel in both directions, so 960 × 540 samples of this
        // frame. A blank or single-coloured window stays far below 2000.
        Assert.True(DistinctColours(image) > 2000, "the frame looks blank");

        // Where the labels are comes from the same game run without a window, so the check follows the layout.
        var labels = UncoveredButtonLabels();
        // With an empty list the loop below would pass without having checked a single label.
        Assert.NotEmpty(labels);
        foreach (var (text, min, max) in labels)
        {
            var (near, far, total) = CountAgainst(image, text.Color, min, max);
            output.WriteLine($"'{text.Value}' at {min}-{max}: {near}/{total} pixels of the text colour, {far} far from it");
            // Both limits scale with the rectangle. One of 200 × 50 has 10,000 pixels and needs
            // more than 100 near the text colour and more than 2,000 far from it. The second limit
            // catches an area filled evenly with the text colour, which would pass the first.
            Assert.True(near > total / 100, $"no strokes of the label '{text.Value}' in {min}-{max} ({near} of {total} pixels)");
            Assert.True(far > total / 5, $"the label '{text.Value}' has no background around it ({far} of {total} pixels)");
        }
    }

    [XvfbFact]
    public void A_second_copy_on_the_same_data_folder_stops_with_the_lock_message()
    {
        using var x = XvfbServer.Start();
        var dataDir = Path.Combine(folder.Path, "data");
        // The large frame count keeps this copy running while the second one starts. Disposing a
        // Process only releases the handle, so the finally block has to end the program itself.
        using var first = DesktopProgram.Start(["--data-dir", dataDir, "--frames", "100000"], x.Display);
        try
        {
            var stores = Path.Combine(dataDir, SqlitePreferences.DefaultFileName);
            var clock = Stopwatch.StartNew();
            // The preferences file is the sign that the first copy has got as far as its data
            // folder; starting the second one earlier could let it win the race. The wait also
            // ends if the first copy exits or a minute passes, and the two assertions after it
            // tell those cases apart.
            while (!File.Exists(stores) && !first.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(100);
            }

            Assert.False(first.HasExited, "the first copy ended early");
            Assert.True(File.Exists(stores), "the first copy never opened its stores");

            var second = DesktopProgram.Run(["--data-dir", dataDir, "--frames", "1"], x.Display);

            Assert.Equal(1, second.ExitCode);
            Assert.Contains("Another copy of Pawlish is already using", second.Error, StringComparison.Ordinal);
            Assert.False(first.HasExited, "the second copy disturbed the first");
        }
        finally
        {
            // Runs after a failed assertion too, so no copy outlives the test. Waiting for the
            // exit matters because the display and the data folder are disposed next.
            if (!first.HasExited)
            {
                first.Kill(entireProcessTree: true);
            }

            first.WaitForExit();
        }
    }

    [XvfbFact]
    public void Thirty_starts_in_a_row_on_one_display_each_open_their_window()
    {
        // The display check's connection used to close just before the window asked for its own, and the server
        // now and then dropped that second connection; the window setup then crashed instead of failing. Another
        // client coming and going on the display makes that happen in a few starts out of 30.
        using var x = XvfbServer.Start();
        using var neighbour = new BusyNeighbour(x.Display);
        var dataDir = Path.Combine(folder.Path, "data");
        // All thirty starts share one data folder, so each run also depends on the one before
        // having let go of it.
        for (var start = 1; start <= 30; start++)
        {
            var run = DesktopProgram.Run(["--data-dir", dataDir, "--frames", "2"], x.Display);

            Assert.True(run.ExitCode == 0, $"start {start} ended with {run.ExitCode}:\n{run.Error}");
            Assert.DoesNotContain("Failed to open display", run.Error, StringComparison.Ordinal);
        }
    }

    [XvfbFact]
    public void A_display_without_opengl_stops_the_program_with_a_sentence()
    {
        // The window library fails there, and raylib would go on into its OpenGL setup and crash.
        using var x = XvfbServer.Start(extraArguments: ["-extension", "GLX"]);

        var run = DesktopProgram.Run(["--data-dir", Path.Combine(folder.Path, "data"), "--frames", "2"], x.Display);

        // A crash would end with another code, so the code and the sentence together show that the
        // program stopped by its own decision.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("has no OpenGL support", run.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Packs each colour into one integer, so (255, 128, 0) becomes 0xFF8000, and lets the set drop
    /// repeats. Alpha is left out.
    /// </summary>
    private static int DistinctColours(PngImage image)
    {
        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r << 16) | (g << 8) | b);
            }
        }

        return colours.Count;
    }

    /// <summary>
    /// Labels of the buttons a fresh salon shows, each with its rectangle on the reference screen (shrunk a little:
    /// the start button pulses), keeping only those no other picture covers.
    /// </summary>
    private static List<(Label Text, Vector2 Min, Vector2 Max)> UncoveredButtonLabels()
    {
        // Two seconds of game time pass before any position is read.
        var game = new GameHarness(seed: 7, newCalendarDay: true).StartToMain();
        game.Host.Run(2f);
        var found = new List<(Label, Vector2, Vector2)>();
        foreach (var text in game.Runtime.FindObjectsOfType<Label>())
        {
            var node = text.GameObject;
            // Only text placed directly under a button counts; a label nested deeper is passed
            // over.
            if (string.IsNullOrWhiteSpace(text.Value) || node.Parent?.GetComponent<Button>() == null || !node.ActiveInHierarchy)
            {
                continue;
            }

            var centre = HeadlessHost.ScreenPointOf(node);
            // Hits are listed topmost first, so the button must be the first one at the label's
            // centre. Anything else in front of it means the label may be hidden in the
            // screenshot.
            var hits = game.Runtime.EventSystem.RaycastAll(centre);
            if (hits.Count == 0 || hits[0] != node.Parent)
            {
                continue;
            }

            var (localMin, localMax) = node.LocalRect;
            var a = GameObject.CentredToScreen(node.WorldMatrix.Apply(localMin));
            var b = GameObject.CentredToScreen(node.WorldMatrix.Apply(localMax));
            // The mapping to the screen may swap which corner is the smaller one, so the corners
            // are sorted again.
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            // Takes 8% off each side: a 200 × 50 rectangle loses 16 and 4 pixels per side and
            // keeps 168 × 42.
            var inset = (max - min) * 0.08f;
            min += inset;
            max -= inset;
            // Drops rectangles too small to judge, and those reaching past the reference screen,
            // whose pixels the screenshot does not have.
            if (max.X - min.X < 20 || max.Y - min.Y < 12 || min.X < 0 || min.Y < 0 || max.X > Screen.ReferenceWidth || max.Y > Screen.ReferenceHeight)
            {
                continue;
            }

            found.Add((text, min, max));
        }

        return found;
    }

    /// <summary>
    /// Sorts pixels by their straight-line distance from the text colour in RGB, after scaling its
    /// 0 to 1 channels to 255. Against white, a grey of 220 is about 61 away and near, 170 is about
    /// 147 away and far, and 200 at about 95 counts only in the total. That middle band keeps the
    /// blended edges of letters out of both counts.
    /// </summary>
    private static (int Near, int Far, int Total) CountAgainst(PngImage image, Color colour, Vector2 min, Vector2 max)
    {
        int near = 0, far = 0, total = 0;
        for (var y = (int)min.Y; y < (int)max.Y; y++)
        {
            for (var x = (int)min.X; x < (int)max.X; x++)
            {
                var (r, g, b, _) = image[x, y];
                var dr = r - (colour.R * 255f);
                var dg = g - (colour.G * 255f);
                var db = b - (colour.B * 255f);
                var distance = MathF.Sqrt((dr * dr) + (dg * dg) + (db * db));
                total++;
                if (distance < 70f)
                {
                    near++;
                }
                else if (distance > 140f)
                {
                    far++;
                }
            }
        }

        return (near, far, total);
    }
}
