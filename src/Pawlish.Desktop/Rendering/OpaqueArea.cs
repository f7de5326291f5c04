using Pawlish.Engine;

namespace Pawlish.Desktop.Rendering;

/// <summary>A rectangle of a picture as shares of its width and height, from its top-left corner.</summary>
public readonly record struct ShareRect(float Left, float Top, float Right, float Bottom);

/// <summary>
/// Where a picture is wholly opaque, found once when it is loaded: a few rectangles that hide whatever lies under
/// them, and for a nine-sliced picture whether the middle that stretches is opaque. The renderer uses it to leave
/// out what a panel or a background drawn later would paint over anyway; on a software renderer every pixel painted
/// costs, and a salon's screens stack several full-screen layers.
/// </summary>
public sealed class OpaqueArea
{
    /// <summary>Nothing known to be opaque.</summary>
    public static readonly OpaqueArea None = new([], centreOpaque: false);

    // Pictures this size or smaller are also searched for an opaque core inside rounded corners.
    private const int InsetSearchMaxSide = 512;

    // The grid a shape's opaque rectangles are found on, how many a picture keeps, and the fewest cells a side of one
    // has: smaller ones hide too little to be worth a cut.
    private const int CellSide = 4;
    private const int MaxShapeRects = 4;

    // The salon's three windows are twelve panes.
    private const int MaxClearRects = 12;
    private const int MinShapeCells = 8;

    // The fewest pixels a side of a nine-slice part's opaque rectangle has; it costs a quad or two more to draw.
    private const int MinSliceRectSide = 2;

    // Texels kept around what shows: a picture drawn at an eighth of its size reads its level of eighths, whose
    // texels each blend eight of the full size's across, and filtering reaches one of those further.
    private const int VisibleReach = 16;

    // Texels kept clear of anything transparent around each opaque rectangle: filtering, and the smaller mipmap
    // levels, blend in the neighbours of the texels sampled.
    private const int Bleed = 2;

    private static readonly ShareRect All = new(0, 0, 1, 1);

    private OpaqueArea(ShareRect[] rects, bool centreOpaque, bool white = false, ShareRect? visible = null, ShareRect[]? sliceRects = null, ShareRect[]? clearRects = null)
    {
        Rects = rects;
        ClearRects = clearRects ?? [];
        CentreOpaque = centreOpaque;
        White = white;
        Visible = visible ?? All;
        SliceRects = sliceRects ?? [];
    }

    /// <summary>Opaque parts of the picture drawn whole.</summary>
    public IReadOnlyList<ShareRect> Rects { get; }

    /// <summary>
    /// Wholly clear parts inside the picture, kept clear of anything that shows by the reach of filtering the
    /// full-size level: the panes of the salon's windows, the gap between a pet's ears. Drawn at about its size, the
    /// picture paints nothing there.
    /// </summary>
    public IReadOnlyList<ShareRect> ClearRects { get; }

    /// <summary>Whether every pixel between the slice borders is opaque.</summary>
    public bool CentreOpaque { get; }

    /// <summary>
    /// For a nine-sliced picture, the largest opaque rectangle of each of its nine parts, as shares of that part, row
    /// by row from the top-left corner; an empty rectangle where a part has none. A panel's borders are opaque but
    /// for a rim of rounded corners and shadow, and they stretch with the panel: a rectangle found in the part stays
    /// opaque however the part is stretched.
    /// </summary>
    public IReadOnlyList<ShareRect> SliceRects { get; }

    /// <summary>Whether every pixel is opaque.</summary>
    public bool Whole => Rects.Count == 1 && Rects[0] == new ShareRect(0, 0, 1, 1);

    /// <summary>Whether every pixel is opaque white: the picture shows as its tint alone, a plain rectangle of colour.</summary>
    public bool White { get; }

