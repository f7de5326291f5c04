/*
 * Turns a PNG into one flat RGBA array that tests index by pixel. Read checks the signature, walks
 * the chunks, joins the compressed data and inflates it, then Unfilter undoes the prediction of
 * each row and widens RGB to RGBA. The constructor is private, so an instance exists only after
 * decoding has succeeded, and nothing changes its pixels afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pawlish.Tests.EndToEnd;

/// <summary>
/// Reads the PNG files the desktop host writes: 8-bit RGB or RGBA, not interlaced. Enough to look at a
/// screenshot pixel by pixel without an imaging library.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Rows from the top, four bytes per pixel, with no padding between rows.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Pixel (2, 1) of a picture 10 wide starts at ((1 * 10) + 2) * 4 = 48. Keep x below
            // Width, because a larger one can land in the next row.
            var i = ((y * Width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    public static PngImage Read(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = 8;
        while (at + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var bitDepth = data[8];
                    var colourType = data[9];
                    var interlace = data[12];
                    if (bitDepth != 8 || interlace != 0 || colourType is not (2 or 6))
                    {
                        throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA without interlacing is read (depth {bitDepth}, colour type {colourType}, interlace {interlace}).");
                    }

                    // Also marks that the header was seen: channels stays 0 without it.
                    channels = colourType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // One zlib stream may be split across several IDAT chunks at any byte, so the
                    // pieces are joined before inflating.
                    compressed.Write(data);
                    break;
            }

            // The 12 covers length, type and CRC, four bytes each. An IHDR with 13 data bytes
            // moves the position from 8 to 33.
            at += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }

        if (channels == 0)
        {
            throw new InvalidDataException($"{path} has no IHDR chunk.");
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row carries one filter byte in front: 2×2 RGB needs (6 + 1) * 2 = 14 bytes.
        // ReadExactly throws if the stream holds fewer.
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Starts as zeros, which is what PNG prescribes for the row above the first.
        var previous = new byte[stride];
        var current = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, current, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Neighbours are the same channel one pixel away. The row is decoded in place from
                // the left, so this value is already unfiltered.
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter} on row {y}."),
                };
                // Sums wrap at 256, as the filters require: 250 + 10 gives 4.
                current[i] = (byte)(current[i] + predictor);
            }

            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[(x * channels) + 1];
                rgba[o + 2] = current[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? current[(x * channels) + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Ties go to left, then up, then upper left, and that order is part of the format. For 10,
        // 20 and 12, p is 18 and the distances are 8, 2 and 6, so 20 is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
