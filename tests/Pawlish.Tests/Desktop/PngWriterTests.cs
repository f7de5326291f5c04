/*
 * Writes a tiny frame to a PNG in a temporary folder and reads it back to compare every pixel.
 */
using Pawlish.Desktop.Rendering;
using Pawlish.Tests.EndToEnd;
using Pawlish.Tests.Storage;

namespace Pawlish.Tests.Desktop;

public sealed class PngWriterTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test and disposes it afterwards, so each
    /// test has a folder of its own.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_written_frame_reads_back_pixel_for_pixel_without_its_alpha()
    {
        // Three by two, every pixel its own colour; the alpha is dropped, the frame being opaque.
        byte[] rgba =
        [
            255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
            10, 20, 30, 128, 200, 100, 50, 0, 255, 255, 255, 255,
        ];
        var path = folder.File("frame.png");

        PngWriter.Write(path, 3, 2, rgba);

        var image = PngImage.Read(path);
        Assert.Equal((3, 2), (image.Width, image.Height));
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                var i = ((y * 3) + x) * 4;
                // Even the source pixels with alpha 128 and 0 must come back as 255, with their
                // colours untouched.
                Assert.Equal((rgba[i], rgba[i + 1], rgba[i + 2], (byte)255), image[x, y]);
            }
        }
    }
}
