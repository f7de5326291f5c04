using Pawlish.Desktop.Rendering;

namespace Pawlish.Tests.Desktop;

public class QuadBatcherTests
{
    [Fact]
    public void Pictures_that_do_not_overlap_are_drawn_together_with_the_earlier_ones_of_their_texture()
    {
        // Two icons with their labels side by side: icon, label, icon, label. The second icon may go with the
        // first and the second label with the first, as nothing drawn in between lies over them.
        var batcher = Collect((1, 0, 0, 50, 50), (2, 60, 10, 200, 40), (1, 0, 100, 50, 150), (2, 60, 110, 200, 140));

        Assert.Equal([0, 2, 1, 3], batcher.Order());
    }

    [Fact]
    public void A_picture_never_passes_one_it_overlaps()
    {
        // A pet on a cushion, then a badge of the cushion's texture on top of the pet: the badge stays last.
        var batcher = Collect((1, 0, 0, 100, 100), (2, 20, 20, 80, 80), (1, 70, 70, 90, 90));

        Assert.Equal([0, 1, 2], batcher.Order());
    }

    [Theory]
    [InlineData(false)] // every quad blended
    [InlineData(true)] // opaque parts, blended rims and quads under a wash, mixed
    public void Any_frame_keeps_the_order_of_every_pair_of_overlapping_pictures(bool mixed)
    {
        var random = new Random(7);
        var quads = Enumerable.Range(0, 300).Select(_ =>
        {
            var x = random.Next(0, 1200);
            var y = random.Next(0, 650);
            return ((uint)random.Next(1, 6), (float)x, (float)y, (float)(x + random.Next(4, 120)), (float)(y + random.Next(4, 120)));
        }).ToArray();
        var ways = quads.Select(_ => mixed ? (Opaque: random.Next(2) == 0, Washed: random.Next(4) == 0) : (Opaque: false, Washed: false)).ToArray();
        var batcher = Collect(quads, ways);

        var order = batcher.Order().ToList();

        Assert.Equal(Enumerable.Range(0, quads.Length), order.Order());
        var place = new int[quads.Length];
        for (var i = 0; i < order.Count; i++)
        {
            place[order[i]] = i;
        }

        for (var a = 0; a < quads.Length; a++)
        {
            for (var b = a + 1; b < quads.Length; b++)
            {
                var (_, ax0, ay0, ax1, ay1) = quads[a];
                var (_, bx0, by0, bx1, by1) = quads[b];
                if (ax0 < bx1 && bx0 < ax1 && ay0 < by1 && by0 < ay1)
                {
                    Assert.True(place[a] < place[b], $"quad {b} was moved before quad {a}, which it overlaps");
                }
            }
        }

        // And it is worth it: far fewer changes of texture than one for every quad, and of the way of drawing
        // than in the order the quads came.
        var changes = order.Zip(order.Skip(1)).Count(p => batcher.TextureOf(p.First) != batcher.TextureOf(p.Second));
        Assert.True(changes < quads.Length / 2, $"{changes} changes of texture for {quads.Length} quads");
        var wayChanges = order.Zip(order.Skip(1)).Count(p => ways[p.First] != ways[p.Second]);
        var asCame = ways.Zip(ways.Skip(1)).Count(p => p.First != p.Second);
        Assert.True(wayChanges <= asCame / 2, $"{wayChanges} changes of the way of drawing, {asCame} in the order the quads came");
    }

    [Fact]
    public void Only_quads_drawn_alike_share_a_run()
    {
        // An opaque floor piece, a label, a see-through badge of the floor's texture, another opaque piece of it:
        // the second opaque piece joins the first, the badge (blended) does not, nor does what lies under a wash.
        var batcher = new QuadBatcher();
        batcher.Begin();
        var clip = batcher.AddClip(new ClipRect(0, 0, 1280, 720));
        void Add(uint texture, float x, bool opaque, bool washed)
        {
            batcher.Opaque = opaque;
            batcher.Washed = washed;
            batcher.Add(texture, clip, 255, 255, 255, 255, new(x, 0, 0, 0), new(x, 50, 0, 1), new(x + 50, 50, 1, 1), new(x + 50, 0, 1, 0));
        }

        Add(1, 0, opaque: true, washed: true);
        Add(1, 100, opaque: true, washed: false);
        Add(2, 200, opaque: false, washed: false);
        Add(1, 300, opaque: false, washed: false);
        Add(1, 400, opaque: true, washed: false);

        Assert.Equal([0, 1, 4, 2, 3], batcher.Order());
    }

    private static QuadBatcher Collect(params (uint Texture, float X0, float Y0, float X1, float Y1)[] quads) =>
        Collect(quads, [.. quads.Select(_ => (false, false))]);

    private static QuadBatcher Collect((uint Texture, float X0, float Y0, float X1, float Y1)[] quads, (bool Opaque, bool Washed)[] ways)
    {
        var batcher = new QuadBatcher();
        batcher.Begin();
        var clip = batcher.AddClip(new ClipRect(0, 0, 1280, 720));
        for (var i = 0; i < quads.Length; i++)
        {
            var (texture, x0, y0, x1, y1) = quads[i];
            (batcher.Opaque, batcher.Washed) = ways[i];
            batcher.Add(texture, clip, 255, 255, 255, 255, new(x0, y0, 0, 0), new(x0, y1, 0, 1), new(x1, y1, 1, 1), new(x1, y0, 1, 0));
        }

        return batcher;
    }
}
