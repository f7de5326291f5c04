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
    /// Edge pixels repeated around each picture. Cells start on multiples of it, so the first four mipmap levels
    /// (down to an eighth) still keep at least two gutter pixels; the game never shrinks its art further.
    /// </summary>
    public const int Gutter = 16;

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
}
