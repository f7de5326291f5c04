using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Pawlish.Desktop.Audio;
using Pawlish.Desktop.Input;
using Pawlish.Content;
using Pawlish.Desktop.Rendering;
using Pawlish.Desktop.Text;
using Pawlish.Engine;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;
using Pawlish.Storage;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Pawlish.Desktop;

/// <summary>
/// Runs the game in a raylib window. Each frame has plain sections: read the window's input once, advance the
/// runtime by the real frame time, draw the scenes straight into the window, scaled to fit between letterbox
/// bars, swap the buffers, then wait for the next frame. A 1920×1080 render texture is drawn only for the pictures
/// the program saves (<c>--screenshot</c>, <c>--tour</c>), so they are the reference size whatever the window's.
/// Nothing of raylib reaches the engine or the game: they see pointer events, a back button, sound voices and
/// the stores.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;
    public const int DefaultFrameRate = 60;

    /// <summary>What raylib may print of its own: its warnings, never its progress notes.</summary>
    internal const TraceLogLevel LibraryLogLevel = TraceLogLevel.Warning;

    /// <summary>Exit codes of the program.</summary>
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitMissingAssets = 3;

    // Blending keeps the target's alpha opaque, so the saved pictures are solid.
    private const int GlSourceAlpha = 0x0302;
    private const int GlOneMinusSourceAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly HostOptions options;
    private readonly AssetCatalog assets;
    // Null while the game runs on stores held in memory (--screen, --tour).
    private readonly Task<GameStorage>? opening;
    private readonly TextWriter error;
    private readonly BackButton backButton = new();
    private readonly PointerButton leftButton = new();
    private GameStorage? storage;
    private Runtime? runtime;
    // Made on the first picture saved.
    private RenderTexture2D picture;
    private TextureCache? textures;
    private AssetPreloader? preloader;
    private FontSet? fonts;
    private SceneRenderer? renderer;
    private Task<IAudioDevice>? audioOpening;
    // What needs no window, set going while it opens (see SetOut).
    private Task? settingOut;
    // The game built on a worker while the window opens; null for the tour, which builds one per picture.
    private Task<BuiltGame>? building;
    private IAudioDevice? audio;
    private DisplayProbe? display;
    private bool windowOpen;

    // The share of their size the pictures are kept at: known from the screen, which the decoding waits for.
    private readonly TaskCompletionSource<float> storageScale = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // Input state carried between frames.
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private bool pointerDown;
    private bool hadFocus;
    private bool inBackground;

    private DesktopHost(HostOptions options, AssetCatalog assets, Task<GameStorage>? opening, TextWriter error)
    {
        this.options = options;
        this.assets = assets;
        this.opening = opening;
        this.error = error;
    }

    /// <summary>Checks the assets, opens the stores, runs the game until it ends and returns the exit code.</summary>
    public static int Run(HostOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        ComposeTable.LeaveUnread();
        AssetCatalog assets;
        try
        {
            assets = AssetCatalog.Open(options.AssetsDir ?? AssetCatalog.DefaultRoot());
        }
        catch (MissingAssetException exception)
        {
            error.WriteLine($"pawlish: {exception.Message}");
            return ExitMissingAssets;
        }

        if (options.InMemory)
        {
            using var inMemory = new DesktopHost(options, assets, null, error);
            return inMemory.RunWindow();
        }

        // The stores open on a worker while the window comes up. A full disk, a read-only folder or a file in the
        // folder's place ends here with one sentence, at start and at shutdown alike, never with an unhandled exception.
        var opening = Task.Run(() => GameStorage.Open(options.DataDir, line => error.WriteLine($"pawlish: {line}")));
        try
        {
            try
            {
                using var host = new DesktopHost(options, assets, opening, error);
                return host.RunWindow();
            }
            finally
            {
                CloseStores(opening);
            }
        }
        catch (StorageException exception)
        {
            error.WriteLine($"pawlish: {exception.Message}");
            return ExitFailure;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"pawlish: Cannot use the data folder: {exception.Message}");
            return ExitFailure;
        }
    }

    /// <summary>Closes the stores once the window is gone, whatever ended the run; a store that never opened has nothing to close.</summary>
    private static void CloseStores(Task<GameStorage> opening)
    {
        try
        {
            opening.Wait();
        }
        catch (AggregateException)
        {
            // Its failure was reported where the stores were wanted, or something else ended the run first.
            return;
        }

        opening.Result.Dispose();
    }

    private void Log(string line) => error.WriteLine($"pawlish: {line}");

    /// <summary>
    /// Waits for the stores opening on the worker; their failure surfaces here as it would have at start. Until
    /// they are open the window stays hidden, so a second copy of the game or a full disk never flashes one.
    /// </summary>
    private void WaitForStores()
    {
        if (opening == null || storage != null)
        {
            return;
        }

        storage = opening.GetAwaiter().GetResult();
        if (windowOpen)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }

    private int RunWindow()
    {
        try
        {
            OpenWindow();
        }
        catch (InvalidOperationException)
        {
            // A store that cannot be used is told first, as when the stores opened before the window.
            WaitForStores();
            throw;
        }

        WaitForStores();
        if (options.Tour is { } folder)
        {
            return RunTour(folder);
        }

        var (game, screen, loader) = building!.GetAwaiter().GetResult();
        runtime = game;
        preloader = loader;
        var mainShown = false;
        if (screen != null)
        {
            preloader?.LoadAllNow();
        }

        if (screen != null && !ScreenCatalogue.Bring(runtime, screen, LanguageOption ?? Language.EN, seconds => Advance(runtime, seconds)))
        {
            Log($"The screen '{screen.Name}' did not come up.");
            return ExitFailure;
        }

        var stats = options.Stats != null ? new FrameStats() : null;
        var pacer = new FramePacer();
        var frames = 0;
        var exitCode = ExitOk;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            var start = Stopwatch.GetTimestamp();
            var cpu = ProcessCpu.NowMs();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            ReadInput(runtime);
            runtime.Tick(Raylib.GetFrameTime());
            var updated = Stopwatch.GetTimestamp();
            DrawFrame(runtime);
            var drawn = Stopwatch.GetTimestamp();
            Present();
            var presented = Stopwatch.GetTimestamp();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            stats?.Add(new FrameRecord(
                start,
                Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds,
                Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds,
                Stopwatch.GetElapsedTime(drawn, presented).TotalMilliseconds,
                allocated,
                ProcessCpu.NowMs() - cpu));

            if (frames == 0)
            {
                StartupTimeline.Mark("first-frame");
                preloader?.StartUploading();
                renderer!.LoadWashShader();

                // Presses are read from the second frame on: the first one shows the window before it listens.
                leftButton.Open();
            }

            if (!mainShown && runtime.Scenes.ActiveSceneName == PawlishGame.MainSceneName)
            {
                mainShown = true;
                StartupTimeline.Mark("main-scene");
            }

            frames++;
            if (options.Frames is { } limit && frames >= limit)
            {
                if (options.Screenshot is { } screenshot)
                {
                    // The frame just shown, drawn again at the reference size: the game has not moved since.
                    DrawPicture(runtime);
                    if (!SaveScreenshot(screenshot))
                    {
                        exitCode = ExitFailure;
                    }
                }

                break;
            }

            pacer.Wait(FrameRate(runtime));
        }

        runtime.NotifyApplicationQuit();
        if (stats != null && !WriteStats(stats, options.Stats!))
        {
            exitCode = ExitFailure;
        }

        StartupTimeline.PictureScale(textures!.Scale);
        StartupTimeline.LateLoads(textures!.LateLoads, fonts!.LateRebuilds, (audio as RaylibAudioDevice)?.LateLoads ?? 0);
        return exitCode;
    }

    private static int FrameRate(Runtime game) => game.Time.TargetFrameRate > 0 ? game.Time.TargetFrameRate : DefaultFrameRate;

    private bool WriteStats(FrameStats stats, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(path, stats.ToTable());
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log($"Cannot write the frame figures to {path}: {exception.Message}");
            return false;
        }
    }

    private Language? LanguageOption => options.Language is { } code ? ScreenCatalogue.LanguageOf(code) : null;

    private Runtime NewRuntime(IPreferences preferences, ISaveLibrary saveLibrary, IClock clock, IAudioDevice device, AssetPreloader? loader, IStorageStatus? storageStatus = null)
    {
        var game = new Runtime(new RuntimeOptions
        {
            Preferences = preferences,
            SaveLibrary = saveLibrary,
            Random = options.Seed is { } seed ? new SeededRandom(seed) : new SeededRandom(),
            Clock = clock,
            Audio = device,
            Sprites = assets.Sprites,
            Log = Log,
        });
        game.Services.Set(backButton);
        if (loader != null)
        {
            game.Services.Set<IAssetPreloader>(loader);
        }

        if (storageStatus != null)
        {
            game.Services.Set(storageStatus);
        }

        PawlishGame.Install(game);
        return game;
    }

    /// <summary>Runs the game for <paramref name="seconds"/> in steady 60 Hz steps without drawing, however fast the machine is.</summary>
    private static void Advance(Runtime game, float seconds)
    {
        const float Step = 1f / 60f;
        for (var elapsed = 0f; elapsed < seconds; elapsed += Step)
        {
            game.Tick(Step);
        }
    }

    /// <summary>
    /// A picture of each screen in each language, each in a fresh salon on the catalogue's morning, and one
    /// line per label drawn in <c>labels.tsv</c>: where it is, whether it fits its box, the codepoints no font has.
    /// </summary>
    private int RunTour(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log($"Cannot use the folder {folder}: {exception.Message}");
            return ExitFailure;
        }

        var screens = options.Screen is { } name ? [ScreenCatalogue.Find(name)!] : ScreenCatalogue.All;
        Language[] languages = LanguageOption is { } only ? [only] : [Language.CN, Language.EN, Language.AR];
        var report = new StringBuilder("screen\tlanguage\tlabel\tvisible\tsize\tfitted size\tover across\tover down\tmissing glyphs\ttext\n");
        var kept = new StringBuilder("screen\tlanguage\tpicture\tleft\ttop\tright\tbottom\n");
        foreach (var screen in screens)
        {
            foreach (var language in languages)
            {
                var code = ScreenCatalogue.LanguageCodes[(int)language];
                var prefs = new MemoryPreferences();
                var saveLibrary = new MemorySaveLibrary();
                screen.Prepare(prefs, saveLibrary);
                var game = NewRuntime(prefs, saveLibrary, new ManualClock(ScreenCatalogue.Today), new SilentAudioDevice(), preloader, screen.Storage);
                PawlishGame.Start(game);
                preloader?.LoadAllNow();
                if (!ScreenCatalogue.Bring(game, screen, language, seconds => Advance(game, seconds)))
                {
                    Log($"The screen '{screen.Name}' did not come up.");
                    return ExitFailure;
                }

                // The first drawing brings the screen's glyphs into the atlases; the second is the one kept.
                DrawPicture(game);
                var labels = new List<DrawnLabel>();
                var pictures = new List<DrawnPicture>();
                renderer!.Audit = labels;
                renderer.PictureAudit = pictures;
                DrawPicture(game);
                renderer.Audit = null;
                renderer.PictureAudit = null;
                if (!SaveScreenshot(Path.Combine(folder, $"{screen.Name}.{code}.png")))
                {
                    return ExitFailure;
                }

                foreach (var label in labels)
                {
                    var (across, down) = label.Overflow;
                    report.Append(CultureInfo.InvariantCulture, $"{screen.Name}\t{code}\t{label.Path}\t{(label.Visible ? 1 : 0)}\t{label.FontSize:0.#}\t{label.Layout.FontSize:0.#}\t{across:0.#}\t{down:0.#}\t")
                        .Append(string.Join(' ', label.MissingGlyphs.Select(cp => cp.ToString("X4", CultureInfo.InvariantCulture))))
                        .Append('\t')
                        .Append(label.Text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal))
                        .Append('\n');
                }

                // The badges and bubbles, which must be drawn whole inside the picture.
                foreach (var picture in pictures.Where(p => KeptInPicture.Marks(p.Node)))
                {
                    kept.Append(CultureInfo.InvariantCulture, $"{screen.Name}\t{code}\t{picture.Path}\t{picture.ScreenMin.X:0.#}\t{picture.ScreenMin.Y:0.#}\t{picture.ScreenMax.X:0.#}\t{picture.ScreenMax.Y:0.#}\n");
                }

                game.NotifyApplicationQuit();
            }
        }

        File.WriteAllText(Path.Combine(folder, "labels.tsv"), report.ToString());
        File.WriteAllText(Path.Combine(folder, "badges.tsv"), kept.ToString());
        return ExitOk;
    }

    /// <summary>
    /// The storage scale for a screen of this size, unless the command line gives one. Pictures saved at the
    /// reference size (a screenshot, the tour) are drawn at full size whatever the screen, so such a run keeps
    /// every picture whole.
    /// </summary>
    private float StorageScaleFor((int Width, int Height) screen) =>
        options.PictureScale ?? (options.Screenshot != null || options.Tour != null ? 1f : StorageScale.For(screen.Width, screen.Height, DefaultWindowWidth, DefaultWindowHeight));

    /// <summary>
    /// The storage scale of the monitor that lets the window grow largest, where the display could not say before
    /// the window opened; whole when no monitor is known.
    /// </summary>
    private float LargestMonitorScale()
    {
        var count = Raylib.GetMonitorCount();
        var scale = count > 0 ? 0f : StorageScaleFor((0, 0));
        for (var i = 0; i < count; i++)
        {
            scale = Math.Max(scale, StorageScaleFor((Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i))));
        }

        return scale;
    }

    // Decoding is spread over a few cores, leaving one for the window and the game thread.
    private static int PreloadWorkers => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>
    /// Opens the window. Creating it is most of the start (the driver loads and compiles its first shaders), so
    /// everything that needs no graphics context sets out on a worker first (see <see cref="SetOut"/>); the game
    /// thread meets it once the window is up.
    /// </summary>
    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(LibraryLogLevel);
        NativeHeap.ReturnLargeBlocksWhenFreed();
        settingOut = Task.Run(SetOut);

        // Held until the window is closed: see DisplayProbe for why the window must never be asked for
        // without a live connection beside it.
        display = DisplayProbe.Open(out var problem);
        if (problem != null)
        {
            throw new InvalidOperationException(problem);
        }

        if (display?.ScreenSize is { } screen)
        {
            storageScale.TrySetResult(StorageScaleFor(screen));
        }

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (opening != null ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(DefaultWindowWidth, DefaultWindowHeight, "Pawlish");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Cannot open the game's window on this display.");
        }

        windowOpen = true;
        if (!storageScale.Task.IsCompleted)
        {
            // Where the display could not say, the monitors can now that the window is open.
            storageScale.TrySetResult(LargestMonitorScale());
        }
        Raylib.SetWindowMinSize(320, 180);

        // Escape is the game's back button, never a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The pacer holds the frame rate (see FramePacer), so raylib is told not to wait.
        Raylib.SetTargetFPS(0);

        StartupTimeline.Mark("window");
        settingOut.GetAwaiter().GetResult();
        renderer = new SceneRenderer(textures!, fonts!) { Plain = options.PlainDrawing };
        audio = audioOpening!.GetAwaiter().GetResult();
        if (building == null)
        {
            preloader = new AssetPreloader(textures!, fonts!, audio as RaylibAudioDevice);
        }
    }

    /// <summary>
    /// Sets going, while the window opens, all that needs no window: the pictures' decoding and the glyphs'
    /// rasterising on workers of their own, the sound device, and the game itself with its loading scene.
    /// </summary>
    private void SetOut()
    {
        textures = new TextureCache(assets, Log);
        // Largest first: the floor and the sky are what the loading screen shows, and the long decodes start soonest.
        textures.Preload(
            [.. assets.Sprites.All.OrderByDescending(sprite => sprite.Width * sprite.Height)],
            PreloadWorkers,
            storageScale.Task,
            [.. LoadingScene.Pictures.Select(assets.Sprites.Get)]);
        // The first glyphs are those of the loading screen alone, so the first frame uploads little; every other
        // character the game writes comes in with the full atlases during the loading screen, kept at the pictures' scale.
        fonts = new FontSet(assets.ChineseLatinFont, assets.ArabicFont, Log, () => GameTexts.Codepoints(typeof(PawlishGame).Assembly), GameTexts.CodepointsOf(LoadingScene.Texts), storageScale.Task);
        audioOpening = Task.Run(() => RaylibAudioDevice.Open(assets, Log));
        if (options.Tour == null)
        {
            building = Task.Run(BuildGame);
        }
    }

    /// <summary>
    /// The game on its stores (or on the screen asked for), started on its loading scene: runs on a worker while
    /// the window opens, touching nothing of the window. A store that cannot be opened fails it as it fails the start.
    /// </summary>
    private BuiltGame BuildGame()
    {
        var stores = opening?.GetAwaiter().GetResult();
        var device = audioOpening!.GetAwaiter().GetResult();
        var loader = new AssetPreloader(textures!, fonts!, device as RaylibAudioDevice);
        var preferences = stores?.Preferences ?? (IPreferences)new MemoryPreferences();
        var saveLibrary = stores?.SaveLibrary ?? (ISaveLibrary)new MemorySaveLibrary();
        var screen = options.Screen is { } name ? ScreenCatalogue.Find(name) : null;
        screen?.Prepare(preferences, saveLibrary);

        // A screen is looked at on the catalogue's morning, so its calendar and task counters are the ones it was made with.
        IClock clock = screen != null ? new ManualClock(ScreenCatalogue.Today) : new SystemClock();
        var game = NewRuntime(preferences, saveLibrary, clock, device, loader, stores ?? screen?.Storage);
        PawlishGame.Start(game);
        return new BuiltGame(game, screen, loader);
    }

    private sealed record BuiltGame(Runtime Game, GameScreen? Screen, AssetPreloader Preloader);

    // ---- Input ----

    private void ReadInput(Runtime game)
    {
        var keys = KeyTaps.Read();
        if (keys.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        FollowForeground(game);

        // The back button reaches the game inside this frame, before it updates.
        if (keys.Back)
        {
            backButton.Press();
        }

        var letterbox = CurrentLetterbox();
        var pointer = letterbox.WindowToReference(Raylib.GetMousePosition());
        var events = game.EventSystem;
        if (pointer != lastPointer && !float.IsNaN(lastPointer.X))
        {
            events.Enqueue(new PointerInput(PointerAction.Move, pointer));
        }

        var button = leftButton.Read(!inBackground);
        if (button.EndTap && pointerDown)
        {
            events.Enqueue(new PointerInput(PointerAction.Up, pointer));
            pointerDown = false;
        }

        if (button.Tap)
        {
            events.Enqueue(new PointerInput(PointerAction.Down, pointer));
            events.Enqueue(new PointerInput(PointerAction.Up, pointer));
        }

        if (button.Down)
        {
            events.Enqueue(new PointerInput(PointerAction.Down, pointer));
            pointerDown = true;
        }

        if (pointerDown && button.Up)
        {
            events.Enqueue(new PointerInput(PointerAction.Up, pointer));
            pointerDown = false;
        }

        var wheel = WheelScroll(Raylib.GetMouseWheelMoveV(), letterbox.Scale);
        if (wheel != Vector2.Zero && !inBackground)
        {
            events.Enqueue(new PointerInput(PointerAction.Scroll, pointer, wheel));
        }

        lastPointer = pointer;
    }

    /// <summary>Window pixels one notch of the wheel scrolls: three lines of text, as desktop lists move.</summary>
    internal const float WheelNotchPixels = 60f;

    /// <summary>
    /// The wheel's movement since the last frame as the game's scroll distance in reference pixels. The step is
    /// kept in window pixels, so a list moves under the wheel as the desktop's own lists do at any window size; a
    /// touchpad's fractions of a notch scroll as finely. The wheel reads up and left as positive; the game scrolls
    /// down and right for positive.
    /// </summary>
    internal static Vector2 WheelScroll(Vector2 notches, float letterboxScale) =>
        letterboxScale > 0f ? -notches * (WheelNotchPixels / letterboxScale) : Vector2.Zero;

    /// <summary>
    /// Tells the game when the window goes to the background (minimised, or focus lost after it was had) and when
    /// it comes back. A window that never had focus (a bare X server) counts as in the foreground.
    /// </summary>
    private void FollowForeground(Runtime game)
    {
        var focused = Raylib.IsWindowFocused();
        hadFocus |= focused;
        var background = Raylib.IsWindowMinimized() || (hadFocus && !focused);
        if (background == inBackground)
        {
            return;
        }

        inBackground = background;
        if (background && pointerDown)
        {
            // The button was let go somewhere we cannot see: end the gesture where it was last seen.
            game.EventSystem.Enqueue(new PointerInput(PointerAction.Up, lastPointer));
            pointerDown = false;
            leftButton.Reset();
        }

        game.NotifyApplicationPause(background);
    }

    private static Letterbox CurrentLetterbox() => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    // ---- Drawing ----

    /// <summary>Walks the scenes and hands every quad of the frame to the driver; <see cref="Present"/> shows it.</summary>
    /// <remarks>The renderer clears the target itself: what it clears to depends on the frame.</remarks>
    private void DrawFrame(Runtime game)
    {
        Raylib.BeginDrawing();
        DrawScenes(game, CurrentLetterbox());
    }

    /// <summary>Swaps the buffers and polls the window's events; the host's pacer, not raylib, waits for the next frame.</summary>
    private static void Present() => Raylib.EndDrawing();

    /// <summary>Draws the scenes as they are now into the 1920×1080 picture that screenshots are read from.</summary>
    private void DrawPicture(Runtime game)
    {
        if (picture.Id == 0)
        {
            picture = Raylib.LoadRenderTexture((int)Screen.ReferenceWidth, (int)Screen.ReferenceHeight);
        }

        Raylib.BeginTextureMode(picture);
        DrawScenes(game, new Letterbox(1f, 0f, 0f));
        Raylib.EndTextureMode();
    }

    private void DrawScenes(Runtime game, in Letterbox view)
    {
        Rlgl.SetBlendFactorsSeparate(GlSourceAlpha, GlOneMinusSourceAlpha, GlOne, GlOneMinusSourceAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        renderer!.Draw(game.Scenes, view);
        Raylib.EndBlendMode();
    }

    /// <summary>Saves the picture last drawn by <see cref="DrawPicture"/> as a PNG.</summary>
    private unsafe bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log($"Cannot save the screenshot {full}: {exception.Message}");
            return false;
        }

        var image = Raylib.LoadImageFromTexture(picture.Texture);
        try
        {
            Raylib.ImageFlipVertical(&image);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            }

            PngWriter.Write(full, image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log($"Cannot save the screenshot {full}: {exception.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        // A window that never opened leaves the decoding waiting for its screen.
        storageScale.TrySetResult(1f);

        // The game may still be on its way when the window failed; it holds the caches below until it is.
        try
        {
            settingOut?.Wait();
            building?.Wait();
        }
        catch (AggregateException)
        {
            // The stores' failure was reported where they were wanted.
        }

        renderer?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        // A window that failed to open may leave the sound device still opening.
        if (audio == null && audioOpening != null)
        {
            audio = audioOpening.GetAwaiter().GetResult();
        }

        (audio as IDisposable)?.Dispose();
        leftButton.Dispose();
        if (picture.Id != 0)
        {
            Raylib.UnloadRenderTexture(picture);
            picture = default;
        }

        if (windowOpen)
        {
            Raylib.CloseWindow();
            windowOpen = false;
        }

        display?.Dispose();
        display = null;
    }
}
