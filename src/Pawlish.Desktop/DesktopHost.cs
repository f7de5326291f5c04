using System.Numerics;
using Pawlish.Desktop.Audio;
using Pawlish.Desktop.Rendering;
using Pawlish.Engine;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;
using Pawlish.Storage;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Pawlish.Desktop;

/// <summary>
/// Runs the game in a raylib window. Each frame has three plain sections: read the window's input once, advance
/// the runtime by the real frame time, draw the scenes into a 1920×1080 render texture and show it letterboxed.
/// Nothing of raylib reaches the engine or the game: they see pointer events, a back button, sound voices and
/// the stores.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;
    public const int DefaultFrameRate = 60;

    /// <summary>Exit codes of the program.</summary>
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitMissingAssets = 3;

    // Blending into the render texture keeps its alpha opaque, so the shown frame and the screenshot are solid.
    private const int GlSourceAlpha = 0x0302;
    private const int GlOneMinusSourceAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly HostOptions options;
    private readonly AssetCatalog assets;
    private readonly GameStorage storage;
    private readonly TextWriter error;
    private readonly BackButton backButton = new();
    private Runtime? runtime;
    private RenderTexture2D frame;
    private TextureCache? textures;
    private FontSet? fonts;
    private SceneRenderer? renderer;
    private IAudioDevice? audio;
    private DisplayProbe? display;
    private bool windowOpen;
    private int frameRate;

    // Input state carried between frames.
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private bool pointerDown;
    private bool hadFocus;
    private bool inBackground;

    private DesktopHost(HostOptions options, AssetCatalog assets, GameStorage storage, TextWriter error)
    {
        this.options = options;
        this.assets = assets;
        this.storage = storage;
        this.error = error;
    }

    /// <summary>Checks the assets, opens the stores, runs the game until it ends and returns the exit code.</summary>
    public static int Run(HostOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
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

        // A full disk, a read-only folder or a file in the folder's place ends here with one sentence, at start
        // and at shutdown alike, never with an unhandled exception.
        try
        {
            using var storage = GameStorage.Open(options.DataDir, line => error.WriteLine($"pawlish: {line}"));
            using var host = new DesktopHost(options, assets, storage, error);
            return host.RunWindow();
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

    private void Log(string line) => error.WriteLine($"pawlish: {line}");

    private int RunWindow()
    {
        OpenWindow();
        runtime = new Runtime(new RuntimeOptions
        {
            Preferences = storage.Preferences,
            SaveLibrary = storage.SaveLibrary,
            Random = options.Seed is { } seed ? new SeededRandom(seed) : new SeededRandom(),
            Clock = new SystemClock(),
            Audio = audio!,
            Sprites = assets.Sprites,
            Log = Log,
        });
        runtime.Services.Set(backButton);
        runtime.Services.Set<IStorageStatus>(storage);
        PawlishGame.Install(runtime);
        PawlishGame.Start(runtime);

        var frames = 0;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            ReadInput(runtime);
            runtime.Tick(Raylib.GetFrameTime());
            DrawFrame(runtime);

            frames++;
            if (options.Frames is { } limit && frames >= limit)
            {
                if (options.Screenshot != null && !SaveScreenshot(options.Screenshot))
                {
                    runtime.NotifyApplicationQuit();
                    return ExitFailure;
                }

                break;
            }
        }

        runtime.NotifyApplicationQuit();
        return ExitOk;
    }

    private void OpenWindow()
    {
        // Held until the window is closed: see DisplayProbe for why the window must never be asked for
        // without a live connection beside it.
        display = DisplayProbe.Open(out var problem);
        if (problem != null)
        {
            throw new InvalidOperationException(problem);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWindowWidth, DefaultWindowHeight, "Pawlish");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Cannot open the game's window on this display.");
        }

        windowOpen = true;
        Raylib.SetWindowMinSize(320, 180);

        // Escape is the game's back button, never a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        frameRate = DefaultFrameRate;
        Raylib.SetTargetFPS(frameRate);

        frame = Raylib.LoadRenderTexture((int)Screen.ReferenceWidth, (int)Screen.ReferenceHeight);
        Raylib.SetTextureFilter(frame.Texture, TextureFilter.Bilinear);
        textures = new TextureCache(assets, Log);
        fonts = new FontSet(assets.ChineseLatinFont, assets.ArabicFont, Log);
        renderer = new SceneRenderer(textures, fonts);
        audio = RaylibAudioDevice.Open(assets, Log);
    }

    // ---- Input ----

    private void ReadInput(Runtime game)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        FollowForeground(game);

        // The back button reaches the game inside this frame, before it updates.
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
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

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            events.Enqueue(new PointerInput(PointerAction.Down, pointer));
            pointerDown = true;
        }

        if (pointerDown && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            events.Enqueue(new PointerInput(PointerAction.Up, pointer));
            pointerDown = false;
        }

        lastPointer = pointer;
    }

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
        }

        game.NotifyApplicationPause(background);
    }

    private static Letterbox CurrentLetterbox() => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    // ---- Drawing ----

    private void DrawFrame(Runtime game)
    {
        var wanted = game.Time.TargetFrameRate > 0 ? game.Time.TargetFrameRate : DefaultFrameRate;
        if (wanted != frameRate)
        {
            frameRate = wanted;
            Raylib.SetTargetFPS(frameRate);
        }

        Raylib.BeginTextureMode(frame);
        Raylib.ClearBackground(Color.Black);
        Rlgl.SetBlendFactorsSeparate(GlSourceAlpha, GlOneMinusSourceAlpha, GlOne, GlOneMinusSourceAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        renderer!.Draw(game.Scenes);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        var letterbox = CurrentLetterbox();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);

        // Render textures are stored bottom-up: a negative source height shows them upright.
        Raylib.DrawTexturePro(
            frame.Texture,
            new Rectangle(0, 0, Screen.ReferenceWidth, -Screen.ReferenceHeight),
            new Rectangle(letterbox.OffsetX, letterbox.OffsetY, letterbox.Width, letterbox.Height),
            Vector2.Zero,
            0f,
            Color.White);
        Raylib.EndDrawing();
    }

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

        var image = Raylib.LoadImageFromTexture(frame.Texture);
        Raylib.ImageFlipVertical(&image);
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            Log($"Cannot save the screenshot {full}");
        }

        return saved;
    }

    public void Dispose()
    {
        renderer?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        (audio as IDisposable)?.Dispose();
        if (frame.Id != 0)
        {
            Raylib.UnloadRenderTexture(frame);
            frame = default;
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
