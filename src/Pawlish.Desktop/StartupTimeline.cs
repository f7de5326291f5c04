using System.Diagnostics;
using System.Globalization;

namespace Pawlish.Desktop;

/// <summary>
/// Milestones of the start, in milliseconds since the program's entry, printed under <c>--timings</c> so a
/// measurement from outside can tell the runtime's own start from ours, and the count of late loads at the end.
/// </summary>
public static class StartupTimeline
{
    private static readonly long StartedAt = Stopwatch.GetTimestamp();

    /// <summary>Where the lines go; null (the default) prints nothing.</summary>
    public static TextWriter? Output { get; set; }

    public static void Mark(string milestone) =>
        Write(string.Create(CultureInfo.InvariantCulture, $"timings {milestone} {Stopwatch.GetElapsedTime(StartedAt).TotalMilliseconds:0.0} ms"));

    /// <summary>What loaded after play began: every figure is zero when the preload covered all that play showed.</summary>
    public static void LateLoads(int pictures, int glyphAtlases, int sounds) =>
        Write(string.Create(CultureInfo.InvariantCulture, $"timings late-loads pictures={pictures} glyph-atlases={glyphAtlases} sounds={sounds}"));

    /// <summary>The share of their size the pictures are kept at, which the memory figures depend on.</summary>
    public static void PictureScale(float scale) =>
        Write(string.Create(CultureInfo.InvariantCulture, $"timings picture-scale {scale:0.###}"));

    private static void Write(string line)
    {
        if (Output is not { } output)
        {
            return;
        }

        // Flushed at once: a measurement reads each line as it comes, to time it.
        output.WriteLine(line);
        output.Flush();
    }
}
