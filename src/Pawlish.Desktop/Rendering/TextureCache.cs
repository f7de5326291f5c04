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
public sealed unsafe partial class TextureCache(AssetCatalog assets, Action<string> log) : IDisposable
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

    /// <summary>Waits for <see cref="Preload"/>'s setting out; a failure there surfaces here, on the game thread.</summary>
    private void AwaitSetup()
    {
        if (setup is { IsCompletedSuccessfully: false } started)
        {
            started.GetAwaiter().GetResult();
        }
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
}