    /// <summary>The same area, for a picture known to be opaque white all over.</summary>
    public OpaqueArea AsWhite() => new(Rects as ShareRect[] ?? [.. Rects], CentreOpaque, white: true, Visible, SliceRects as ShareRect[] ?? [.. SliceRects], ClearRects as ShareRect[] ?? [.. ClearRects]);

    /// <summary>
    /// The part of the picture anything shows in: outside it every pixel is clear, and so is whatever filtering
    /// reads there, so a quad cut down to it paints the same. A pet's picture is clear over nearly half its square.
    /// </summary>
    public ShareRect Visible { get; }

    /// <summary>
    /// Measures a picture from the alpha of its pixels (<paramref name="alpha"/>: one byte per pixel, row by row from
    /// the top). <paramref name="slice"/> is the nine-slice border in the picture's own pixels, or empty.
    /// </summary>
    public static OpaqueArea Measure(ReadOnlySpan<byte> alpha, int width, int height, SliceBorder slice)
    {
        if (width <= 0 || height <= 0 || alpha.Length < width * height)
        {
            return None;
        }

        if (!slice.IsEmpty)
        {
            return MeasureSliced(alpha, width, height, slice);
        }

        // The box around every pixel that is not opaque: all outside it is.
        if (BoxOfPixelsOtherThan(255, alpha, width, height) is not var (holeLeft, holeTop, holeRight, holeBottom))
        {
            return new OpaqueArea([new ShareRect(0, 0, 1, 1)], centreOpaque: false);
        }

        var (hl, ht, hr, hb) = (holeLeft - Bleed, holeTop - Bleed, holeRight + 1 + Bleed, holeBottom + 1 + Bleed);
        var bands = new List<(int Left, int Top, int Right, int Bottom)>
        {
            (0, 0, width, ht),
            (0, hb, width, height),
            (0, ht, hl, hb),
            (hr, ht, width, hb),
        };
        bands.RemoveAll(b => b.Right <= b.Left || b.Bottom <= b.Top);
        var bandArea = bands.Sum(b => (long)(b.Right - b.Left) * (b.Bottom - b.Top));

        // A rounded card or a round-cornered picture: transparent corners, an opaque core.
        var core = width <= InsetSearchMaxSide && height <= InsetSearchMaxSide ? OpaqueCore(alpha, width, height) : null;
        if (core is { } c && (long)(c.Right - c.Left) * (c.Bottom - c.Top) > bandArea)
        {
            bands = [c];
            bandArea = (long)(c.Right - c.Left) * (c.Bottom - c.Top);
        }

        // A shape (a pet, a tub, a plant): the largest opaque rectangles inside its outline.
        var inside = LargestRectangles(alpha, width, height, 255, MaxShapeRects);
        if (inside.Sum(r => (long)(r.Right - r.Left) * (r.Bottom - r.Top)) > bandArea)
        {
            bands = inside;
        }

        ShareRect Share((int Left, int Top, int Right, int Bottom) b) => new((float)b.Left / width, (float)b.Top / height, (float)b.Right / width, (float)b.Bottom / height);
        return new OpaqueArea([.. bands.Select(Share)], centreOpaque: false, visible: VisibleBox(alpha, width, height), clearRects: [.. LargestRectangles(alpha, width, height, 0, MaxClearRects).Select(Share)]);
    }

