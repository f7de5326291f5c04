using System.Buffers;
using System.Collections.Concurrent;
using Pawlish.Engine;
using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

/// <summary>
/// The texture of each sprite, keyed by the sprite object itself so a frame costs no string hashing.
/// <see cref="Preload"/> decodes every picture of the manifest on worker threads while the window opens and the
/// loading screen shows; the game thread only uploads, a few milliseconds' worth each frame. A picture asked for
/// before its turn is decoded at once. Once <see cref="MarkReady"/> is called, any picture still loaded counts as
/// a late load, so a measurement can prove play never waits on a file.
/// The small pictures (see <see cref="AtlasLayout"/>) are packed onto a few shared pages as they are decoded, so
/// most of a frame is drawn from one texture; the renderer gets a page with the picture's place on it.
/// </summary>
public sealed unsafe class TextureCache(AssetCatalog assets, Action<string> log) : IDisposable
{
    /// <summary>
    /// Longest side, in pixels, up to which a picture gets mipmaps: half the reference width. Narrower art (pets,
    /// facilities, icons, panels) is laid out at its own size or well under it (a 256-pixel pet sits on a cushion at
    /// about 150) and the default window shows the layout at two thirds again, so without mipmaps its fine lines
    /// would shimmer. Wider pictures are the floor and the sky layers, drawn across the whole screen at their own
    /// size: plain bilinear filtering looks the same there, samples cheaper and needs a third less memory.
    /// </summary>
    public const int MipmapMaxSide = 960;

    // Decoded pictures waiting for the game thread are capped, so decoding ahead cannot pile up memory.
    private const int DecodedAhead = 12;

    // A cell is a few hundred kilobytes at most: this many are a few megabytes.
    private const int CellsAhead = 32;

    private readonly Dictionary<Sprite, SpriteTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, OpaqueArea> opaque = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<Entry> decoded = new();
    private readonly ConcurrentQueue<Cell> cells = new();
    private readonly ConcurrentQueue<AtlasPage> pagesDone = new();
    private readonly List<AtlasPage> pagesWaiting = [];
    private AtlasPage[] pages = [];
    private readonly SemaphoreSlim decodeRoom = new(DecodedAhead, DecodedAhead);

    // Cells decoded and not yet written into their page, capped like the pictures that keep textures of their own.
    private readonly SemaphoreSlim cellRoom = new(CellsAhead, CellsAhead);
    private readonly CancellationTokenSource stopping = new();
    private Dictionary<Sprite, Entry>? pending;
    private Task? setup;
    private Task<float> scaleKnown = Task.FromResult(1f);
    private Task[] workers = [];
    private int preloadTotal;
    private int uploaded;
    private bool ready;

    public int Count => textures.Count;

    /// <summary>The share of its size each picture is kept at (see <see cref="StorageScale"/>), known once the preload has set out.</summary>
    public float Scale
    {
        get
        {
            AwaitSetup();
            return KeptScale;
        }
    }

    /// <summary>Pictures loaded after <see cref="MarkReady"/>: zero when the preload covered everything play shows.</summary>
    public int LateLoads { get; private set; }

    /// <summary>Share of the preloaded pictures already on the graphics side, from 0 to 1 (1 when nothing was asked).</summary>
    public float Progress
    {
        get
        {
            AwaitSetup();
            return preloadTotal == 0 ? 1f : (float)uploaded / preloadTotal;
        }
    }

    public bool PreloadDone
    {
        get
        {
            AwaitSetup();
            return uploaded >= preloadTotal;
        }
    }

    /// <summary>Whether a picture of this size gets mipmaps; see <see cref="MipmapMaxSide"/>.</summary>
    public static bool WantsMipmaps(int width, int height) => Math.Max(width, height) <= MipmapMaxSide;

