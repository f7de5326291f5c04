/*
 * Tests the atlas arithmetic on plain byte arrays, without a graphics device. Pack must give each
 * picture a cell, which is the picture plus a gutter of G pixels on every side; Blit must fill
 * that cell, and Downsample must make each smaller mipmap level from the one above. The last test
 * joins these steps: it makes one page whole and again from CellLevels, one cell at a time, and
 * requires equal bytes at every level.
 */
using Pawlish.Desktop.Rendering;

namespace Pawlish.Tests.Desktop;

public class AtlasLayoutTests
{
    private const int G = AtlasLayout.Gutter;

    /// <summary>
    /// Each row holds a label for failure messages, the sizes to pack and the expected page count,
    /// where 0 leaves the count unchecked. Ten 512×512 pictures at nine to a page need 2 pages. The
    /// mixed row computes its sizes, so every run packs the same 350, with widths from 64 to 512
    /// and heights from 48 to 512.
    /// </summary>
    public static TheoryData<string, (int Width, int Height)[], int> Packings => new()
    {
        { "one picture", [(100, 60)], 1 },
        { "the largest that fits, nine to a page", [.. Enumerable.Repeat((512, 512), 10)], 2 },
        { "odd sizes, long and flat and tall and thin", [(511, 3), (1, 1), (3, 511), (257, 129), (130, 255), (512, 1), (1, 512), (77, 77)], 1 },
        { "a pet shop's worth of mixed art", [.. Enumerable.Range(0, 350).Select(i => (64 + (i * 37 % 449), 48 + (i * 53 % 465)))], 0 },
    };

    [Theory]
    [MemberData(nameof(Packings))]
    public void Every_picture_gets_its_own_cell_with_a_full_gutter_on_a_page(string because, (int Width, int Height)[] sizes, int pages)
    {
        var (slots, heights) = AtlasLayout.Pack(sizes);

        Assert.Equal(sizes.Length, slots.Length);
        if (pages > 0)
        {
            Assert.True(pages == heights.Length, $"{because}: {heights.Length} pages");
        }

        for (var i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            // Slot i must belong to picture i, so Pack has to return slots in input order whatever
            // order it places them in.
            Assert.True((s.Width, s.Height) == sizes[i], $"{because}: slot {i} is {s.Width}×{s.Height}");

            // Cells start on gutter multiples, so the mipmap levels that keep a gutter line up with the page's.
            Assert.True(s.X % G == 0 && s.Y % G == 0, $"{because}: slot {i} at ({s.X}, {s.Y}) is not aligned");
            Assert.True(s.X >= G && s.Y >= G && s.X + s.Width + G <= AtlasLayout.PageSide && s.Y + s.Height + G <= heights[s.Page], $"{because}: slot {i} with its gutter leaves page {s.Page}");
            for (var j = 0; j < i; j++)
            {
                var o = slots[j];
                // Two slots on one page are apart when one cell ends at or before the start of the
                // other, across or down. Both gutters count, so pictures side by side keep at
                // least 2 × G pixels between them.
                var apart = o.Page != s.Page
                    || s.X + s.Width + G <= o.X - G || o.X + o.Width + G <= s.X - G
                    || s.Y + s.Height + G <= o.Y - G || o.Y + o.Height + G <= s.Y - G;
                Assert.True(apart, $"{because}: slots {j} and {i} overlap with their gutters");
            }
        }

        Assert.All(heights, h => Assert.True(h > 0 && h <= AtlasLayout.PageSide && h % G == 0, $"{because}: a page {h} high"));
    }

    /// <summary>
    /// One size is too wide, one too tall and one empty. Pack refuses the whole list for a single
    /// such picture, even beside a good 64×64 one, so callers need to ask Fits first.
    /// </summary>
    [Theory]
    [InlineData(513, 10)]
    [InlineData(10, 2000)]
    [InlineData(0, 10)]
    public void A_picture_that_is_not_small_keeps_its_own_texture(int width, int height)
    {
        Assert.False(AtlasLayout.Fits(width, height));
        Assert.Throws<ArgumentException>(() => AtlasLayout.Pack([(64, 64), (width, height)]));
    }

    [Fact]
    public void The_gutter_repeats_the_pictures_edge_and_nothing_outside_its_cell_is_touched()
    {
        // A 3×2 picture whose every pixel differs, set on a small page filled with a marker.
        const int PageWidth = 64;
        const byte Marker = 0xEE;
        var picture = new byte[3 * 2 * 4];
        // The bytes run from 1 to 24, so no picture byte can be mistaken for the marker 0xEE,
        // which is 238.
        for (var i = 0; i < picture.Length; i++)
        {
            picture[i] = (byte)(i + 1);
        }

        var page = new byte[PageWidth * PageWidth * 4];
        Array.Fill(page, Marker);
        var slot = new AtlasSlot(0, G, G, 3, 2);

        AtlasLayout.Blit(picture, slot, page, PageWidth);

        for (var y = 0; y < PageWidth; y++)
        {
            for (var x = 0; x < PageWidth; x++)
            {
                var at = ((y * PageWidth) + x) * 4;
                var pixel = page.AsSpan(at, 4).ToArray();
                // The slot sits at (G, G), so its cell starts at (0, 0) and only the far edges
                // need testing.
                var inCell = x < G + 3 + G && y < G + 2 + G;
                if (!inCell)
                {
                    Assert.True(pixel.All(b => b == Marker), $"({x}, {y}) outside the cell was written");
                    continue;
                }

                // Each cell pixel shows the picture's nearest pixel, as clamping a texture of its own would.
                var (px, py) = (Math.Clamp(x - G, 0, 2), Math.Clamp(y - G, 0, 1));
                // In the top left corner, x - G and y - G are negative and clamp to pixel (0, 0),
                // so bytes 1, 2, 3, 4 are expected there.
                var expected = picture.AsSpan(((py * 3) + px) * 4, 4).ToArray();
                Assert.True(expected.SequenceEqual(pixel), $"({x}, {y}) shows [{string.Join(',', pixel)}], not the picture's ({px}, {py})");
            }
        }
    }