    private static OpaqueArea MeasureSliced(ReadOnlySpan<byte> alpha, int width, int height, SliceBorder slice)
    {
        var left = Math.Clamp((int)MathF.Floor(slice.Left), 0, width);
        var top = Math.Clamp((int)MathF.Floor(slice.Top), 0, height);
        ReadOnlySpan<int> xs = [0, left, Math.Max(left, width - (int)MathF.Floor(slice.Right)), width];
        ReadOnlySpan<int> ys = [0, top, Math.Max(top, height - (int)MathF.Floor(slice.Bottom)), height];
        var opaque = OpaqueWithNeighbours(alpha, width, height);
        var heights = new int[width];
        var stack = new int[width + 1];
        var rects = new ShareRect[9];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var (x0, y0, x1, y1) = (xs[column], ys[row], xs[column + 1], ys[row + 1]);
                if (x1 <= x0 || y1 <= y0)
                {
                    continue;
                }

                var (l, t, r, b) = Largest(opaque, width, x0, y0, x1, y1, heights, stack);
                if (r - l >= MinSliceRectSide && b - t >= MinSliceRectSide)
                {
                    float w = x1 - x0, h = y1 - y0;
                    rects[(row * 3) + column] = new ShareRect((l - x0) / w, (t - y0) / h, (r - x0) / w, (b - y0) / h);
                }
            }
        }

        return new OpaqueArea([], rects[4] == All, sliceRects: rects);
    }

    /// <summary>
    /// Which pixels are opaque with every neighbour within <see cref="Bleed"/> (beyond the edge counts as clear):
    /// where filtering reads only those, the picture comes out opaque.
    /// </summary>
    private static bool[] OpaqueWithNeighbours(ReadOnlySpan<byte> alpha, int width, int height)
    {
        // Across each row first, then down each column of that.
        var across = new bool[width * height];
        for (var y = 0; y < height; y++)
        {
            var row = alpha.Slice(y * width, width);
            for (var x = Bleed; x < width - Bleed; x++)
            {
                across[(y * width) + x] = row.Slice(x - Bleed, (2 * Bleed) + 1).IndexOfAnyExcept((byte)255) < 0;
            }
        }

        var both = new bool[width * height];
        for (var y = Bleed; y < height - Bleed; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var all = true;
                for (var dy = -Bleed; dy <= Bleed && all; dy++)
                {
                    all = across[((y + dy) * width) + x];
                }

                both[(y * width) + x] = all;
            }
        }

        return both;
    }

    /// <summary>
    /// The largest rectangle of set cells in the region [x0,x1)×[y0,y1) of a grid <paramref name="stride"/> wide:
    /// row by row, the run of set cells above each column, and the widest span every column of which reaches a height.
    /// </summary>
    private static (int Left, int Top, int Right, int Bottom) Largest(ReadOnlySpan<bool> set, int stride, int x0, int y0, int x1, int y1, Span<int> heights, Span<int> stack)
    {
        long bestArea = 0;
        (int Left, int Top, int Right, int Bottom) best = default;
        heights[..(x1 - x0)].Clear();
        for (var row = y0; row < y1; row++)
        {
            for (var column = x0; column < x1; column++)
            {
                heights[column - x0] = set[(row * stride) + column] ? heights[column - x0] + 1 : 0;
            }

            var depth = 0;
            for (var column = x0; column <= x1; column++)
            {
                var h = column < x1 ? heights[column - x0] : 0;
                while (depth > 0 && heights[stack[depth - 1] - x0] >= h)
                {
                    var tall = heights[stack[--depth] - x0];
                    var left = depth > 0 ? stack[depth - 1] + 1 : x0;
                    var area = (long)tall * (column - left);
                    if (area > bestArea)
                    {
                        bestArea = area;
                        best = (left, row - tall + 1, column, row + 1);
                    }
                }

                stack[depth++] = column;
            }
        }

        return best;
    }

    /// <summary>The box around every pixel that is not wholly clear, widened by the reach of the smaller mipmap levels' filtering.</summary>
    private static ShareRect VisibleBox(ReadOnlySpan<byte> alpha, int width, int height)
    {
        if (BoxOfPixelsOtherThan(0, alpha, width, height) is not var (left, top, right, bottom))
        {
            return new ShareRect(0, 0, 0, 0);
        }

        return new ShareRect(
            (float)Math.Max(0, left - VisibleReach) / width,
            (float)Math.Max(0, top - VisibleReach) / height,
            (float)Math.Min(width, right + 1 + VisibleReach) / width,
            (float)Math.Min(height, bottom + 1 + VisibleReach) / height);
    }

    /// <summary>The first and last column and row that hold a pixel of another alpha than <paramref name="value"/>; null when none does.</summary>
    private static (int Left, int Top, int Right, int Bottom)? BoxOfPixelsOtherThan(byte value, ReadOnlySpan<byte> alpha, int width, int height)
    {
        int left = width, top = -1, right = -1, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            var row = alpha.Slice(y * width, width);
            var first = row.IndexOfAnyExcept(value);
            if (first < 0)
            {
                continue;
            }

            left = Math.Min(left, first);
            right = Math.Max(right, row.LastIndexOfAnyExcept(value));
            top = top < 0 ? y : top;
            bottom = y;
        }

        return right < 0 ? null : (left, top, right, bottom);
    }

    /// <summary>
    /// Up to <paramref name="most"/> rectangles of pixels all of alpha <paramref name="value"/> (opaque or clear)
    /// that do not overlap, each the largest left, found on a grid of cells of <see cref="CellSide"/> pixels (a cell
    /// counts when all its pixels are of that alpha) and then drawn in by the bleed. None for pictures too small to
    /// save much.
    /// </summary>
    private static List<(int Left, int Top, int Right, int Bottom)> LargestRectangles(ReadOnlySpan<byte> alpha, int width, int height, byte value, int most)
    {
        var found = new List<(int Left, int Top, int Right, int Bottom)>();
        var columns = width / CellSide;
        var rows = height / CellSide;
        if (columns < MinShapeCells || rows < MinShapeCells)
        {
            return found;
        }

        var free = new bool[columns * rows];
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                free[(row * columns) + column] = Uniform(value, alpha, width, column * CellSide, row * CellSide, (column + 1) * CellSide, (row + 1) * CellSide);
            }
        }

        var heights = new int[columns];
        var stack = new int[columns + 1];
        while (found.Count < most)
        {
            var best = Largest(free, columns, 0, 0, columns, rows, heights, stack);
            if (best.Right - best.Left < MinShapeCells || best.Bottom - best.Top < MinShapeCells)
            {
                break;
            }

            for (var row = best.Top; row < best.Bottom; row++)
            {
                Array.Fill(free, false, (row * columns) + best.Left, best.Right - best.Left);
            }

            // The cells are wholly of the one alpha: drawn in by the bleed, what filtering reads around the rectangle is too.
            found.Add(((best.Left * CellSide) + Bleed, (best.Top * CellSide) + Bleed, (best.Right * CellSide) - Bleed, (best.Bottom * CellSide) - Bleed));
        }

        return found;
    }

    /// <summary>The largest opaque rectangle inset equally from the picture's edges (each axis in proportion), if any.</summary>
    private static (int Left, int Top, int Right, int Bottom)? OpaqueCore(ReadOnlySpan<byte> alpha, int width, int height)
    {
        // Insets grow with the share of the side taken; a larger share is opaque whenever a smaller one is.
        int low = 1, high = 49;
        (int, int, int, int)? best = null;
        while (low <= high)
        {
            var percent = (low + high) / 2;
            var dx = width * percent / 100;
            var dy = height * percent / 100;
            if (dx * 2 < width && dy * 2 < height && Opaque(alpha, width, dx, dy, width - dx, height - dy)
                && dx + Bleed < width - dx - Bleed && dy + Bleed < height - dy - Bleed)
            {
                best = (dx + Bleed, dy + Bleed, width - dx - Bleed, height - dy - Bleed);
                high = percent - 1;
            }
            else
            {
                low = percent + 1;
            }
        }

        return best;
    }

    private static bool Opaque(ReadOnlySpan<byte> alpha, int width, int left, int top, int right, int bottom) => Uniform(255, alpha, width, left, top, right, bottom);

    private static bool Uniform(byte value, ReadOnlySpan<byte> alpha, int width, int left, int top, int right, int bottom)
    {
        for (var y = top; y < bottom; y++)
        {
            if (alpha.Slice((y * width) + left, right - left).IndexOfAnyExcept(value) >= 0)
            {
                return false;
            }
        }

        return true;
    }
}
