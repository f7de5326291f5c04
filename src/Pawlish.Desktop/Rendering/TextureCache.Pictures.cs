// One picture on a worker thread: decoded from its file, shrunk to its stored size with its mipmaps, its size read
// from the PNG header before anything is decoded, and its opaque area measured for the renderer.
using System.Buffers;
using Pawlish.Engine;
using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

public sealed unsafe partial class TextureCache
{
    /// <summary>
    /// The picture in memory at its stored size, with its mipmaps when it wants them: made here, on whichever thread
    /// decodes, since making them on the graphics side stalls the game thread (a software renderer compiles a shader
    /// for each kind). Whether it wants them goes by the size it is drawn for, as the layout does.
    /// </summary>
    private Image Decode(string file)
    {
        if (!File.Exists(file))
        {
            return default;
        }

        var image = Raylib.LoadImage(file);
        if (image.Data == null)
        {
            return image;
        }

        if (!AwaitScale())
        {
            Raylib.UnloadImage(image);
            return default;
        }

        var wantsMipmaps = WantsMipmaps(image.Width, image.Height);
        image = Stored(image);
        if (wantsMipmaps)
        {
            Raylib.ImageMipmaps(&image);
        }

        return image;
    }

    /// <summary>
    /// The decoded picture shrunk to its stored size, as RGBA pixels; the picture itself, as it was, when it is kept
    /// whole (or cannot be read as RGBA). The one given is freed.
    /// </summary>
    private Image Stored(Image image)
    {
        var (width, height) = (StorageScale.Side(image.Width, KeptScale), StorageScale.Side(image.Height, KeptScale));
        if (width == image.Width && height == image.Height)
        {
            return image;
        }

        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        }

        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            return image;
        }

        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 4));
        StorageScale.Resample(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, new Span<byte>(pixels, width * height * 4), width, height);
        Raylib.UnloadImage(image);
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Width and height from a PNG file's header, or null when it is not one (or cannot be read).</summary>
    private static (int Width, int Height)? PngSize(string file)
    {
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(file);
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return null;
            }
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }

        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        if (!header[..16].SequenceEqual(signature))
        {
            return null;
        }

        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return (width, height);
    }


    /// <summary>Where the decoded picture is opaque (its full-size level; mipmaps follow it), for the renderer to leave out what it hides.</summary>
    private static OpaqueArea Measure(Image image, Sprite sprite)
    {
        if (image.Data == null || sprite.Width <= 0 || sprite.Height <= 0)
        {
            return OpaqueArea.None;
        }

        var pixels = image.Width * image.Height;
        var (channels, alphaAt) = image.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => (4, 3),
            PixelFormat.UncompressedGrayAlpha => (2, 1),
            PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale => (0, 0),
            _ => (-1, 0),
        };
        if (channels < 0)
        {
            return OpaqueArea.None;
        }

        var rented = ArrayPool<byte>.Shared.Rent(pixels);
        try
        {
            var alpha = rented.AsSpan(0, pixels);
            if (channels == 0)
            {
                alpha.Fill(255);
            }
            else
            {
                var data = new ReadOnlySpan<byte>(image.Data, pixels * channels);
                for (var i = 0; i < pixels; i++)
                {
                    alpha[i] = data[(i * channels) + alphaAt];
                }
            }

            // The slice border is given in the sprite's units; the file may hold more pixels.
            var (sx, sy) = (image.Width / sprite.Width, image.Height / sprite.Height);
            var slice = sprite.Slice;
            var area = OpaqueArea.Measure(alpha, image.Width, image.Height, slice.IsEmpty ? slice : new SliceBorder(slice.Left * sx, slice.Top * sy, slice.Right * sx, slice.Bottom * sy));
            // Every byte at its full value, whatever the layout: opaque white.
            var bytesPerPixel = image.Format switch
            {
                PixelFormat.UncompressedR8G8B8A8 => 4,
                PixelFormat.UncompressedR8G8B8 => 3,
                PixelFormat.UncompressedGrayAlpha => 2,
                _ => 1,
            };
            var white = new ReadOnlySpan<byte>(image.Data, pixels * bytesPerPixel).IndexOfAnyExcept((byte)255) < 0;
            return white ? area.AsWhite() : area;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