    [Fact]
    public void A_mipmap_level_weighs_colour_by_alpha_and_the_chain_runs_down_to_one_pixel()
    {
        // 3×2: a red pixel beside a clear green one, two opaque greys below, and an odd third column.
        byte[] source =
        [
            200, 0, 0, 255,   0, 255, 0, 0,       10, 20, 30, 255,
            100, 100, 100, 255, 100, 100, 100, 255, 10, 20, 30, 255,
        ];
        var target = new byte[1 * 1 * 4];

        // Only the left 2×2 block counts. Its alphas 255, 0, 255, 255 average to 191. Red is (200
        // + 100 + 100) / 3 = 133, and green and blue are (0 + 100 + 100) / 3 = 67, each opaque
        // pixel weighing the same.
        AtlasLayout.Downsample(source, 3, 2, target, 1, 1);

        // The clear green adds nothing to the colour, only its share of the alpha; the odd column falls away, as the driver expects.
        Assert.Equal([133, 67, 67, 191], target);
        // Each side halves, rounding down but never below 1: 32×17 gives 16×8, and 2×1 gives 1×1.
        Assert.Equal([(2048, 1088), (1024, 544), (512, 272), (256, 136), (128, 68), (64, 34), (32, 17), (16, 8), (8, 4), (4, 2), (2, 1), (1, 1)], AtlasLayout.MipLevels(2048, 1088));
    }

    [Fact]
    public unsafe void A_page_written_cell_by_cell_has_the_pixels_of_the_page_made_whole_at_every_level()
    {
        // Odd sizes, so cells end in padding; a seeded pattern with clear pixels, so the alpha weighting counts.
        (int Width, int Height)[] sizes = [(37, 53), (64, 32), (5, 5), (200, 80), (1, 90), (129, 3)];
        var (slots, heights) = AtlasLayout.Pack(sizes);
        // Everything below uses heights[0] and ignores the slots' page numbers, so the sizes must
        // fit on one page.
        Assert.Single(heights);
        // The sum is taken before the shift, and the cast keeps the low 8 bits: byte 1 of picture
        // 0 is 7919 >> 3 = 989, stored as 221.
        var pictures = sizes.Select((size, i) => Enumerable.Range(0, size.Width * size.Height * 4).Select(b => (byte)((b * 7919) + (i * 104729) >> 3)).ToArray()).ToArray();
        var levels = AtlasLayout.MipLevels(AtlasLayout.PageSide, heights[0]);

        // The page as it used to be made: every picture blitted, then each level from the one above.
        var whole = new byte[levels.Length][];
        whole[0] = new byte[AtlasLayout.PageSide * heights[0] * 4];
        for (var i = 0; i < sizes.Length; i++)
        {
            AtlasLayout.Blit(pictures[i], slots[i], whole[0], AtlasLayout.PageSide);
        }

        for (var l = 1; l < levels.Length; l++)
        {
            whole[l] = new byte[levels[l].Width * levels[l].Height * 4];
            AtlasLayout.Downsample(whole[l - 1], levels[l - 1].Width, levels[l - 1].Height, whole[l], levels[l].Width, levels[l].Height);
        }

        // Cell by cell: each cell's own levels laid into a cleared page, the smaller levels from the kept eighth.
        var built = levels.Select(l => new byte[l.Width * l.Height * 4]).ToArray();
        const int Last = CellLevels.Count - 1;
        var kept = new byte[built[Last].Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            using var cell = CellLevels.Make(slots[i], pictures[i]);
            var (x, y, w, h) = cell.Place;
            for (var l = 0; l < CellLevels.Count; l++)
            {
                var pixels = cell.Pixels(l);
                for (var row = 0; row < h >> l; row++)
                {
                    // At level l the cell's place and size are all shifted right by l. Rows are
                    // copied singly because they are w >> l pixels long in the cell but
                    // levels[l].Width pixels apart on the page.
                    pixels.Slice(row * (w >> l) * 4, (w >> l) * 4).CopyTo(built[l].AsSpan(((((y >> l) + row) * levels[l].Width) + (x >> l)) * 4));
                }
            }

            // CopyLast takes a raw pointer, so the array is pinned for the call and must already
            // have the size of level Last.
            fixed (byte* page = kept)
            {
                cell.CopyLast(page, levels[Last].Width);
            }
        }

        Assert.Equal(whole[Last], kept);
        // From here the smaller levels grow out of what CopyLast wrote.
        kept.CopyTo(built[Last], 0);
        for (var l = CellLevels.Count; l < levels.Length; l++)
        {
            AtlasLayout.Downsample(built[l - 1], levels[l - 1].Width, levels[l - 1].Height, built[l], levels[l].Width, levels[l].Height);
        }

        for (var l = 0; l < levels.Length; l++)
        {
            // A common prefix as long as the level means equal bytes. Otherwise its length is the
            // first differing byte, and dividing by 4 gives the pixel, then its column and row.
            var first = whole[l].AsSpan().CommonPrefixLength(built[l]);
            Assert.True(first == whole[l].Length, $"level {l} ({levels[l].Width}×{levels[l].Height}) differs from byte {first} (pixel {first / 4 % Math.Max(1, levels[l].Width)}, {first / 4 / Math.Max(1, levels[l].Width)})");
        }
    }
}
