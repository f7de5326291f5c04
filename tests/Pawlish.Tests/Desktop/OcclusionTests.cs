/*
 * Checks the geometry that lets a renderer skip hidden pixels. One class cuts a quad into the
 * parts that later rectangles leave showing; the other measures from a picture's alpha which
 * rectangles are opaque, clear or visible at all. Both test properties by sampling points or
 * pixels, so a different but equally valid cutting passes those checks, though some counts and
 * rectangles are pinned exactly. Measured rectangles are shares of the picture, or of one slice
 * for a nine-slice, and have to be scaled back to pixels before they are compared.
 */
using Pawlish.Desktop.Rendering;
using Pawlish.Engine;

namespace Pawlish.Tests.Desktop;

public class OcclusionTests
{
    /// <summary>
    /// The quad under test has order 5, so hiders of order 3 or 4 must be ignored. In the inset
    /// case the panel leaves four parts, the inset lies inside the panel and changes nothing, and
    /// the small hider turns the left part into four more: 3 + 4 = 7. The barely touched corner
    /// would save only 10 by 10 of 400 by 400, and stays uncut.
    /// </summary>
    public static TheoryData<string, Piece, Hider[], int> Cases => new()
    {
        { "under a later panel", new Piece(100, 100, 200, 200), [new Hider(50, 50, 300, 300, 7)], 0 },
        { "over an earlier panel", new Piece(100, 100, 200, 200), [new Hider(50, 50, 300, 300, 3)], Occlusion.Whole },
        { "a background around a panel", new Piece(0, 0, 1280, 720), [new Hider(200, 100, 1000, 600, 9)], 4 },
        { "a background under a panel at its top edge", new Piece(0, 0, 1280, 720), [new Hider(0, 0, 1280, 300, 9)], 1 },
        { "a corner barely touched", new Piece(0, 0, 400, 400), [new Hider(390, 390, 800, 800, 9)], Occlusion.Whole },
        { "a sky under two layers and a panel", new Piece(0, 0, 1280, 260), [new Hider(0, 0, 1280, 200, 6), new Hider(300, 100, 900, 700, 8), new Hider(0, 0, 1280, 260, 4)], 2 },
        { "a background under a panel and its inset", new Piece(0, 0, 1280, 720), [new Hider(200, 100, 1000, 600, 9), new Hider(300, 150, 700, 550, 10), new Hider(40, 300, 120, 380, 11)], 7 },
        { "a fractional quad", new Piece(10.5f, 20.25f, 600.75f, 500.5f), [new Hider(100, 100, 300, 300, 9)], 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_shows_of_a_quad_is_drawn_once_and_only_what_later_pictures_hide_is_left_out(string because, Piece quad, Hider[] hiders, int expected)
    {
        Span<Piece> parts = stackalloc Piece[24];
        var count = Occlusion.VisibleParts(quad, hiders, order: 5, parts);

        Assert.True(expected == count, $"{because}: {count} parts");
        // The whole marker is not a number of parts: it means the uncut quad is drawn and the
        // buffer is not to be read.
        var drawn = count == Occlusion.Whole ? [quad] : parts[..count].ToArray();

        // Sample the quad finely: a point left out must lie under a later hider; none may be painted twice,
        // which would show on a see-through picture; nothing is painted outside the quad.
        for (var x = quad.X0 + 0.5f; x < quad.X1; x += 3f)
        {
            for (var y = quad.Y0 + 0.5f; y < quad.Y1; y += 3f)
            {
                // The right and bottom edges are excluded, so a point on an edge shared by two
                // parts counts for one of them and not as painted twice.
                var times = drawn.Count(p => x >= p.X0 && x < p.X1 && y >= p.Y0 && y < p.Y1);
                var hidden = hiders.Any(h => h.Order > 5 && x >= h.X0 && x < h.X1 && y >= h.Y0 && y < h.Y1);
                Assert.True(times <= 1, $"{because}: ({x}, {y}) painted {times} times");
                Assert.True(times == 1 || hidden, $"{because}: ({x}, {y}) left out but nothing hides it");
            }
        }

        Assert.All(drawn, p => Assert.True(p.X0 >= quad.X0 && p.Y0 >= quad.Y0 && p.X1 <= quad.X1 && p.Y1 <= quad.Y1, $"{because}: {p} is outside the quad"));
    }

    [Fact]
    public void A_quad_cut_into_more_parts_than_there_is_room_for_is_drawn_whole()
    {
        // Twelve bars 70 wide with gaps of 30 leave 13 separate strips beside and between them,
        // and no rectangle can span two strips without crossing a bar. Eight places can't hold
        // that, and a partial list would leave holes in the picture, so the answer must be the
        // whole quad.
        Hider[] grid = [.. Enumerable.Range(0, 12).Select(i => new Hider(20 + (i * 100), 100, 90 + (i * 100), 600, 9))];

        Assert.Equal(Occlusion.Whole, Occlusion.VisibleParts(new Piece(0, 0, 1280, 720), grid, 5, stackalloc Piece[8]));
    }
}

/// <summary>
/// Builds alpha masks by hand and measures them. Passing a default border measures a plain picture;
/// passing a real one measures a nine-slice, whose answers are the centre flag and the nine slice
/// rectangles.
/// </summary>
public class OpaqueAreaTests
{
    /// <summary>
    /// How many texels beyond a rectangle are checked on each side, as filtering may read them when
    /// the rectangle is drawn.
    /// </summary>
    private const int Bleed = 2;

    [Fact]
    public void An_opaque_picture_is_opaque_all_over()
    {
        var area = OpaqueArea.Measure(Picture(8, 8), 8, 8, default);

        Assert.Equal([new ShareRect(0, 0, 1, 1)], area.Rects);
    }

    /// <summary>
    /// The last value is the least share of all pixels that must be found opaque, which stops an
    /// empty answer from passing. It is 0 for the see-through picture, where any rectangle of some
    /// size would fail the pixel check instead.
    /// </summary>
    public static TheoryData<string, int, int, Func<int, int, bool>, double> Shapes => new()
    {
        // A floor with a window in it: the wall around the window hides what is behind it.
        { "a window in a wall", 96, 64, (x, y) => x is >= 30 and < 70 && y is >= 10 and < 30, 0.6 },
        { "a card with rounded corners", 64, 64, (x, y) => Math.Min(x, 63 - x) + Math.Min(y, 63 - y) < 8, 0.6 },
        { "a see-through picture", 16, 16, (_, _) => true, 0 },
        { "a round pet", 160, 160, (x, y) => ((x - 79.5) * (x - 79.5)) + ((y - 84.5) * (y - 84.5)) > 70 * 70, 0.33 },
        { "a pet with ears and a tail", 200, 120, (x, y) => !((x is >= 40 and < 160 && y is >= 30 and < 110) || (x is >= 50 and < 70 && y < 30) || (x >= 160 && y is >= 60 and < 70)), 0.33 },
        { "a ring", 64, 64, (x, y) => Math.Abs(Math.Sqrt(((x - 31.5) * (x - 31.5)) + ((y - 31.5) * (y - 31.5))) - 20) < 3 || x == 0, 0.05 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_opaque_rectangles_keep_clear_of_every_see_through_pixel(string because, int width, int height, Func<int, int, bool> seeThrough, double share)
    {
        var alpha = Picture(width, height, seeThrough);

        var area = OpaqueArea.Measure(alpha, width, height, default);

        var covered = 0.0;
        foreach (var r in area.Rects)
        {
            // Shares are floats, so a pixel line may come back as slightly less than a whole
            // number; rounding restores it where a plain cast would drop one.
            var (x0, y0, x1, y1) = ((int)Math.Round(r.Left * width), (int)Math.Round(r.Top * height), (int)Math.Round(r.Right * width), (int)Math.Round(r.Bottom * height));
            covered += (double)(x1 - x0) * (y1 - y0);

            // Filtering reads the neighbours of the texels drawn: they must be opaque too.
            for (var y = Math.Max(0, y0 - Bleed); y < Math.Min(height, y1 + Bleed); y++)
            {
                for (var x = Math.Max(0, x0 - Bleed); x < Math.Min(width, x1 + Bleed); x++)
                {
                    Assert.False(seeThrough(x, y), $"{because}: ({x}, {y}) is see-through but {r} calls it opaque");
                }
            }
        }

        Assert.True(covered >= share * width * height, $"{because}: only {covered} of {width * height} pixels found opaque");
    }

    [Theory]
    [InlineData(20, 30, 70, 90)] // a pet with a clear square around it
    [InlineData(0, 0, 128, 128)] // art to the edges
    [InlineData(100, 5, 128, 12)] // a spark in a corner
    public void What_shows_of_a_picture_is_the_box_around_its_pixels_that_are_not_clear_and_the_filters_reach(int left, int top, int right, int bottom)
    {
        const int Side = 128;
        const int Reach = 16;
        var alpha = new byte[Side * Side];
        for (var y = top; y < bottom; y++)
        {
            // An alpha of 1 is the faintest that is not clear, so even that must count as showing.
            alpha.AsSpan((y * Side) + left, right - left).Fill(1);
        }

        var shows = OpaqueArea.Measure(alpha, Side, Side, default).Visible;

        // The box grows by the reach on each side and stops at the picture: 20, 30, 70, 90 becomes
        // 4, 14, 86, 106, while the spark at 100, 5, 128, 12 becomes 84, 0, 128, 28.
        Assert.Equal(new ShareRect(Math.Max(0, left - Reach) / (float)Side, Math.Max(0, top - Reach) / (float)Side, Math.Min(Side, right + Reach) / (float)Side, Math.Min(Side, bottom + Reach) / (float)Side), shows);
    }

    [Fact]
    public void The_clear_rectangles_are_the_panes_of_a_window_kept_clear_of_its_frame_by_the_filters_reach()
    {
        // A wall 256 wide with a window of four panes, 48 by 40, between bars 8 wide; a pane's edge half clear.
        const int Width = 256, Height = 160;
        var alpha = new byte[Width * Height];
        Array.Fill(alpha, (byte)255);
        foreach (var (left, top) in new[] { (40, 32), (96, 32), (40, 80), (96, 80) })
        {
            for (var y = top; y < top + 40; y++)
            {
                alpha.AsSpan((y * Width) + left, 48).Clear();
                // Half clear is not clear: this column belongs to the frame, leaving 47 of the
                // pane's 48 columns.
                alpha[(y * Width) + left] = 128;
            }
        }

        var clear = OpaqueArea.Measure(alpha, Width, Height, default).ClearRects;

        Assert.Equal(4, clear.Count);
        foreach (var r in clear)
        {
            var (x0, y0, x1, y1) = ((int)(r.Left * Width), (int)(r.Top * Height), (int)(r.Right * Width), (int)(r.Bottom * Height));
            // Up to 12 pixels may be lost from each side length of a 48 by 40 pane, enough for the
            // margin but not for a needlessly small rectangle.
            Assert.True((x1 - x0) * (y1 - y0) >= 36 * 28, $"{r} keeps too little of its pane");
            for (var y = y0 - Bleed; y < y1 + Bleed; y++)
            {
                // The search returns a negative index when the whole row, margins included, is
                // zero.
                Assert.True(alpha.AsSpan((y * Width) + x0 - Bleed, x1 - x0 + (2 * Bleed)).IndexOfAnyExcept((byte)0) < 0, $"{r}: row {y} is read but not clear");
            }
        }
    }

    [Theory]
    [InlineData(-1, -1, true)]
    [InlineData(24, 24, false)]
    [InlineData(14, 30, false)]
    [InlineData(5, 5, true)]
    public void A_nine_slice_hides_with_its_middle_only_when_the_middle_and_its_edge_are_opaque(int holeX, int holeY, bool opaque)
    {
        // With borders of 16 the middle spans 16 to 31. The hole at (14, 30) lies outside it but
        // within the two texels that filtering reads, so it spoils the middle; (5, 5) is deep in a
        // corner and does not. A hole at (-1, -1) matches no pixel. The cleared 2 by 2 corner is
        // present in all the cases.
        var alpha = Picture(48, 48, (x, y) => (x == holeX && y == holeY) || (x < 2 && y < 2));

        var area = OpaqueArea.Measure(alpha, 48, 48, new SliceBorder(16, 16, 16, 16));

        Assert.Equal(opaque, area.CentreOpaque);
        // A nine-slice is stretched piece by piece, so rectangles measured over the whole picture
        // would not fit what is drawn.
        Assert.Empty(area.Rects);
    }

    [Theory]
    [InlineData(0, 10)] // opaque to its edges, with rounded corners
    [InlineData(3, 10)] // with a see-through rim, a shadow, all round
    [InlineData(5, 14)]
    public void A_panel_border_is_opaque_inside_its_rim_along_its_whole_length(int rim, int radius)
    {
        const int Side = 48, Border = 16;
        var alpha = Picture(Side, Side, (x, y) => x < rim || y < rim || x >= Side - rim || y >= Side - rim || OutsideRoundedCorners(x, y, Side, radius));

        var area = OpaqueArea.Measure(alpha, Side, Side, new SliceBorder(Border, Border, Border, Border));

        // Filtering reads a texel's neighbours, and beyond the picture's edge lies what it does not know.
        var depth = (rim + Bleed) / (float)Border;
        Assert.True(area.CentreOpaque);
        Assert.Equal(new ShareRect(0, 0, 1, 1), area.SliceRects[4]);
        // Slices are numbered row by row from the top left, so 1, 3, 5 and 7 are the top, left,
        // right and bottom edges and 4 is the centre. Each edge loses depth only on its outer
        // side. The radius of 14 is the largest that keeps the edges full length here: filtering
        // reads from column 14, where the rounding has just ended.
        Assert.Equal(new ShareRect(0, depth, 1, 1), area.SliceRects[1]);
        Assert.Equal(new ShareRect(depth, 0, 1, 1), area.SliceRects[3]);
        Assert.Equal(new ShareRect(0, 0, 1 - depth, 1), area.SliceRects[5]);
        Assert.Equal(new ShareRect(0, 0, 1, 1 - depth), area.SliceRects[7]);

        // A corner keeps an opaque rectangle clear of its rounding, by the reach of filtering.
        foreach (var (part, left, top) in new[] { (0, 0, 0), (2, 32, 0), (6, 0, 32), (8, 32, 32) })
        {
            var r = area.SliceRects[part];
            Assert.True(r.Right > r.Left && r.Bottom > r.Top, $"corner {part} has no opaque rectangle");
            for (var y = top + (int)(r.Top * Border) - Bleed; y < top + (int)(r.Bottom * Border) + Bleed; y++)
            {
                for (var x = left + (int)(r.Left * Border) - Bleed; x < left + (int)(r.Right * Border) + Bleed; x++)
                {
                    Assert.True(x >= 0 && y >= 0 && x < Side && y < Side && alpha[(y * Side) + x] == 255, $"corner {part}: ({x}, {y}) is read but not opaque");
                }
            }
        }
    }

    /// <summary>
    /// Moves the point to the nearest centre of a corner circle and compares squared distances.
    /// Along a straight side one difference is zero and the other at most the radius, so only
    /// corners are cut: with radius 10, (2, 3) gives 64 + 49 = 113 and is outside, (3, 3) gives 98
    /// and is inside.
    /// </summary>
    private static bool OutsideRoundedCorners(int x, int y, int side, int radius)
    {
        var cx = x < radius ? radius : x >= side - radius ? side - 1 - radius : x;
        var cy = y < radius ? radius : y >= side - radius ? side - 1 - radius : y;
        return ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) > radius * radius;
    }

    private static byte[] Picture(int width, int height, Func<int, int, bool>? seeThrough = null)
    {
        var alpha = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // See-through pixels get 120 rather than 0, so a measure that only looks for fully
                // clear pixels would fail. Without a predicate the picture is opaque throughout.
                alpha[(y * width) + x] = seeThrough?.Invoke(x, y) == true ? (byte)120 : (byte)255;
            }
        }

        return alpha;
    }
}
