using System.Buffers;
using Pawlish.Engine;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// The size pictures are kept at on the graphics side, as a share of the size they are drawn for. The art is drawn
/// for the 1920×1080 reference screen, and a window never shows more of it than its screen holds: on a 1280×720
/// screen, even full-screen, every picture is drawn at two thirds of its size or less. Keeping it at that size
/// looks the same (each texel is a pixel on screen, where the full size was filtered down to it every frame) and
/// holds under half the memory. It is chosen once, at start, from the largest the window can become.
/// </summary>
public static class StorageScale
{
    /// <summary>
    /// The share for a screen (or the bounding box of all of them) of this size: the letterbox scale of the
    /// reference screen on it, never above the size the art is drawn at; 1 when the size is unknown.
    /// </summary>
    public static float For(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        return (float)Math.Min(1.0, Math.Min(screenWidth / (double)Screen.ReferenceWidth, screenHeight / (double)Screen.ReferenceHeight));
    }

    /// <summary>A picture's side as stored at <paramref name="scale"/>: rounded to the nearest pixel, at least one.</summary>
    public static int Side(int side, float scale) => scale >= 1f ? side : Math.Max(1, (int)Math.Round(side * (double)scale, MidpointRounding.AwayFromZero));

    /// <summary>
    /// Shrinks a picture of RGBA pixels to <paramref name="width"/>×<paramref name="height"/>: every target pixel
    /// the mean of the source area it covers, partly covered pixels in proportion. Colour is weighted by alpha, as
    /// the mipmap levels are, so the clear pixels around a shape never darken its edge; where a target pixel covers
    /// nothing but clear pixels it keeps their plain mean colour, which filtering at that edge reads.
    /// </summary>
    public static void Resample(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, Span<byte> target, int width, int height)
    {
        if (sourceWidth <= 0 || sourceHeight <= 0 || width <= 0 || height <= 0)
        {
            throw new ArgumentException("A picture has at least one pixel.");
        }

        if (source.Length < sourceWidth * sourceHeight * 4 || target.Length < width * height * 4)
        {
            throw new ArgumentException("The pixels do not fill the sizes given.");
        }

        // Pooled: pictures are shrunk by the hundred while loading, and the garbage would grow the managed heap.
        const int Sums = 7;
        var across = Footprints.Of(sourceWidth, width);
        var down = Footprints.Of(sourceHeight, height);
        var rented = ArrayPool<float>.Shared.Rent(sourceWidth * Sums);
        try
        {
            // One target row at a time: the source rows it covers summed into one row, then that row's columns. A
            // row of sums is all the working memory, however large the picture.
            var row = rented.AsSpan(0, sourceWidth * Sums);
            for (var y = 0; y < height; y++)
            {
                row.Clear();
                for (var k = down.Start[y]; k < down.Start[y + 1]; k++)
                {
                    var pixels = source.Slice(down.Index[k] * sourceWidth * 4, sourceWidth * 4);
                    var weight = down.Weight[k];
                    for (var x = 0; x < sourceWidth; x++)
                    {
                        var p = x * 4;
                        var s = x * Sums;
                        float r = pixels[p], g = pixels[p + 1], b = pixels[p + 2];
                        var a = pixels[p + 3] * weight;
                        row[s] += r * a;
                        row[s + 1] += g * a;
                        row[s + 2] += b * a;
                        row[s + 3] += a;
                        row[s + 4] += r * weight;
                        row[s + 5] += g * weight;
                        row[s + 6] += b * weight;
                    }
                }

                WriteRow(row, across, target.Slice(y * width * 4, width * 4), width);
            }
        }
        finally
        {
            ArrayPool<float>.Shared.Return(rented);
            across.Dispose();
            down.Dispose();
        }
    }

    /// <summary>Sums a row of source sums across into the target row's pixels and turns them into colours.</summary>
    private static void WriteRow(ReadOnlySpan<float> row, in Footprints across, Span<byte> output, int width)
    {
        const int Sums = 7;
        for (var x = 0; x < width; x++)
        {
            float r = 0, g = 0, b = 0, a = 0, plainR = 0, plainG = 0, plainB = 0;
            for (var k = across.Start[x]; k < across.Start[x + 1]; k++)
            {
                var s = across.Index[k] * Sums;
                var weight = across.Weight[k];
                r += row[s] * weight;
                g += row[s + 1] * weight;
                b += row[s + 2] * weight;
                a += row[s + 3] * weight;
                plainR += row[s + 4] * weight;
                plainG += row[s + 5] * weight;
                plainB += row[s + 6] * weight;
            }

            var at = x * 4;
            if (a > 0.001f)
            {
                output[at] = ToByte(r / a);
                output[at + 1] = ToByte(g / a);
                output[at + 2] = ToByte(b / a);
            }
            else
            {
                output[at] = ToByte(plainR);
                output[at + 1] = ToByte(plainG);
                output[at + 2] = ToByte(plainB);
            }

            output[at + 3] = ToByte(a);
        }
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)(value + 0.5f), 0, 255);

    /// <summary>
    /// For each target pixel along one side, the source pixels it covers and the share of it each one covers (the
    /// shares of a target pixel add up to one): target pixel t covers source [t·n/m, (t+1)·n/m). Its arrays are
    /// rented, and longer than what they hold.
    /// </summary>
    private readonly struct Footprints : IDisposable
    {
        private Footprints(int[] start, int[] index, float[] weight)
        {
            Start = start;
            Index = index;
            Weight = weight;
        }

        /// <summary>Where each target pixel's entries begin, and after the last one where they end.</summary>
        public int[] Start { get; }

        public int[] Index { get; }

        public float[] Weight { get; }

        public static Footprints Of(int sourceSide, int targetSide)
        {
            // Every source pixel falls in one target pixel, or two where a target pixel's edge cuts it.
            var most = sourceSide + targetSide;
            var footprints = new Footprints(ArrayPool<int>.Shared.Rent(targetSide + 1), ArrayPool<int>.Shared.Rent(most), ArrayPool<float>.Shared.Rent(most));
            var ratio = sourceSide / (double)targetSide;
            var count = 0;
            for (var t = 0; t < targetSide; t++)
            {
                footprints.Start[t] = count;
                var from = t * ratio;
                var to = Math.Min(sourceSide, (t + 1) * ratio);
                for (var i = (int)Math.Floor(from); i < to && i < sourceSide; i++)
                {
                    var covered = Math.Min(i + 1, to) - Math.Max(i, from);
                    if (covered > 1e-9 && count < most)
                    {
                        footprints.Index[count] = i;
                        footprints.Weight[count] = (float)(covered / (to - from));
                        count++;
                    }
                }
            }

            footprints.Start[targetSide] = count;
            return footprints;
        }

        public void Dispose()
        {
            ArrayPool<int>.Shared.Return(Start);
            ArrayPool<int>.Shared.Return(Index);
            ArrayPool<float>.Shared.Return(Weight);
        }
    }
}
