// The texture cache's atlas pages: the small pictures' cells written into their shared page on the game thread,
// and each page finished and handed to the renderer once every cell of it is in.
using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

public sealed unsafe partial class TextureCache
{
    private void WriteCell(Cell cell)
    {
        cellRoom.Release();
        var page = cell.Entry.Page!;
        if (cell.Levels is { } levels)
        {
            if (!page.Write(levels))
            {
                cell.Entry.Unplace();
            }

            levels.Dispose();
        }

        page.Written++;
    }

    /// <summary>Finishes every page whose cells are all in its texture; true when one was.</summary>
    private bool FinishFilledPages()
    {
        while (pagesDone.TryDequeue(out var done))
        {
            pagesWaiting.Add(done);
        }

        var finished = false;
        for (var i = pagesWaiting.Count - 1; i >= 0; i--)
        {
            // Every cell of a page is queued before the page itself, so a page waits at most for the cells ahead of it.
            if (pagesWaiting[i].Written == pagesWaiting[i].Members.Count)
            {
                FinishPage(pagesWaiting[i]);
                pagesWaiting.RemoveAt(i);
                finished = true;
            }
        }

        return finished;
    }

    private void FinishPage(AtlasPage page)
    {
        var texture = page.Finish();
        if (page.Failed)
        {
            log("Cannot load an atlas page");
        }

        foreach (var entry in page.Members)
        {
            var (alone, area) = entry.Take();
            if (alone.Data != null)
            {
                // Kept for a first frame that came after its page.
                Raylib.UnloadImage(alone);
            }

            if (textures.TryGetValue(entry.Sprite, out var early) && !early.OnPage && early.Texture.Id != 0)
            {
                Raylib.UnloadTexture(early.Texture);
            }

            if (texture.Id != 0 && entry.Placed)
            {
                var slot = entry.Slot;
                float w = AtlasLayout.PageSide, h = page.Height;
                textures[entry.Sprite] = new SpriteTexture(texture, slot.X / w, slot.Y / h, (slot.X + slot.Width) / w, (slot.Y + slot.Height) / h, OnPage: true);
                opaque[entry.Sprite] = area;
            }
            else
            {
                // Logged already when the loading screen asked for it early.
                if (!textures.ContainsKey(entry.Sprite))
                {
                    log(File.Exists(entry.File) ? $"Cannot load the picture {entry.File}" : $"No picture for sprite '{entry.Sprite.Name}': {entry.File} does not exist");
                }

                textures[entry.Sprite] = default;
            }

            pending!.Remove(entry.Sprite);
            uploaded++;
        }
    }


    /// <summary>A decoded picture in its gutter and its first mipmap levels, on its way into its page; null levels when it could not be read.</summary>
    private sealed record Cell(Entry Entry, CellLevels? Levels);

    /// <summary>
    /// One atlas page. Its texture is made empty on the game thread when the first cell comes, and each cell is written
    /// into its levels down to an eighth (a cell starts and ends on multiples of the gutter, so those levels of the
    /// cell are exactly those of the whole page). The smaller levels mix neighbouring cells; they are made from a kept
    /// copy of the page at an eighth, filled by the workers, once every picture is in. A cell's pixels go into the
    /// same bytes of its texture as when the page was made whole in memory, without the page's 20 MB held twice.
    /// </summary>
    private sealed class AtlasPage(int height) : IDisposable
    {
        private readonly Lock gate = new();
        private byte* small;
        private byte* smaller;
        private int remaining;
        private bool failed;

        public int Height { get; } = height;

        public List<Entry> Members { get; } = [];

        /// <summary>Cells written into the texture (or found unreadable), on the game thread.</summary>
        public int Written { get; set; }

        public Texture2D Texture { get; private set; }

        /// <summary>Whether its texture could not be made, so none of its pictures shows.</summary>
        public bool Failed => failed;

        /// <summary>Every member is known: the page waits for that many pictures.</summary>
        public void Seal() => remaining = Members.Count;

        /// <summary>One picture is decoded; true for the thread that decoded the last one, which finishes the page.</summary>
        public bool CountDown() => Interlocked.Decrement(ref remaining) == 0;

        private (int Width, int Height)[] Levels => AtlasLayout.MipLevels(AtlasLayout.PageSide, Height);

