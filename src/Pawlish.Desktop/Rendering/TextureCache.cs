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

    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, OpaqueArea> opaque = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<Entry> decoded = new();
    private readonly SemaphoreSlim decodeRoom = new(DecodedAhead, DecodedAhead);
    private readonly CancellationTokenSource stopping = new();
    private Dictionary<Sprite, Entry>? pending;
    private Task[] workers = [];
    private int preloadTotal;
    private int uploaded;
    private bool ready;

    public int Count => textures.Count;

    /// <summary>Pictures loaded after <see cref="MarkReady"/>: zero when the preload covered everything play shows.</summary>
    public int LateLoads { get; private set; }

    /// <summary>Share of the preloaded pictures already on the graphics side, from 0 to 1 (1 when nothing was asked).</summary>
    public float Progress => preloadTotal == 0 ? 1f : (float)uploaded / preloadTotal;

    public bool PreloadDone => uploaded >= preloadTotal;

    /// <summary>Whether a picture of this size gets mipmaps; see <see cref="MipmapMaxSide"/>.</summary>
    public static bool WantsMipmaps(int width, int height) => Math.Max(width, height) <= MipmapMaxSide;

    /// <summary>Starts decoding these sprites' pictures on worker threads, in the order given.</summary>
    public void Preload(IReadOnlyList<Sprite> sprites, int workerCount)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        if (pending != null)
        {
            throw new InvalidOperationException("The pictures are preloaded once.");
        }

        pending = new Dictionary<Sprite, Entry>(ReferenceEqualityComparer.Instance);
        var queue = new ConcurrentQueue<Entry>();
        foreach (var sprite in sprites)
        {
            if (!textures.ContainsKey(sprite) && !pending.ContainsKey(sprite))
            {
                var entry = new Entry(sprite, assets.SpriteFile(sprite));
                pending[sprite] = entry;
                queue.Enqueue(entry);
            }
        }

        preloadTotal = pending.Count;
        var token = stopping.Token;
        workers = new Task[Math.Max(1, workerCount)];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = Task.Factory.StartNew(() => DecodeAll(queue, token), token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    private void DecodeAll(ConcurrentQueue<Entry> queue, CancellationToken token)
    {
        while (queue.TryDequeue(out var entry))
        {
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
    /// The picture in memory, with its mipmaps when it wants them: made here, on whichever thread decodes, since
    /// making them on the graphics side stalls the game thread (a software renderer compiles a shader for each kind).
    /// </summary>
    private static Image Decode(string file)
    {
        if (!File.Exists(file))
        {
            return default;
        }

        var image = Raylib.LoadImage(file);
        if (image.Data != null && WantsMipmaps(image.Width, image.Height))
        {
            Raylib.ImageMipmaps(&image);
        }

        return image;
    }

    /// <summary>Uploads decoded pictures until <paramref name="budget"/> has passed; call once a frame while loading.</summary>
    public void Upload(TimeSpan budget)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (decoded.TryDequeue(out var entry))
        {
            decodeRoom.Release();
            if (!entry.Finished)
            {
                Finish(entry);
            }

            if (System.Diagnostics.Stopwatch.GetElapsedTime(started) >= budget)
            {
                break;
            }
        }
    }

    /// <summary>Waits for every preloaded picture and uploads it, for a run that steps the game without drawing.</summary>
    public void UploadAll()
    {
        while (!PreloadDone)
        {
            if (decoded.TryDequeue(out var entry))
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

    /// <summary>The sprite's texture; false (once logged) when its file cannot be loaded.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (textures.TryGetValue(sprite, out texture))
        {
            return texture.Id != 0;
        }

        if (ready)
        {
            LateLoads++;
        }

        if (pending != null && pending.TryGetValue(sprite, out var entry))
        {
            if (entry.Claim())
            {
                var image = Decode(entry.File);
                entry.Hand(image, Measure(image, sprite));
            }

            // Decoded already, or a worker is at it: the picture goes up alone, the others keep their turn.
            Finish(entry);

            texture = textures[sprite];
            return texture.Id != 0;
        }

        var file = assets.SpriteFile(sprite);
        texture = Upload(sprite, file, Decode(file));
        textures[sprite] = texture;
        return texture.Id != 0;
    }

    /// <summary>Where the sprite's picture is opaque; nothing until it has been loaded.</summary>
    public OpaqueArea OpaqueAreaOf(Sprite sprite) => opaque.GetValueOrDefault(sprite, OpaqueArea.None);

    private void Finish(Entry entry)
    {
        var (image, area) = entry.Take();
        textures[entry.Sprite] = Upload(entry.Sprite, entry.File, image, area);
        pending!.Remove(entry.Sprite);
        uploaded++;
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

        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);

        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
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
            return OpaqueArea.Measure(alpha, image.Width, image.Height, slice.IsEmpty ? slice : new SliceBorder(slice.Left * sx, slice.Top * sy, slice.Right * sx, slice.Bottom * sy));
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

        foreach (var texture in textures.Values)
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        textures.Clear();
        stopping.Dispose();
        decodeRoom.Dispose();
    }

    /// <summary>One picture on its way: claimed by the one thread that decodes it, then handed to the game thread.</summary>
    private sealed class Entry(Sprite sprite, string file)
    {
        private int claimed;
        private Image image;
        private OpaqueArea area = OpaqueArea.None;
        private volatile bool handed;

        public Sprite Sprite { get; } = sprite;

        public string File { get; } = file;

        /// <summary>Taken by the game thread and uploaded (or found unusable).</summary>
        public bool Finished { get; private set; }

        /// <summary>True for the one thread that gets to decode it.</summary>
        public bool Claim() => Interlocked.Exchange(ref claimed, 1) == 0;

        public void Hand(Image decoded, OpaqueArea opaqueArea)
        {
            image = decoded;
            area = opaqueArea;
            handed = true;
        }

        /// <summary>The decoded picture, waiting for the worker that has it if need be; called once, on the game thread.</summary>
        public (Image Image, OpaqueArea Area) Take()
        {
            var spin = new SpinWait();
            while (!handed)
            {
                spin.SpinOnce();
            }

            Finished = true;
            return (image, area);
        }
    }
}
