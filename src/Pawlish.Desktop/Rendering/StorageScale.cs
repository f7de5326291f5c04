using System.Buffers;
using System.Runtime.Intrinsics;
using Pawlish.Engine;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// The size pictures are kept at on the graphics side, as a share of the size they are drawn for. The art is drawn
/// for the 1920×1080 reference screen, and a window never shows more of it than its screen holds: on a 1280×720
/// screen, even full-screen, every picture is drawn at two thirds of the size the scene gives it. Keeping it at
/// that size looks the same (a texel to a pixel on screen, where the whole picture was filtered down to it every
/// frame) in about half the memory. It is chosen once, at start, from the largest the window can become.
/// </summary>
public static class StorageScale
{
    /// <summary>
    /// The share for a screen (or the bounding box of all of them) of this size: the letterbox scale of the
    /// reference screen on it, never above the size the art is drawn at; 1 when the size is unknown. A window that
    /// opens larger than its screen still shows its pictures at its own size.
    /// </summary>
    public static float For(int screenWidth, int screenHeight, int windowWidth, int windowHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        return (float)Math.Min(1.0, Math.Max(Fit(screenWidth, screenHeight), Fit(windowWidth, windowHeight)));
    }

    private static double Fit(int width, int height) => Math.Min(width / (double)Screen.ReferenceWidth, height / (double)Screen.ReferenceHeight);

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
        var across = Footprints.Of(sourceWidth, width);
        var down = Footprints.Of(sourceHeight, height);
        var rented = ArrayPool<Sums>.Shared.Rent(sourceWidth);
        try
        {
            // One target row at a time: the source rows it covers summed into one row, then that row's columns. A
            // row of sums is all the working memory, however large the picture.
            var row = rented.AsSpan(0, sourceWidth);
            for (var y = 0; y < height; y++)
            {
                row.Clear();
                for (var k = down.Start[y]; k < down.Start[y + 1]; k++)
                {
                    var pixels = source.Slice(down.Index[k] * sourceWidth * 4, sourceWidth * 4);
                    var weight = down.Weight[k];
                    for (var x = 0; x < sourceWidth; x++)
                    {
                        row[x].Add(pixels.Slice(x * 4, 4), weight);
                    }
                }

                var output = target.Slice(y * width * 4, width * 4);
                for (var x = 0; x < width; x++)
                {
                    var sum = default(Sums);
                    for (var k = across.Start[x]; k < across.Start[x + 1]; k++)
                    {
                        sum.Add(row[across.Index[k]], across.Weight[k]);
                    }

                    sum.WriteTo(output.Slice(x * 4, 4));
                }
            }
        }
        finally
        {
            ArrayPool<Sums>.Shared.Return(rented);
            across.Dispose();
            down.Dispose();
        }
    }

    /// <summary>
    /// Shrinks a picture whose channels stand each for itself (a glyph atlas's grey and coverage) to
    /// <paramref name="width"/>×<paramref name="height"/>: every channel of a target pixel the plain mean of the
    /// source area it covers, partly covered pixels in proportion.
    /// </summary>
    public static void Average(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, Span<byte> target, int width, int height, int channels)
    {
        if (sourceWidth <= 0 || sourceHeight <= 0 || width <= 0 || height <= 0 || channels <= 0)
        {
            throw new ArgumentException("A picture has at least one pixel of at least one channel.");
        }

        if (source.Length < sourceWidth * sourceHeight * channels || target.Length < width * height * channels)
        {
            throw new ArgumentException("The pixels do not fill the sizes given.");
        }

        var across = Footprints.Of(sourceWidth, width);
        var down = Footprints.Of(sourceHeight, height);
        var stride = sourceWidth * channels;
        var rented = ArrayPool<float>.Shared.Rent(stride + channels);
        try
        {
            var row = rented.AsSpan(0, stride);
            var sum = rented.AsSpan(stride, channels);
            for (var y = 0; y < height; y++)
            {
                row.Clear();
                for (var k = down.Start[y]; k < down.Start[y + 1]; k++)
                {
                    var values = source.Slice(down.Index[k] * stride, stride);
                    var weight = down.Weight[k];
                    for (var i = 0; i < stride; i++)
                    {
                        row[i] += values[i] * weight;
                    }
                }

                var output = target.Slice(y * width * channels, width * channels);
                for (var x = 0; x < width; x++)
                {
                    sum.Clear();
                    for (var k = across.Start[x]; k < across.Start[x + 1]; k++)
                    {
                        var from = across.Index[k] * channels;
                        for (var c = 0; c < channels; c++)
                        {
                            sum[c] += row[from + c] * across.Weight[k];
                        }
                    }

                    for (var c = 0; c < channels; c++)
                    {
                        output[(x * channels) + c] = ToByte(sum[c]);
                    }
                }
            }
        }
        finally
        {
            ArrayPool<float>.Shared.Return(rented);
            across.Dispose();
            down.Dispose();
        }
    }

    /// <summary>
    /// A weighted sum of pixels: their colour weighted by alpha with the alpha itself, and their plain colour with
    /// the weight, for the clear areas.
    /// </summary>
    private struct Sums
    {
        private Vector128<float> weighted;
        private Vector128<float> plain;

        public void Add(ReadOnlySpan<byte> pixel, float weight)
        {
            var colour = Vector128.Create(pixel[0], pixel[1], pixel[2], 1f);
            weighted += colour * (pixel[3] * weight);
            plain += colour * weight;
        }

        public void Add(in Sums other, float weight)
        {
            weighted += other.weighted * weight;
            plain += other.plain * weight;
        }

        public readonly void WriteTo(Span<byte> pixel)
        {
            var alpha = weighted.GetElement(3);
            var colour = alpha > 0.001f ? weighted / alpha : plain;
            pixel[0] = ToByte(colour.GetElement(0));
            pixel[1] = ToByte(colour.GetElement(1));
            pixel[2] = ToByte(colour.GetElement(2));
            pixel[3] = ToByte(alpha);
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
