// The texture cache's worker side: reading the pictures' sizes, laying out the atlas pages and decoding every
// picture off the game thread, in the order the first screen needs them. What is done to one picture is in
// TextureCache.Pictures.cs.
using System.Collections.Concurrent;
using Pawlish.Engine;
using Raylib_cs;

namespace Pawlish.Desktop.Rendering;

public sealed unsafe partial class TextureCache
{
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
}
