// The host's start-up pipeline: the stores, the pictures, the glyphs, the sound and the game itself set going on
// workers while the window opens, and met on the game thread once it is up.
using Pawlish.Desktop.Audio;
using Pawlish.Content;
using Pawlish.Desktop.Rendering;
using Pawlish.Desktop.Text;
using Pawlish.Engine;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Storage;
using Raylib_cs;

namespace Pawlish.Desktop;

public sealed partial class DesktopHost
{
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
}
