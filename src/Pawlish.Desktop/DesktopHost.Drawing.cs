// Drawing a frame into the window, and into the reference-size picture that screenshots and the tour save.
using Pawlish.Desktop.Rendering;
using Pawlish.Engine;
using Raylib_cs;

namespace Pawlish.Desktop;

public sealed partial class DesktopHost
{
    // Blending keeps the target's alpha opaque, so the saved pictures are solid.
    private const int GlSourceAlpha = 0x0302;
    private const int GlOneMinusSourceAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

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
}