        /// <summary>The cell's levels made from its picture; its eighth is also copied into the page's kept copy.</summary>
        public CellLevels Fill(in AtlasSlot slot, ReadOnlySpan<byte> picture)
        {
            var cell = CellLevels.Make(slot, picture);
            lock (gate)
            {
                if (small == null)
                {
                    var (w, h) = Levels[CellLevels.Count - 1];
                    small = (byte*)Raylib.MemAlloc((uint)(w * h * 4));
                }
            }

            // Each cell has its own rectangle of the copy, so workers never write the same bytes.
            cell.CopyLast(small, AtlasLayout.PageSide >> (CellLevels.Count - 1));
            return cell;
        }

        /// <summary>The levels under an eighth, made from the kept copy once every picture is in.</summary>
        public void MakeSmallLevels()
        {
            lock (gate)
            {
                if (small == null)
                {
                    return;
                }

                var levels = Levels;
                var bytes = 0;
                for (var i = CellLevels.Count; i < levels.Length; i++)
                {
                    bytes += levels[i].Width * levels[i].Height * 4;
                }

                smaller = (byte*)Raylib.MemAlloc((uint)Math.Max(bytes, 4));
                var source = small;
                var at = smaller;
                for (var i = CellLevels.Count; i < levels.Length; i++)
                {
                    var (w, h) = levels[i - 1];
                    AtlasLayout.Downsample(new ReadOnlySpan<byte>(source, w * h * 4), w, h, new Span<byte>(at, levels[i].Width * levels[i].Height * 4), levels[i].Width, levels[i].Height);
                    source = at;
                    at += levels[i].Width * levels[i].Height * 4;
                }
            }
        }

        /// <summary>Writes a cell into the texture, making the texture first; false when there is no texture to write to.</summary>
        public bool Write(CellLevels cell)
        {
            if (Texture.Id == 0 && !failed)
            {
                Open();
            }

            if (Texture.Id == 0)
            {
                return false;
            }

            cell.WriteInto(Texture);
            return true;
        }

        /// <summary>An empty texture with every level: a picture's pixels only ever land on zeros, as on a page made whole.</summary>
        private void Open()
        {
            var levels = Levels;
            var id = GlTextures.Create(AtlasLayout.PageSide, Height, levels.Length);
            if (id == 0)
            {
                // raylib's own way, where the library is out of reach: cleared the same, but held twice until drawn.
                var zeros = Raylib.MemAlloc((uint)levels.Sum(l => l.Width * l.Height * 4));
                id = Rlgl.LoadTexture(zeros, AtlasLayout.PageSide, Height, PixelFormat.UncompressedR8G8B8A8, levels.Length);
                Raylib.MemFree(zeros);
            }

            if (id == 0)
            {
                failed = true;
                return;
            }

            var texture = new Texture2D { Id = id, Width = AtlasLayout.PageSide, Height = Height, Mipmaps = levels.Length, Format = PixelFormat.UncompressedR8G8B8A8 };
            TextureFiltering.Apply(texture);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            Texture = texture;
        }

        /// <summary>Writes the smallest levels and hands the texture over (none when no picture could be written).</summary>
        public Texture2D Finish()
        {
            lock (gate)
            {
                if (Texture.Id != 0 && smaller != null)
                {
                    var levels = Levels;
                    var at = smaller;
                    for (var i = CellLevels.Count; i < levels.Length; i++)
                    {
                        CellLevels.WriteLevel(Texture, i, 0, 0, levels[i].Width, levels[i].Height, at);
                        at += levels[i].Width * levels[i].Height * 4;
                    }
                }

                if (Texture.Id != 0)
                {
                    var texture = Texture;
                    CellLevels.FinishLevels(ref texture);
                    Texture = texture;
                    UploadedTexture.Settle(Texture);
                }

                FreePixels();
                return Texture;
            }
        }

        private void FreePixels()
        {
            if (small != null)
            {
                Raylib.MemFree(small);
                small = null;
            }

            if (smaller != null)
            {
                Raylib.MemFree(smaller);
                smaller = null;
            }
        }

        public void Dispose()
        {
            lock (gate)
            {
                FreePixels();
                if (Texture.Id != 0)
                {
                    Raylib.UnloadTexture(Texture);
                    Texture = default;
                }
            }
        }
    }
}
