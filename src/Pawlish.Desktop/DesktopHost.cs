using System.Diagnostics;
using System.Numerics;
using Pawlish.Desktop.Audio;
using Pawlish.Desktop.Input;
using Pawlish.Content;
using Pawlish.Desktop.Rendering;
using Pawlish.Engine;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Input;
using Pawlish.Storage;
using Raylib_cs;

namespace Pawlish.Desktop;

/// <summary>
/// Runs the game in a raylib window. Each frame has plain sections: read the window's input once, advance the
/// runtime by the real frame time, draw the scenes straight into the window, scaled to fit between letterbox
/// bars, swap the buffers, then wait for the next frame. A 1920×1080 render texture is drawn only for the pictures
/// the program saves (<c>--screenshot</c>, <c>--tour</c>), so they are the reference size whatever the window's.
/// Nothing of raylib reaches the engine or the game: they see pointer events, a back button, sound voices and
/// the stores.
/// </summary>
public sealed partial class DesktopHost : IDisposable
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
