/*
 * Checks how art is shrunk before it is stored. One group covers the arithmetic: the scale for a
 * given screen and the rounding of each side. The other covers the pixels: colour pictures are
 * resampled with regard to alpha, while the plain averaging treats its channels independently.
 * Pixel results are compared byte for byte, so rounding is part of what is tested.
 */
using Pawlish.Desktop.Rendering;

namespace Pawlish.Tests.Desktop;

public class StorageScaleTests
{
    [Theory]
    [InlineData(1280, 720, 2f / 3f)] // the default window's screen: fullscreen shows two thirds
    [InlineData(1920, 1080, 1f)]
    [InlineData(3840, 2160, 1f)] // never above the size the art is drawn at
    [InlineData(2560, 720, 2f / 3f)] // two such screens side by side: the window still fills only one
    [InlineData(1366, 768, 0.7111f)]
    [InlineData(1280, 1024, 2f / 3f)] // a squarer screen: its width decides
    [InlineData(1024, 768, 2f / 3f)] // a screen smaller than the window: the window's own size decides
    [InlineData(0, 0, 1f)] // no screen known: kept whole
    public void The_scale_is_what_fullscreen_shows_of_the_reference_screen(int width, int height, float expected)
    {
        // The smaller of width / 1920 and height / 1080 decides, kept between the window's own
        // scale and 1. For 1024 by 768 that is 0.533, raised to 1280 / 1920; an unknown screen
        // skips this and gives 1.
        Assert.Equal(expected, StorageScale.For(width, height, 1280, 720), 3);
    }

    [Theory]
    [InlineData(1920, 2f / 3f, 1280)]
    [InlineData(128, 2f / 3f, 85)]
    [InlineData(1, 0.5f, 1)] // a picture never vanishes
    [InlineData(333, 1f, 333)]
    public void A_side_is_rounded_to_the_nearest_pixel(int side, float scale, int expected)
    {
        // 128 × 2/3 is 85.33 and becomes 85; the result is at least 1.
        Assert.Equal(expected, StorageScale.Side(side, scale));
    }

    private static readonly byte[] Red = [200, 0, 0, 255];
    private static readonly byte[] ClearGreen = [0, 255, 0, 0];
    private static readonly byte[] Black = [0, 0, 0, 255];
    private static readonly byte[] White = [255, 255, 255, 255];

    /// <summary>
    /// Colours are weighted by alpha: red beside clear green stays 200, 0, 0 and only alpha halves,
    /// 127.5 rounding to 128. Where the whole area is clear there is no weight, so the plain mean
    /// is kept. In the cut edge, three pixels become two, each covering 1.5: one black and half a
    /// white give 255 × 0.5 / 1.5 = 85.
    /// </summary>
    public static TheoryData<string, byte[], int, int, byte[], int, int> Shrinkings => new()
    {
        { "a flat colour stays flat", Fill(9, 6, (_, _) => [30, 140, 220, 255]), 9, 6, Fill(6, 4, (_, _) => [30, 140, 220, 255]), 6, 4 },
        { "so does a half-clear one, alpha and all", Fill(7, 5, (_, _) => [90, 60, 10, 128]), 7, 5, Fill(3, 2, (_, _) => [90, 60, 10, 128]), 3, 2 },
        { "an edge on a pixel line the target keeps stays sharp", Fill(6, 3, (x, _) => x < 3 ? Black : White), 6, 3, Fill(4, 2, (x, _) => x < 2 ? Black : White), 4, 2 },
        { "an edge the target cuts is shared by the covered areas", Fill(3, 1, (x, _) => x == 0 ? Black : White), 3, 1, [85, 85, 85, 255, 255, 255, 255, 255], 2, 1 },
        { "clear pixels beside a shape give alpha, never colour", Fill(2, 2, (x, _) => x == 0 ? Red : ClearGreen), 2, 2, [200, 0, 0, 128], 1, 1 },
        { "a clear area keeps its plain colour, which filtering reads at an edge", Fill(2, 2, (_, y) => y == 0 ? ClearGreen : [0, 0, 255, 0]), 2, 2, [0, 128, 128, 0], 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Shrinkings))]
    public void Shrinking_averages_each_target_pixels_area(string because, byte[] source, int sourceWidth, int sourceHeight, byte[] expected, int width, int height)
    {
        var target = new byte[width * height * 4];

        StorageScale.Resample(source, sourceWidth, sourceHeight, target, width, height);

        Assert.True(expected.SequenceEqual(target), $"{because}: [{string.Join(',', target)}]");
    }

    /// <summary>
    /// The number after the source's size is its channels per pixel. In the second case the first
    /// target pixel is (10 + 30 + 30 + 50) / 4 = 30 and (200 + 100 + 0 + 100) / 4 = 100; weighting
    /// the first channel by the second would give 25.
    /// </summary>
    public static TheoryData<string, byte[], int, int, int, byte[], int, int> Averagings => new()
    {
        { "a glyph's grey stays white while the edge the target cuts shares its coverage", [255, 0, 255, 255, 255, 255], 3, 1, 2, [255, 85, 255, 255], 2, 1 },
        { "each channel is averaged over rows and columns by itself", [10, 200, 30, 100, 50, 0, 70, 40, 30, 0, 50, 100, 70, 200, 90, 40], 4, 2, 2, [30, 100, 70, 70], 2, 1 },
        { "a single channel shrinks down as it does across", [0, 90, 180], 1, 3, 1, [90], 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Averagings))]
    public void Averaging_keeps_the_channels_apart(string because, byte[] source, int sourceWidth, int sourceHeight, int channels, byte[] expected, int width, int height)
    {
        var target = new byte[width * height * channels];

        StorageScale.Average(source, sourceWidth, sourceHeight, target, width, height, channels);

        Assert.True(expected.SequenceEqual(target), $"{because}: [{string.Join(',', target)}]");
    }

    private static byte[] Fill(int width, int height, Func<int, int, byte[]> pixel)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Copies the four bytes, so the shared colour arrays can be returned for many
                // pixels.
                pixel(x, y).CopyTo(pixels, ((y * width) + x) * 4);
            }
        }

        return pixels;
    }
}
