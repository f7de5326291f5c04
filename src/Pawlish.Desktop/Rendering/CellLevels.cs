using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// One picture's cell of an atlas page (the picture inside its gutter, padded to whole gutters) at full size and at
/// its first mipmap levels, made on a worker and written into the page's texture on the game thread.
/// </summary>
internal sealed unsafe class CellLevels : IDisposable
{
    /// <summary>
    /// Levels a cell is written at: full size down to an eighth. Cells start and end on multiples of the gutter, so
    /// down to there a cell's mipmap pixels come from its own pixels alone; the smaller levels are the page's.
    /// </summary>
    public const int Count = 4;

    private readonly int x;
    private readonly int y;
    private readonly int width;
    private readonly int height;
    private byte* pixels;

    static CellLevels()
    {
        if (AtlasLayout.Gutter != 1 << (Count - 1))
        {
            throw new InvalidOperationException("A cell's own levels go down as far as its gutter is wide.");
        }
    }

    private CellLevels(int x, int y, int width, int height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
        var bytes = 0;
        for (var level = 0; level < Count; level++)
        {
            bytes += (width >> level) * (height >> level) * 4;
        }

        // Zeroed, as a page is: the padding to whole gutters stays clear.
        pixels = (byte*)Raylib.MemAlloc((uint)bytes);
    }

    /// <summary>The cell of a picture of RGBA pixels placed at <paramref name="slot"/>, with its levels made.</summary>
    public static CellLevels Make(in AtlasSlot slot, ReadOnlySpan<byte> picture)
    {
        const int G = AtlasLayout.Gutter;
        var cell = new CellLevels(slot.X - G, slot.Y - G, RoundUp(slot.Width + (2 * G)), RoundUp(slot.Height + (2 * G)));
        AtlasLayout.Blit(picture, new AtlasSlot(0, G, G, slot.Width, slot.Height), cell.Level(0), cell.width);
        for (var level = 1; level < Count; level++)
        {
            AtlasLayout.Downsample(cell.Level(level - 1), cell.width >> (level - 1), cell.height >> (level - 1), cell.Level(level), cell.width >> level, cell.height >> level);
        }

        return cell;
    }

    /// <summary>Copies the smallest level into the same place of a picture of the whole page at that level.</summary>
    public void CopyLast(byte* page, int pageWidth)
    {
        const int Last = Count - 1;
        var (w, h) = (width >> Last, height >> Last);
        var source = Level(Last);
        for (var row = 0; row < h; row++)
        {
            source.Slice(row * w * 4, w * 4).CopyTo(new Span<byte>(page + (((((y >> Last) + row) * pageWidth) + (x >> Last)) * 4), w * 4));
        }
    }

    /// <summary>Writes every level of the cell into its place on the texture.</summary>
    public void WriteInto(Texture2D texture)
    {
        var at = pixels;
        for (var level = 0; level < Count; level++)
        {
            WriteLevel(texture, level, x >> level, y >> level, width >> level, height >> level, at);
            at += (width >> level) * (height >> level) * 4;
        }
    }

    /// <summary>
    /// Writes RGBA pixels into a level of a texture. Where the OpenGL library cannot be reached directly only the
    /// full size is written, and <see cref="FinishLevels"/> lets the driver make the rest.
    /// </summary>
    public static void WriteLevel(Texture2D texture, int level, int left, int top, int w, int h, byte* data)
    {
        if (GlTextures.Available)
        {
            GlTextures.Write(texture.Id, level, left, top, w, h, data);
        }
        else if (level == 0)
        {
            Rlgl.UpdateTexture(texture.Id, left, top, w, h, PixelFormat.UncompressedR8G8B8A8, data);
        }
    }

    /// <summary>Has the driver make the levels <see cref="WriteLevel"/> could not write.</summary>
    public static void FinishLevels(ref Texture2D texture)
    {
        if (!GlTextures.Available)
        {
            Raylib.GenTextureMipmaps(ref texture);
        }
    }

    /// <summary>Where the cell lies on its page at full size: its left and top pixel, width and height.</summary>
    public (int X, int Y, int Width, int Height) Place => (x, y, width, height);

    /// <summary>The cell's pixels at one of its levels, rows of <c>Width &gt;&gt; level</c> pixels.</summary>
    public ReadOnlySpan<byte> Pixels(int level) => Level(level);

    private Span<byte> Level(int level)
    {
        var at = pixels;
        for (var i = 0; i < level; i++)
        {
            at += (width >> i) * (height >> i) * 4;
        }

        return new Span<byte>(at, (width >> level) * (height >> level) * 4);
    }

    private static int RoundUp(int value) => (value + AtlasLayout.Gutter - 1) / AtlasLayout.Gutter * AtlasLayout.Gutter;

    public void Dispose()
    {
        if (pixels != null)
        {
            Raylib.MemFree(pixels);
            pixels = null;
        }
    }
}
