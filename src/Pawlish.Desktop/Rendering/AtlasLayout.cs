namespace Pawlish.Desktop.Rendering;

/// <summary>Where one picture sits on an atlas page: its page and the top-left pixel of the picture itself.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Packs small pictures onto a few large pages, so the renderer draws most of a frame from one texture and the
/// driver is handed long runs instead of a texture change every few quads. Each picture keeps a gutter of its own
/// edge pixels around it: bilinear filtering and the smaller mipmap levels then read the picture's edge, as they
/// would at the border of a texture of its own, never the neighbour's.
/// </summary>
public static class AtlasLayout
{
    /// <summary>Side of a page, in pixels.</summary>
    public const int PageSide = 2048;

    /// <summary>Longest side, in pixels, up to which a picture goes onto a page; wider art keeps its own texture.</summary>
    public const int MaxPictureSide = 512;

    /// <summary>
    /// Edge pixels repeated around each picture. Cells start on multiples of it, so every mipmap level down to an
    /// eighth still has a gutter pixel around each picture; the game never shows its art smaller than that.
    /// </summary>
    public const int Gutter = 8;

    /// <summary>Whether a picture of this size goes onto a page.</summary>
    public static bool Fits(int width, int height) => width > 0 && height > 0 && Math.Max(width, height) <= MaxPictureSide;

    /// <summary>
    /// Places the pictures in shelves, tallest first, filling a page before opening the next. Returns a slot for
    /// each size in the order given, and the height each page needs (its used rows, rounded up to the gutter).
    /// </summary>
    public static (AtlasSlot[] Slots, int[] PageHeights) Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        var slots = new AtlasSlot[sizes.Count];
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        var heights = new List<int>();
        int page = 0, shelfTop = 0, shelfHeight = 0, x = 0;
        foreach (var i in order)
        {
            var (width, height) = sizes[i];
            if (!Fits(width, height))
            {
                throw new ArgumentException($"A picture of {width}×{height} does not go onto a page.", nameof(sizes));
            }

            var cellWidth = RoundUp(width + (2 * Gutter));
            var cellHeight = RoundUp(height + (2 * Gutter));
            if (heights.Count == 0)
            {
                heights.Add(0);
            }

            if (x + cellWidth > PageSide)
            {
                // A new shelf under the last one, or a new page when the shelf would not fit.
                shelfTop += shelfHeight;
                shelfHeight = 0;
                x = 0;
            }

            if (shelfTop + cellHeight > PageSide)
            {
                page++;
                heights.Add(0);
                shelfTop = 0;
                shelfHeight = 0;
                x = 0;
            }

            slots[i] = new AtlasSlot(page, x + Gutter, shelfTop + Gutter, width, height);
            x += cellWidth;
            shelfHeight = Math.Max(shelfHeight, cellHeight);
            heights[page] = Math.Max(heights[page], shelfTop + shelfHeight);
        }

        return (slots, [.. heights]);
    }

    /// <summary>
    /// Copies a picture of RGBA pixels onto a page at its slot, with the gutter around it filled by repeating the
    /// picture's outermost rows and columns (and its corner pixels in the corners).
    /// </summary>
    public static void Blit(ReadOnlySpan<byte> picture, in AtlasSlot slot, Span<byte> page, int pageWidth)
    {
        const int Channels = 4;
        var (width, height) = (slot.Width, slot.Height);
        if (picture.Length < width * height * Channels)
        {
            throw new ArgumentException("The picture holds fewer pixels than its slot.", nameof(picture));
        }

        var rowBytes = (width + (2 * Gutter)) * Channels;
        for (var row = -Gutter; row < height + Gutter; row++)
        {
            var source = picture.Slice(Math.Clamp(row, 0, height - 1) * width * Channels, width * Channels);
            var target = page.Slice((((slot.Y + row) * pageWidth) + slot.X - Gutter) * Channels, rowBytes);
            source.CopyTo(target[(Gutter * Channels)..]);
            var first = source[..Channels];
            var last = source[^Channels..];
            for (var g = 0; g < Gutter; g++)
            {
                first.CopyTo(target[(g * Channels)..]);
                last.CopyTo(target[((Gutter + width + g) * Channels)..]);
            }
        }
    }

    private static int RoundUp(int value) => (value + Gutter - 1) / Gutter * Gutter;

    /// <summary>The sizes of a full mipmap chain from this size down to one pixel, level 0 first.</summary>
    public static (int Width, int Height)[] MipLevels(int width, int height)
    {
        var levels = new List<(int, int)> { (width, height) };
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels.Add((width, height));
        }

        return [.. levels];
    }

    /// <summary>
    /// The next mipmap level of RGBA pixels: each pixel the mean of the 2×2 it covers (the edge row or column repeated
    /// where a side is odd), its colour weighted by alpha so a clear pixel's colour never darkens an edge.
    /// </summary>
    public static void Downsample(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, Span<byte> target, int width, int height)
    {
        for (var y = 0; y < height; y++)
        {
            var y0 = Math.Min(2 * y, sourceHeight - 1) * sourceWidth;
            var y1 = Math.Min((2 * y) + 1, sourceHeight - 1) * sourceWidth;
            for (var x = 0; x < width; x++)
            {
                var x0 = Math.Min(2 * x, sourceWidth - 1);
                var x1 = Math.Min((2 * x) + 1, sourceWidth - 1);
                var a = (y0 + x0) * 4;
                var b = (y0 + x1) * 4;
                var c = (y1 + x0) * 4;
                var d = (y1 + x1) * 4;
                int wa = source[a + 3], wb = source[b + 3], wc = source[c + 3], wd = source[d + 3];
                var weight = wa + wb + wc + wd;
                var at = ((y * width) + x) * 4;
                for (var channel = 0; channel < 3; channel++)
                {
                    target[at + channel] = weight == 0
                        ? (byte)((source[a + channel] + source[b + channel] + source[c + channel] + source[d + channel] + 2) / 4)
                        : (byte)((((source[a + channel] * wa) + (source[b + channel] * wb) + (source[c + channel] * wc) + (source[d + channel] * wd)) + (weight / 2)) / weight);
                }

                target[at + 3] = (byte)((weight + 2) / 4);
            }
        }
    }
}