    /// <summary>
    /// Starts decoding these sprites' pictures on worker threads, in the order given, each kept at the share of its
    /// size <paramref name="storageScale"/> gives (the host knows it once it has seen the screen). Even reading their
    /// sizes and laying out the pages happens on a worker, so the caller goes on at once; the first use waits for that part.
    /// The pictures <paramref name="firstShown"/> (those of the first screen) are decoded before all others, and any
    /// of them that goes onto a page is also kept on its own, ready for the first frame, which comes before its page.
    /// </summary>
    public void Preload(IReadOnlyList<Sprite> sprites, int workerCount, Task<float> storageScale, IReadOnlyCollection<Sprite>? firstShown = null)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        ArgumentNullException.ThrowIfNull(storageScale);
        if (setup != null)
        {
            throw new InvalidOperationException("The pictures are preloaded once.");
        }

        var first = new HashSet<Sprite>(firstShown ?? [], ReferenceEqualityComparer.Instance);
        scaleKnown = storageScale;

        // A thread of its own: at start the pool is still growing, and a queued task waited up to 50 ms for one.
        setup = Task.Factory.StartNew(() => StartDecoding(sprites, workerCount, first), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Waits for <see cref="Preload"/>'s setting out; a failure there surfaces here, on the game thread.</summary>
    private void AwaitSetup()
    {
        if (setup is { IsCompletedSuccessfully: false } started)
        {
            started.GetAwaiter().GetResult();
        }
    }

    private void StartDecoding(IReadOnlyList<Sprite> sprites, int workerCount, HashSet<Sprite> firstShown)
    {
        var pending = new Dictionary<Sprite, Entry>(ReferenceEqualityComparer.Instance);
        var token = stopping.Token;
        workerCount = Math.Max(1, workerCount);

        // The first screen's wide pictures (the floor, the sky) are the longest decodes and what the first frame
        // waits for: they set out before the other headers are read and the pages laid out.
        var first = new ConcurrentQueue<Entry>();
        foreach (var sprite in sprites)
        {
            if (firstShown.Contains(sprite) && !pending.ContainsKey(sprite))
            {
                var entry = new Entry(sprite, assets.SpriteFile(sprite)) { ShownFirst = true };
                if (PngSize(entry.File) is not { } size || !AtlasLayout.Fits(size.Width, size.Height))
                {
                    pending[sprite] = entry;
                    first.Enqueue(entry);
                }
            }
        }

        // Those workers go on with the rest once it is laid out: as many decode at once as ever, so no more
        // pictures are in memory together.
        var laidOut = new TaskCompletionSource<ConcurrentQueue<Entry>>(TaskCreationOptions.RunContinuationsAsynchronously);
        var firstWorkers = new Task[Math.Min(first.Count, workerCount)];
        for (var i = 0; i < firstWorkers.Length; i++)
        {
            firstWorkers[i] = Task.Factory.StartNew(() => DecodeFirstThenAll(first, laidOut.Task, token), token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }

        workers = firstWorkers;
        try
        {
            LayOut(sprites, workerCount, firstShown, pending, laidOut, firstWorkers);
        }
        finally
        {
            laidOut.TrySetCanceled();
        }
    }

    /// <summary>Reads the other pictures' headers, lays out the pages once the screen's scale is known, and sets the workers going.</summary>
    private void LayOut(IReadOnlyList<Sprite> sprites, int workerCount, HashSet<Sprite> firstShown, Dictionary<Sprite, Entry> pending, TaskCompletionSource<ConcurrentQueue<Entry>> laidOut, Task[] firstWorkers)
    {
        var token = stopping.Token;
        var entries = new List<Entry>();
        var small = new List<Entry>();
        var sizes = new List<(int Width, int Height)>();
        foreach (var sprite in sprites)
        {
            if (!pending.ContainsKey(sprite))
            {
                var entry = new Entry(sprite, assets.SpriteFile(sprite)) { ShownFirst = firstShown.Contains(sprite) };
                pending[sprite] = entry;
                entries.Add(entry);
                if (PngSize(entry.File) is { } size && AtlasLayout.Fits(size.Width, size.Height))
                {
                    entry.Source = size;
                    small.Add(entry);
                    sizes.Add(size);
                }
            }
        }

        // The headers are read while the window opens; the pages are laid out once its screen is known.
        scaleKnown.Wait(token);
        var scale = KeptScale;
        for (var i = 0; i < sizes.Count; i++)
        {
            sizes[i] = (StorageScale.Side(sizes[i].Width, scale), StorageScale.Side(sizes[i].Height, scale));
        }

        var (slots, heights) = AtlasLayout.Pack(sizes);
        pages = [.. heights.Select(h => new AtlasPage(h))];
        for (var i = 0; i < small.Count; i++)
        {
            var page = pages[slots[i].Page];
            small[i].PlaceOn(page, slots[i]);
            page.Members.Add(small[i]);
        }

        foreach (var page in pages)
        {
            page.Seal();
        }

        // The first screen's pictures, then the wide ones, then page by page, so each page fills, goes up and frees
        // its pixels in turn.
        var queue = new ConcurrentQueue<Entry>(entries.OrderBy(e => e.ShownFirst ? -2 : e.Page == null ? -1 : e.Slot.Page));

        preloadTotal = pending.Count;
        this.pending = pending;
        laidOut.SetResult(queue);
        var all = new Task[workerCount];
        firstWorkers.CopyTo(all, 0);
        for (var i = firstWorkers.Length; i < all.Length; i++)
        {
            all[i] = Task.Factory.StartNew(() => DecodeAll(queue, token), token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }

        workers = all;
    }

    private float KeptScale => Math.Clamp(scaleKnown.Result, float.Epsilon, 1f);

    /// <summary>Waits for the screen's scale, which the first pictures may set out before; false when stopping first.</summary>
    private bool AwaitScale()
    {
        try
        {
            scaleKnown.Wait(stopping.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private void DecodeFirstThenAll(ConcurrentQueue<Entry> first, Task<ConcurrentQueue<Entry>> rest, CancellationToken token)
    {
        DecodeAll(first, token);
        try
        {
            rest.Wait(token);
        }
        catch (Exception exception) when (exception is OperationCanceledException or AggregateException)
        {
            // Stopping, or the layout failed: that failure surfaces on the game thread.
            return;
        }

        DecodeAll(rest.Result, token);
    }

    private void DecodeAll(ConcurrentQueue<Entry> queue, CancellationToken token)
    {
        while (queue.TryDequeue(out var entry))
        {
            if (token.IsCancellationRequested)
            {
                return;
            }

            if (entry.Page != null)
            {
                PutOnPage(entry, token);
                continue;
            }

            try
            {
                decodeRoom.Wait(token);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            if (!entry.Claim())
            {
                // The game thread needed it first and decoded it itself.
                decodeRoom.Release();
                continue;
            }

            var image = Decode(entry.File);
            entry.Hand(image, Measure(image, entry.Sprite));
            decoded.Enqueue(entry);
        }
    }

    /// <summary>
    /// Decodes a small picture into its cell (the picture in its gutter) with the cell's first mipmap levels, for
    /// the game thread to write into the page's texture. The page never exists whole in memory: its texture is
    /// made empty and filled cell by cell, and only its smallest levels are kept here, to finish it with.
    /// </summary>
    private void PutOnPage(Entry entry, CancellationToken token)
    {
        var page = entry.Page!;
        try
        {
            cellRoom.Wait(token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        var image = File.Exists(entry.File) ? Raylib.LoadImage(entry.File) : default;
        var cell = new Cell(entry, null);
        Image alone = default;
        var area = OpaqueArea.None;
        if (image.Data != null && (image.Width, image.Height) == entry.Source)
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            }

            image = Stored(image);
            if (image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Width == entry.Slot.Width && image.Height == entry.Slot.Height)
            {
                area = Measure(image, entry.Sprite);
                cell = new Cell(entry, page.Fill(entry.Slot, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4)));
                if (entry.ShownFirst)
                {
                    // Given away as it is, for the first frame to upload without decoding it again. The first screen
                    // shows it at its size, so it needs no mipmaps, and the driver's first mipmapped texture (it
                    // compiles a shader for it) waits until after the first frame.
                    alone = image;
                    image = default;
                }
            }
        }

        if (image.Data != null)
        {
            Raylib.UnloadImage(image);
        }

        entry.Hand(alone, area, cell.Levels != null);
        cells.Enqueue(cell);
        if (page.CountDown())
        {
            page.MakeSmallLevels();
            pagesDone.Enqueue(page);
        }
    }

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

    /// <summary>Uploads decoded pictures until <paramref name="budget"/> has passed; call once a frame while loading.</summary>
    public void Upload(TimeSpan budget)
    {
        AwaitSetup();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();

        // The wide pictures first: each holds megabytes until it is up, a cell a few hundred kilobytes.
        while (decoded.TryDequeue(out var entry))
        {
            decodeRoom.Release();
            if (!entry.Finished)
            {
                Finish(entry);
            }

            if (System.Diagnostics.Stopwatch.GetElapsedTime(started) >= budget)
            {
                return;
            }
        }

        while (cells.TryDequeue(out var cell))
        {
            WriteCell(cell);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(started) >= budget)
            {
                return;
            }
        }

        FinishFilledPages();
    }

    /// <summary>Waits for every preloaded picture and uploads it, for a run that steps the game without drawing.</summary>
    public void UploadAll()
    {
        while (!PreloadDone)
        {
            if (cells.TryDequeue(out var cell))
            {
                WriteCell(cell);
            }
            else if (FinishFilledPages())
            {
                continue;
            }
            else if (decoded.TryDequeue(out var entry))
            {
                decodeRoom.Release();
                if (!entry.Finished)
                {
                    Finish(entry);
                }
            }
            else
            {
                Thread.Yield();
            }
        }
    }

    /// <summary>From now on every load is a late one.</summary>
    public void MarkReady() => ready = true;

    /// <summary>
    /// The sprite's texture and where its picture lies on it; false (once logged) when its file cannot be loaded.
    /// </summary>
    public bool TryGet(Sprite sprite, out SpriteTexture texture)
    {
        if (textures.TryGetValue(sprite, out texture))
        {
            return texture.Texture.Id != 0;
        }

        if (ready)
        {
            LateLoads++;
        }

        AwaitSetup();
        if (pending != null && pending.TryGetValue(sprite, out var entry))
        {
            if (entry.Page != null)
            {
                // Its page is not up yet: a picture of its own serves until the page replaces it. The first screen's
                // come decoded from the worker that put them on their page; any other is decoded here.
                var (alone, area) = entry.ShownFirst ? entry.TakeAlone() : (default, null);
                texture = new SpriteTexture(alone.Data != null ? Upload(sprite, entry.File, alone, area) : Upload(sprite, entry.File, Decode(entry.File)));
                textures[sprite] = texture;
                return texture.Texture.Id != 0;
            }

            if (entry.Claim())
            {
                var image = Decode(entry.File);
                entry.Hand(image, Measure(image, sprite));
            }

            // Decoded already, or a worker is at it: the picture goes up alone, the others keep their turn.
            Finish(entry);

            texture = textures[sprite];
            return texture.Texture.Id != 0;
        }

        var file = assets.SpriteFile(sprite);
        texture = new SpriteTexture(Upload(sprite, file, Decode(file)));
        textures[sprite] = texture;
        return texture.Texture.Id != 0;
    }

    /// <summary>Where the sprite's picture is opaque; nothing until it has been loaded.</summary>
    public OpaqueArea OpaqueAreaOf(Sprite sprite) => opaque.GetValueOrDefault(sprite, OpaqueArea.None);

    private void Finish(Entry entry)
    {
        var (image, area) = entry.Take();
        textures[entry.Sprite] = new SpriteTexture(Upload(entry.Sprite, entry.File, image, area));
        pending!.Remove(entry.Sprite);
        uploaded++;
    }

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

    private Texture2D Upload(Sprite sprite, string file, Image image, OpaqueArea? area = null)
    {
        if (image.Data == null)
        {
            log(File.Exists(file) ? $"Cannot load the picture {file}" : $"No picture for sprite '{sprite.Name}': {file} does not exist");
            return default;
        }

        opaque[sprite] = area ?? Measure(image, sprite);

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            log($"Cannot load the picture {file}");
            return default;
        }

        TextureFiltering.Apply(texture);

        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        UploadedTexture.Settle(texture);
        return texture;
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

    public void Dispose()
    {
        stopping.Cancel();
        try
        {
            setup?.Wait();
            Task.WaitAll(workers);
        }
        catch (AggregateException)
        {
            // A worker that failed has nothing left to free.
        }

        while (decoded.TryDequeue(out var entry))
        {
            if (!entry.Finished && entry.Take().Image is { Data: not null } image)
            {
                Raylib.UnloadImage(image);
            }
        }

        while (cells.TryDequeue(out var cell))
        {
            cell.Levels?.Dispose();
        }

        foreach (var entry in pending?.Values ?? Enumerable.Empty<Entry>())
        {
            entry.DropAlone();
        }

        foreach (var page in pages)
        {
            page.Dispose();
        }

        foreach (var texture in textures.Values)
        {
            if (!texture.OnPage && texture.Texture.Id != 0)
            {
                Raylib.UnloadTexture(texture.Texture);
            }
        }

        textures.Clear();
        stopping.Dispose();
        decodeRoom.Dispose();
        cellRoom.Dispose();
    }

    /// <summary>One picture on its way: claimed by the one thread that decodes it, then handed to the game thread.</summary>
    private sealed class Entry(Sprite sprite, string file)
    {
        private int claimed;
        private Image image;
        private OpaqueArea area = OpaqueArea.None;
        private volatile bool handed;

        public Sprite Sprite { get; } = sprite;

        /// <summary>The page the picture goes onto, or null when it keeps a texture of its own.</summary>
        public AtlasPage? Page { get; private set; }

        public AtlasSlot Slot { get; private set; }

        /// <summary>The size of its file, as the page was laid out from; the slot holds it at the stored size.</summary>
        public (int Width, int Height) Source { get; set; }

        /// <summary>Whether its pixels reached its page.</summary>
        public bool Placed { get; private set; }

        /// <summary>Its cell could not be written: the picture shows nothing, as when it could not be read.</summary>
        public void Unplace() => Placed = false;

        public void PlaceOn(AtlasPage page, AtlasSlot slot)
        {
            Page = page;
            Slot = slot;
        }

        public string File { get; } = file;

        /// <summary>Shown by the first screen: when it goes onto a page, its worker also hands the picture on its own.</summary>
        public bool ShownFirst { get; init; }

        /// <summary>Taken by the game thread and uploaded (or found unusable).</summary>
        public bool Finished { get; private set; }

        /// <summary>True for the one thread that gets to decode it.</summary>
        public bool Claim() => Interlocked.Exchange(ref claimed, 1) == 0;

        public void Hand(Image decoded, OpaqueArea opaqueArea, bool placed = false)
        {
            image = decoded;
            area = opaqueArea;
            Placed = placed;
            handed = true;
        }

        /// <summary>The decoded picture, waiting for the worker that has it if need be; called once, on the game thread.</summary>
        public (Image Image, OpaqueArea Area) Take()
        {
            var taken = TakeAlone();
            Finished = true;
            return taken;
        }

        /// <summary>
        /// The decoded picture, waiting for its worker if need be, given over to the caller; a picture on its way to a
        /// page is taken again, without it, when the page goes up. Game thread only.
        /// </summary>
        public (Image Image, OpaqueArea Area) TakeAlone()
        {
            var spin = new SpinWait();
            while (!handed)
            {
                spin.SpinOnce();
            }

            var taken = (image, area);
            image = default;
            return taken;
        }

        /// <summary>Frees a picture handed on its own and never taken; once no worker is left to hand one.</summary>
        public void DropAlone()
        {
            if (handed && image.Data != null)
            {
                Raylib.UnloadImage(image);
                image = default;
            }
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
